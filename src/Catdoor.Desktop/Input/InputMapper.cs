using System.Numerics;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Input;

/// <summary>What the window itself does on a key (not the game).</summary>
[Flags]
public enum HostCommands
{
    None = 0,
    ToggleFullscreen = 1,
    ToggleDebugOverlay = 2,
    ReloadLevel = 4,
}

/// <summary>
/// Turns the devices' state of each frame into the game's input: pointer down, up and click on
/// the canvas, and player one's actions from the keys and the gamepad (walk, jump, pause,
/// restart, cats, confirm, back). While the engine routes devices to seats (playing together),
/// <see cref="SeatedDevices"/> maps each device to its own player instead. It never looks into
/// the game: the game reads the actions.
/// It keeps the previous frame to see presses and releases, and allocates nothing per frame.
/// </summary>
public sealed class InputMapper
{
    public const int MousePointer = 0;
    public const int KeyboardPointer = 100;
    public const int FirstTouchPointer = 1000;
    public const float StickThreshold = 0.5f;

    private readonly Engine _engine;
    private readonly KeyBindings _bindings;
    private readonly SeatedDevices _seated;
    private readonly InputSnapshot _previous = new();
    private readonly int[] _touchIds = new int[InputSnapshot.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[InputSnapshot.MaxTouches];
    private int _touchCount;
    private int _heldWalk;
    private int _lastPressedWalk;
    private bool _first = true;
    private readonly Func<UiButton?> _screenDefault;
    private readonly Action _screenBack;
    private readonly Action _overlayBack;
    private readonly MenuKeys _menu = new();
    private float _frameSeconds;

    public InputMapper(Engine engine, KeyBindings bindings)
    {
        _engine = engine;
        _bindings = bindings;
        // made once: the menus are driven every frame, and a frame allocates nothing
        _screenDefault = engine.Ui.TopmostDefaultButton;
        _screenBack = () => Player.Press(ActionKind.Back);
        _overlayBack = () => Overlay?.Back();
        _seated = new SeatedDevices(engine);
    }

    /// <summary>The player whose actions the keys and the gamepad write.</summary>
    public PlayerActions Player => _engine.Actions[_engine.Actions.SoloPlayer];

    /// <summary>A screen of the desktop's own over the game (the settings page); while open it takes the keys.</summary>
    public IScreenOverlay? Overlay { get; set; }

    /// <summary>The desktop's clipboard text for Ctrl+V in a text field; null where there is none.</summary>
    public Func<string?> Paste { get; set; } = static () => null;

    /// <summary>Turns a point in window pixels into canvas units (the window sets it from its letterbox).</summary>
    public Func<Vector2, Vector2> ToCanvas { get; set; } = p => p;

    /// <summary>The walk the keys or the gamepad hold: -1 left, 1 right, 0 none.</summary>
    public int HeldWalk => _heldWalk;

    /// <summary>Whether the last frame's keys went to a level in play (else to a menu or a panel).</summary>
    public bool Playing { get; private set; }

    /// <summary>The device the player used last.</summary>
    public DeviceTracker Devices { get; } = new();

    public HostCommands Apply(InputSnapshot now, float frameSeconds = 1f / 60f)
    {
        _frameSeconds = frameSeconds;
        if (_first)
        {
            now.CopyTo(_previous);
            _previous.ClearKeys();
            _previous.MouseLeftDown = false;
            _previous.TouchCount = 0;
            _previous.Gamepad = default;
            Array.Clear(_previous.Gamepads);
            _first = false;
        }
        var commands = HostCommands.None;
        _seated.ReportConnections(now);
        if (_previous.WindowActive && !now.WindowActive) OnFocusLost();
        if (now.WindowActive)
        {
            if (!_previous.WindowActive) ForgetHeldKeys(now);
            Devices.Update(now, _previous);
            ApplyPointers(now);
            commands = ApplyKeys(now);
        }
        now.CopyTo(_previous);
        now.Typed.Clear();
        return commands;
    }

    // ---- focus ---------------------------------------------------------------------------

    /// <summary>True while a game with other computers runs: there a pause is a player's own act, never the window's.</summary>
    public Func<bool> PlaysWithOthers { get; set; } = () => false;

    /// <summary>Leaving the window ends every press and pauses the level, as its pause button does (alone).</summary>
    private void OnFocusLost()
    {
        ReleaseWalk();
        _seated.ReleaseAll();
        if (_previous.MouseLeftDown) _previous.MouseLeftDown = false;
        _touchCount = 0;
        _engine.Ui.ReleaseAll();
        if (!PlaysWithOthers()) Player.Press(ActionKind.Pause, ActionPress.PauseOnly);
    }

    /// <summary>Keys already down when the focus comes back are not new presses.</summary>
    private void ForgetHeldKeys(InputSnapshot now)
    {
        now.CopyTo(_previous);
        _previous.MouseLeftDown = now.MouseLeftDown;
    }

    // ---- mouse and touch -----------------------------------------------------------------

    private void ApplyPointers(InputSnapshot now)
    {
        ApplyTouches(now);
        // a touch screen also moves the mouse; while a finger is down the mouse is left alone
        if (now.TouchCount > 0 || _previous.TouchCount > 0) return;
        var canvas = ToCanvas(now.MousePosition);
        if (now.MousePosition != _previous.MousePosition) _engine.Ui.PointerMove(MousePointer, canvas);
        if (now.MouseLeftDown && !_previous.MouseLeftDown) _engine.Ui.PointerDown(MousePointer, canvas);
        else if (!now.MouseLeftDown && _previous.MouseLeftDown) _engine.Ui.PointerUp(MousePointer, canvas);
        else if (now.MouseClicks > 0 && !_previous.MouseLeftDown) QuickClick(now);
    }

    /// <summary>A click that began and ended between two frames: its press and release, where it was pressed.</summary>
    private void QuickClick(InputSnapshot now)
    {
        var at = ToCanvas(now.MousePressAt);
        _engine.Ui.PointerMove(MousePointer, at);
        _engine.Ui.PointerDown(MousePointer, at);
        _engine.Ui.PointerUp(MousePointer, at);
    }

    private void ApplyTouches(InputSnapshot now)
    {
        // fingers lifted since the last frame
        for (var i = _touchCount - 1; i >= 0; i--)
        {
            if (FindTouch(now, _touchIds[i]) >= 0) continue;
            _engine.Ui.PointerUp(FirstTouchPointer + _touchIds[i], ToCanvas(_touchPositions[i]));
            _touchCount--;
            _touchIds[i] = _touchIds[_touchCount];
            _touchPositions[i] = _touchPositions[_touchCount];
        }
        for (var i = 0; i < now.TouchCount; i++)
        {
            var touch = now.Touches[i];
            var slot = Array.IndexOf(_touchIds, touch.Id, 0, _touchCount);
            var canvas = ToCanvas(touch.Position);
            if (slot < 0)
            {
                if (_touchCount == _touchIds.Length) continue;
                _touchIds[_touchCount] = touch.Id;
                _touchPositions[_touchCount] = touch.Position;
                _touchCount++;
                _engine.Ui.PointerDown(FirstTouchPointer + touch.Id, canvas);
            }
            else if (_touchPositions[slot] != touch.Position)
            {
                _touchPositions[slot] = touch.Position;
                _engine.Ui.PointerMove(FirstTouchPointer + touch.Id, canvas);
            }
        }
    }

    private static int FindTouch(InputSnapshot snapshot, int id)
    {
        for (var i = 0; i < snapshot.TouchCount; i++)
            if (snapshot.Touches[i].Id == id) return i;
        return -1;
    }

    // ---- keys and gamepad ----------------------------------------------------------------

    private HostCommands ApplyKeys(InputSnapshot now)
    {
        var commands = HostCommands.None;
        var alt = now.IsDown(Key.LeftAlt) || now.IsDown(Key.RightAlt);
        if (Pressed(now, GameAction.ToggleFullscreen) || (alt && now.WentDown(Key.Enter, _previous)))
            commands |= HostCommands.ToggleFullscreen;
        if (Pressed(now, GameAction.DebugOverlay)) commands |= HostCommands.ToggleDebugOverlay;
        if (Pressed(now, GameAction.ReloadLevel)) commands |= HostCommands.ReloadLevel;
        // a field being typed into takes the keys first, also on a page over the game (the settings' name)
        if (_engine.Ui.Editing != null)
        {
            ApplyTextField(now);
            return commands;
        }
        if (Overlay is { IsOpen: true } overlay)
        {
            ApplyOverlay(now, overlay);
            return commands;
        }
        if (_engine.Actions.Devices is { Active: true, MenuFocus: false })
        {
            // several play: each device writes for its own seat
            Playing = _engine.Actions.LevelInPlay && _engine.Clock.TimeScale > 0f;
            ReleaseWalk();
            _seated.Apply(now, _previous);
            return commands;
        }
        _seated.ReleaseAll();

        // the game says whether a level is in play and running: then the keys walk, jump and
        // switch cats; on a menu or a panel the arrows move the focus instead
        var playing = _engine.Actions.LevelInPlay && _engine.Clock.TimeScale > 0f;
        Playing = playing;
        ApplyWalk(now, playing);
        var pad = now.Gamepad;
        var padBefore = _previous.Gamepad;

        if (Pressed(now, GameAction.Pause) || (pad.Start && !padBefore.Start)) Player.Press(ActionKind.Pause);
        if (Pressed(now, GameAction.Restart)) Player.Press(ActionKind.Restart);
        if (playing)
        {
            if (Pressed(now, GameAction.Jump) || (pad.A && !padBefore.A)) Player.Press(ActionKind.Jump);
            ApplyCatKeys(now, pad, padBefore);
            _menu.Reset();
            if (Pressed(now, GameAction.Confirm) && !alt) Player.Press(ActionKind.Confirm);
            if (pad.B && !padBefore.B) Player.Press(ActionKind.Back);
        }
        else
        {
            _menu.Apply(now, _previous, _bindings, _engine.Ui.Focus, _screenDefault, _screenBack, _frameSeconds);
        }
        return commands;
    }

    private void ApplyOverlay(InputSnapshot now, IScreenOverlay overlay)
    {
        ReleaseWalk();
        Playing = false;
        if (overlay.IsWaitingForKey)
        {
            for (var k = 1; k < InputSnapshot.KeyCount; k++)
            {
                if (!now.WentDown((Key)k, _previous)) continue;
                overlay.KeyPressed((Key)k);
                _menu.WaitForRelease();
                return;
            }
            if (now.Gamepad.B && !_previous.Gamepad.B) overlay.Back();
            return;
        }
        if (now.WentDown(Key.Escape, _previous))
        {
            overlay.Back();
            return;
        }
        _menu.Apply(now, _previous, _bindings, _engine.Ui.Focus, static () => null, _overlayBack, _frameSeconds);
    }

    /// <summary>
    /// A text field takes every key while it is typed into: the typed text, backspace and delete,
    /// the caret keys, Ctrl+V, Enter (or a gamepad's A) to confirm and Esc (or B) to leave it. No
    /// key seats, walks or jumps anyone meanwhile.
    /// </summary>
    private void ApplyTextField(InputSnapshot now)
    {
        ReleaseWalk();
        _seated.ReleaseAll();
        _menu.Reset();
        Playing = false;
        var ui = _engine.Ui;
        var typed = now.Typed;
        var from = 0;
        for (var i = 0; i <= typed.Length; i++)
        {
            var c = i < typed.Length ? typed[i] : '\0';
            if (i < typed.Length && !char.IsControl(c)) continue;
            if (i > from) ui.Type(typed.ToString(from, i - from));
            from = i + 1;
            if (c == '\b') ui.Edit(TextEditKey.Backspace);
            else if (c == '\u007f') ui.Edit(TextEditKey.Delete);
        }
        var ctrl = now.IsDown(Key.LeftControl) || now.IsDown(Key.RightControl);
        if (ctrl && now.WentDown(Key.V, _previous) && Paste() is { } pasted) ui.Type(pasted.ReplaceLineEndings(" "));
        if (now.WentDown(Key.Left, _previous)) ui.Edit(TextEditKey.Left);
        if (now.WentDown(Key.Right, _previous)) ui.Edit(TextEditKey.Right);
        if (now.WentDown(Key.Home, _previous)) ui.Edit(TextEditKey.Home);
        if (now.WentDown(Key.End, _previous)) ui.Edit(TextEditKey.End);
        var alt = now.IsDown(Key.LeftAlt) || now.IsDown(Key.RightAlt);
        bool padA = false, padB = false;
        for (var slot = 0; slot < now.Gamepads.Length; slot++)
        {
            padA |= now.Gamepads[slot].A && !_previous.Gamepads[slot].A;
            padB |= now.Gamepads[slot].B && !_previous.Gamepads[slot].B;
        }
        if ((now.WentDown(Key.Enter, _previous) && !alt) || padA) ui.Edit(TextEditKey.Confirm);
        else if (now.WentDown(Key.Escape, _previous) || padB) ui.Edit(TextEditKey.Leave);
    }

    private void ApplyCatKeys(InputSnapshot now, GamepadState pad, GamepadState padBefore)
    {
        if (Pressed(now, GameAction.Cat1)) Player.Press(ActionKind.SwitchCat, 0);
        if (Pressed(now, GameAction.Cat2)) Player.Press(ActionKind.SwitchCat, 1);
        if (Pressed(now, GameAction.Cat3)) Player.Press(ActionKind.SwitchCat, 2);
        if (Pressed(now, GameAction.Cat4)) Player.Press(ActionKind.SwitchCat, 3);
        if (Pressed(now, GameAction.NextCat) || (pad.RightShoulder && !padBefore.RightShoulder)) Player.Press(ActionKind.NextCat, 1);
        if (pad.LeftShoulder && !padBefore.LeftShoulder) Player.Press(ActionKind.NextCat, -1);
    }

    /// <summary>
    /// Holds the walk while a walk key or the stick is held; of two held directions the one
    /// pressed last wins. A hold starts only while the game runs; a release always goes through.
    /// A restart sets the player's walk back to none, so a key still held writes its walk again.
    /// </summary>
    private void ApplyWalk(InputSnapshot now, bool playing)
    {
        var left = WalkHeld(now, -1);
        var right = WalkHeld(now, 1);
        if (left && !WalkHeld(_previous, -1)) _lastPressedWalk = -1;
        if (right && !WalkHeld(_previous, 1)) _lastPressedWalk = 1;
        var wanted = left && right ? _lastPressedWalk : left ? -1 : right ? 1 : 0;

        if (wanted != _heldWalk) ReleaseWalk();
        if (wanted == 0 || !playing) return;
        if (wanted != _heldWalk || Player.Walk != wanted)
        {
            Player.SetWalk(wanted);
            _heldWalk = wanted;
        }
    }

    private void ReleaseWalk()
    {
        if (_heldWalk == 0) return;
        Player.SetWalk(0);
        _heldWalk = 0;
    }

    private bool WalkHeld(InputSnapshot input, int direction)
    {
        var pad = input.Gamepad;
        return direction < 0
            ? _bindings.IsDown(input, GameAction.WalkLeft) || (pad.Connected && (pad.DPadLeft || pad.StickX <= -StickThreshold))
            : _bindings.IsDown(input, GameAction.WalkRight) || (pad.Connected && (pad.DPadRight || pad.StickX >= StickThreshold));
    }

    private bool Pressed(InputSnapshot now, GameAction action) => _bindings.WentDown(now, _previous, action);
}
