/*
 * Tests what the main page draws at start, and when its buttons make a sound. Each test boots a
 * MenuTestScene from saved settings and language, taps controls, then reads sprites, texts and the
 * play counts of the click and music sources. Play counts start again with each boot, so a test
 * either expects an absolute count from a new run or takes the count before the tap and compares.
 */
using Catdoor.Game;

namespace Catdoor.Tests.Menu;

public sealed class MainPageTests
{
    /// <summary>
    /// English adds "_en" to the sprite names and Chinese adds nothing. The costume picture and the
    /// sound switch carry no suffix in either language.
    /// </summary>
    [Theory]
    [InlineData(false, "_en", "Start", "Watch the video (0/3)")]
    [InlineData(true, "", "开始", "看视频（0/3）")]
    public void A_fresh_start_shows_the_main_page_in_the_device_language(bool chinese, string suffix, string start, string counter)
    {
        var s = MenuTestScene.Start(chinese);

        Assert.True(s.Shown("main_layer"));
        Assert.False(s.Shown("cos_layer"));
        Assert.Equal("gk/game_name" + suffix, s.Sprite("main_layer/img_title"));
        Assert.Equal("gk/btn_gk" + suffix, s.Sprite("main_layer/btn_gk"));
        Assert.Equal("gk/btn_friend" + suffix, s.Sprite("main_layer/btn_friend"));
        Assert.Equal("gk/btn_local" + suffix, s.Sprite("main_layer/btn_local"));
        Assert.Equal("gk/btn_cos" + suffix, s.Sprite("main_layer/btn_cos"));
        Assert.Equal("gk/btn_cos0", s.Sprite("main_layer/btn_cos/img"));
        // This text lies on the level page, which has not been opened yet: its language is already
        // set at start.
        Assert.Equal(start, s.Text("gk_layer/btn_start/txt"));
        Assert.Equal(counter, s.Text("main_layer/txt_video1"));
        Assert.True(s.Shown("main_layer/txt_video1"));
        Assert.False(s.Shown("main_layer/txt_video2"));
        Assert.Equal("gk/btn_sound_on", s.Sprite("main_layer/btn_set"));
        Assert.True(s.Game.as_bg.IsPlaying);
    }

    /// <summary>
    /// A null counter means that the text must be hidden. An open friend campaign hides it even
    /// though two videos are saved as seen.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Watch the video (2/3)")]
    [InlineData(true, 0, "看视频（2/3）")]
    [InlineData(true, 1, null)]
    [InlineData(false, 1, null)]
    public void The_video_counter_shows_while_the_friend_campaign_is_closed(bool chinese, int friendOpen, string? counter)
    {
        var saved = new Platform.Storage.MemorySettingsStore();
        saved.SetInt("see_video_num", 2);
        saved.SetInt("friend_mode_open", friendOpen);
        var s = MenuTestScene.Start(chinese, saved);

        Assert.Equal(counter != null, s.Shown("main_layer/txt_video1"));
        if (counter != null) Assert.Equal(counter, s.Text("main_layer/txt_video1"));
    }

    /// <summary>
    /// Wearing costume 5 gives gk/btn_cos5 in both languages; only the button image around it
    /// depends on the language.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_worn_costume_on_the_costume_button_has_no_language_suffix(bool chinese)
    {
        var saved = new Platform.Storage.MemorySettingsStore();
        saved.SetInt("cos_open5", 1);
        saved.SetInt("cos_index", 5);
        var s = MenuTestScene.Start(chinese, saved);

        Assert.Equal("gk/btn_cos5", s.Sprite("main_layer/btn_cos/img"));
    }

    /// <summary>
    /// The click follows the sound state before the tap: turning sound off still clicks, turning it
    /// on does not. The state is saved at once, so Restart, which boots again on the same store,
    /// comes up silent.
    /// </summary>
    [Fact]
    public void The_sound_switch_is_saved_and_clicks_only_when_turning_sound_off()
    {
        var s = MenuTestScene.Start();
        var clicks = s.Game.as_btn.PlayCount;

        s.Tap("main_layer/btn_set");
        Assert.Equal(clicks + 1, s.Game.as_btn.PlayCount);
        Assert.Equal(0, s.Game.sound_open);
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, s.Settings.GetInt("sound_open", -1));
        Assert.False(s.Game.as_bg.IsPlaying);
        Assert.Equal("gk/btn_sound_off", s.Sprite("main_layer/btn_set"));

        var restarted = s.Restart();
        Assert.Equal("gk/btn_sound_off", restarted.Sprite("main_layer/btn_set"));
        Assert.False(restarted.Game.as_bg.IsPlaying);

        // Taken after the restart, because the new run has its own audio sources and counts.
        var music = restarted.Game.as_bg.PlayCount;
        restarted.Tap("main_layer/btn_set");
        Assert.Equal(0, restarted.Game.as_btn.PlayCount);
        Assert.Equal(1, restarted.Settings.GetInt("sound_open", -1));
        Assert.Equal(music + 1, restarted.Game.as_bg.PlayCount);
        Assert.Equal("gk/btn_sound_on", restarted.Sprite("main_layer/btn_set"));
    }

    /// <summary>
    /// Sound is off before the boot, so both counts must still be 0 at the end: neither the start
    /// nor a change of page may play the music.
    /// </summary>
    [Fact]
    public void With_sound_off_no_button_clicks()
    {
        var saved = new Platform.Storage.MemorySettingsStore();
        saved.SetInt("sound_open", 0);
        saved.SetInt("friend_mode_open", 1);
        var s = MenuTestScene.Start(settings: saved);

        s.Tap("main_layer/btn_gk");
        s.Tap("gk_layer/btn_back");
        s.Tap("main_layer/btn_friend");
        s.Tap("gk_layer/btn_back");
        s.Tap("main_layer/btn_cos");
        s.Tap("cos_layer/btn_close");

        Assert.Equal(0, s.Game.as_btn.PlayCount);
        Assert.Equal(0, s.Game.as_bg.PlayCount);
    }

    /// <summary>
    /// Going back only shows the page again. The counter still reads 0/3 although see_video_num
    /// became 2 meanwhile, and cover_index keeps the 1 of the level page.
    /// </summary>
    [Fact]
    public void Back_from_the_level_page_shows_the_main_page_as_last_drawn()
    {
        var s = MenuTestScene.Start();
        s.Tap("main_layer/btn_gk");
        Assert.False(s.Shown("main_layer"));
        s.Game.see_video_num = 2;

        s.Tap("gk_layer/btn_back");

        Assert.True(s.Shown("main_layer"));
        Assert.Equal(1, s.Game.cover_index);
        Assert.Equal("Watch the video (0/3)", s.Text("main_layer/txt_video1"));
    }

    [Fact]
    public void Every_menu_button_clicks_first_when_sound_is_on()
    {
        var saved = new Platform.Storage.MemorySettingsStore();
        saved.SetInt("friend_mode_open", 1);
        var s = MenuTestScene.Start(settings: saved);
        // The order matters: Tap needs its control shown and uncovered, so each page is entered
        // before its own buttons are used and left before the next main page button.
        string[] taps =
        [
            "main_layer/btn_gk", "gk_layer/btn_right", "gk_layer/btn_left", "gk_layer/btn_back",
            "main_layer/btn_friend", "gk_layer/btn_back", "main_layer/btn_cos", "cos_layer/btn_close",
            "main_layer/btn_rate",
        ];
        s.Game.gk_open[1] = 1;

        foreach (var tap in taps) s.Tap(tap);

        // Nine taps must give nine clicks, so a button that clicks twice fails as well as a silent
        // one.
        Assert.Equal(taps.Length, s.Game.as_btn.PlayCount);
    }
}
