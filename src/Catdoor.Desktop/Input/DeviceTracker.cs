namespace Catdoor.Desktop.Input;

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Mouse,
    Touch,
}

/// <summary>
/// Remembers which device the player reached for last: a key going down, a gamepad button or a
/// tilted stick, the mouse moving or clicking, a finger on the screen. The touch buttons and the
/// tips pictures follow it.
/// </summary>
public sealed class DeviceTracker
{
    /// <summary>A mouse that moves less than this many pixels in a frame is a desk being bumped, not a player.</summary>
    public const float MouseJitter = 2f;

    /// <summary>
    /// The keyboard until something else is used, as a desktop player most likely plays: key tips
    /// and no touch buttons from the first frame. A computer with a touch screen starts on touch
    /// instead (see <see cref="StartOnTouch"/>).
    /// </summary>
    public InputDevice Last { get; private set; } = InputDevice.Keyboard;

    /// <summary>Before any input on a computer with a touch screen: touch is assumed, with its buttons and tap tips.</summary>
    public void StartOnTouch() => Set(InputDevice.Touch);

    /// <summary>Raised when <see cref="Last"/> changes.</summary>
    public event Action<InputDevice>? Changed;

    public void Update(InputSnapshot now, InputSnapshot before)
    {
        if (now.TouchCount > 0) Set(InputDevice.Touch);
        else if (MouseUsed(now, before)) Set(InputDevice.Mouse);
        else if (GamepadUsed(now.Gamepad, before.Gamepad)) Set(InputDevice.Gamepad);
        else if (KeyPressed(now, before)) Set(InputDevice.Keyboard);
    }

    /// <summary>Sets the device by hand (tests, and a tap the window saw between frames).</summary>
    public void Set(InputDevice device)
    {
        if (device == Last) return;
        Last = device;
        Changed?.Invoke(device);
    }

    private static bool MouseUsed(InputSnapshot now, InputSnapshot before) =>
        (now.MouseLeftDown && !before.MouseLeftDown) || now.MouseClicks > 0
        || System.Numerics.Vector2.Distance(now.MousePosition, before.MousePosition) >= MouseJitter;

    private static bool GamepadUsed(GamepadState now, GamepadState before)
    {
        if (!now.Connected) return false;
        var pressed = (now.A && !before.A) || (now.B && !before.B) || (now.Start && !before.Start)
            || (now.LeftShoulder && !before.LeftShoulder) || (now.RightShoulder && !before.RightShoulder)
            || (now.DPadLeft && !before.DPadLeft) || (now.DPadRight && !before.DPadRight)
            || (now.DPadUp && !before.DPadUp) || (now.DPadDown && !before.DPadDown);
        var tilted = MathF.Abs(now.StickX) >= InputMapper.StickThreshold || MathF.Abs(now.StickY) >= InputMapper.StickThreshold;
        return pressed || tilted;
    }

    private static bool KeyPressed(InputSnapshot now, InputSnapshot before)
    {
        for (var k = 1; k < InputSnapshot.KeyCount; k++)
        {
            var key = (Key)k;
            if ((now.IsDown(key) && !before.IsDown(key)) || now.WasTapped(key)) return true;
        }
        return false;
    }
}
