/*
 * Drives the costume screen by taps and checks sprites, labels, game fields and saved settings. A
 * test fills a MemorySettingsStore before MenuTestScene.Start, opens the screen from the main page
 * and then looks at the buttons; WearingThree does this for the common case. Ownership, the worn
 * index and the videos watched sit under separate keys, so tests can combine them freely.
 */
using Catdoor.Game;
using Catdoor.Platform.Storage;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.Menu;

public sealed class CostumeScreenTests
{
    /// <summary>Costumes 0 and 3 owned, costume 3 worn, the costume screen open.</summary>
    private static MenuTestScene WearingThree(bool chinese = false)
    {
        // Only costume 3 is marked as open; costume 0 counts as owned without any entry.
        var saved = new MemorySettingsStore();
        saved.SetInt("cos_open3", 1);
        saved.SetInt("cos_index", 3);
        var s = MenuTestScene.Start(chinese, saved);
        s.Tap("main_layer/btn_cos");
        return s;
    }

    [Theory]
    [InlineData(false, "_en", "Watch the video 1 times")]
    [InlineData(true, "", "看视频1次获得")]
    public void Each_costume_is_drawn_locked_owned_or_worn(bool chinese, string suffix, string videos)
    {
        var s = WearingThree(chinese);

        Assert.True(s.Shown("cos_layer"));
        Assert.True(s.Shown("main_layer"));
        // Goes through all costumes so that the three states are told apart on one screen: 3 is
        // worn and cannot be tapped, 0 is owned, and the others are locked and show the video
        // label. Only the faces with words on them take the language suffix.
        for (var i = 0; i < GkGame.CostumeCount; i++)
        {
            var button = "cos_layer/btn_cos" + i;
            Assert.Equal("gk/btn_cos" + i, s.Sprite(button + "/img"));
            var (face, interactable, label) = i switch
            {
                3 => ("gk/btn_cos_on" + suffix, false, (string?)null),
                0 => ("gk/btn_cos_off" + suffix, true, null),
                _ => ("gk/btn_cos_ads", true, videos),
            };
            Assert.Equal(face, s.Sprite(button));
            Assert.Equal(interactable, s.Object(button).GetComponent<UiButton>()!.Interactable);
            Assert.Equal(label != null, s.Shown(button + "/txt_video"));
            if (label != null) Assert.Equal(label, s.Text(button + "/txt_video"));
        }
    }

    [Fact]
    public void Tapping_an_owned_costume_wears_it_and_the_main_page_shows_it_after_closing()
    {
        var s = WearingThree();

        s.Tap("cos_layer/btn_cos0");

        Assert.Equal(0, s.Game.cos_index);
        // The default of -1 makes a missing entry fail, since it differs from the expected 0.
        Assert.Equal(0, s.Settings.GetInt("cos_index", -1));
        Assert.Equal("gk/btn_cos_on_en", s.Sprite("cos_layer/btn_cos0"));
        Assert.Equal("gk/btn_cos_off_en", s.Sprite("cos_layer/btn_cos3"));
        // The main page stays visible behind the screen and keeps the old picture until the screen
        // is closed.
        Assert.Equal("gk/btn_cos3", s.Sprite("main_layer/btn_cos/img"));

        s.Tap("cos_layer/btn_close");

        Assert.False(s.Shown("cos_layer"));
        Assert.True(s.Shown("main_layer"));
        Assert.Equal("gk/btn_cos0", s.Sprite("main_layer/btn_cos/img"));
        // The restart shows that the choice comes back from the settings and not just from the
        // running game.
        Assert.Equal("gk/btn_cos0", s.Restart().Sprite("main_layer/btn_cos/img"));
    }

    [Fact]
    public void The_worn_costume_does_not_react()
    {
        var s = WearingThree();
        // The play count of the button sound shows whether the tap was handled; an unchanged
        // costume index alone would not, as 3 is already worn.
        var clicks = s.Game.as_btn.PlayCount;

        s.Tap("cos_layer/btn_cos3");

        Assert.Equal(clicks, s.Game.as_btn.PlayCount);
        Assert.Equal(3, s.Game.cos_index);
    }

    [Fact]
    public void Tapping_a_locked_costume_asks_for_a_video_for_it()
    {
        var s = WearingThree();
        // Set to a value the tap does not produce, so the 1 checked below must come from the tap.
        s.Game.video_index = -1;

        s.Tap("cos_layer/btn_cos7");

        Assert.Equal(7, s.Game.video_select_index);
        Assert.Equal(1, s.Game.video_index);
        // Asking for the video stops the music but grants nothing yet: costume 3 stays worn and 7
        // stays locked.
        Assert.False(s.Game.as_bg.IsPlaying);
        Assert.Equal(3, s.Game.cos_index);
        Assert.Equal("gk/btn_cos_ads", s.Sprite("cos_layer/btn_cos7"));
        Assert.True(s.Shown("cos_layer"));
    }

    /// <summary>
    /// The label shows the difference: 3 - 1 = 2, 1 - 1 = 0 and 0 - 0 = 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "看视频2次获得")]
    [InlineData(1, 1, "看视频0次获得")]
    [InlineData(0, 0, "看视频0次获得")]
    public void The_videos_left_are_the_remote_count_less_those_watched(int videoCoin, int watched, string label)
    {
        var saved = new MemorySettingsStore();
        saved.SetInt("cos_video_num7", watched);
        var s = MenuTestScene.Start(chinese: true, saved);
        // Has to be set before the screen is opened, where the label is checked without any
        // further refresh.
        s.Game.cloud_video_coin = videoCoin;

        s.Tap("main_layer/btn_cos");

        Assert.Equal(label, s.Text("cos_layer/btn_cos7/txt_video"));
    }

    [Fact]
    public void A_worn_costume_that_is_not_owned_is_drawn_locked_and_none_is_worn()
    {
        var saved = new MemorySettingsStore();
        // Index 9 is saved as worn without its cos_open entry, so ownership decides how the button
        // is drawn.
        saved.SetInt("cos_index", 9);
        var s = MenuTestScene.Start(settings: saved);

        s.Tap("main_layer/btn_cos");

        Assert.Equal("gk/btn_cos_ads", s.Sprite("cos_layer/btn_cos9"));
        Assert.Equal("gk/btn_cos_off_en", s.Sprite("cos_layer/btn_cos0"));
        // The worn button is the one that cannot be tapped, so all of them being interactable
        // means none is drawn as worn.
        for (var i = 0; i < GkGame.CostumeCount; i++)
            Assert.True(s.Object("cos_layer/btn_cos" + i).GetComponent<UiButton>()!.Interactable);
    }
}
