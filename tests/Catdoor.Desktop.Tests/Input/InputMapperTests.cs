using System.Numerics;
using Catdoor.Desktop.Input;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>Devices' states go in frame by frame; the game's own events come out.</summary>
public sealed class InputMapperTests
{
    private readonly Engine _engine = new(new EngineServices { ContentRoot = Path.GetTempPath() });
    private readonly FakeControls _controls = new();
    private readonly InputMapper _mapper;
    private readonly InputSnapshot _input = new();
    private readonly List<bool> _spaceBySteps = new();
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
            _screenButton = button.AddComponent(new UiButton { OnClick = () => _controls.Events.Add("screen button") });
        });
        _engine.LoadSceneNow("screen");
        _engine.FixedStepStarting += () => _spaceBySteps.Add(_engine.Input.SpaceDown);
        _mapper = new InputMapper(_engine, new KeyBindings(), _controls);
    }

    private HostCommands Frame(params Key[] held)
    {
        _input.ClearKeys();
        foreach (var key in held) _input.SetKey(key, true);
        var commands = _mapper.Apply(_input);
        _engine.Frame(0.02f);
        return commands;
    }

    [Fact]
    public void A_held_key_keeps_walking_and_its_release_stops()
    {
        for (var i = 0; i < 20; i++) Frame(Key.Right);
        Assert.Equal(["right down"], _controls.Events);
        Assert.Equal(1, _controls.Walking);
        Frame();
        Assert.Equal(["right down", "right up"], _controls.Events);
        Assert.Equal(-1, _controls.Walking);
        Frame();
        Assert.Equal(2, _controls.Events.Count);
    }

    [Fact]
    public void Of_two_held_directions_the_last_pressed_walks()
    {
        Frame(Key.A);
        Frame(Key.A, Key.D);
        Frame(Key.A, Key.D);
        Frame(Key.A);
        Frame();
        Assert.Equal(["left down", "left up", "right down", "right up", "left down", "left up"], _controls.Events);
    }

    [Fact]
    public void A_key_still_held_after_a_restart_walks_on()
    {
        Frame(Key.Left);
        _controls.Walking = -1; // the level restarted and cleared the walking
        Frame(Key.Left);
        Assert.Equal(["left down", "left down"], _controls.Events);
        Assert.Equal(0, _controls.Walking);
    }

    [Fact]
    public void Space_up_and_w_jump_once_per_press_in_the_next_step()
    {
        Frame(Key.Space);
        Frame(Key.Space);
        Frame();
        Frame(Key.W);
        Assert.Equal([true, false, false, true], _spaceBySteps);
    }

    [Fact]
    public void A_paused_game_ignores_jump_and_walk_and_no_jump_waits_for_the_continue()
    {
        _controls.Paused = true;
        _engine.Clock.TimeScale = 0f;
        Frame(Key.Space);
        Frame(Key.Space, Key.Right);
        Assert.Empty(_controls.Events);
        _engine.Clock.TimeScale = 1f;
        _controls.Paused = false;
        Frame();
        Assert.DoesNotContain(true, _spaceBySteps);
    }

    [Fact]
    public void Losing_the_focus_ends_every_press_and_pauses()
    {
        Frame(Key.Right);
        _input.WindowActive = false;
        Frame(Key.Right);
        Frame(Key.Right, Key.Space, Key.Escape);
        Assert.Equal(["right down", "right up", "pause"], _controls.Events);

        _engine.Clock.TimeScale = 0f;
        _input.WindowActive = true;
        Frame(Key.Right, Key.Escape); // keys held while away are no new presses
        Assert.Equal(3, _controls.Events.Count);
        Frame();
        Frame(Key.Escape);
        Assert.Equal("continue", _controls.Events[^1]);
    }

    [Fact]
    public void The_window_active_at_launch_without_focus_changes_nothing()
    {
        _input.WindowActive = true;
        Frame();
        Frame();
        Assert.Empty(_controls.Events);
    }

    [Theory]
    [InlineData(Key.Escape, "pause")]
    [InlineData(Key.P, "pause")]
    [InlineData(Key.R, "restart")]
    [InlineData(Key.D3, "cat 2")]
    [InlineData(Key.NumPad2, "cat 1")]
    [InlineData(Key.Tab, "cat 1")]
    public void A_key_taps_its_control_while_playing(Key key, string expected)
    {
        Frame(key);
        Frame();
        Assert.Equal([expected], _controls.Events);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.D2)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Right)]
    public void Keys_of_play_do_nothing_on_the_menu(Key key)
    {
        _controls.Playing = false;
        Frame(key);
        Frame();
        Assert.Empty(_controls.Events);
    }

    [Fact]
    public void Tab_goes_round_the_shown_cat_buttons()
    {
        _controls.HideCat(1);
        _controls.Selected = 0;
        Frame(Key.Tab);
        Frame();
        Frame(Key.Tab);
        Frame();
        Frame(Key.Tab);
        Assert.Equal(["cat 2", "cat 3", "cat 0"], _controls.Events);
    }

    [Fact]
    public void Enter_presses_the_default_button_and_alt_enter_toggles_full_screen()
    {
        _controls.ShowDefault = true;
        Frame(Key.Enter);
        Frame();
        var commands = Frame(Key.LeftAlt, Key.Enter);
        Assert.Equal(["default"], _controls.Events);
        Assert.Equal(HostCommands.ToggleFullscreen, commands);
        Assert.Equal(HostCommands.ToggleFullscreen, Frame(Key.F11) | Frame());
        Assert.Equal(HostCommands.ToggleDebugOverlay, Frame(Key.F3));
    }

    [Fact]
    public void The_gamepad_walks_jumps_pauses_and_cycles_cats()
    {
        void Pad(GamepadState pad)
        {
            pad.Connected = true;
            _input.Gamepad = pad;
            Frame();
        }
        Pad(new GamepadState { StickX = -0.8f });
        Pad(new GamepadState { StickX = -0.2f });
        Pad(new GamepadState { DPadRight = true });
        Pad(new GamepadState());
        Pad(new GamepadState { A = true });
        Pad(new GamepadState { RightShoulder = true });
        Pad(new GamepadState { LeftShoulder = true });
        Pad(new GamepadState { Start = true });
        Assert.Equal(["left down", "left up", "right down", "right up", "cat 1", "cat 0", "pause"], _controls.Events);
        Assert.Contains(true, _spaceBySteps);
    }

    [Fact]
    public void The_gamepad_a_button_confirms_a_panel_when_no_level_runs()
    {
        _controls.Playing = false;
        _controls.ShowDefault = true;
        _input.Gamepad = new GamepadState { Connected = true, A = true };
        Frame();
        Assert.Equal(["default"], _controls.Events);
        Assert.DoesNotContain(true, _spaceBySteps);
    }

    [Fact]
    public void A_mouse_click_and_a_tap_reach_the_button_under_them()
    {
        _mapper.ToCanvas = p => new Vector2(p.X - 640f, 360f - p.Y);
        _input.MousePosition = new Vector2(745f, 355f);
        Frame();
        _input.MouseLeftDown = true;
        Frame();
        Assert.True(_screenButton.IsPressed);
        _input.MouseLeftDown = false;
        Frame();
        Assert.Equal(["screen button"], _controls.Events);

        _input.Touches[0] = new TouchPoint(7, new Vector2(735f, 365f));
        _input.TouchCount = 1;
        Frame();
        _input.TouchCount = 0;
        Frame();
        Assert.Equal(["screen button", "screen button"], _controls.Events);
    }

    [Fact]
    public void A_mouse_press_released_off_the_button_is_no_click()
    {
        _mapper.ToCanvas = p => new Vector2(p.X - 640f, 360f - p.Y);
        _input.MousePosition = new Vector2(740f, 360f);
        _input.MouseLeftDown = true;
        Frame();
        _input.MousePosition = new Vector2(100f, 100f);
        _input.MouseLeftDown = false;
        Frame();
        Assert.Empty(_controls.Events);
        Assert.False(_screenButton.IsPressed);
    }
}
