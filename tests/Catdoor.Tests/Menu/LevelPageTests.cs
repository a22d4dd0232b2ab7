/*
 * Checks the level page of the menu by tapping its controls in a headless game and reading back
 * texts, sprites and visibility. A test fills a memory settings store first, because the game
 * boots on it, then enters a campaign through the main page, which draws the page for the highest
 * open level. Tables are changed through the running game before the page that shows them is
 * opened. Record boards and ghost replays come from a fake source whose answers wait until the
 * test gives them, so the states in between can be checked too. Level indexes start at 0, while
 * the page shows numbers from 1 and board names such as stage05 for index 4.
 */
using Catdoor.State;
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.Platform.Storage;
using Catdoor.Records;

namespace Catdoor.Tests.Menu;

public sealed class LevelPageTests
{
    /// <summary>Level mode with levels 0 to 4 open and best stars 3, 2, 1, 1, 0.</summary>
    private static MenuTestScene FiveLevelsOpen(bool chinese = false)
    {
        // The store must be filled before Start, since the game boots on these settings. The stars
        // add up to 7, and level index 5 stays without an open flag, so the tests have a locked
        // level right after the last open one.
        var saved = new MemorySettingsStore();
        int[] stars = [3, 2, 1, 1, 0];
        for (var i = 0; i < stars.Length; i++)
        {
            saved.SetInt("gk_open" + i, 1);
            saved.SetInt("gk_star" + i, stars[i]);
        }
        return MenuTestScene.Start(chinese, saved);
    }

    /// <summary>
    /// The three icons are the selected level with its neighbours: index 4 is selected, so they
    /// read 4, 5 and 6. The left one has one star, drawn as one ui_star3 and two ui_star4; the
    /// middle one has none, so three ui_star4; the locked right one uses ui_stage0 and shows no
    /// star images.
    /// </summary>
    [Fact]
    public void Entering_a_campaign_selects_its_highest_open_level()
    {
        var s = FiveLevelsOpen();

        s.Tap("main_layer/btn_gk");

        Assert.False(s.Shown("main_layer"));
        Assert.Equal(1, s.Game.cover_index);
        Assert.Equal(4, s.Layer.select_index);
        Assert.Equal("LEVEL MODE", s.Text("gk_layer/txt_gk"));
        // The total over the campaign, 3 + 2 + 1 + 1 + 0, not the stars of the selected level.
        Assert.Equal("7", s.Text("gk_layer/txt_star"));
        Assert.Equal(new[] { "4", "5", "6" }, new[] { s.Text("gk_layer/img_gk0/txt"), s.Text("gk_layer/img_gk1/txt"), s.Text("gk_layer/img_gk2/txt") });
        Assert.Equal("gk/ui_stage", s.Sprite("gk_layer/img_gk0"));
        Assert.Equal("gk/ui_stage", s.Sprite("gk_layer/img_gk1"));
        Assert.Equal("gk/ui_stage0", s.Sprite("gk_layer/img_gk2"));
        Assert.Equal(new string?[] { "ui_star3", "ui_star4", "ui_star4" }, IconStars(s, 0));
        Assert.Equal(new string?[] { "ui_star4", "ui_star4", "ui_star4" }, IconStars(s, 1));
        Assert.Empty(IconStars(s, 2));
        Assert.True(s.Shown("gk_layer/info_node"));
        Assert.True(s.Shown("gk_layer/btn_start"));
        Assert.False(s.Shown("gk_layer/txt_info"));
    }

    [Theory]
    [InlineData(false, "Level 6 unlock need 12")]
    [InlineData(true, "第6关解锁需要 12")]
    public void A_locked_level_shows_the_stars_that_unlock_it(bool chinese, string message)
    {
        var s = FiveLevelsOpen(chinese);
        // Row 2 of stage_data holds the stars needed to unlock, with the level index as column, so
        // column 5 is the level shown as 6. It is set before the page opens, so the page is drawn
        // with this value and not the shipped one.
        s.Game.Tables.stage_data[2][5] = 12;
        s.Tap("main_layer/btn_gk");

        // The arrow moves on to a locked level too: selection goes from index 4 to 5, and the
        // unlock message then takes the place of the info panel and the start button.
        s.Tap("gk_layer/btn_right");

        Assert.Equal(5, s.Layer.select_index);
        Assert.True(s.Shown("gk_layer/txt_info"));
        Assert.Equal(message, s.Text("gk_layer/txt_info"));
        Assert.False(s.Shown("gk_layer/info_node"));
        Assert.False(s.Shown("gk_layer/btn_start"));
        Assert.Equal("gk/ui_stage0", s.Sprite("gk_layer/img_gk1"));
        Assert.Empty(IconStars(s, 1));
    }

    /// <summary>
    /// A need of 0 or less leaves out the unlock message, yet the level is still locked: neither
    /// the info panel nor the start button comes back.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_locked_level_whose_need_is_not_positive_shows_nothing(int need)
    {
        var s = FiveLevelsOpen();
        s.Game.Tables.stage_data[2][5] = need;
        s.Tap("main_layer/btn_gk");

        s.Tap("gk_layer/btn_right");

        Assert.False(s.Shown("gk_layer/txt_info"));
        Assert.False(s.Shown("gk_layer/info_node"));
        Assert.False(s.Shown("gk_layer/btn_start"));
    }

    /// <summary>
    /// With the whole campaign open the page starts on its last level, so the right end is checked
    /// first and the left end after walking back. The counts 13 and 10 must match the lengths of
    /// the campaigns; with fewer levels opened, the right arrow would still be shown.
    /// </summary>
    [Theory]
    [InlineData("btn_gk", "gk_open", 13)]
    [InlineData("btn_friend", "friend_open", 10)]
    public void The_arrows_and_outer_icons_hide_at_the_ends_of_a_campaign(string button, string openKey, int levels)
    {
        var saved = new MemorySettingsStore();
        // Without this flag the friend button asks for a video and the level page never opens; the
        // level mode row does not depend on it.
        saved.SetInt("friend_mode_open", 1);
        for (var i = 0; i < levels; i++) saved.SetInt(openKey + i, 1);
        var s = MenuTestScene.Start(settings: saved);

        s.Tap("main_layer/" + button);
        Assert.Equal(levels - 1, s.Layer.select_index);
        Assert.False(s.Shown("gk_layer/btn_right"));
        Assert.False(s.Shown("gk_layer/img_gk2"));
        Assert.True(s.Shown("gk_layer/btn_left"));
        Assert.Equal(levels.ToString(), s.Text("gk_layer/img_gk1/txt"));

        // One tap fewer than there are levels, 12 for 13, goes from the last index to 0. One more
        // would fail inside Tap, which requires the control to be visible.
        for (var i = 0; i < levels - 1; i++) s.Tap("gk_layer/btn_left");

        Assert.Equal(0, s.Layer.select_index);
        Assert.False(s.Shown("gk_layer/btn_left"));
        Assert.False(s.Shown("gk_layer/img_gk0"));
        Assert.True(s.Shown("gk_layer/btn_right"));
        Assert.True(s.Shown("gk_layer/img_gk2"));
        Assert.Equal("1", s.Text("gk_layer/img_gk1/txt"));
    }

    /// <summary>
    /// Only the best stars are saved, with no open flag, and the page still lands on the first
    /// level. Its star times are column 0 of rows 0 and 1, set to 60 and 30 here so that the
    /// expected texts don't depend on the shipped table. The first star needs only a pass and so
    /// has no time.
    /// </summary>
    [Theory]
    [InlineData(false, 2, new[] { "ui_star3", "ui_star3", "ui_star4" }, "Pass", "60 s", "30 s")]
    [InlineData(true, 2, new[] { "ui_star3", "ui_star3", "ui_star4" }, "过关", "60秒内", "30秒内")]
    [InlineData(false, 0, new[] { "ui_star4", "ui_star4", "ui_star4" }, "Pass", "60 s", "30 s")]
    [InlineData(false, 3, new[] { "ui_star3", "ui_star3", "ui_star3" }, "Pass", "60 s", "30 s")]
    public void The_info_panel_shows_best_stars_and_the_star_conditions(bool chinese, int best, string[] stars, string pass, string second, string third)
    {
        var saved = new MemorySettingsStore();
        saved.SetInt("gk_star0", best);
        var s = MenuTestScene.Start(chinese, saved);
        s.Game.Tables.stage_data[0][0] = 60;
        s.Game.Tables.stage_data[1][0] = 30;

        s.Tap("main_layer/btn_gk");

        Assert.Equal(stars, new[] { s.Sprite("gk_layer/info_node/img_star0"), s.Sprite("gk_layer/info_node/img_star1"), s.Sprite("gk_layer/info_node/img_star2") });
        Assert.Equal(new[] { pass, second, third }, new[] { s.Text("gk_layer/info_node/txt_s0"), s.Text("gk_layer/info_node/txt_s1"), s.Text("gk_layer/info_node/txt_s2") });
    }

    /// <summary>
    /// A board source under the test's control. Setting Summary, Board or Best tells nobody; only
    /// Change raises the event that makes the page read again. Replay requests are kept with their
    /// callbacks and stay unanswered until the test calls one, which is how the waiting state is
    /// held still.
    /// </summary>
    private sealed class FakeBoards(BoardSummary summary) : IBoardSource
    {
        public BoardSummary Summary { get; set; } = summary;

        /// <summary>
        /// Summary and row requests go into the same list, so its last entry is the latest question
        /// of either kind.
        /// </summary>
        public List<(string Level, int Players)> Asked { get; } = [];

        public event Action? Changed;

        public BoardRows? Board { get; set; }

        /// <summary>
        /// Implemented explicitly because the interface method has the same name as the settable
        /// property above, and a class can't declare both under one name.
        /// </summary>
        BoardSummary IBoardSource.Summary(string level, int players)
        {
            Asked.Add((level, players));
            return Summary;
        }

        BoardRows? IBoardSource.Rows(string level, int players)
        {
            Asked.Add((level, players));
            return Board;
        }

        public void Change(BoardSummary summary)
        {
            // The value is stored before the event is raised, so a listener that asks again at
            // once gets the new summary.
            Summary = summary;
            Changed?.Invoke();
        }

        /// <summary>Your best replay by level.</summary>
        public Dictionary<string, string> Best { get; } = [];

        /// <summary>The replays asked for, by run, each with its answer waiting.</summary>
        public List<(string RunId, Action<string?, string?> Answer)> ReplaysAsked { get; } = [];

        /// <summary>
        /// Only runs for one player have a best replay here; another player count, or a level
        /// without an entry, gives null.
        /// </summary>
        string? IBoardSource.BestReplay(string level, int players) => players == 1 ? Best.GetValueOrDefault(level) : null;

        void IBoardSource.AskReplay(string runId, Action<string?, string?> answered) => ReplaysAsked.Add((runId, answered));
    }

    /// <summary>
    /// Reads a replay shipped with the game's content, so ghosts are built from real runs. The
    /// level name is the file name, for example stage05 gives replays/stage05.replay.
    /// </summary>
    private static string ShippedReplay(string level) => File.ReadAllText(Path.Combine(Tests.Game.GameHarness.ContentRoot, "replays", level + ".replay"));

    /// <summary>
    /// Follows the button through its states on stage05: off, mine, waiting for the board's replay,
    /// then #1. A choice with nothing behind it is skipped, which is why the first tap, with no
    /// best run and no board rows, leaves it off.
    /// </summary>
    [Fact]
    public void The_ghost_button_races_none_your_best_and_the_boards_best_in_turn_and_the_chosen_ghost_runs_with_the_level()
    {
        var s = FiveLevelsOpen();
        var boards = new FakeBoards(new BoardSummary(7, BestState.Verified, 1, 5, false));
        s.Engine.Game().Boards = boards;
        s.Tap("main_layer/btn_gk");
        Assert.Equal("Ghost: off", s.Text("gk_layer/btn_ghost/txt"));
        Assert.Contains("btn_ghost", s.Engine.Ui.Focus.Reachable().Select(b => b.SceneObject.Name));
        // nothing to race yet: the button stays off
        s.Tap("gk_layer/btn_ghost");
        Assert.Equal("Ghost: off", s.Text("gk_layer/btn_ghost/txt"));

        boards.Best["stage05"] = ShippedReplay("stage05");
        boards.Board = new BoardRows([new BoardEntry("fast", "Ann", 5, 1, DateTime.UtcNow)], [], 0, null);
        var race = Catdoor.Ghosts.GhostRace.Of(s.Engine);
        s.Tap("gk_layer/btn_ghost");
        Assert.Equal("Ghost: mine", s.Text("gk_layer/btn_ghost/txt"));
        Assert.Equal((Catdoor.Ghosts.GhostSource.YourBest, "stage05"), (race.SourceFor("stage05"), race.Ghost!.Replay.Level));

        // Your own replay is at hand at once, but the board's has to be asked for. Until the
        // answer comes the label shows dots and no ghost is set, so the earlier one does not
        // linger.
        s.Tap("gk_layer/btn_ghost");
        Assert.Equal("Ghost: …", s.Text("gk_layer/btn_ghost/txt"));
        Assert.Null(race.Ghost);
        Assert.Equal("fast", boards.ReplaysAsked.Single().RunId);
        boards.ReplaysAsked[0].Answer(ShippedReplay("stage05"), null);
        Assert.Equal("Ghost: #1", s.Text("gk_layer/btn_ghost/txt"));
        Assert.Equal(Catdoor.Ghosts.GhostSource.Board, race.SourceFor("stage05"));

        // another level's page shows no ghost for it
        s.Tap("gk_layer/btn_left");
        Assert.Equal("Ghost: off", s.Text("gk_layer/btn_ghost/txt"));
        s.Tap("gk_layer/btn_right");
        Assert.Equal("Ghost: #1", s.Text("gk_layer/btn_ghost/txt"));

        s.Game.first_game = 1;
        s.Tap("gk_layer/btn_start");
        s.Frames(30);
        Assert.True(race.Racing);
        // Thirty frames are half a second of play. The range proves that the ghost advances with
        // the level without tying the test to an exact step.
        Assert.InRange(race.Ghost!.Step, 20, 60);
    }

    [Fact]
    public void A_run_of_the_board_page_is_raced_from_its_lines_ghost_button()
    {
        var s = FiveLevelsOpen();
        var when = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var boards = new FakeBoards(new BoardSummary(null, BestState.None, null, 5, false))
        {
            Board = new BoardRows([.. Enumerable.Range(0, 20).Select(i => new BoardEntry("t" + i, "cat" + i, 5 + i, 1, when))], [new BoardEntry("a0", "Ann", 40, 1, when)], 33, null),
        };
        s.Engine.Game().Boards = boards;
        s.Tap("main_layer/btn_gk");
        s.Tap("gk_layer/btn_board");
        Assert.True(s.Shown("board_layer/line3_ghost"));
        Assert.False(s.Shown("board_layer/line20_ghost"));
        Assert.Contains("line21_ghost", s.Engine.Ui.Focus.Reachable().Select(b => b.SceneObject.Name));

        s.Tap("board_layer/line21_ghost");
        Assert.False(s.Shown("board_layer"));
        Assert.Equal("a0", boards.ReplaysAsked.Single().RunId);
        Assert.Equal("Ghost: …", s.Text("gk_layer/btn_ghost/txt"));
        boards.ReplaysAsked[0].Answer(ShippedReplay("stage05"), null);
        Assert.Equal("Ghost: #33", s.Text("gk_layer/btn_ghost/txt"));
        Assert.Equal(Catdoor.Ghosts.GhostSource.Board, Catdoor.Ghosts.GhostRace.Of(s.Engine).SourceFor("stage05"));
    }

    /// <summary>
    /// Three answers that give no ghost: a replay of another level, text that doesn't parse, and an
    /// error without text. With no best run saved, a tap goes from off straight to waiting, and a
    /// failed answer returns to off, so the next case starts from the same state.
    /// </summary>
    [Fact]
    public void A_board_run_whose_replay_is_of_another_level_or_cannot_be_read_races_no_ghost()
    {
        var s = FiveLevelsOpen();
        var boards = new FakeBoards(new BoardSummary(null, BestState.None, null, 5, false))
        {
            Board = new BoardRows([new BoardEntry("fast", "Ann", 5, 1, DateTime.UtcNow)], [], 0, null),
        };
        s.Engine.Game().Boards = boards;
        s.Tap("main_layer/btn_gk");
        var race = Catdoor.Ghosts.GhostRace.Of(s.Engine);
        foreach (var (text, problem) in new (string?, string?)[] { (ShippedReplay("stage01"), null), ("level,stage05\n9,9,fly", null), (null, "the run is not on the board") })
        {
            s.Tap("gk_layer/btn_ghost");
            Assert.Equal("Ghost: …", s.Text("gk_layer/btn_ghost/txt"));
            boards.ReplaysAsked[^1].Answer(text, problem);
            Assert.Equal("Ghost: off", s.Text("gk_layer/btn_ghost/txt"));
            Assert.Null(race.Ghost);
        }
        // The replay of the wrong level is not dropped silently: the log names the level it
        // belongs to.
        Assert.Contains(s.Log.Lines, line => line.Contains("its replay is of stage01", StringComparison.Ordinal));
    }

    [Fact]
    public void The_page_shows_the_board_line_of_the_selected_level_offline_without_boards_and_redraws_when_an_answer_comes()
    {
        var s = FiveLevelsOpen();
        s.Tap("main_layer/btn_gk");
        Assert.Equal("Boards offline", s.Text("gk_layer/txt_records"));

        var boards = new FakeBoards(new BoardSummary(7, BestState.Pending, null, null, false));
        s.Engine.Game().Boards = boards;
        // The boards were set after the page was drawn. Moving to index 3 makes the page ask about
        // that level, and the line below expects stage04 for one player.
        s.Tap("gk_layer/btn_left");
        Assert.Equal("Best 00:07 (pending)", s.Text("gk_layer/txt_records"));
        Assert.Equal(("stage04", 1), boards.Asked[^1]);

        boards.Change(new BoardSummary(7, BestState.Verified, 3, 5, false));
        Assert.Equal("Best 00:07 · #3 · World 00:05", s.Text("gk_layer/txt_records"));
        // The last argument marks the boards as offline and wins over the data: the world time of
        // 5 is given but not shown.
        boards.Change(new BoardSummary(null, BestState.None, null, 5, true));
        Assert.Equal("Boards offline", s.Text("gk_layer/txt_records"));
    }

    [Fact]
    public void The_board_button_shows_the_top_runs_and_those_around_yours_and_its_back_button_closes_it()
    {
        var s = FiveLevelsOpen();
        var boards = new FakeBoards(new BoardSummary(null, BestState.None, null, null, false));
        s.Engine.Game().Boards = boards;
        s.Tap("main_layer/btn_gk");
        var when = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var top = Enumerable.Range(0, 20).Select(i => new BoardEntry("t" + i, "cat" + i, 5 + i, 1, when)).ToArray();
        BoardEntry[] around = [new("a0", "Ann", 40, 1, when), new("mine", "Mia", 41, 1, when), new("a2", "Bo", 41, 1, when)];

        s.Tap("gk_layer/btn_board");
        Assert.True(s.Shown("board_layer"));
        Assert.Equal("Asking the server…", s.Text("board_layer/txt_status"));
        Assert.Equal(("stage05", 1), boards.Asked[^1]);
        // While the board is open, the keyboard and gamepad focus can reach only its back button,
        // not the controls of the level page beneath it.
        Assert.Equal(["btn_back"], s.Engine.Ui.Focus.Reachable().Select(b => b.SceneObject.Name));

        // Setting the rows raises no event, so Change is called with the unchanged summary just to
        // make the open board read them.
        boards.Board = new BoardRows(top, around, 33, "mine");
        boards.Change(boards.Summary);
        Assert.Equal(("1", "cat0", "00:05"), (s.Text("board_layer/line0_0"), s.Text("board_layer/line0_1"), s.Text("board_layer/line0_2")));
        // Entry i of the top runs takes 5 + i seconds, so the last one, i = 19, shows 24 seconds
        // at rank 20.
        Assert.Equal(("20", "cat19", "00:24"), (s.Text("board_layer/line19_0"), s.Text("board_layer/line19_1"), s.Text("board_layer/line19_2")));
        Assert.Equal("…", s.Text("board_layer/line20_1"));
        Assert.Equal(("34", "Mia", "00:41"), (s.Text("board_layer/line22_0"), s.Text("board_layer/line22_1"), s.Text("board_layer/line22_2")));
        Assert.Equal("", s.Text("board_layer/txt_status"));

        s.Tap("board_layer/btn_back");
        Assert.False(s.Shown("board_layer"));
        Assert.True(s.Shown("gk_layer/btn_start"));
    }

    [Theory]
    [InlineData(false, "LEVEL MODE", "FRIEND MODE")]
    [InlineData(true, "关卡模式", "朋友模式")]
    public void The_page_title_names_the_campaign(bool chinese, string level, string friend)
    {
        var saved = new MemorySettingsStore();
        saved.SetInt("friend_mode_open", 1);
        var s = MenuTestScene.Start(chinese, saved);

        s.Tap("main_layer/btn_gk");
        Assert.Equal(level, s.Text("gk_layer/txt_gk"));
        s.Tap("gk_layer/btn_back");
        s.Tap("main_layer/btn_friend");
        Assert.Equal(friend, s.Text("gk_layer/txt_gk"));
        Assert.Equal(2, s.Game.cover_index);
    }

    [Fact]
    public void The_closed_friend_campaign_asks_for_a_video_and_stays_on_the_main_page()
    {
        var s = MenuTestScene.Start();
        // Set to a value other than 0 first, so that the 0 expected below can only come from the
        // tap.
        s.Game.video_index = -1;

        s.Tap("main_layer/btn_friend");

        Assert.Equal(0, s.Game.video_index);
        Assert.False(s.Game.as_bg.IsPlaying);
        Assert.True(s.Shown("main_layer"));
        Assert.Equal(0, s.Game.cover_index);
    }

    [Fact]
    public void The_third_campaign_changes_nothing_on_the_menu()
    {
        var s = MenuTestScene.Start();

        // Both entry points are called directly with 2, one past the campaigns 0 and 1, and must
        // leave the main page up.
        s.Layer.btnGK(2);
        s.Layer.goTo(2);

        Assert.True(s.Shown("main_layer"));
        Assert.Equal(0, s.Game.cover_index);
    }

    [Theory]
    [InlineData("btn_gk", 0, "gk_open")]
    [InlineData("btn_friend", 1, "friend_open")]
    public void Start_plays_the_selected_level_of_the_campaign_on_the_page(string button, int modeFriend, string openKey)
    {
        var saved = new MemorySettingsStore();
        saved.SetInt("friend_mode_open", 1);
        for (var i = 0; i <= 4; i++) saved.SetInt(openKey + i, 1);
        var s = MenuTestScene.Start(settings: saved);
        s.Tap("main_layer/" + button);
        // Steps from the highest open level, 4, to 3, so the test tells the selected level from
        // the one the page picks by itself.
        s.Tap("gk_layer/btn_left");

        s.Tap("gk_layer/btn_start");

        Assert.Equal((Campaign)modeFriend, s.Game.mode_friend);
        Assert.Equal(3, s.Game.gk_index);
        Assert.False(s.Menu.ActiveSelf);
        LevelAssert.Playing(s, modeFriend, 3);
    }

    [Fact]
    public void After_a_level_the_menu_reopens_the_campaign_page_without_redrawing_the_main_page()
    {
        var saved = new MemorySettingsStore();
        saved.SetInt("friend_mode_open", 1);
        saved.SetInt("friend_open1", 1);
        var s = MenuTestScene.Start(settings: saved);
        s.Tap("main_layer/btn_friend");
        s.Tap("gk_layer/btn_start");
        // The counter's text is kept before the number behind it changes. If initMenu redrew the
        // main page, the text would follow see_video_num and the last check would fail.
        var counter = s.Text("main_layer/txt_video1");
        s.Game.see_video_num = 2;

        s.Game.initMenu();

        Assert.True(s.Menu.ActiveSelf);
        Assert.False(s.Shown("main_layer"));
        Assert.Equal(2, s.Game.cover_index);
        Assert.Equal(1, s.Layer.select_index);
        Assert.Equal("FRIEND MODE", s.Text("gk_layer/txt_gk"));
        Assert.Equal(counter, s.Text("main_layer/txt_video1"));
    }

    /// <summary>
    /// Gives the sprites of the star images that are visible on an icon, in order. Hidden ones are
    /// left out, so a locked level gives an empty array rather than three nulls.
    /// </summary>
    private static string?[] IconStars(MenuTestScene s, int icon)
    {
        var list = new List<string?>();
        for (var k = 0; k < 3; k++)
        {
            var path = $"gk_layer/img_gk{icon}/img_s{k}";
            if (s.Shown(path)) list.Add(s.Sprite(path));
        }
        return list.ToArray();
    }
}
