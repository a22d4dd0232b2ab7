using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Input;

/// <summary>
/// Keys and the gamepad on the menus and panels (whenever no level is being played): the
/// arrows, the d-pad and the stick move the focus (the walk keys do not: a player who bound
/// walking to K types K on the settings page without moving anything), Enter and A press the
/// focused control (the screen's default one while no focus is shown), B goes back as Esc does.
/// A held direction repeats after a short wait, as a text cursor does.
/// </summary>
public sealed class MenuKeys
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private FocusDirection? _held;
    private float _heldFor;
    private float _sinceRepeat;
    private bool _waitForRelease;

    /// <summary>Moves and presses the focus from this frame's keys and gamepad, for a screen with its default button and way back.</summary>
    public void Apply(InputSnapshot now, InputSnapshot before, KeyBindings bindings, UiFocus focus, Func<UiButton?> defaultButton, Action back, float dt)
    {
        var direction = Direction(now);
        // the key just captured for a binding may still be down: it moves nothing until let go
        if (_waitForRelease && direction == null) _waitForRelease = false;
        if (!_waitForRelease) MoveFocus(focus, direction, Tapped(now), dt);

        var alt = now.IsDown(Key.LeftAlt) || now.IsDown(Key.RightAlt);
        var confirm = (Pressed(now, before, bindings, GameAction.Confirm) && !alt) || AnyPad(now, before, static p => p.A);
        if (confirm) Confirm(focus, defaultButton);
        if (AnyPad(now, before, static p => p.B)) back();
    }

    /// <summary>
    /// Whether a button went down on any gamepad: the first one (the single player's) or one in
    /// another slot, since any pad in the hand drives a menu.
    /// </summary>
    private static bool AnyPad(InputSnapshot now, InputSnapshot before, Func<GamepadState, bool> button)
    {
        if (button(now.Gamepad) && !button(before.Gamepad)) return true;
        for (var slot = 1; slot < now.Gamepads.Length; slot++)
            if (button(now.Gamepads[slot]) && !button(before.Gamepads[slot])) return true;
        return false;
    }

    private void MoveFocus(UiFocus focus, FocusDirection? direction, FocusDirection? tapped, float dt)
    {
        if (direction == null && _held == null && tapped is FocusDirection once) focus.Move(once);
        if (direction != _held)
        {
            _held = direction;
            _heldFor = 0f;
            _sinceRepeat = 0f;
            if (direction is FocusDirection d) focus.Move(d);
        }
        else if (direction is FocusDirection d)
        {
            _heldFor += dt;
            _sinceRepeat += dt;
            if (_heldFor >= RepeatDelay && _sinceRepeat >= RepeatInterval)
            {
                _sinceRepeat = 0f;
                focus.Move(d);
            }
        }
    }

    /// <summary>Enter presses the focused control; while none is shown, the screen's default one, and the focus shows from then on.</summary>
    public static void Confirm(UiFocus focus, Func<UiButton?> defaultButton)
    {
        if (focus.Visible)
        {
            focus.Press();
            return;
        }
        var fallback = defaultButton();
        if (fallback != null)
        {
            focus.Visible = true;
            fallback.Click();
        }
        else
        {
            // no default to press: the first Enter shows where the focus is
            focus.Show();
        }
    }

    /// <summary>Forgets a held direction (a level started: the arrows walk now).</summary>
    public void Reset() => _held = null;

    /// <summary>
    /// A key was just taken for a binding: no direction moves the focus until every direction is
    /// let go, however long the key stays down, so the captured key never also moves the focus.
    /// </summary>
    public void WaitForRelease()
    {
        _waitForRelease = true;
        _held = null;
    }

    private static FocusDirection? Direction(InputSnapshot input)
    {
        if (input.IsDown(Key.Left)) return FocusDirection.Left;
        if (input.IsDown(Key.Right)) return FocusDirection.Right;
        if (input.IsDown(Key.Up)) return FocusDirection.Up;
        if (input.IsDown(Key.Down)) return FocusDirection.Down;
        if (PadDirection(input.Gamepad) is FocusDirection first) return first;
        for (var slot = 1; slot < input.Gamepads.Length; slot++)
            if (PadDirection(input.Gamepads[slot]) is FocusDirection other) return other;
        return null;
    }

    /// <summary>The way a gamepad's d-pad or stick points, or null.</summary>
    private static FocusDirection? PadDirection(GamepadState pad)
    {
        if (!pad.Connected) return null;
        if (pad.DPadLeft || pad.StickX <= -InputMapper.StickThreshold) return FocusDirection.Left;
        if (pad.DPadRight || pad.StickX >= InputMapper.StickThreshold) return FocusDirection.Right;
        if (pad.DPadUp || pad.StickY >= InputMapper.StickThreshold) return FocusDirection.Up;
        if (pad.DPadDown || pad.StickY <= -InputMapper.StickThreshold) return FocusDirection.Down;
        return null;
    }

    private static bool Pressed(InputSnapshot now, InputSnapshot before, KeyBindings bindings, GameAction action) =>
        bindings.WentDown(now, before, action);

    /// <summary>An arrow tapped between two frames moves once.</summary>
    private static FocusDirection? Tapped(InputSnapshot input)
    {
        if (input.WasTapped(Key.Left)) return FocusDirection.Left;
        if (input.WasTapped(Key.Right)) return FocusDirection.Right;
        if (input.WasTapped(Key.Up)) return FocusDirection.Up;
        if (input.WasTapped(Key.Down)) return FocusDirection.Down;
        return null;
    }
}
