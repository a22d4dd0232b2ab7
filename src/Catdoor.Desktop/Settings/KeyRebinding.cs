using Catdoor.State;
using Catdoor.Desktop.Input;

namespace Catdoor.Desktop.Settings;

/// <summary>
/// Binds a pressed key to an action as its first key. A key already bound to another action
/// changes places with the old key, so no key ever does two things and no action loses all its
/// keys. Keys the window keeps for itself (F3, F5, F11, Esc, Enter) cannot be taken.
/// </summary>
public static class KeyRebinding
{
    /// <summary>The actions the settings page lets the player rebind, in its order.</summary>
    public static readonly GameAction[] Rebindable = [GameAction.WalkLeft, GameAction.WalkRight, GameAction.Jump, GameAction.Pause, GameAction.Restart, GameAction.NextCat];

    private static readonly Key[] Reserved = [Key.Escape, Key.Enter, Key.F3, Key.F5, Key.F11, Key.LeftAlt, Key.RightAlt];

    public static bool CanTake(Key key) => key != Key.None && Array.IndexOf(Reserved, key) < 0;

    /// <summary>Makes the key the action's first key; false (and nothing changed) for a reserved key.</summary>
    public static bool Bind(KeyBindings bindings, GameAction action, Key key)
    {
        if (!CanTake(key)) return false;
        var own = bindings.KeysOf(action);
        var old = own.Count > 0 ? own[0] : Key.None;
        if (old == key) return true;
        foreach (var other in Enum.GetValues<GameAction>())
        {
            if (other == action) continue;
            var keys = bindings.KeysOf(other).ToList();
            var at = keys.IndexOf(key);
            if (at < 0) continue;
            // the other action takes the old key in its place, unless it has it already
            if (old != Key.None && !keys.Contains(old)) keys[at] = old;
            else if (keys.Count > 1) keys.RemoveAt(at);
            else return false;
            bindings.Bind(other, keys.ToArray());
        }
        // a key the action had already moves to the front; a new one takes the first key's place
        var mine = own.ToList();
        if (!mine.Remove(key) && mine.Count > 0) mine.RemoveAt(0);
        mine.Insert(0, key);
        bindings.Bind(action, mine.ToArray());
        return true;
    }

    public static void ResetAll(KeyBindings bindings)
    {
        foreach (var (action, keys) in KeyBindings.Defaults) bindings.Bind(action, keys);
    }
}
