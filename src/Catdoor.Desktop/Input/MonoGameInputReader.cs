/*
 * Polls the keyboard, mouse, touch panel and gamepads and overwrites the caller's snapshot with
 * what they report. Read is the way in and runs the touch and gamepad helpers last. No device
 * state is kept here, so a caller that compares frames must save the earlier snapshot, as CopyTo
 * does, before reading again.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Catdoor.Desktop.Input;

/// <summary>Fills an <see cref="InputSnapshot"/> from the window library's devices, without allocating.</summary>
public static class MonoGameInputReader
{
    /// <summary>
    /// Kept in a field because Enum.GetValues builds a new array on each call.
    /// </summary>
    private static readonly Key[] KnownKeys = Enum.GetValues<Key>();

    public static void Read(InputSnapshot snapshot, bool windowActive, SdlEventTap? events = null)
    {
        snapshot.WindowActive = windowActive;
        // Goes before Drain, since clearing afterwards would wipe any presses it marks. With no
        // tap given, a key pressed and released between two reads goes unnoticed.
        snapshot.ClearEvents();
        events?.Drain(snapshot);
        var keyboard = Keyboard.GetState();
        foreach (var key in KnownKeys)
            if (key != Key.None) snapshot.SetKey(key, keyboard.IsKeyDown((Keys)(int)key));

        var mouse = Mouse.GetState();
        snapshot.MousePosition = new System.Numerics.Vector2(mouse.X, mouse.Y);
        snapshot.MouseLeftDown = mouse.LeftButton == ButtonState.Pressed;

        ReadTouches(snapshot);
        ReadGamepad(snapshot);
    }

    private static void ReadTouches(InputSnapshot snapshot)
    {
        var count = 0;
        var touches = TouchPanel.GetState();
        foreach (var touch in touches)
        {
            if (count == InputSnapshot.MaxTouches) break;
            // Skipped touches do not advance count, so the kept ones stay packed: pressed,
            // released, moved fills entries 0 and 1 and gives 2. Entries past the count keep old
            // values.
            if (touch.State is not (TouchLocationState.Pressed or TouchLocationState.Moved)) continue;
            snapshot.Touches[count++] = new TouchPoint(touch.Id, new System.Numerics.Vector2(touch.Position.X, touch.Position.Y));
        }
        snapshot.TouchCount = count;
    }

    private static void ReadGamepad(InputSnapshot snapshot)
    {
        for (var slot = 0; slot < snapshot.Gamepads.Length; slot++)
            snapshot.Gamepads[slot] = ReadGamepad((PlayerIndex)slot);
        // Merged only after the loop, so that no slot still holds the previous read's state.
        snapshot.Gamepad = GamepadState.Combined(snapshot.Gamepads);
    }

    private static GamepadState ReadGamepad(PlayerIndex index)
    {
        var pad = GamePad.GetState(index);
        return new GamepadState
        {
            Connected = pad.IsConnected,
            StickX = pad.ThumbSticks.Left.X,
            StickY = pad.ThumbSticks.Left.Y,
            DPadLeft = pad.DPad.Left == ButtonState.Pressed,
            DPadRight = pad.DPad.Right == ButtonState.Pressed,
            DPadUp = pad.DPad.Up == ButtonState.Pressed,
            DPadDown = pad.DPad.Down == ButtonState.Pressed,
            A = pad.Buttons.A == ButtonState.Pressed,
            B = pad.Buttons.B == ButtonState.Pressed,
            Start = pad.Buttons.Start == ButtonState.Pressed,
            LeftShoulder = pad.Buttons.LeftShoulder == ButtonState.Pressed,
            RightShoulder = pad.Buttons.RightShoulder == ButtonState.Pressed,
        };
    }
}
