namespace Catdoor.Platform.Input;

/// <summary>
/// Which device writes which player's actions while several people play on one machine. While
/// <see cref="Active"/> is off the host drives player one from every device, as always. While it
/// is on, a seated device writes its own player's actions, and a device without a seat only
/// knocks: its presses are kept for one frame so that a room can seat it.
/// </summary>
public sealed class DeviceSeats
{
    public const string KeysLeft = "keys left";
    public const string KeysRight = "keys right";
    public const string Mouse = "mouse";

    /// <summary>The keys both keyboard sets share (Esc, Enter): they knock under this name.</summary>
    public const string Keys = "keys";
    public const int MaxGamepads = 4;
    public const int KnockCapacity = 16;

    private static readonly string[] GamepadNames = ["gamepad 1", "gamepad 2", "gamepad 3", "gamepad 4"];

    private readonly string?[] _deviceOf = new string?[InputActions.MaxPlayers];
    private readonly List<string> _unplugged = new(MaxGamepads);
    private readonly DeviceKnock[] _pending = new DeviceKnock[KnockCapacity];
    private readonly DeviceKnock[] _knocks = new DeviceKnock[KnockCapacity];
    private int _pendingCount;
    private int _knockCount;

    /// <summary>The name of a gamepad by its slot, 0 to 3 ("gamepad 1" to "gamepad 4").</summary>
    public static string Gamepad(int slot) => GamepadNames[slot];

    /// <summary>Whether the device is a gamepad.</summary>
    public static bool IsGamepad(string? device) => device != null && Array.IndexOf(GamepadNames, device) >= 0;

    /// <summary>Devices are routed to players (the playing-together room is open, or several play).</summary>
    public bool Active { get; set; }

    /// <summary>
    /// The screen showing is a page of buttons and fields: the keys and the gamepad move and press
    /// the focus, as on every other menu, while the seats stay as they are. A new scene turns it off.
    /// </summary>
    public bool MenuFocus { get; set; }

    /// <summary>The player a device writes for, or -1.</summary>
    public int PlayerOf(string device)
    {
        for (var p = 0; p < _deviceOf.Length; p++)
            if (_deviceOf[p] == device) return p;
        return -1;
    }

    public string? DeviceOf(int player) => player >= 0 && player < _deviceOf.Length ? _deviceOf[player] : null;

    /// <summary>Gives a player a device; a device has one player at most, so it leaves any seat it had.</summary>
    public void Seat(int player, string device)
    {
        var had = PlayerOf(device);
        if (had >= 0) _deviceOf[had] = null;
        _deviceOf[player] = device;
    }

    public void Leave(int player) => _deviceOf[player] = null;

    /// <summary>No device is routed and routing is off: the single-player input again.</summary>
    public void Clear()
    {
        Array.Clear(_deviceOf);
        Active = false;
        MenuFocus = false;
        _unplugged.Clear();
        _pendingCount = 0;
        _knockCount = 0;
    }

    /// <summary>A device without a seat pressed something; the next frame reads it.</summary>
    public void Knock(string device, ActionKind kind)
    {
        if (_pendingCount < KnockCapacity) _pending[_pendingCount++] = new DeviceKnock(device, kind);
    }

    /// <summary>The knocks the frame running now reads, in the order they came.</summary>
    public ReadOnlySpan<DeviceKnock> Knocks => _knocks.AsSpan(0, _knockCount);

    /// <summary>The host reports a device coming and going (a gamepad unplugged).</summary>
    public void SetConnected(string device, bool connected)
    {
        if (connected) _unplugged.Remove(device);
        else if (!_unplugged.Contains(device)) _unplugged.Add(device);
    }

    public bool IsConnected(string? device) => device == null || !_unplugged.Contains(device);

    internal void BeginFrame()
    {
        Array.Copy(_pending, _knocks, _pendingCount);
        _knockCount = _pendingCount;
        _pendingCount = 0;
    }

    internal void EndFrame() => _knockCount = 0;

    /// <summary>A new scene forgets the knocks not read yet and the menu focus; the seats stay.</summary>
    internal void ForgetKnocks()
    {
        MenuFocus = false;
        _pendingCount = 0;
        _knockCount = 0;
    }
}

/// <summary>A press of a device that has no player.</summary>
public readonly record struct DeviceKnock(string Device, ActionKind Kind);
