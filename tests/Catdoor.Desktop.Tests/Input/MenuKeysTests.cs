/*
 * Walks the real game scene by keys, gamepad and a few direct pointer events, and checks which
 * button holds the focus and which panel is open. The constructor boots the shipped content,
 * attaches the quit question and the settings page, and gives the mapper both as overlays. Frames
 * applies the held input and then steps the engine, while Tap and PadTap build on it by adding a
 * frame of release, so that the next press counts as new. Tests move the focus this way or place
 * it with FocusOn, then read its button by name. Levels are started through the game's own methods
 * where the way there is not what is being tested.
 */
using Catdoor.State;
using System.Numerics;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Desktop.Window;
using Catdoor.Desktop.Preferences;
using Catdoor.Desktop.Settings;
using Catdoor.Platform.Input;
using Catdoor.Game;
using Catdoor.Menu;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.UI;
using Catdoor.Replays;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>The game's menus and panels by keys and the gamepad alone, on the real scene without a window.</summary>
public sealed class MenuKeysTests
{
    private readonly Engine _engine;
    private readonly GkGame _game;
    private readonly GkLayer _layer;
    private readonly InputMapper _mapper;
    private readonly InputSnapshot _input = new();
    private readonly QuitCard _quit;
    /// <summary>
    /// Counts the quit requests in place of closing a program, so 0 and 1 tell a refusal from a
    /// yes.
    /// </summary>
    private int _quits;

    public MenuKeysTests()
    {
        // A failed boot gives null and a reason. Throwing here reports that reason once instead of
        // a null reference in each test.
        _engine = ReplayRunner.Boot(TestContent.Shipped, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        _game = _engine.Game().Controller!;
        _layer = _game.ui_menu.GetComponent<GkLayer>()!;
        // the desktop's own screens as the window adds them: the gears with the settings page, and the quit question
        _quit = new QuitCard(() => _quits++);
        _quit.Attach(_engine.CurrentScene!);
        var settings = new SettingsPage(new DesktopPreferences(), new FakeSettingsHost(_engine));
        settings.Attach(_engine.CurrentScene!);
        _mapper = new InputMapper(_engine, new KeyBindings()) { Overlay = new OverlayStack(_quit, settings) };
        Frames(2);
    }

    /// <summary>The focus shown on a named button in reach, as if the keys had brought it there.</summary>
    private void FocusOn(string name)
    {
        // Searches the reachable buttons alone, so a test that names a hidden, covered or misspelt
        // button stops here instead of passing by chance.
        var button = Focus.Reachable().FirstOrDefault(b => b.SceneObject.Name == name) ?? throw new InvalidOperationException(name + " is not in reach");
        Focus.PointTo(button.SceneObject);
        Focus.Visible = true;
    }

    private UiFocus Focus => _engine.Ui.Focus;

    /// <summary>
    /// Null when nothing has the focus. A name alone does not prove that the focus is drawn, which
    /// is why some tests check Visible as well.
    /// </summary>
    private string? Focused => Focus.Current()?.SceneObject.Name;

    /// <summary>One key tap: a frame with it down, a frame with it up.</summary>
    private void Tap(Key key)
    {
        Frames(1, key);
        // Without this frame of release, a second tap of the same key would look like one long
        // hold.
        Frames(1);
    }

    /// <summary>
    /// The mapper gets the same 0.02 s step as the engine, because the repeat of a held arrow is
    /// measured in time. Ten frames make 0.2 s.
    /// </summary>
    private void Frames(int count, params Key[] held)
    {
        for (var i = 0; i < count; i++)
        {
            _input.ClearKeys();
            foreach (var key in held) _input.SetKey(key, true);
            _mapper.Apply(_input, 0.02f);
            _engine.Frame(0.02f);
        }
    }

    /// <summary>
    /// Brings up the end panel of the first level without playing it. The mode and index are set
    /// before initGame starts the level, a few frames let it run, and gameOver is then called
    /// directly with 5 set as the time used.
    /// </summary>
    private void FinishLevel()
    {
        _game.mode_friend = Campaign.Level;
        _game.gk_index = 0;
        _game.initGame();
        _game.ui_menu.SetActive(false);
        Frames(5);
        _game.game_use_time = 5;
        _game.gameOver();
        Frames(1);
    }

    [Fact]
    public void Arrows_and_enter_alone_walk_from_the_main_page_into_a_level()
    {
        // The first arrow just shows the focus on its default button, so the second one is the
        // first to move it.
        Tap(Key.Right);
        Assert.True(Focus.Visible);
        Assert.Equal("btn_gk", Focused);
        Tap(Key.Right);
        Assert.Equal("btn_friend", Focused);
        Tap(Key.Down);
        Assert.Equal("btn_cos", Focused);
        // up from the costume button: the campaign button right above it
        Tap(Key.Up);
        Assert.Equal("btn_gk", Focused);

        Tap(Key.Enter);
        Assert.False(_layer.main_layer.ActiveSelf);
        Assert.Equal("btn_start", Focused);
        Tap(Key.Enter);
        // Enter on the start button hides the menu and shows the first level's background, and the
        // menu's button must then be out of the focus's reach.
        Assert.False(_game.ui_menu.ActiveSelf);
        Assert.True(_game.bg_game[0].ActiveSelf);
        Assert.Null(_engine.Ui.Focus.Reachable().FirstOrDefault(b => b.SceneObject.Name == "btn_start"));
    }

    [Fact]
    public void The_focus_reaches_only_the_topmost_screen()
    {
        // Makes the focus visible on the main page first, so the test also covers the focus
        // leaving a page that gets covered.
        Tap(Key.Down);
        _layer.btnCos();
        Frames(1);
        var names = Focus.Reachable().Select(b => b.SceneObject.Name).ToList();
        Assert.Contains("btn_close", names);
        Assert.Contains("btn_cos3", names);
        Assert.DoesNotContain("btn_gk", names);
        Assert.DoesNotContain("btn_pause", names);
        // the costume screen's default is its close button: Enter and B both close it
        Assert.Equal("btn_close", Focused);
        _input.Gamepad = new GamepadState { Connected = true, B = true };
        Frames(1);
        // Lets go of B, so the single press closes one screen and not a second.
        _input.Gamepad = default;
        Frames(1);
        Assert.False(_layer.cos_layer.ActiveSelf);
        Assert.True(_layer.main_layer.ActiveSelf);
    }

    [Fact]
    public void The_gamepad_moves_and_presses_the_focus()
    {
        void Pad(GamepadState pad)
        {
            pad.Connected = true;
            _input.Gamepad = pad;
            Frames(1);
            // The neutral state between presses makes each call a new press. Two presses to the
            // right therefore reach btn_friend: one shows the focus, one moves it.
            _input.Gamepad = new GamepadState { Connected = true };
            Frames(1);
        }
        Pad(new GamepadState { DPadRight = true });
        Pad(new GamepadState { DPadRight = true });
        Assert.Equal("btn_friend", Focused);
        Pad(new GamepadState { StickX = -0.9f });
        Assert.Equal("btn_gk", Focused);
        Pad(new GamepadState { A = true });
        Assert.False(_layer.main_layer.ActiveSelf);
        Pad(new GamepadState { B = true });
        Assert.True(_layer.main_layer.ActiveSelf);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_wait()
    {
        Tap(Key.Right);
        Assert.Equal("btn_gk", Focused);
        // The first of these frames moves the focus to btn_friend, and the rest stay two frames
        // short of the repeat delay. The four frames after it pass the delay by about two, enough
        // for one repeat to btn_local.
        Frames((int)(MenuKeys.RepeatDelay / 0.02f) - 2, Key.Right);
        Assert.Equal("btn_friend", Focused);
        Frames(4, Key.Right);
        Assert.Equal("btn_local", Focused);
    }

    [Fact]
    public void A_mouse_move_hides_the_focus_and_takes_it_to_the_control_under_the_pointer()
    {
        Tap(Key.Right);
        Assert.True(Focus.Visible);
        var friend = _game.ui_menu.Find("main_layer/btn_friend")!.WorldPosition;
        // Goes straight to the UI in canvas coordinates, past the mapper, under the pointer id
        // that the mapper uses for the mouse.
        _engine.Ui.PointerMove(InputMapper.MousePointer, new Vector2(friend.X, friend.Y));
        Assert.False(Focus.Visible);
        Assert.True(_engine.Ui.IsHovered(_game.ui_menu.Find("main_layer/btn_friend")!));
        // The first tap shows the focus again on the hovered btn_friend, and the second moves it
        // left to btn_gk.
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal("btn_gk", Focused);
    }

    [Fact]
    public void A_side_level_tile_selects_its_level()
    {
        // Opens the second and third levels, so that the level page has neighbours to choose from
        // and starts on the last open one, index 2.
        _game.gk_open[1] = 1;
        _game.gk_open[2] = 1;
        try
        {
            _layer.btnGK(0);
            Assert.Equal(2, _layer.select_index);
            // The number in a tile's name is its place on the page and not its level: img_gk0 is
            // the left tile. With index 2 selected it picks 1, and the right tile then picks 2
            // again.
            var left = _layer.gk_layer.Find("img_gk0")!.WorldPosition;
            _engine.Ui.PointerDown(0, new Vector2(left.X, left.Y));
            _engine.Ui.PointerUp(0, new Vector2(left.X, left.Y));
            Assert.Equal(1, _layer.select_index);
            var right = _layer.gk_layer.Find("img_gk2")!.WorldPosition;
            _engine.Ui.PointerDown(0, new Vector2(right.X, right.Y));
            _engine.Ui.PointerUp(0, new Vector2(right.X, right.Y));
            Assert.Equal(2, _layer.select_index);
        }
        finally
        {
            // Closes both levels again, even when a check above has failed.
            _game.gk_open[1] = 0;
            _game.gk_open[2] = 0;
        }
    }

    [Fact]
    public void On_the_end_panel_r_plays_again_and_escape_goes_back()
    {
        // Sound must be on, or the music checks below could not tell a stopped track from a muted
        // game.
        _game.sound_open = 1;
        FinishLevel();
        Assert.True(_game.ui_end.ActiveSelf);
        Assert.False(_game.as_bg.IsPlaying);
        Tap(Key.R);
        Assert.False(_game.ui_end.ActiveSelf);
        // Playing again has to set the clock running as well as hide the panel, since a level with
        // a time scale of 0 would stand still.
        Assert.Equal(1f, _engine.Clock.TimeScale);
        Assert.True(_game.as_bg.IsPlaying);
        Assert.True(_game.play_role[0].ActiveSelf);
        Assert.False(_game.ui_menu.ActiveSelf);

        // The first end panel was used up by R, so a second one is made for Escape, which must
        // lead to the menu and not open the pause panel.
        FinishLevel();
        Tap(Key.Escape);
        Assert.False(_game.ui_end.ActiveSelf);
        Assert.False(_game.ui_pause.ActiveSelf);
        Assert.True(_game.ui_menu.ActiveSelf);
    }

    [Fact]
    public void R_on_the_tips_panel_does_nothing_and_enter_turns_its_pages()
    {
        // Marks the player as new, which makes the tips panel open when the level starts and hold
        // the clock at 0.
        _game.first_game = 0;
        _game.mode_friend = Campaign.Level;
        _game.gk_index = 0;
        _game.initGame();
        _game.ui_menu.SetActive(false);
        Frames(2);
        Assert.True(_game.ui_teach.ActiveSelf);
        // Kept to show that R leaves the page as it was. The panel staying open would not prove
        // that alone, since R could have turned a page.
        var image = _game.ui_teach.Find("img")!.GetComponent<UiImage>()!.Sprite;
        Tap(Key.R);
        Assert.True(_game.ui_teach.ActiveSelf);
        Assert.Equal(0f, _engine.Clock.TimeScale);
        Assert.Same(image, _game.ui_teach.Find("img")!.GetComponent<UiImage>()!.Sprite);
        // Two presses of Enter take the panel to its end, where it closes and the clock runs
        // again.
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.False(_game.ui_teach.ActiveSelf);
        Assert.Equal(1f, _engine.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_panel_is_walked_by_arrows()
    {
        _game.mode_friend = Campaign.Level;
        _game.gk_index = 0;
        _game.initGame();
        _game.ui_menu.SetActive(false);
        Frames(3);
        Tap(Key.Escape);
        Assert.True(_game.ui_pause.ActiveSelf);
        // A pause in a game for one player leaves the focus hidden until an arrow is pressed, so
        // this tap shows btn_continue and the next two move on to btn_menu.
        Tap(Key.Right);
        Assert.Equal("btn_continue", Focused);
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal("btn_menu", Focused);
        Tap(Key.Enter);
        Assert.True(_game.ui_menu.ActiveSelf);
        Assert.False(_game.ui_pause.ActiveSelf);
    }

    /// <summary>Each key from a button goes to the nearest button that way on the screen.</summary>
    [Theory]
    [InlineData("btn_settings", Key.Left, "btn_local")]
    [InlineData("btn_set", Key.Left, "btn_settings")]
    [InlineData("btn_local", Key.Up, "btn_settings")]
    [InlineData("btn_local", Key.Down, "btn_quit")]
    [InlineData("btn_gk", Key.Down, "btn_cos")]
    [InlineData("btn_quit", Key.Up, "btn_local")]
    [InlineData("btn_quit", Key.Left, "btn_cos")]
    [InlineData("btn_rate", Key.Right, "btn_rate")]
    public void The_main_page_is_walked_in_the_order_it_is_drawn(string from, Key key, string to)
    {
        // Placing the focus first tests each step alone, so a row does not depend on the rows
        // before it. For btn_rate the expected button is the starting one: at the edge the focus
        // stays put and does not wrap round.
        FocusOn(from);
        Tap(key);
        Assert.Equal(to, Focused);
    }

    [Theory]
    [InlineData("btn_start", Key.Up, "img_gk2")]
    [InlineData("img_gk2", Key.Left, "img_gk1")]
    [InlineData("img_gk1", Key.Right, "img_gk2")]
    [InlineData("img_gk1", Key.Down, "btn_start")]
    [InlineData("img_gk2", Key.Right, "btn_right")]
    [InlineData("btn_back", Key.Down, "btn_board")]
    [InlineData("btn_board", Key.Up, "btn_back")]
    [InlineData("btn_back", Key.Right, "img_gk1")]
    [InlineData("btn_board", Key.Right, "btn_start")]
    public void The_level_page_is_walked_in_the_order_it_is_drawn_and_its_first_card_takes_the_focus(string from, Key key, string to)
    {
        // On this save the page opens with the first level selected, which puts it on the middle
        // card, img_gk1. The rows rely on that, as the reachable buttons change with the
        // selection.
        _layer.btnGK(0);
        Frames(1);
        Assert.Equal(0, _layer.select_index);
        FocusOn(from);
        Tap(key);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void The_selected_card_plays_its_level_and_a_locked_one_takes_no_focus()
    {
        _layer.btnGK(0);
        Frames(1);
        FocusOn("img_gk1");
        Tap(Key.Enter);
        Assert.False(_game.ui_menu.ActiveSelf);
        // The middle card starts the level it shows, here index 0, just as the start button would.
        Assert.True(_game.bg_game[0].ActiveSelf);

        // Returns from the level to the menu, so that the level page can be opened again.
        _game.btnPause_main();
        Frames(1);
        _layer.btnGK(0);
        // Moves the selection to the second level, which is not open on this save. The middle card
        // then shows a locked level and must drop out of reach.
        _layer.btnSelect(1);
        Frames(1);
        Assert.DoesNotContain(Focus.Reachable(), b => b.SceneObject.Name == "img_gk1");
    }

    [Fact]
    public void Esc_on_the_main_page_asks_before_quitting_and_the_keys_answer()
    {
        Tap(Key.Escape);
        Assert.True(_quit.IsOpen);
        Assert.True(Focus.Visible);
        Assert.Equal("btn_yes", Focused);
        // Sorting and then reversing fixes the order as btn_yes, btn_no, so the check does not
        // depend on the order in which Reachable lists them. It also proves that no button under
        // the card can be reached.
        Assert.Equal(["btn_yes", "btn_no"], Focus.Reachable().Select(b => b.SceneObject.Name).Order().Reverse());
        Tap(Key.Right);
        Assert.Equal("btn_no", Focused);
        Tap(Key.Enter);
        Assert.False(_quit.IsOpen);
        Assert.Equal(0, _quits);

        Tap(Key.Escape);
        // A second Escape answers no: it closes the card and stays on the main page.
        Tap(Key.Escape);
        Assert.False(_quit.IsOpen);
        Assert.True(_layer.main_layer.ActiveSelf);

        // the Quit button itself, and Esc then Enter
        _layer.main_layer.Find("btn_quit")!.GetComponent<UiButton>()!.Click();
        Assert.True(_quit.IsOpen);
        Tap(Key.Enter);
        // The earlier no and the Escape added nothing, so this yes makes the count exactly 1.
        Assert.Equal(1, _quits);
    }

    [Fact]
    public void A_gamepad_answers_the_quit_question()
    {
        // B opens the question on the main page and B again closes it. The third B reopens it, and
        // right then left returns to btn_yes, which A presses.
        PadTap(p => p with { B = true });
        Assert.True(_quit.IsOpen);
        PadTap(p => p with { B = true });
        Assert.False(_quit.IsOpen);
        PadTap(p => p with { B = true });
        PadTap(p => p with { DPadRight = true });
        PadTap(p => p with { DPadLeft = true });
        PadTap(p => p with { A = true });
        Assert.Equal(1, _quits);
    }

    [Fact]
    public void Esc_asks_nothing_off_the_main_page()
    {
        _layer.btnGK(0);
        Frames(1);
        // On the level page Escape goes back one page, so it must not open the question as well.
        Tap(Key.Escape);
        Assert.False(_quit.IsOpen);
        Assert.True(_layer.main_layer.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.K)]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    public void A_walk_key_moves_nothing_on_a_menu(Key key)
    {
        var bindings = new KeyBindings();
        bindings.Bind(GameAction.WalkLeft, [key]);
        // A second mapper on the same engine, because the changed bindings are handed over when a
        // mapper is built. Each key is bound to walking left, even D, which walks right by
        // default.
        var mapper = new InputMapper(_engine, bindings);
        FocusOn("btn_friend");
        for (var i = 0; i < 30; i++)
        {
            _input.ClearKeys();
            // Holds the key for frames 0 to 24, which is 0.5 s, and releases it for the last five,
            // so the press, the hold and the release must all leave the focus alone.
            _input.SetKey(key, i < 25);
            mapper.Apply(_input, 0.02f);
            _engine.Frame(0.02f);
        }
        Assert.Equal("btn_friend", Focused);
    }

    /// <summary>Two players at one keyboard pause a level played together: the panel shows its focus, each seat's keys move it and their jump presses it.</summary>
    [Fact]
    public void The_together_pause_panel_shows_its_focus_and_every_seat_moves_and_presses_it()
    {
        // The left key set takes seat 0 and the right one seat 1. In this panel the letters and
        // the arrows then move one shared focus.
        PlayTogether(DeviceSeats.KeysLeft, DeviceSeats.KeysRight);

        Tap(Key.Escape);
        Assert.True(_game.ui_pause.ActiveSelf);
        // Here the focus shows as soon as the panel opens, so the first D already moves it from
        // btn_continue to btn_replay.
        Assert.True(Focus.Visible);
        Assert.Equal("btn_continue", Focused);
        Tap(Key.D);
        Assert.Equal("btn_replay", Focused);
        Tap(Key.Right);
        Assert.Equal("btn_menu", Focused);
        Tap(Key.Down);
        Assert.Equal("btn_settings", Focused);
        Tap(Key.A);
        Assert.Equal("btn_continue", Focused);
        // The focus is on the leftmost button, so a further step left keeps it there.
        Tap(Key.Left);
        Assert.Equal("btn_continue", Focused);
        Tap(Key.D);
        var attempts = 0;
        // Added after the level has started, so the count holds just the attempt that the replay
        // button starts.
        _game.AttemptStarted += () => attempts++;
        // the right set's jump presses the focused replay button, not the panel's default
        Tap(Key.Up);
        Assert.Equal(1, attempts);
        Assert.False(_game.ui_pause.ActiveSelf);
        Assert.Equal(1f, _engine.Clock.TimeScale);
    }

    [Fact]
    public void A_gamepad_seat_moves_the_together_pause_panel_with_its_d_pad()
    {
        // The pad is connected in both places before the seats are given out, as seat 1 is bound
        // to slot 0.
        _input.Gamepad = new GamepadState { Connected = true };
        _input.Gamepads[0] = _input.Gamepad;
        PlayTogether(DeviceSeats.KeysLeft, DeviceSeats.Gamepad(0));
        PadTap(p => p with { Start = true });
        Assert.True(_game.ui_pause.ActiveSelf);
        PadTap(p => p with { DPadRight = true });
        PadTap(p => p with { DPadRight = true });
        Assert.Equal("btn_menu", Focused);
        PadTap(p => p with { DPadDown = true });
        Assert.Equal("btn_settings", Focused);
        PadTap(p => p with { DPadUp = true });
        // Checks that up leaves the settings button without fixing where it lands.
        Assert.NotEqual("btn_settings", Focused);
    }

    /// <summary>The first friend level played together, one device a seat, as the room starts it.</summary>
    private void PlayTogether(params string[] devices)
    {
        // Seats are kept in two places, the game's own list and the engine's device routing. Both
        // must name the same device for a player, or the keys would act for someone other than the
        // one seated.
        var seats = _engine.Game().Seats;
        var routing = _engine.Actions.Devices;
        routing.Active = true;
        for (var p = 0; p < devices.Length; p++)
        {
            seats.Seat(p, devices[p]);
            routing.Seat(p, devices[p]);
        }
        // Started after the seating, which is what makes it a level played together. The check
        // below stops a test early if that did not happen.
        _game.StartLevel(Campaign.Friend, 0);
        Frames(3);
        Assert.True(_game.Together);
    }

    /// <summary>One press of a gamepad (the first unless told): a frame with it, a frame without.</summary>
    private void PadTap(Func<GamepadState, GamepadState> press, int slot = 0)
    {
        // The caller changes a connected but neutral state, so buttons from an earlier tap do not
        // carry over.
        SetPad(slot, press(new GamepadState { Connected = true }));
        Frames(1);
        SetPad(slot, new GamepadState { Connected = true });
        Frames(1);
    }

    private void SetPad(int slot, GamepadState pad)
    {
        // Slot 0 is written both to the single pad field and to the list, so that the two agree.
        // Other slots go to the list alone.
        if (slot == 0) _input.Gamepad = pad;
        _input.Gamepads[slot] = pad;
    }

    [Fact]
    public void A_gamepad_in_any_slot_walks_the_menus()
    {
        // Slot 2 leaves the single pad field untouched, so these moves can come only from the list
        // of pads.
        PadTap(p => p with { DPadRight = true }, slot: 2);
        PadTap(p => p with { DPadRight = true }, slot: 2);
        Assert.Equal("btn_friend", Focused);
        // A negative StickY means down, so this step matches DPadDown and goes from btn_friend to
        // btn_cos.
        PadTap(p => p with { StickY = -1f }, slot: 2);
        Assert.Equal("btn_cos", Focused);
        PadTap(p => p with { DPadUp = true }, slot: 2);
        Assert.Equal("btn_gk", Focused);
        PadTap(p => p with { A = true }, slot: 2);
        Assert.False(_layer.main_layer.ActiveSelf);
        PadTap(p => p with { B = true }, slot: 2);
        Assert.True(_layer.main_layer.ActiveSelf);
    }
}
