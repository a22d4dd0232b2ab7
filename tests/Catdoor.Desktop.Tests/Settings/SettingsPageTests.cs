/*
 * Boots the shipped game headlessly, attaches a settings page to its live scene and checks what
 * the page leaves in the preferences, the recording host, the menu and its own texts. Buttons are
 * clicked directly through Press, while keys travel as a player's do: a snapshot goes to the
 * mapper, which has the page as its overlay, and then the engine runs a frame. xUnit builds a new
 * instance for each case, so the engine, preferences and page in the fields start fresh. A test
 * opens the page before it presses the page's buttons.
 */
using Catdoor.State;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Preferences;
using Catdoor.Desktop.Settings;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Game;
using Catdoor.Menu;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.UI;
using Catdoor.Replays;

namespace Catdoor.Desktop.Tests.Settings;

/// <summary>The settings page on the real game scene, without a window: its controls, and the keys while it is open.</summary>
public sealed class SettingsPageTests
{
    private readonly Engine _engine;
    private readonly GkGame _game;
    private readonly GkLayer _layer;
    private readonly DesktopPreferences _preferences = new();
    private readonly FakeSettingsHost _host;
    private readonly SettingsPage _page;
    private readonly InputMapper _mapper;
    private readonly InputSnapshot _input = new();

    public SettingsPageTests()
    {
        // A failed boot returns null, so its error text becomes the exception and the test run
        // shows why the game did not start.
        _engine = ReplayRunner.Boot(TestContent.Shipped, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        _game = _engine.Game().Controller!;
        _layer = _game.ui_menu.GetComponent<GkLayer>()!;
        _host = new FakeSettingsHost(_engine);
        _page = new SettingsPage(_preferences, _host);
        _page.Attach(_engine.CurrentScene!);
        // The overlay is what lets the open page see keys before the menu or the level acts on
        // them; the tests of Esc and of the held keys rest on it.
        _mapper = new InputMapper(_engine, _preferences.Keys) { Overlay = _page };
        Frames(2);
    }

    /// <summary>
    /// Runs frames of 0.02 s with exactly the given keys down. The snapshot is rebuilt before the
    /// mapper reads it, so a key stays held without a gap across the count, and a key not listed
    /// counts as released. The mapper goes before the engine so that the frame already sees its
    /// input.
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
    /// One frame down and one frame up: without the second, a further tap of the same key would
    /// look like one long hold.
    /// </summary>
    private void Tap(Key key)
    {
        Frames(1, key);
        Frames(1);
    }

    /// <summary>
    /// Searches at any depth under the page's own canvas, so a menu button of the same name cannot
    /// be hit. The click needs neither pointer nor focus.
    /// </summary>
    private void Press(string name) => _engine.CurrentScene!.Find(SettingsPage.CanvasName)!.FindDeep(name)!.GetComponent<UiButton>()!.Click();

    private string Sprite(string path) => _game.ui_menu.Find(path)!.GetComponent<UiImage>()!.Sprite?.Path ?? "";

    [Fact]
    public void The_gear_on_the_main_page_opens_the_page_over_everything_and_esc_closes_and_saves_it()
    {
        _layer.main_layer.Find("btn_settings")!.GetComponent<UiButton>()!.Click();
        Assert.True(_page.IsOpen);
        // The main page is still active underneath, so its buttons have to be kept out of the
        // focus's reach while the settings cover them.
        var reachable = _engine.Ui.Focus.Reachable().Select(b => b.SceneObject.Name).ToList();
        Assert.Contains("btn_close", reachable);
        Assert.DoesNotContain("btn_gk", reachable);
        Tap(Key.Escape);
        Assert.False(_page.IsOpen);
        Assert.Equal(1, _host.Saves);
        // The same Esc must not go on to the menu below: the main page is still the one showing.
        Assert.True(_layer.main_layer.ActiveSelf);
    }

    [Fact]
    public void The_name_on_the_boards_is_typed_kept_cleaned_on_enter_and_a_blank_one_is_refused()
    {
        _page.Open();
        Press("name_field");
        // Typed text is queued apart from the held keys, so it survives the ClearKeys in Frames
        // and arrives in the same frame as Enter.
        _input.Typed.Append("  Mia the cat ");
        Tap(Key.Enter);
        Assert.Equal("Mia the cat", _host.PlayerName);
        Assert.Equal("Mia the cat", _page.Text("name_field"));

        Press("name_field");
        // Twenty backspaces against the eleven characters of "Mia the cat": the surplus must do no
        // harm on an empty field. The three spaces then clean down to nothing, which the host
        // refuses.
        for (var i = 0; i < 20; i++) _input.Typed.Append('\b');
        _input.Typed.Append("   ");
        Frames(1);
        // The edit is ended by closing rather than by Enter, and the reopened page has to show the
        // kept name, not the blanks.
        _page.Close();
        _page.Open();
        Assert.Equal("Mia the cat", _host.PlayerName);
        Assert.Equal("Mia the cat", _page.Text("name_field"));
    }

    [Fact]
    public void Chinese_is_applied_at_once_to_the_main_page_and_remembered()
    {
        // Starts from English, index 1, so that the switch to Chinese, index 0, is a visible
        // change; refrushMain brings the main page in line first.
        _game.language_index = 1;
        _layer.refrushMain();
        _page.Open();
        Assert.Equal("Settings", _page.Text("title"));
        Press("language_zh");
        Assert.Equal("zh", _preferences.Language);
        Assert.Equal(0, _game.language_index);
        Assert.Equal("设置", _page.Text("title"));
        // The host passes the language on to the real controller, so these pictures and the text
        // show the menu itself was redrawn, not just the page.
        Assert.Equal("gk/game_name", Sprite("main_layer/img_title"));
        Assert.Equal("gk/btn_gk", Sprite("main_layer/btn_gk"));
        Assert.StartsWith("看视频", _layer.txt_video1.Text);
        Press("language_en");
        Assert.Equal("gk/btn_gk_en", Sprite("main_layer/btn_gk"));
        Assert.Equal("en", _preferences.Language);
    }

    [Theory]
    [InlineData("music_down", 3, 0.7f, 1f)]
    [InlineData("effects_down", 12, 1f, 0f)]
    [InlineData("music_up", 2, 1f, 1f)]
    public void The_volume_buttons_step_by_a_tenth_within_0_and_1(string button, int presses, float music, float effects)
    {
        _page.Open();
        // From full volume, three steps down give 0.7. Twelve steps pass the ten that reach 0, so
        // the last two must stay there, and two steps up from 1 must stay at 1.
        for (var i = 0; i < presses; i++) Press(button);
        Assert.Equal(music, _preferences.MusicVolume, 0.001f);
        Assert.Equal(effects, _preferences.EffectsVolume, 0.001f);
        // Tuple equality has no tolerance, unlike the two lines above: the host must get exactly
        // 0.7f, without the drift of repeated subtraction.
        Assert.Equal((music, effects), _host.Volumes);
        Assert.Equal(SettingsTexts.Percent(music), _page.Text("music/value"));
    }

    [Fact]
    public void The_toggles_cycle_their_values()
    {
        _page.Open();
        Press("fullscreen_btn");
        Assert.True(_host.IsFullscreen);
        Press("motion_btn");
        Assert.True(_preferences.ReduceMotion);
        Press("touch_btn");
        Assert.Equal(TouchButtonsMode.Always, _preferences.TouchButtons);
        // Two more presses lead from Always back to Automatic, so the cycle is three presses long.
        Press("touch_btn");
        Press("touch_btn");
        Assert.Equal(TouchButtonsMode.Automatic, _preferences.TouchButtons);
    }

    [Fact]
    public void A_key_row_waits_for_a_key_binds_it_and_esc_cancels_the_wait()
    {
        _page.Open();
        Press("keys_Jump");
        Assert.True(_page.IsWaitingForKey);
        Tap(Key.J);
        Assert.False(_page.IsWaitingForKey);
        Assert.Equal(Key.J, _preferences.Keys.KeysOf(GameAction.Jump)[0]);
        Assert.StartsWith("J", _page.Text("keys/Jump/btn"));

        // While a row waits, Esc ends just the wait: the page stays open and Restart keeps R. A
        // second Esc would be needed to close the page.
        Press("keys_Restart");
        Tap(Key.Escape);
        Assert.False(_page.IsWaitingForKey);
        Assert.True(_page.IsOpen);
        Assert.Equal([Key.R], _preferences.Keys.KeysOf(GameAction.Restart));
        Press("keys_reset");
        Assert.Equal(KeyBindings.Defaults[GameAction.Jump], _preferences.Keys.KeysOf(GameAction.Jump));
    }

    [Fact]
    public void Over_the_pause_panel_the_page_keeps_the_game_keys_from_the_level()
    {
        // Mode and index are set before initGame, which starts the level from them; index 0 is the
        // first level. The menu is hidden by hand because no menu click led here.
        _game.mode_friend = Campaign.Level;
        _game.gk_index = 0;
        _game.initGame();
        _game.ui_menu.SetActive(false);
        Frames(3);
        Tap(Key.Escape);
        Assert.True(_game.ui_pause.ActiveSelf);
        _game.ui_pause.Find("btn_settings")!.GetComponent<UiButton>()!.Click();
        Assert.True(_page.IsOpen);
        var attempts = 0;
        // Subscribed after the level has begun, so the count would rise only if R, the default
        // Restart key, got past the page.
        _game.AttemptStarted += () => attempts++;
        Tap(Key.R);
        Assert.Equal(0, attempts);
        Tap(Key.Escape);
        Assert.False(_page.IsOpen);
        Assert.True(_game.ui_pause.ActiveSelf);
        // Closing the page must not resume the level: time stays stopped under the pause panel.
        Assert.Equal(0f, _engine.Clock.TimeScale);
    }

    private string? Focused => _engine.Ui.Focus.Current()?.SceneObject.Name;

    /// <summary>
    /// Places the focus without keys. First throws when the button is not reachable, so a wrong
    /// starting point fails here and not as a puzzling result later.
    /// </summary>
    private void FocusOn(string name)
    {
        var focus = _engine.Ui.Focus;
        var button = focus.Reachable().First(b => b.SceneObject.Name == name);
        focus.PointTo(button.SceneObject);
        focus.Visible = true;
    }

    /// <summary>The page is walked as it is drawn: the rows above and below, the key column beside.</summary>
    [Theory]
    [InlineData("fullscreen_btn", Key.Up, "effects_down")]
    [InlineData("effects_down", Key.Up, "music_down")]
    [InlineData("effects_up", Key.Down, "fullscreen_btn")]
    [InlineData("music_up", Key.Up, "language_zh")]
    [InlineData("language_en", Key.Down, "music_down")]
    [InlineData("motion_btn", Key.Up, "touch_btn")]
    [InlineData("fullscreen_btn", Key.Right, "keys_Pause")]
    [InlineData("keys_Jump", Key.Left, "effects_up")]
    [InlineData("keys_WalkLeft", Key.Up, "btn_close")]
    public void The_settings_are_walked_in_the_order_they_are_drawn(string from, Key key, string to)
    {
        _page.Open();
        FocusOn(from);
        Tap(key);
        Assert.Equal(to, Focused);
    }

    /// <summary>
    /// The key taken for a binding may stay down for many frames after the page took it: it moves
    /// nothing (the K once moved the focus to Music "+" when it was still down on the next frame).
    /// </summary>
    [Theory]
    [InlineData("keys_WalkLeft", GameAction.WalkLeft, Key.K)]
    [InlineData("keys_Jump", GameAction.Jump, Key.Left)]
    [InlineData("keys_NextCat", GameAction.NextCat, Key.Down)]
    public void A_key_captured_for_a_binding_never_moves_the_focus_however_long_it_is_held(string row, GameAction action, Key key)
    {
        _page.Open();
        FocusOn(row);
        Tap(Key.Enter);
        Assert.True(_page.IsWaitingForKey);
        // Forty frames are 0.8 s of holding. The first of them takes the key; the rest would move
        // the focus if the page let them through, above all for Left and Down, which are focus
        // keys themselves.
        Frames(40, key);
        Frames(2);
        Assert.Equal(key, _preferences.Keys.KeysOf(action)[0]);
        Assert.Equal(row, Focused);
        // once let go the arrows move again
        Tap(Key.Up);
        Assert.NotEqual(row, Focused);
    }

    [Fact]
    public void A_key_row_lists_every_key_bound_to_it()
    {
        _page.Open();
        Assert.Equal(string.Join("  ", _preferences.Keys.KeysOf(GameAction.Jump).Select(KeyNames.Cap)), _page.Text("keys/Jump/btn"));
        // The comparison above would also pass with too few keys on both sides, so the count and
        // the last key tie it to the default Space, Up and W.
        Assert.Equal(3, _page.Text("keys/Jump/btn").Split("  ").Length);
        Assert.EndsWith("W", _page.Text("keys/Jump/btn"));
    }
}
