/*
 * Drives the input mapper with hand-built device snapshots and checks which actions it writes for
 * player one, which commands it returns to the host, and which clicks reach a screen button. The
 * constructor builds an engine with a one-button scene, marks a level as in play and records
 * written actions and button clicks as text in one list. Frame then sets the held keys, applies
 * the snapshot and advances the engine, so a test reads as a run of frames followed by the
 * expected list. The clock's time scale stands in for a paused game, as no game runs here.
 */
using System.Globalization;
using System.Numerics;
using Catdoor.Desktop.Input;
using Catdoor.Platform.Content;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>Devices' states go in frame by frame; player one's actions and the pointer events come out.</summary>
public sealed class InputMapperTests
{
    private readonly Engine _engine = new(new EngineServices { ContentRoot = Path.GetTempPath() });
    private readonly InputMapper _mapper;
    /// <summary>
    /// One snapshot serves the whole test. Frame resets just the keys, so mouse, touch, gamepad and
    /// window state last until a test changes them.
    /// </summary>
    private readonly InputSnapshot _input = new();
    private readonly List<string> _events = new();
    /// <summary>
    /// Set by the scene builder, which has run by the time LoadSceneNow returns in the constructor.
    /// </summary>
    private UiButton _screenButton = null!;

    public InputMapperTests()
    {
        _engine.RegisterScene("screen", scene =>
        {
            var canvas = scene.Create("ui");
            canvas.AddComponent(new UiCanvas());
            var button = scene.Create("btn", canvas);
            button.LocalPosition = new Vector3(100f, 0f, 0f);
            button.AddComponent(new UiImage { Size = new Vector2(50f, 50f) });
            _screenButton = button.AddComponent(new UiButton { OnClick = () => _events.Add("screen button") });
        });
        _engine.LoadSceneNow("screen");
        // a level in play: the keys act on it (on menus they move the focus)
        _engine.Actions.LevelInPlay = true;
        _engine.Actions[0].Written += (_, action) => _events.Add(Describe(action));
        _mapper = new InputMapper(_engine, new KeyBindings());
    }

    /// <summary>
    /// Cat numbers count from 0, so the third cat reads "cat 2". A pause with any argument other
    /// than PauseOnly falls through to the last arm and reads "pause".
    /// </summary>
    private static string Describe(ActionPress action) => action.Kind switch
    {
        ActionKind.Walk => "walk " + action.Argument.ToString(CultureInfo.InvariantCulture),
        ActionKind.SwitchCat => "cat " + action.Argument.ToString(CultureInfo.InvariantCulture),
        ActionKind.NextCat => "next " + action.Argument.ToString(CultureInfo.InvariantCulture),
        ActionKind.Pause when action.Argument == ActionPress.PauseOnly => "pause only",
        _ => action.Kind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// The arguments are the full set of keys down in this frame, so a key left out counts as
    /// released. The mapper runs before the engine so that the same frame sees the input.
    /// </summary>
    private HostCommands Frame(params Key[] held)
    {
        _input.ClearKeys();
        foreach (var key in held) _input.SetKey(key, true);
        var commands = _mapper.Apply(_input);
        _engine.Frame(0.02f);
        return commands;
    }

    [Fact]
    public void A_held_key_walks_once_and_its_release_stops()
    {
        for (var i = 0; i < 20; i++) Frame(Key.Right);
        // Twenty frames give one entry because a walk is written when it changes, while Walk keeps
        // the current direction.
        Assert.Equal(["walk 1"], _events);
        Assert.Equal(1, _engine.Actions[0].Walk);
        Frame();
        Frame();
        Assert.Equal(["walk 1", "walk 0"], _events);
        Assert.Equal(0, _engine.Actions[0].Walk);
    }

    [Fact]
    public void Of_two_held_directions_the_last_pressed_walks()
    {
        Frame(Key.A);
        Frame(Key.A, Key.D);
        Frame(Key.A, Key.D);
        Frame(Key.A);
        Frame();
        // Each change of direction writes a stop first: adding D gives 0 then 1, and letting go of
        // D gives 0 then -1 because A is still down.
        Assert.Equal(["walk -1", "walk 0", "walk 1", "walk 0", "walk -1", "walk 0"], _events);
    }

    [Fact]
    public void A_key_still_held_after_a_restart_walks_on()
    {
        Frame(Key.Left);
        _engine.Actions[0].ResetForRestart();
        Frame(Key.Left);
        Frame(Key.Left);
        // The reset clears the walk, so the next frame writes it again for the held key. The third
        // frame adds nothing.
        Assert.Equal(["walk -1", "walk -1"], _events);
    }

    [Fact]
    public void Space_up_and_w_jump_once_per_press()
    {
        Frame(Key.Space);
        Frame(Key.Space);
        Frame();
        Frame(Key.W);
        Assert.Equal(["jump", "jump"], _events);
    }

    [Fact]
    public void A_paused_game_takes_no_jump_walk_or_cat_and_a_held_walk_starts_on_the_continue()
    {
        _engine.Clock.TimeScale = 0f;
        Frame(Key.Space);
        // Space, Right and D2 are all down during the pause. Right alone is still held on the
        // continue, and it needs no new press to start walking.
        Frame(Key.Space, Key.Right, Key.D2);
        Assert.Empty(_events);
        _engine.Clock.TimeScale = 1f;
        Frame(Key.Right);
        Assert.Equal(["walk 1"], _events);
    }

    [Fact]
    public void Losing_the_focus_ends_every_press_and_pauses_without_continuing()
    {
        Frame(Key.Right);
        _input.WindowActive = false;
        Frame(Key.Right);
        Frame(Key.Right, Key.Space, Key.Escape);
        // The first inactive frame stops the walk and pauses. The second adds nothing, although
        // Space and Escape are newly down.
        Assert.Equal(["walk 1", "walk 0", "pause only"], _events);

        // Stands in for the game obeying the pause, which also keeps the held Right from walking
        // when the window returns.
        _engine.Clock.TimeScale = 0f;
        _input.WindowActive = true;
        Frame(Key.Right, Key.Escape); // keys held while away are no new presses
        Assert.Equal(3, _events.Count);
        Frame();
        Frame(Key.Escape);
        // Escape counts again once a frame has passed without it, and now gives the plain pause,
        // which may also continue a game.
        Assert.Equal("pause", _events[^1]);
    }

    [Fact]
    public void Losing_the_focus_in_a_game_with_other_computers_ends_every_press_and_pauses_no_one()
    {
        // With other computers in the game, a lost focus still ends the walk but writes no "pause
        // only".
        _mapper.PlaysWithOthers = () => true;
        Frame(Key.Right);
        _input.WindowActive = false;
        Frame(Key.Right);
        Frame(Key.Right, Key.Space, Key.Escape);
        Assert.Equal(["walk 1", "walk 0"], _events);
        _input.WindowActive = true;
        Frame(Key.Right, Key.Escape); // held while away: no new press
        Frame();
        // The check looks at pauses alone and leaves open whether the held Right walks again.
        Assert.DoesNotContain(_events, e => e.StartsWith("pause", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_active_at_launch_without_focus_changes_nothing()
    {
        _input.WindowActive = true;
        Frame();
        Frame();
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(Key.Escape, "pause")]
    [InlineData(Key.P, "pause")]
    [InlineData(Key.R, "restart")]
    [InlineData(Key.D3, "cat 2")]
    [InlineData(Key.NumPad2, "cat 1")]
    [InlineData(Key.Tab, "next 1")]
    [InlineData(Key.Enter, "confirm")]
    public void A_key_writes_its_action_once(Key key, string expected)
    {
        // Two frames with the key held and one without must leave a single entry, so neither the
        // hold nor the release writes a second.
        Frame(key);
        Frame(key);
        Frame();
        Assert.Equal([expected], _events);
    }

    [Fact]
    public void Alt_enter_toggles_full_screen_and_confirms_nothing()
    {
        var commands = Frame(Key.LeftAlt, Key.Enter);
        Assert.Empty(_events);
        Assert.Equal(HostCommands.ToggleFullscreen, commands);
        // Combining the press frame with the release frame also shows that the release adds no
        // other command.
        Assert.Equal(HostCommands.ToggleFullscreen, Frame(Key.F11) | Frame());
        Assert.Equal(HostCommands.ToggleDebugOverlay, Frame(Key.F3));
    }

    [Fact]
    public void The_gamepad_walks_jumps_pauses_goes_back_and_cycles_cats_in_a_level()
    {
        void Pad(GamepadState pad)
        {
            pad.Connected = true;
            _input.Gamepad = pad;
            Frame();
        }
        // A stick at -0.8 walks and at -0.2 stops, so the threshold lies between them. Each call
        // replaces the whole pad state, which releases whatever the call before had pressed.
        Pad(new GamepadState { StickX = -0.8f });
        Pad(new GamepadState { StickX = -0.2f });
        Pad(new GamepadState { DPadRight = true });
        Pad(new GamepadState());
        Pad(new GamepadState { A = true });
        Pad(new GamepadState { RightShoulder = true });
        Pad(new GamepadState { LeftShoulder = true });
        Pad(new GamepadState { Start = true });
        Pad(new GamepadState { B = true });
        Assert.Equal(["walk -1", "walk 0", "walk 1", "walk 0", "jump", "next 1", "next -1", "pause", "back"], _events);
    }

    [Fact]
    public void On_a_paused_game_the_gamepad_a_button_goes_to_the_screen_not_to_a_jump()
    {
        _engine.Clock.TimeScale = 0f;
        _input.Gamepad = new GamepadState { Connected = true, A = true };
        Frame();
        Assert.DoesNotContain("jump", _events);
        Assert.True(_engine.Ui.Focus.Visible, "the first press shows the focus");
    }

    [Fact]
    public void A_mouse_click_and_a_tap_reach_the_button_under_them()
    {
        // Maps window pixels to the canvas, whose origin is the middle of a 1280 by 720 window and
        // whose y points up. The mouse at (745, 355) becomes (105, 5) and the tap at (735, 365)
        // becomes (95, -5), both on the button at (100, 0).
        _mapper.ToCanvas = p => new Vector2(p.X - 640f, 360f - p.Y);
        _input.MousePosition = new Vector2(745f, 355f);
        Frame();
        _input.MouseLeftDown = true;
        Frame();
        // Down marks the button as pressed, and the click comes with the release.
        Assert.True(_screenButton.IsPressed);
        _input.MouseLeftDown = false;
        Frame();
        Assert.Equal(["screen button"], _events);

        _input.Touches[0] = new TouchPoint(7, new Vector2(735f, 365f));
        // TouchCount says how many entries of Touches are live, so setting it back to 0 lifts the
        // finger and completes the tap.
        _input.TouchCount = 1;
        Frame();
        _input.TouchCount = 0;
        Frame();
        Assert.Equal(["screen button", "screen button"], _events);
    }

    [Fact]
    public void A_mouse_press_released_off_the_button_is_no_click()
    {
        _mapper.ToCanvas = p => new Vector2(p.X - 640f, 360f - p.Y);
        _input.MousePosition = new Vector2(740f, 360f);
        _input.MouseLeftDown = true;
        Frame();
        // The move and the release fall in the same frame. (100, 100) maps to (-540, 260), far
        // from the button, so the press is dropped without a click.
        _input.MousePosition = new Vector2(100f, 100f);
        _input.MouseLeftDown = false;
        Frame();
        Assert.Empty(_events);
        Assert.False(_screenButton.IsPressed);
    }
}
