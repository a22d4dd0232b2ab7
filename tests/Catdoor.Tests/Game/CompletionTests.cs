/*
 * Checks what finishing a level does: the stars earned, what is saved, which level opens, and what
 * the end panel shows. Most tests seed the settings or change the tables before the scene is
 * built, start a level, and call FinishAt, which sets the time and ends the attempt directly so
 * that no walking is needed. In stage_data, row 0 holds the second-star limits, row 1 the
 * third-star limits and row 2 the star totals that open levels, with one column per level.
 */
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.Game;

public sealed class CompletionTests
{
    private static UiText Text(GameHarness game, string path) => game.Game.ui_end.Find(path)!.GetComponent<UiText>()!;

    private static string? Picture(GameHarness game, string path) => game.Game.ui_end.Find(path)!.GetComponent<UiImage>()!.Sprite?.Path;

    /// <summary>Finishes the current level at the given time the way the last cat's exit does.</summary>
    private static void FinishAt(GameHarness game, int seconds)
    {
        // The time must be set before dealEnd, which turns it into stars. The hidden cat counts as
        // gone, so the level ends here only if no other cat is left.
        game.Game.game_use_time = seconds;
        game.Game.play_role[game.Game.select_role].SetActive(false);
        game.Game.dealEnd();
    }

    /// <summary>
    /// The two limits are judged apart: 45 s against 30 and 60 misses the first and meets the
    /// second, giving 1 + 0 + 1 = 2 stars. A time equal to a limit meets it, so 0 s against two
    /// limits of 0 still earns 3.
    /// </summary>
    [Theory]
    [InlineData(30, 60, 30, 3)]
    [InlineData(31, 60, 30, 2)]
    [InlineData(60, 60, 30, 2)]
    [InlineData(61, 60, 30, 1)]
    [InlineData(45, 30, 60, 2)]
    [InlineData(0, 0, 0, 3)]
    public void Stars_count_one_plus_each_limit_met_including_equality(int time, int limit2, int limit3, int stars)
    {
        var game = GameHarness.Start(tables: t => { t.stage_data[0][4] = limit2; t.stage_data[1][4] = limit3; }).Play(0, 4);
        FinishAt(game, time);

        Assert.True(game.Game.is_end);
        Assert.Equal(stars, game.Game.LastAttemptStars);
        Assert.Equal(stars, game.Game.gk_star[4]);
        Assert.Equal(stars, game.Settings.GetInt("gk_star4"));
        Assert.Contains("game_star = " + stars, game.Log.Lines);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.True(game.Game.ui_end.ActiveSelf);
        Assert.Equal(GkGame.FormatClock(time, ':'), Text(game, "txt_end").Text);
        Assert.Equal(limit2 + " s", Text(game, "info_node/txt_s1").Text);
        Assert.Equal(limit3 + " s", Text(game, "info_node/txt_s2").Text);
        Assert.Equal("Pass", Text(game, "info_node/txt_s0").Text);
        Assert.Equal("Continue", Text(game, "btn_next/txt").Text);
    }

    /// <summary>
    /// 500 s earns one star, but the saved three stay in gk_star and colour both limits green. The
    /// clock reads 08:20 because 500 = 8 * 60 + 20.
    /// </summary>
    [Fact]
    public void A_slower_replay_keeps_the_best_stars_on_the_panel_and_saves_nothing()
    {
        var game = GameHarness.Start(seed: s => s.SetInt("gk_star0", 3)).Play(0, 0);
        var writes = game.Settings.Values.Count;
        FinishAt(game, 500);

        Assert.Equal(1, game.Game.LastAttemptStars);
        Assert.Equal(3, game.Game.gk_star[0]);
        Assert.Equal("08:20", Text(game, "txt_end").Text);
        Assert.Equal(Color32.Green, Text(game, "info_node/txt_s1").Color);
        Assert.Equal(Color32.Green, Text(game, "info_node/txt_s2").Color);
        // The one new key is gk_open1; the star key was already there from the seed.
        Assert.Equal(writes + 1, game.Settings.Values.Count);
        Assert.True(game.Settings.HasKey("gk_open1"));
    }

    [Fact]
    public void A_missed_limit_shows_the_panels_own_colour_after_an_earlier_level_coloured_it_green()
    {
        // level 2's limits are set here: 45 s is within its second-star limit and misses its third
        var game = GameHarness.Start(tables: t => { t.stage_data[0][1] = 60; t.stage_data[1][1] = 30; }).Play(0, 0);
        // Read before any finish can colour the text, to have the panel's own colour for
        // comparison.
        var normal = Text(game, "info_node/txt_s1").Color;
        FinishAt(game, 1);
        Assert.Equal(Color32.Green, Text(game, "info_node/txt_s2").Color);

        game.Tap("ui_panels/ui_end/btn_next");
        game.Play(0, 1);
        FinishAt(game, 45);
        Assert.Equal(Color32.Green, Text(game, "info_node/txt_s1").Color);
        Assert.Equal(normal, Text(game, "info_node/txt_s2").Color);
        // If the panel's own colour were green, the comparison above could not show that the
        // colour was put back.
        Assert.NotEqual(Color32.Green, normal);
    }

    /// <summary>
    /// Playing level 2 with levels 0 to 5 open opens level 6, not level 3. An opens value of -1
    /// means that no further level is expected to open.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 6)]
    [InlineData(0, 0, 1)]
    [InlineData(12, 12, -1)]
    public void Only_the_level_after_the_highest_open_one_can_open(int played, int highestOpen, int opens)
    {
        // Thresholds of 0 take the star total out of play, so only the order of levels decides.
        var game = GameHarness.Start(
            tables: t => { for (var i = 0; i < GkGame.GK_NUM; i++) t.stage_data[2][i] = 0; },
            seed: s => { for (var i = 0; i <= highestOpen; i++) s.SetInt("gk_open" + i, 1); }).Play(0, played);
        FinishAt(game, 1);

        // The conditional covers the whole or-expression: levels open before and the newly opened
        // one are expected to be 1, the rest 0.
        for (var i = 0; i < GkGame.GK_NUM; i++)
            Assert.Equal(i <= highestOpen || i == opens ? 1 : 0, game.Game.gk_open[i]);
        if (opens >= 0) Assert.Equal(1, game.Settings.GetInt("gk_open" + opens));
    }

    /// <summary>
    /// The star just earned counts towards the total: 2 elsewhere + 1 reaches a threshold of 3,
    /// while 1 + 1 does not.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(1, 3, false)]
    [InlineData(0, 1, true)]
    public void A_level_opens_when_the_campaigns_star_total_after_the_finish_reaches_its_threshold(int starsElsewhere, int threshold, bool opens)
    {
        // too slow for either limit: the finish earns 1 star
        var game = GameHarness.Start(
            tables: t => { t.stage_data[2][1] = threshold; t.stage_data[0][0] = 0; t.stage_data[1][0] = 0; },
            seed: s => s.SetInt("gk_star5", starsElsewhere)).Play(0, 0);
        FinishAt(game, 100);
        Assert.Equal(opens ? 1 : 0, game.Game.gk_open[1]);
        Assert.Equal(opens, game.Settings.HasKey("gk_open1"));
    }

    [Fact]
    public void The_win_stops_the_music_even_with_sound_off_and_plays_the_win_sound_only_with_sound_on()
    {
        var game = GameHarness.Start(seed: s => s.SetInt("sound_open", 0)).Play(0, 0);
        FinishAt(game, 10);
        Assert.Equal(1, game.Game.as_bg.StopCount);
        Assert.Equal(0, game.Game.as_win.PlayCount);
    }

    [Theory]
    [InlineData("English", "gk/txt_win_en", "Continue", "Pass", " s")]
    [InlineData("ChineseSimplified", "gk/txt_win", "继续", "过关", "秒内")]
    public void The_end_panel_speaks_the_players_language(string language, string title, string next, string pass, string suffix)
    {
        var game = GameHarness.Start(platform: new Platform.Services.PlatformInfo { SystemLanguage = language }).Play(0, 0);
        FinishAt(game, 10);
        // A title that was not requested becomes null, so a failing assertion names the missing
        // path.
        Assert.Equal(title, game.Engine.Resources.RequestedPaths.Contains(title) ? title : null);
        Assert.Equal(next, Text(game, "btn_next/txt").Text);
        Assert.Equal(pass, Text(game, "info_node/txt_s0").Text);
        Assert.EndsWith(suffix, Text(game, "info_node/txt_s1").Text);
    }

    /// <summary>
    /// The level has two cats. When the first leaves, the selection passes to cat 1 and play goes
    /// on; the second one's exit ends it. No step has run, so the time is 0 and earns three stars,
    /// kept under friend_star0 and not under a gk_star key.
    /// </summary>
    [Fact]
    public void In_friend_mode_the_panel_waits_for_the_last_cat()
    {
        var game = GameHarness.Start().Play(1, 0);
        game.Game.play_role[0].SetActive(false);
        game.Game.dealEnd();
        Assert.False(game.Game.is_end);
        Assert.False(game.Game.ui_end.ActiveSelf);
        Assert.Equal(1, game.Game.select_role);

        game.Game.play_role[1].SetActive(false);
        game.Game.dealEnd();
        Assert.True(game.Game.is_end);
        Assert.True(game.Game.ui_end.ActiveSelf);
        Assert.Equal(3, game.Game.friend_star[0]);
        Assert.Equal(3, game.Settings.GetInt("friend_star0"));
    }
}
