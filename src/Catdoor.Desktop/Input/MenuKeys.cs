using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Input;

/// <summary>
/// Keys and the gamepad on the menus and panels (whenever no level is being played): the
/// arrows, WASD, the d-pad and the stick move the focus, Enter and A press the focused control
/// (the screen's default one while no focus is shown), B goes back as Esc does. A held
/// direction repeats after a short wait, as a text cursor does.
/// </summary>
public sealed class MenuKeys
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private FocusDirection? _held;
    private float _heldFor;
    private float _sinceRepeat;

    /// <summary>Moves and presses the focus from this frame's keys and gamepad, for a screen with its default button and way back.</summary>
    public void Apply(InputSnapshot now, InputSnapshot before, KeyBindings bindings, UiFocus focus, Func<UiButton?> defaultButton, Action back, float dt)
    {
        var direction = Direction(now, bindings);
        if (direction == null && _held == null && Tapped(now) is FocusDirection tapped) focus.Move(tapped);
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

        var alt = now.IsDown(Key.LeftAlt) || now.IsDown(Key.RightAlt);
        var confirm = (Pressed(now, before, bindings, GameAction.Confirm) && !alt) || (now.Gamepad.A && !before.Gamepad.A);
        if (confirm) Confirm(focus, defaultButton);
        if (now.Gamepad.B && !before.Gamepad.B) back();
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

    private static FocusDirection? Direction(InputSnapshot input, KeyBindings bindings)
    {
        var pad = input.Gamepad;
        if (input.IsDown(Key.Left) || bindings.IsDown(input, GameAction.WalkLeft) || (pad.Connected && (pad.DPadLeft || pad.StickX <= -InputMapper.StickThreshold)))
            return FocusDirection.Left;
        if (input.IsDown(Key.Right) || bindings.IsDown(input, GameAction.WalkRight) || (pad.Connected && (pad.DPadRight || pad.StickX >= InputMapper.StickThreshold)))
            return FocusDirection.Right;
        if (input.IsDown(Key.Up) || input.IsDown(Key.W) || (pad.Connected && (pad.DPadUp || pad.StickY >= InputMapper.StickThreshold)))
            return FocusDirection.Up;
        if (input.IsDown(Key.Down) || input.IsDown(Key.S) || (pad.Connected && (pad.DPadDown || pad.StickY <= -InputMapper.StickThreshold)))
            return FocusDirection.Down;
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
