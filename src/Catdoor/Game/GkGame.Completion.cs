/*
 * Ends an attempt and fills the end panel. dealEnd waits until no cat is active, sets is_end and
 * hands over to gameOver, which turns the whole-second time into stars, stores a better result,
 * may open the next level and shows the panel with the game clock stopped. The panel is drawn from
 * the level's best result, so progress has to be updated before the stars and limits are drawn.
 * The clock stays stopped until a panel button or a new start sets TimeScale back to 1.
 */
using Catdoor.Boot;
using Catdoor.Menu;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Game;

public sealed partial class GkGame
{
    /// <summary>The colour of a limit text that the level's best result missed: the panel's own text colour.</summary>
    private Color32 _limitColour = Color32.White;

    /// <summary>Stars of the last finished attempt (the end panel shows the level's best instead).</summary>
    public int LastAttemptStars { get; private set; }

    public void dealEnd()
    {
        if (mode_friend == Campaign.Friend) refrushBtnCatEx();
        foreach (var cat in play_role)
            if (cat.ActiveSelf) return;
        // From here FixedUpdate returns before walking cats or counting time, and JumpFor ignores
        // jumps.
        is_end = true;
        gameOver();
    }

    public void gameOver()
    {
        as_bg.Stop();
        PlaySound(as_win);
        // playing together, the players whose cats went home first hold none
        foreach (var cat in play_role)
        {
            // Alone, only the selected cat is put away; Math.Max keeps a negative select_role from
            // being used as an index.
            if (cat != play_role[Math.Max(select_role, 0)] && !Together) continue;
            cat.SetActive(false);
            Engine.Tweens.StopAll(cat);
        }

        var english = language_index != 0;
        Text("txt_end").Text = FormatClock(game_use_time, ':');
        Image("img_title").SetSprite(english ? "gk/txt_win_en" : "gk/txt_win");
        Text("btn_next/txt").Text = english ? "Continue" : "继续";

        var friend = mode_friend == Campaign.Friend;
        var table = Tables.Of(mode_friend);
        var best = Progress.Stars(mode_friend);
        var starKey = friend ? "friend_star" : "gk_star";

        var t = game_use_time;
        var limit2 = table[0][gk_index];
        var limit3 = table[1][gk_index];
        // Both limits are inclusive: with limits of 30 and 20 seconds, 20 gives three stars, 25
        // gives two and 31 gives one.
        var stars = 1 + (t <= limit2 ? 1 : 0) + (t <= limit3 ? 1 : 0);
        LastAttemptStars = stars;
        Engine.Log.Info("game_star = " + stars);
        // Only a strictly better result is stored, so a slower replay never lowers the star total.
        if (best[gk_index] < stars)
        {
            best[gk_index] = stars;
            Engine.Settings.SetInt(starKey + gk_index, stars);
        }
        OpenNextLevel(mode_friend);

        var b = best[gk_index];
        for (var i = 0; i < 3; i++)
        {
            var large = Image("img_s" + i);
            large.SetSprite("ui_star0");
            if (i < b) large.SetSprite("ui_star1");
        }
        for (var j = 0; j < 3; j++)
        {
            var small = Image("info_node/img_star" + j);
            small.SetSprite("ui_star4");
            if (j < b) small.SetSprite("ui_star3");
        }
        var suffix = english ? " s" : "秒内";
        Text("info_node/txt_s0").Text = english ? "Pass" : "过关";
        var s1 = Text("info_node/txt_s1");
        var s2 = Text("info_node/txt_s2");
        s1.Text = limit2 + suffix;
        s2.Text = limit3 + suffix;
        // Colours follow the best result, not this attempt: a best of 2 turns the first limit
        // green and leaves the second in _limitColour.
        s1.Color = b > 1 ? Color32.Green : _limitColour;
        s2.Color = b > 2 ? Color32.Green : _limitColour;

        Engine.Clock.TimeScale = 0f;
        ui_end.SetActive(true);
        AttemptFinished?.Invoke();
        // after the run was kept for the boards
        ShowBoardLine();
    }

    /// <summary>
    /// Set once the handler is attached, since ShowBoardLine runs again after each finish and from
    /// the handler itself.
    /// </summary>
    private bool _watchingBoards;

    /// <summary>The end panel's line of the level's online board, redrawn while the panel shows when the board's answer comes.</summary>
    private void ShowBoardLine()
    {
        var line = Text("txt_records");
        line.SceneObject.SetActive(!InNetworkGame);
        if (InNetworkGame) return;
        var boards = State.Boards;
        if (boards != null && !_watchingBoards)
        {
            boards.Changed += () =>
            {
                // The handler stays attached after the panel closes, so changes are ignored while
                // it is hidden or another scene is current.
                if (Engine.CurrentScene == SceneObject.Scene && ui_end.ActiveSelf) ShowBoardLine();
            };
            _watchingBoards = true;
        }
        var level = Path.GetFileNameWithoutExtension(Scenes.LevelSet.FileName((int)mode_friend, gk_index));
        line.Text = (boards?.Summary(level, Together ? State.Seats.Count : 1) ?? Records.BoardSummary.NoServer).Line(language_index != 0);
    }

    /// <summary>Opens the level after the highest open one when the campaign's star total reaches its threshold.</summary>
    private void OpenNextLevel(Campaign campaign)
    {
        var open = Progress.Open(campaign);
        var e = HighestOpen(open);
        if (e >= open.Length - 1) return;
        var n = e + 1;
        // Reaching the threshold exactly is enough, and one call opens at most one level: with
        // index 4 the highest open, only index 5 is tested.
        if (open[n] != 0 || GkLayer.getTotalStar(Progress, (int)campaign) < Tables.Of(campaign)[2][n]) return;
        open[n] = 1;
        Engine.Settings.SetInt((campaign == Campaign.Friend ? "friend_open" : "gk_open") + n, 1);
    }

    private UiText Text(string path) => Child(path).GetComponent<UiText>()!;

    private UiImage Image(string path) => Child(path).GetComponent<UiImage>()!;

    /// <summary>
    /// A wrong path fails here with its name instead of as a null reference later.
    /// </summary>
    private SceneObject Child(string path) =>
        ui_end.Find(path) ?? throw new InvalidOperationException($"the end panel has no child {path}");
}
