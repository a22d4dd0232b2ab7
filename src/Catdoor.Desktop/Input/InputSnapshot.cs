using System.Numerics;

namespace Catdoor.Desktop.Input;

/// <summary>
/// Everything the player is doing with the devices at one frame, in plain values: the window
/// fills one in from its input library, tests fill it in by hand. Reused from frame to frame.
/// </summary>
public sealed class InputSnapshot
{
    public const int KeyCount = 256;
    public const int MaxTouches = 10;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _pressedBetween = new bool[KeyCount];

    /// <summary>Whether the window has the focus.</summary>
    public bool WindowActive { get; set; } = true;

    public Vector2 MousePosition { get; set; }

    public bool MouseLeftDown { get; set; }

    /// <summary>Fingers on the screen, in window pixels; the first <see cref="TouchCount"/> entries count.</summary>
    public TouchPoint[] Touches { get; } = new TouchPoint[MaxTouches];

    public int TouchCount { get; set; }

    /// <summary>What a single player does with the gamepads: every connected one at once (<see cref="GamepadState.Combined"/>).</summary>
    public GamepadState Gamepad { get; set; }

    /// <summary>Every gamepad slot, the first included, for playing together.</summary>
    public GamepadState[] Gamepads { get; } = new GamepadState[Platform.Input.DeviceSeats.MaxGamepads];

    /// <summary>
    /// Text typed since the game last read the keys, as the window library reports it: printable
    /// characters, and '\b' for a backspace and '\u007f' for a delete, repeated while held. The
    /// reader of the keys empties it.
    /// </summary>
    public System.Text.StringBuilder Typed { get; } = new();

    public bool IsDown(Key key) => (uint)key < KeyCount && _keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if ((uint)key < KeyCount) _keys[(int)key] = down;
    }

    public void ClearKeys() => Array.Clear(_keys);

    /// <summary>The left button went down since the last frame (seen as an event, even if released again before this frame).</summary>
    public bool MousePressed { get; private set; }

    /// <summary>Where the left button went down, in window pixels.</summary>
    public Vector2 MousePressAt { get; private set; }

    /// <summary>A complete click between two frames: pressed and released again before this frame, up at the last one too.</summary>
    public int MouseClicks => MousePressed && !MouseLeftDown ? 1 : 0;

    /// <summary>The key went down since the last frame, as an event (it may be up again now).</summary>
    public bool WasPressed(Key key) => (uint)key < KeyCount && _pressedBetween[(int)key];

    /// <summary>A key tapped between two frames: its press was seen, yet it is up now.</summary>
    public bool WasTapped(Key key) => WasPressed(key) && !IsDown(key);

    /// <summary>
    /// The key went down for this frame: up at the last frame and down now, or tapped between the
    /// two (down and up again before this frame), so a quick tap acts once and a held key once.
    /// </summary>
    public bool WentDown(Key key, InputSnapshot before) =>
        !before.IsDown(key) && (IsDown(key) || WasTapped(key));

    public void MarkPressed(Key key)
    {
        if ((uint)key < KeyCount) _pressedBetween[(int)key] = true;
    }

    public void MarkMousePressed(Vector2 at)
    {
        MousePressed = true;
        MousePressAt = at;
    }

    /// <summary>Forgets the events between frames (each frame reads its own).</summary>
    public void ClearEvents()
    {
        Array.Clear(_pressedBetween);
        MousePressed = false;
    }

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(_keys, other._keys, KeyCount);
        other.WindowActive = WindowActive;
        other.MousePosition = MousePosition;
        other.MouseLeftDown = MouseLeftDown;
        Array.Copy(Touches, other.Touches, MaxTouches);
        other.TouchCount = TouchCount;
        other.Gamepad = Gamepad;
        Array.Copy(Gamepads, other.Gamepads, Gamepads.Length);
    }
}

public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>One gamepad's sticks and buttons.</summary>
public struct GamepadState
{
    public bool Connected { get; set; }
    public float StickX { get; set; }
    public float StickY { get; set; }
    public bool DPadLeft { get; set; }
    public bool DPadRight { get; set; }
    public bool DPadUp { get; set; }
    public bool DPadDown { get; set; }
    public bool A { get; set; }
    public bool B { get; set; }
    public bool Start { get; set; }
    public bool LeftShoulder { get; set; }
    public bool RightShoulder { get; set; }

    /// <summary>
    /// The pads as one: a button is down while it is down on any connected pad, and each stick
    /// axis is the one tilted furthest. A single player plays on whichever pad they pick up, in
    /// whatever slot the window library gave it (the first pad pulled out leaves the second in
    /// slot two).
    /// </summary>
    public static GamepadState Combined(ReadOnlySpan<GamepadState> pads)
    {
        var all = default(GamepadState);
        foreach (var pad in pads)
        {
            if (!pad.Connected) continue;
            all.Connected = true;
            if (MathF.Abs(pad.StickX) > MathF.Abs(all.StickX)) all.StickX = pad.StickX;
            if (MathF.Abs(pad.StickY) > MathF.Abs(all.StickY)) all.StickY = pad.StickY;
            all.DPadLeft |= pad.DPadLeft;
            all.DPadRight |= pad.DPadRight;
            all.DPadUp |= pad.DPadUp;
            all.DPadDown |= pad.DPadDown;
            all.A |= pad.A;
            all.B |= pad.B;
            all.Start |= pad.Start;
            all.LeftShoulder |= pad.LeftShoulder;
            all.RightShoulder |= pad.RightShoulder;
        }
        return all;
    }
}
