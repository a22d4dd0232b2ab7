using System.Globalization;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.Records;

namespace Catdoor.Menu;

/// <summary>
/// A level's board over the level page: the 20 fastest verified runs, and when your run's place
/// lies below them, the runs around it; your run stands out. Redrawn when the server's answer
/// comes. Its back button (Esc, B, or a click) closes it.
/// </summary>
public sealed class BoardLayer : GameComponent
{
    public const int LineCount = BoardCache.TopRows + 1 + BoardCache.AroundRows;

    private static readonly Color32 Yours = new(214, 96, 30);

    public UiText Title { get; set; } = null!;

    public UiText Status { get; set; } = null!;

    /// <summary>Each line's place, name, time and team.</summary>
    public UiText[][] Lines { get; set; } = [];

    /// <summary>Each line's button that races its run as a ghost.</summary>
    public SceneObject[] GhostButtons { get; set; } = [];

    /// <summary>Races a run of the board as a ghost: the level, the run and its place.</summary>
    public Action<string, string, int>? RaceRun { get; set; }

    private string _level = "";
    private bool _watching;
    private readonly (string RunId, int Place)?[] _lineRuns = new (string, int)?[LineCount];

    public string Level => _level;

    public void Open(string level)
    {
        _level = level;
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        Game.PlaySound(Game.as_btn);
        SceneObject.SetActive(false);
    }

    public void Refresh()
    {
        var english = Game.language_index != 0;
        Title.Text = english ? _level + " board" : _level + " 排行榜";
        var boards = Game.State.Boards;
        if (boards != null && !_watching)
        {
            boards.Changed += () =>
            {
                if (Engine.CurrentScene == SceneObject.Scene && SceneObject.ActiveInHierarchy) Refresh();
            };
            _watching = true;
        }
        foreach (var line in Lines)
            foreach (var cell in line) cell.Text = "";
        Array.Fill(_lineRuns, null);
        foreach (var button in GhostButtons) button.SetActive(false);
        var rows = boards?.Rows(_level, 1);
        if (rows == null)
        {
            Status.Text = boards == null ? (english ? "Boards offline" : "排行榜离线") : (english ? "Asking the server…" : "正在读取…");
            return;
        }
        Status.Text = rows.Top.Count == 0 ? (english ? "No verified run yet" : "还没有通过验证的成绩") : "";
        for (var i = 0; i < rows.Top.Count && i < BoardCache.TopRows; i++) Fill(i, i + 1, rows.Top[i], rows.YourRunId, english);
        if (rows.Around.Count == 0) return;
        Lines[BoardCache.TopRows][1].Text = "…";
        for (var k = 0; k < rows.Around.Count && k < BoardCache.AroundRows; k++)
            Fill(BoardCache.TopRows + 1 + k, rows.AroundFirstPlace + k, rows.Around[k], rows.YourRunId, english);
    }

    /// <summary>A line's ghost button: the board closes and its run is raced on the level.</summary>
    public void RaceLine(int index)
    {
        if (_lineRuns[index] is not { } run) return;
        Close();
        RaceRun?.Invoke(_level, run.RunId, run.Place);
    }

    private void Fill(int index, int place, BoardEntry run, string? yours, bool english)
    {
        _lineRuns[index] = (run.RunId, place);
        GhostButtons[index].SetActive(true);
        GhostButtons[index].Find("txt")!.GetComponent<UiText>()!.Text = english ? "Ghost" : "幽灵";
        FillLine(Lines[index], place, run, yours, english);
    }

    private static void FillLine(UiText[] line, int place, BoardEntry run, string? yours, bool english)
    {
        line[0].Text = place.ToString(CultureInfo.InvariantCulture);
        line[1].Text = run.Name.Length == 0 ? "cat" : run.Name;
        line[2].Text = GkGame.FormatClock(run.Seconds, ':');
        line[3].Text = run.Players == 1 ? "" : (english ? run.Players + " players" : run.Players + "人");
        var colour = run.RunId == yours ? Yours : Scenes.SceneParts.Ink;
        foreach (var cell in line) cell.Color = colour;
    }
}
