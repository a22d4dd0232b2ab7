/*
 * Checks that a text field takes the keyboard while it is edited and gives it back afterwards. The
 * constructor builds a room with one field, a knock recorder and a subscription to every player's
 * actions, so any key that slips past the field shows up in one of two lists. Tests call
 * BeginEditing, then Frame with the characters typed and the keys held, since the two reach the
 * snapshot separately. Confirming and leaving both end the editing, but only confirming raises the
 * counter.
 */
using System.Numerics;
using Catdoor.Desktop.Input;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>
/// A text field being typed into in a room where devices sit down by their jump: the keys go to
/// the field only, so typing W or Space seats nobody, and Enter or Esc give the keys back.
/// </summary>
public sealed class TextFieldKeysTests
{
    private readonly Engine _engine = new(new EngineServices { ContentRoot = Path.GetTempPath() });
    private readonly InputMapper _mapper;
    private readonly InputSnapshot _input = new();
    private readonly List<string> _written = new();
    private readonly List<DeviceKnock> _knocks = new();
    /// <summary>
    /// Filled in by the room's build callback, so it is usable only after LoadSceneNow has run.
    /// </summary>
    private UiTextField _field = null!;
    private int _confirmed;

    public TextFieldKeysTests()
    {
        _engine.RegisterScene("room", scene =>
        {
            var canvas = scene.Create("ui");
            canvas.AddComponent(new UiCanvas());
            canvas.AddComponent(new KnockRecorder(_knocks));
            var obj = scene.Create("field", canvas);
            obj.AddComponent(new UiImage { Size = new Vector2(400f, 80f) });
            obj.AddComponent(new UiText());
            obj.AddComponent(new UiButton());
            obj.AddComponent(new UiButton());
            // The filter drops a space and lets letters through in upper case, so "w", " " and "1"
            // leave "W1".
            _field = obj.AddComponent(new UiTextField
            {
                Allowed = c => char.IsAsciiLetterOrDigit(c) || c is '.' or ':',
                UpperCase = true,
                OnConfirm = () => _confirmed++,
            });
        });
        _engine.LoadSceneNow("room");
        foreach (var player in _engine.Actions.Players)
            player.Written += (p, a) => _written.Add($"{p.Player}:{a.Kind}:{a.Argument}");
        // The clipboard text has a line break in the middle, which must not reach the field.
        _mapper = new InputMapper(_engine, new KeyBindings()) { Paste = () => "10.0.0.7:\r\n7777" };
        _engine.Actions.Devices.Active = true;
        // Player 0 sits at the right-hand keys, so a leaked Up would write a jump, while a leaked
        // W would knock for the free left-hand set.
        _engine.Actions.Devices.Seat(0, DeviceSeats.KeysRight);
    }

    private void Frame(string typed = "", params Key[] held)
    {
        _input.ClearKeys();
        foreach (var key in held) _input.SetKey(key, true);
        // Appended without clearing, as typed text has to be used up within the frame; the first
        // test checks that it is empty afterwards.
        _input.Typed.Append(typed);
        _mapper.Apply(_input);
        _engine.Frame(0.02f);
    }

    [Fact]
    public void Typing_w_and_space_into_the_field_seats_nobody_and_moves_no_cat()
    {
        _field.BeginEditing();

        Frame("w", Key.W);
        Frame(" ", Key.Space);
        Frame("1", Key.D1, Key.Up);

        Assert.Equal("W1", _field.Text);
        Assert.Empty(_knocks);
        Assert.Empty(_written);
        Assert.Empty(_input.Typed.ToString());
    }

    [Fact]
    public void Backspace_delete_and_the_caret_keys_edit_and_ctrl_v_pastes_the_clipboard_on_one_line()
    {
        _field.BeginEditing();
        // Two backspaces leave "A", Left puts the caret before it, delete removes it and "z" gives
        // "Z"; Ctrl+V then adds the clipboard after that.
        Frame("abc\b\b");
        Frame("", Key.Left);
        Frame("\u007fz");
        Frame("", Key.LeftControl);
        Frame("", Key.LeftControl, Key.V);

        Assert.Equal("Z10.0.0.7:7777", _field.Text);
    }

    [Fact]
    public void Enter_confirms_Esc_leaves_and_then_the_keys_seat_and_play_again()
    {
        _field.BeginEditing();
        Frame("", Key.Enter);
        Assert.Null(_engine.Ui.Editing);
        Assert.Equal(1, _confirmed);
        // the Enter that confirmed is still down: it presses nothing more
        Frame("", Key.Enter);
        Assert.Empty(_written);

        _field.BeginEditing();
        Frame("", Key.Escape);
        Assert.Null(_engine.Ui.Editing);
        // A frame with nothing held separates the Esc that left the field from the W that follows.
        Frame();
        Frame("w", Key.W);

        Assert.Equal([new DeviceKnock(DeviceSeats.KeysLeft, ActionKind.Jump)], _knocks);
        Assert.Equal(1, _confirmed);
    }

    [Fact]
    public void A_gamepads_a_confirms_the_field_and_its_b_leaves_it()
    {
        _field.BeginEditing();
        // Gamepad 1 has no seat, yet its A confirms the field.
        _input.Gamepads[1] = new GamepadState { Connected = true, A = true };
        Frame();
        Assert.Equal(1, _confirmed);

        // A is let go before editing starts again, so the next press is B alone and the count
        // stays at 1.
        _input.Gamepads[1] = new GamepadState { Connected = true };
        Frame();
        _field.BeginEditing();
        _input.Gamepads[1] = new GamepadState { Connected = true, B = true };
        Frame();
        Assert.Null(_engine.Ui.Editing);
        Assert.Equal(1, _confirmed);
    }

    private sealed class KnockRecorder(List<DeviceKnock> knocks) : Component, IFrameStep
    {
        public void Update() => knocks.AddRange(Engine.Actions.Devices.Knocks.ToArray());
    }
}
