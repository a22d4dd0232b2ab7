/*
 * Starts levels in the headless game scene and checks what the set-up leaves behind: titles,
 * camera, active cats, tips, saved keys and the friend levels the menu opens. Most tests call
 * GameHarness.Start, which runs the scene as far as the menu, and then Play, which starts a level
 * directly. Saved values and table changes must be handed to Start, because the menu has already
 * used them by the time it returns. The last test boots engines for replays instead and compares a
 * run on its own with one that follows another level.
 */
using Catdoor.Scenes;
using Catdoor.State;
using Catdoor.Replays;
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Services;
using Catdoor.Platform.UI;

namespace Catdoor.Tests.Game;

public sealed class SetupTests
{
    /// <summary>
    /// A missing sprite reads as "(none)", so a failed comparison shows that instead of a null.
    /// </summary>
    private static string TipsPicture(GameHarness game) => game.Game.ui_teach.Find("img")!.GetComponent<UiImage>()!.Sprite?.Path ?? "(none)";

    [Theory]
    [InlineData("English", 0, "Level 1")]
    [InlineData("ChineseSimplified", 0, "关卡 1")]
    [InlineData("English", 12, "Level 13")]
    public void The_level_title_counts_from_1_in_the_players_language(string language, int index, string title)
    {
        // The index counts from 0 and the title from 1, so index 12 must read "Level 13". No step
        // has run yet, hence the time of 00.00 below.
        var game = GameHarness.Start(platform: new PlatformInfo { Kind = PlatformKind.Desktop, SystemLanguage = language }).Play(0, index);
        Assert.Equal(title, game.Game.txt_gk.Text);
        Assert.Equal("00.00", game.Game.txt_time.Text);
    }

    [Theory]
    [InlineData(0, GkGame.LevelModeViewSize)]
    [InlineData(1, GkGame.FriendModeViewSize)]
    public void A_level_gets_the_camera_its_bounds_and_its_cats(int mode, float viewSize)
    {
        var game = GameHarness.Start().Play(mode, 2);
        var camera = game.Game.cvc_camera.GetComponent<FollowCamera>()!;
        Assert.Same(game.Game.sp_camra, camera.Follow);
        Assert.Equal(viewSize, camera.OrthographicSize);
        // Compared by reference: the camera must be held by the collider of the very level in
        // play, not by an equal shape from another one.
        Assert.Same(game.CurrentLevel.GetComponent<PolygonCollider>(), camera.Confiner.Shape);
        Assert.True(game.CurrentLevel.ActiveSelf);
        Assert.Equal(mode == 1 ? 2 : 1, game.Game.play_role.Count(c => c.ActiveSelf));
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(0, game.Game.select_role);
    }

    [Theory]
    [InlineData(0, "first_game", "gk/tips_stage1", "gk/tips_stage2")]
    [InlineData(1, "first_friend_game", "gk/tips_friend1", "gk/tips_friend2")]
    public void The_tips_show_once_per_campaign_with_the_clock_stopped_and_close_on_the_second_press(int mode, string key, string page1, string page2)
    {
        // Without the seen marks in the store, the first start of either campaign opens the tips.
        var game = GameHarness.Start(tipsSeen: false).Play(mode, 0);

        Assert.True(game.Game.ui_teach.ActiveSelf);
        Assert.Equal(page1, TipsPicture(game));
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        // The mark is already saved while the first page shows, so leaving before the second press
        // still counts as seen.
        Assert.Equal(1, game.Settings.GetInt(key));

        game.Tap("ui_panels/ui_teach/btn_teach");
        Assert.True(game.Game.ui_teach.ActiveSelf);
        Assert.Equal(page2, TipsPicture(game));
        Assert.Equal(0f, game.Engine.Clock.TimeScale);

        game.Tap("ui_panels/ui_teach/btn_teach");
        Assert.False(game.Game.ui_teach.ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);

        // A second start in the same session finds the mark set and runs the clock at once.
        game.Play(mode, 0);
        Assert.False(game.Game.ui_teach.ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_menu_puts_away_every_level_cat_and_panel()
    {
        var game = GameHarness.Start().Play(1, 3);
        game.Tap("ui_game/btn_pause");
        game.Tap("ui_panels/ui_pause/btn_menu");

        Assert.All(game.Game.bg_game.Concat(game.Game.friend_game), l => Assert.False(l.ActiveSelf));
        Assert.All(game.Game.play_role, c => Assert.False(c.ActiveSelf));
        Assert.False(game.Game.ui_pause.ActiveSelf);
        Assert.False(game.Game.ui_end.ActiveSelf);
        Assert.True(game.Game.ui_menu.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the friend levels already open, the stars per level, the level expected to
    /// open and its star threshold. Stars 3+3+3 reach 9 and open level 3, while 3+3+2 = 8 do not.
    /// The last row leaves a gap at 1: the highest open level is 2, so 3 is the one that opens.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new[] { 1, 0, 0 }, 1, 1, true)]
    [InlineData(new[] { 0 }, new[] { 0, 0, 0 }, 1, 1, false)]
    [InlineData(new[] { 0, 1, 2 }, new[] { 3, 3, 3 }, 3, 9, true)]
    [InlineData(new[] { 0, 1, 2 }, new[] { 3, 3, 2 }, 3, 9, false)]
    [InlineData(new[] { 0, 2 }, new[] { 3, 3, 3 }, 3, 0, true)]
    public void Returning_to_the_menu_opens_the_friend_level_after_the_highest_open_one_when_the_stars_reach_it(int[] open, int[] stars, int next, int threshold, bool opens)
    {
        // Both callbacks run before the scene loads, so the menu shown during Start already works
        // with this threshold and these stars.
        var game = GameHarness.Start(tables: t => t.friend_data[2][next] = threshold, seed: s =>
        {
            foreach (var i in open) s.SetInt("friend_open" + i, 1);
            for (var i = 0; i < stars.Length; i++) s.SetInt("friend_star" + i, stars[i]);
        });
        Assert.Equal(opens ? 1 : 0, game.Game.friend_open[next]);
        Assert.Equal(opens ? 1 : 0, game.Settings.GetInt("friend_open" + next));
        Assert.Equal(0, game.Game.friend_open[next + 1]);
    }

    [Fact]
    public void With_every_friend_level_open_the_menu_opens_nothing()
    {
        var game = GameHarness.Start(seed: s =>
        {
            for (var i = 0; i < GkGame.FRIEND_NUM; i++) s.SetInt("friend_open" + i, 1);
        });
        // This counts stored keys, so opening a level past the last one would show up as a new
        // friend_open key.
        var writes = game.Settings.Values.Count;
        game.Game.initMenu();
        Assert.Equal(writes, game.Settings.Values.Count);
    }

    /// <summary>
    /// A level started straight after another, with no menu between (a replay's start, a designer's
    /// shortcut), plays alone: the level before is off, and its buttons and walls stay out of it.
    /// </summary>
    [Theory]
    [InlineData(Campaign.Friend, 0, "friend03")]
    [InlineData(Campaign.Friend, 5, "friend01")]
    [InlineData(Campaign.Level, 3, "friend08")]
    public void A_level_started_straight_after_another_plays_alone_and_finishes_as_its_replay(Campaign first, int firstIndex, string next)
    {
        var file = Path.Combine(GameHarness.ContentRoot, "replays", next + ReplayFile.Extension);
        var alone = ReplayRunner.Run(GameHarness.ContentRoot, file);
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var game = engine.Game().Controller!;
        game.StartLevel(first, firstIndex);
        // Fifty frames let the first level really run, so that anything it leaves behind could
        // disturb the replay that follows.
        for (var i = 0; i < 50; i++) engine.Frame(engine.Clock.FixedDeltaTime);

        var after = new ReplayPlayer(engine, ReplayFile.Load(file)).Play();

        // Checked first, because two runs that fail in the same way would also compare equal.
        Assert.True(alone.Finished, alone.Message);
        Assert.Equal(alone, after);
        Assert.Equal([game.friend_game[game.gk_index]], game.bg_game.Concat(game.friend_game).Where(level => level.ActiveSelf));
    }
}
