namespace Catdoor.Desktop.Input;

/// <summary>What a key can do in the game.</summary>
public enum GameAction
{
    WalkLeft,
    WalkRight,
    Jump,
    Pause,
    Restart,
    NextCat,
    Cat1,
    Cat2,
    Cat3,
    Cat4,
    Confirm,
    ToggleFullscreen,
    DebugOverlay,
    ReloadLevel,
}

/// <summary>The keys bound to each action. Arrows and WASD by default; desktop.json can change them.</summary>
public sealed class KeyBindings
{
    /// <summary>
    /// Sizes the table, which fits only while the GameAction values run from 0 without gaps.
    /// </summary>
    private static readonly int ActionCount = Enum.GetValues<GameAction>().Length;
    private readonly Key[][] _keys = new Key[ActionCount][];

    public KeyBindings()
    {
        foreach (var (action, keys) in DefaultTable) _keys[(int)action] = [.. keys];
    }

    /// <summary>The default keys of every action, as arrays of the caller's own: changing one changes no other bindings.</summary>
    public static IReadOnlyDictionary<GameAction, Key[]> Defaults => DefaultTable.ToDictionary(entry => entry.Key, entry => entry.Value.ToArray());

    private static readonly Dictionary<GameAction, Key[]> DefaultTable = new()
    {
        [GameAction.WalkLeft] = [Key.Left, Key.A],
        [GameAction.WalkRight] = [Key.Right, Key.D],
        [GameAction.Jump] = [Key.Space, Key.Up, Key.W],
        [GameAction.Pause] = [Key.Escape, Key.P],
        [GameAction.Restart] = [Key.R],
        [GameAction.NextCat] = [Key.Tab],
        [GameAction.Cat1] = [Key.D1, Key.NumPad1],
        [GameAction.Cat2] = [Key.D2, Key.NumPad2],
        [GameAction.Cat3] = [Key.D3, Key.NumPad3],
        [GameAction.Cat4] = [Key.D4, Key.NumPad4],
        [GameAction.Confirm] = [Key.Enter],
        [GameAction.ToggleFullscreen] = [Key.F11],
        [GameAction.DebugOverlay] = [Key.F3],
        [GameAction.ReloadLevel] = [Key.F5],
    };

    public IReadOnlyList<Key> KeysOf(GameAction action) => _keys[(int)action];

    /// <summary>Binds a copy of the keys, so the caller's array stays its own.</summary>
    public void Bind(GameAction action, Key[] keys) => _keys[(int)action] = [.. keys];

    /// <summary>One of the action's keys went down for this frame (a tap between frames included), none being held before.</summary>
    public bool WentDown(InputSnapshot now, InputSnapshot before, GameAction action)
    {
        // With Left already held, pressing A starts nothing, since the action was down before.
        if (IsDown(before, action)) return false;
        var keys = _keys[(int)action];
        for (var i = 0; i < keys.Length; i++)
            if (now.WentDown(keys[i], before)) return true;
        return false;
    }

    public bool IsDown(InputSnapshot input, GameAction action)
    {
        var keys = _keys[(int)action];
        for (var i = 0; i < keys.Length; i++)
            if (input.IsDown(keys[i])) return true;
        return false;
    }
}
