using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Input;

/// <summary>
/// The devices while several people play on one machine: the keyboard's left set (A/D walk,
/// W jump, S leaves, Q/E switch cat), its right set (arrows walk, Up jump, Down leaves, right
/// Ctrl/Shift switch cat) and up to four gamepads (stick or d-pad walk, A jump, B back or leave,
/// shoulders switch cat, Start pause). A seated device writes its player's actions; a device
/// without a seat knocks (its jump asks for a seat). Keys both sets share (Esc, P, Enter, R)
/// belong to the keyboard's player. While the game stands still (the pause, tips or end panel
/// is up), every seated device moves the panel's focus: the walk keys left and right, the leave
/// keys down, a gamepad's d-pad or stick every way; the jump presses. Allocates nothing per frame.
/// </summary>
internal sealed class SeatedDevices
{
    private static readonly KeySet Left = new(DeviceSeats.KeysLeft, Key.A, Key.D, Key.W, Key.S, Key.Q, Key.E);
    private static readonly KeySet Right = new(DeviceSeats.KeysRight, Key.Left, Key.Right, Key.Up, Key.Down, Key.RightControl, Key.RightShift);

    private readonly Engine _engine;
    private readonly int[] _heldWalk = new int[2 + DeviceSeats.MaxGamepads];
    private readonly int[] _lastPressedWalk = new int[2 + DeviceSeats.MaxGamepads];

    public SeatedDevices(Engine engine) => _engine = engine;

    private DeviceSeats Devices => _engine.Actions.Devices;

    private bool Running => _engine.Clock.TimeScale > 0f;

    public void Apply(InputSnapshot now, InputSnapshot before)
    {
        ApplyKeySet(0, Left, now, before);
        ApplyKeySet(1, Right, now, before);
        for (var slot = 0; slot < DeviceSeats.MaxGamepads; slot++)
            ApplyGamepad(2 + slot, DeviceSeats.Gamepad(slot), now.Gamepads[slot], before.Gamepads[slot]);
        ApplySharedKeys(now, before);
    }

    /// <summary>Releases every held walk (the window lost the focus).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _heldWalk.Length; i++)
        {
            if (_heldWalk[i] == 0) continue;
            var player = PlayerOfSlot(i);
            if (player >= 0) _engine.Actions[player].SetWalk(0);
            _heldWalk[i] = 0;
        }
    }

    /// <summary>The gamepads' plugs, reported every frame so the game can pause for a lost one.</summary>
    public void ReportConnections(InputSnapshot now)
    {
        for (var slot = 0; slot < DeviceSeats.MaxGamepads; slot++)
            Devices.SetConnected(DeviceSeats.Gamepad(slot), now.Gamepads[slot].Connected);
    }

    private void ApplyKeySet(int index, KeySet set, InputSnapshot now, InputSnapshot before)
    {
        var left = now.IsDown(set.WalkLeft);
        var right = now.IsDown(set.WalkRight);
        if (!Running && Devices.PlayerOf(set.Device) >= 0)
        {
            if (now.WentDown(set.WalkLeft, before)) MoveFocus(FocusDirection.Left);
            if (now.WentDown(set.WalkRight, before)) MoveFocus(FocusDirection.Right);
            if (now.WentDown(set.Leave, before)) MoveFocus(FocusDirection.Down);
        }
        ApplyWalk(index, set.Device, left, right, before.IsDown(set.WalkLeft), before.IsDown(set.WalkRight));
        // a key tapped between two frames counts too: a quick press is never lost
        var jump = now.WentDown(set.Jump, before);
        var leave = now.WentDown(set.Leave, before);
        var previous = now.WentDown(set.Previous, before);
        var next = now.WentDown(set.Next, before);
        ApplyButtons(set.Device, jump, leave, previous, next, pause: false, writesBack: false);
    }

    private void ApplyGamepad(int index, string device, GamepadState pad, GamepadState before)
    {
        if (!pad.Connected)
        {
            if (_heldWalk[index] != 0) ReleaseWalk(index, device);
            return;
        }
        ApplyWalk(index, device, PadLeft(pad), PadRight(pad), PadLeft(before), PadRight(before));
        if (!Running && Devices.PlayerOf(device) >= 0) MovePanelFocus(pad, before);
        ApplyButtons(device, pad.A && !before.A, pad.B && !before.B, pad.LeftShoulder && !before.LeftShoulder,
            pad.RightShoulder && !before.RightShoulder, pad.Start && !before.Start, writesBack: true);
    }

    /// <summary>A gamepad's d-pad or stick pushed a new way moves the panel's focus once.</summary>
    private void MovePanelFocus(GamepadState pad, GamepadState before)
    {
        if (PadLeft(pad) && !PadLeft(before)) MoveFocus(FocusDirection.Left);
        if (PadRight(pad) && !PadRight(before)) MoveFocus(FocusDirection.Right);
        if (PadUp(pad) && !PadUp(before)) MoveFocus(FocusDirection.Up);
        if (PadDown(pad) && !PadDown(before)) MoveFocus(FocusDirection.Down);
    }

    private void MoveFocus(FocusDirection direction) => _engine.Ui.Focus.Move(direction);

    private static bool PadUp(GamepadState pad) => pad.Connected && (pad.DPadUp || pad.StickY >= InputMapper.StickThreshold);

    private static bool PadDown(GamepadState pad) => pad.Connected && (pad.DPadDown || pad.StickY <= -InputMapper.StickThreshold);

    private static bool PadLeft(GamepadState pad) => pad.Connected && (pad.DPadLeft || pad.StickX <= -InputMapper.StickThreshold);

    private static bool PadRight(GamepadState pad) => pad.Connected && (pad.DPadRight || pad.StickX >= InputMapper.StickThreshold);

    /// <summary>
    /// A device's presses: seated, its jump jumps (and confirms, as a gamepad's A always has), its
    /// leave key asks the room to free the seat and, on a gamepad, goes back; without a seat, its
    /// jump asks for one and its back key goes back.
    /// </summary>
    private void ApplyButtons(string device, bool jump, bool leave, bool previous, bool next, bool pause, bool writesBack)
    {
        var player = Devices.PlayerOf(device);
        if (player < 0)
        {
            if (jump) Devices.Knock(device, ActionKind.Jump);
            if (leave) Devices.Knock(device, ActionKind.Back);
            if (pause) Devices.Knock(device, ActionKind.Pause);
            return;
        }
        var actions = _engine.Actions[player];
        if (jump)
        {
            if (Running) actions.Press(ActionKind.Jump);
            actions.Press(ActionKind.Confirm);
        }
        if (leave)
        {
            Devices.Knock(device, ActionKind.Back);
            if (writesBack) actions.Press(ActionKind.Back);
        }
        if (Running && previous) actions.Press(ActionKind.NextCat, -1);
        if (Running && next) actions.Press(ActionKind.NextCat, 1);
        if (pause) actions.Press(ActionKind.Pause);
    }

    /// <summary>Esc and P pause (or go back), Enter confirms, R restarts: for the keyboard's player.</summary>
    private void ApplySharedKeys(InputSnapshot now, InputSnapshot before)
    {
        var player = Devices.PlayerOf(DeviceSeats.KeysLeft);
        if (player < 0) player = Devices.PlayerOf(DeviceSeats.KeysRight);
        var pause = Pressed(now, before, Key.Escape) || Pressed(now, before, Key.P);
        var confirm = Pressed(now, before, Key.Enter) && !now.IsDown(Key.LeftAlt) && !now.IsDown(Key.RightAlt);
        if (Pressed(now, before, Key.R)) _engine.Actions[Math.Max(player, 0)].Press(ActionKind.Restart);
        if (player < 0)
        {
            // nobody plays on the keyboard: the keys still go back, pause and confirm for the room and the game
            if (pause) Devices.Knock(DeviceSeats.Keys, ActionKind.Pause);
            if (confirm) Devices.Knock(DeviceSeats.Keys, ActionKind.Confirm);
            return;
        }
        if (pause) _engine.Actions[player].Press(ActionKind.Pause);
        if (confirm) _engine.Actions[player].Press(ActionKind.Confirm);
    }

    private static bool Pressed(InputSnapshot now, InputSnapshot before, Key key) => now.WentDown(key, before);

    /// <summary>Of two held directions the one pressed last wins; a hold starts only while the game runs, a release always goes through.</summary>
    private void ApplyWalk(int index, string device, bool left, bool right, bool leftBefore, bool rightBefore)
    {
        if (left && !leftBefore) _lastPressedWalk[index] = -1;
        if (right && !rightBefore) _lastPressedWalk[index] = 1;
        var wanted = left && right ? _lastPressedWalk[index] : left ? -1 : right ? 1 : 0;
        var player = Devices.PlayerOf(device);
        if (wanted != _heldWalk[index]) ReleaseWalk(index, device);
        if (wanted == 0 || !Running || player < 0) return;
        var actions = _engine.Actions[player];
        if (wanted != _heldWalk[index] || actions.Walk != wanted)
        {
            actions.SetWalk(wanted);
            _heldWalk[index] = wanted;
        }
    }

    private void ReleaseWalk(int index, string device)
    {
        var player = Devices.PlayerOf(device);
        if (_heldWalk[index] != 0 && player >= 0) _engine.Actions[player].SetWalk(0);
        _heldWalk[index] = 0;
    }

    private int PlayerOfSlot(int index) => Devices.PlayerOf(index switch
    {
        0 => DeviceSeats.KeysLeft,
        1 => DeviceSeats.KeysRight,
        _ => DeviceSeats.Gamepad(index - 2),
    });

    private sealed record KeySet(string Device, Key WalkLeft, Key WalkRight, Key Jump, Key Leave, Key Previous, Key Next);
}
