using Catdoor.Records;
using Catdoor.Scenes;
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.State;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Menu;

/// <summary>The level page: three icons around the selected level, arrows, star conditions, locks.</summary>
public sealed partial class GkLayer
{
    /// <summary>The campaign buttons of the main page: 0 level mode, 1 friend mode, 2 the third.</summary>
    public void btnGK(int index)
    {
        PlayClick();
        if (index is 0 or 1 or 2) goTo(index);
    }

    /// <summary>Opens a campaign's level page; the friend campaign first needs its videos watched.</summary>
    public void goTo(int index)
    {
        // Checked before anything on the page changes, so a locked friend campaign leaves the main
        // page showing, stops the music and asks for the video.
        if (index == 1 && Game.friend_mode_open != 1)
        {
            Game.as_bg.Stop();
            Game.ShowRewardVideo(0);
            return;
        }
        // Button 2 of the main page ends here: it clicks but opens no page.
        if (index != 0 && index != 1) return;

        var friend = index == 1;
        // The main page covers the level page, so hiding it is what brings the level page into
        // view.
        main_layer.SetActive(false);
        if (Game.language_index == 0) txt_gk.Text = friend ? "朋友模式" : "关卡模式";
        else if (Game.language_index == 1) txt_gk.Text = friend ? "FRIEND MODE" : "LEVEL MODE";
        // One more than the index, as 0 means no campaign entered; init undoes it with
        // goTo(cover_index - 1).
        Game.cover_index = friend ? 2 : 1;
        total_star = getTotalStar(Game.Progress, index);
        txt_star.Text = Number(total_star);

        var open = friend ? Game.friend_open : Game.gk_open;
        var count = friend ? GkGame.FRIEND_NUM : GkGame.GK_NUM;
        // No break, so the highest open level ends up selected: flags 1, 1, 0 select index 1. If
        // none is open, select_index keeps its value.
        for (var i = 0; i < count; i++)
            if (open[i] == 1) select_index = i;

        if (friend) refrushUI_friend();
        else refrushUI_gk();
    }

    /// <summary>Redraws the level page for level mode.</summary>
    public void refrushUI_gk() =>
        RefreshLevelPage(GkGame.GK_NUM, Game.gk_open, Game.gk_star, Game.Tables.stage_data);

    /// <summary>Redraws the level page for friend mode.</summary>
    public void refrushUI_friend() =>
        RefreshLevelPage(GkGame.FRIEND_NUM, Game.friend_open, Game.friend_star, Game.Tables.friend_data);

    /// <summary>The arrows: 0 the previous level, 1 the next; they are hidden at the ends.</summary>
    public void btnSelect(int index)
    {
        // The index is not clamped here; staying in range rests on RefreshLevelPage hiding the
        // arrow at each end.
        PlayClick();
        if (index == 0) select_index--;
        else if (index == 1) select_index++;
        if (Game.cover_index == 1) refrushUI_gk();
        if (Game.cover_index == 2) refrushUI_friend();
    }

    /// <summary>The start button: plays the selected level of the campaign on the page.</summary>
    public void btnStar()
    {
        PlayClick();
        if (Game.cover_index == 1) Game.StartLevel(Campaign.Level, select_index);
        if (Game.cover_index == 2) Game.StartLevel(Campaign.Friend, select_index);
    }

    /// <summary>The selected level's own card: a tap plays it as the start button does, while it is open.</summary>
    public void StartFromCard()
    {
        if (btn_start.ActiveSelf) btnStar();
    }

    private void RefreshLevelPage(int count, int[] open, int[] stars, List<List<int>> table)
    {
        var left = gk_layer.Find("btn_left")!;
        var right = gk_layer.Find("btn_right")!;
        var icons = new[] { gk_layer.Find("img_gk0")!, gk_layer.Find("img_gk1")!, gk_layer.Find("img_gk2")! };

        left.SetActive(true);
        right.SetActive(true);
        for (var j = 0; j < 3; j++)
        {
            icons[j].SetActive(true);
            TextOf(icons[j].Find("txt")!).Text = Number(select_index + j);
        }
        if (select_index == 0)
        {
            left.SetActive(false);
            icons[0].SetActive(false);
        }
        if (select_index == count - 1)
        {
            right.SetActive(false);
            icons[2].SetActive(false);
        }

        btn_start.SetActive(false);
        info_node.SetActive(false);
        txt_info.SceneObject.SetActive(false);
        txt_records.SceneObject.SetActive(false);
        btn_board.SetActive(false);
        btn_ghost.SetActive(false);

        if (open[select_index] == 0) ShowLock(table[2][select_index]);
        if (open[select_index] == 1)
        {
            ShowConditions(stars[select_index], table[0][select_index], table[1][select_index]);
            ShowRecords();
        }

        for (var j = 0; j < 3; j++)
            DrawIcon(icons[j], select_index - 1 + j, open, stars);
        // the selected card takes the focus like the side ones while its level can be played
        if (icons[1].GetComponent<UiButton>() is { } card) card.Interactable = open[select_index] == 1;
    }

    private void ShowLock(int need)
    {
        // With no positive requirement the level stays locked but shows no message.
        if (need < 1) return;
        txt_info.SceneObject.SetActive(true);
        var level = Number(select_index + 1);
        txt_info.Text = Game.language_index switch
        {
            0 => "第" + level + "关解锁需要 " + Number(need),
            _ => "Level " + level + " unlock need " + Number(need),
        };
    }

    private void ShowConditions(int best, int secondStarTime, int thirdStarTime)
    {
        btn_start.SetActive(true);
        info_node.SetActive(true);
        for (var i = 0; i < 3; i++)
        {
            var star = info_node.Find("img_star" + Number(i))!;
            // The picture is reset for each star, since these objects are reused between levels. A
            // best of 2 gives ui_star3, ui_star3, ui_star4.
            SetSprite(star, "ui_star4");
            if (i < best) SetSprite(star, "ui_star3");
        }
        var suffix = English ? " s" : "秒内";
        TextOf(info_node.Find("txt_s0")!).Text = English ? "Pass" : "过关";
        TextOf(info_node.Find("txt_s1")!).Text = Number(secondStarTime) + suffix;
        TextOf(info_node.Find("txt_s2")!).Text = Number(thirdStarTime) + suffix;
    }

    private bool _watchingBoards;

    /// <summary>The board's line of the selected level, played alone; redrawn when the board's answer comes.</summary>
    private void ShowRecords()
    {
        var boards = Game.State.Boards;
        if (boards != null && !_watchingBoards)
        {
            boards.Changed += OnBoardsChanged;
            _watchingBoards = true;
        }
        txt_records.Text = (boards?.Summary(SelectedLevel, 1) ?? BoardSummary.NoServer).Line(English);
        txt_records.SceneObject.SetActive(true);
        btn_board.SetActive(true);
        TextOf(btn_board.Find("txt")!).Text = English ? "Board" : "排行榜";
        ShowGhost();
    }

    private string SelectedLevel => Path.GetFileNameWithoutExtension(LevelSet.FileName(Game.cover_index == 2 ? 1 : 0, select_index));

    /// <summary>The level page's board button: the selected level's board.</summary>
    public void btnBoard()
    {
        PlayClick();
        board_layer.Open(SelectedLevel);
    }

    private void OnBoardsChanged()
    {
        if (Engine.CurrentScene == SceneObject.Scene && txt_records.SceneObject.ActiveInHierarchy) ShowRecords();
    }

    private static void DrawIcon(SceneObject icon, int level, int[] open, int[] stars)
    {
        var slots = new[] { icon.Find("img_s0")!, icon.Find("img_s1")!, icon.Find("img_s2")! };
        foreach (var slot in slots) slot.SetActive(false);
        // Guards the array reads below: level is -1 left of the first level and equals the level
        // count right of the last, where the icon is already inactive.
        if (level < 0 || !icon.ActiveSelf) return;
        if (open[level] == 1)
        {
            SetSprite(icon, "gk/ui_stage");
            for (var k = 0; k < 3; k++)
            {
                slots[k].SetActive(true);
                SetSprite(slots[k], "ui_star4");
                if (k < stars[level]) SetSprite(slots[k], "ui_star3");
            }
        }
        else
        {
            SetSprite(icon, "gk/ui_stage0");
        }
    }
}
