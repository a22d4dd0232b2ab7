using Catdoor.Ghosts;
using Catdoor.Platform.Scenes;
using Catdoor.Replays;

namespace Catdoor.Menu;

/// <summary>
/// The level page's ghost button: each press races the next run there is for the selected level,
/// in turn none, your own best (the replay kept in the book) and the fastest verified run of the
/// board (its replay asked of the server). The ghost's own game is booted once, when it is chosen.
/// </summary>
public sealed partial class GkLayer
{
    /// <summary>The level page's button that chooses the ghost raced on the selected level.</summary>
    public SceneObject btn_ghost = null!;

    private static readonly GhostSource[] GhostOrder = [GhostSource.None, GhostSource.YourBest, GhostSource.Board];

    /// <summary>The level whose board run is being asked for, or null.</summary>
    private string? _ghostAsked;

    /// <summary>The board place of the run raced (or asked for).</summary>
    private int _ghostPlace;

    public void btnGhost()
    {
        PlayClick();
        var level = SelectedLevel;
        var race = GhostRace.Of(Engine);
        _ghostAsked = null;
        switch (NextGhostSource(race.SourceFor(level), level))
        {
            case GhostSource.YourBest:
                race.Choose(BuildGhost(Game.State.Boards!.BestReplay(level, 1)!, "your best run of " + level), GhostSource.YourBest);
                break;
            case GhostSource.Board:
                race.Choose(null);
                AskBoardGhost(level, Game.State.Boards!.Rows(level, 1)!.Top[0].RunId, 1);
                break;
            default:
                race.Choose(null);
                break;
        }
        ShowGhost();
    }

    /// <summary>The source after this one that has a run of the level (none is always there).</summary>
    private GhostSource NextGhostSource(GhostSource now, string level)
    {
        var at = Array.IndexOf(GhostOrder, now);
        for (var k = 1; k <= GhostOrder.Length; k++)
        {
            var next = GhostOrder[(at + k) % GhostOrder.Length];
            if (HasGhost(next, level)) return next;
        }
        return GhostSource.None;
    }

    private bool HasGhost(GhostSource source, string level) => source switch
    {
        GhostSource.YourBest => Game.State.Boards?.BestReplay(level, 1) != null,
        GhostSource.Board => Game.State.Boards?.Rows(level, 1)?.Top.Count > 0,
        _ => true,
    };

    /// <summary>The board page's ghost button of a run: the run is raced on its level, as the level page's button races the fastest.</summary>
    public void RaceBoardRun(string level, string runId, int place)
    {
        GhostRace.Of(Engine).Choose(null);
        AskBoardGhost(level, runId, place);
        if (btn_ghost.ActiveInHierarchy) ShowGhost();
    }

    private void AskBoardGhost(string level, string runId, int place)
    {
        _ghostAsked = level;
        _ghostPlace = place;
        Game.State.Boards!.AskReplay(runId, (text, problem) =>
        {
            if (_ghostAsked != level) return;
            _ghostAsked = null;
            if (text == null) Engine.Log.Warn($"no ghost of the board's best run of {level}: {problem}");
            else GhostRace.Of(Engine).Choose(BuildGhost(text, $"the run in place {place} of {level}", level), GhostSource.Board);
            if (btn_ghost.ActiveInHierarchy) ShowGhost();
        });
    }

    /// <summary>The run's own game, or null (and a line in the log) when its replay cannot be raced on its level.</summary>
    private Ghost? BuildGhost(string text, string name, string? level = null)
    {
        try
        {
            var replay = ReplayFile.Parse(text, name);
            if (level != null && replay.Level != level) throw new ReplayFormatException($"{name}: its replay is of {replay.Level}");
            var ghost = Ghost.Build(Engine.Resources.ContentRoot, replay, out var error, Game.State.LevelsFolderOverride);
            if (ghost == null) Engine.Log.Warn($"{name} cannot be raced as a ghost: {error}");
            else Engine.Log.Info($"ghost: {name}, its game booted in {ghost.BootTime.TotalMilliseconds:0} ms");
            return ghost;
        }
        catch (ReplayFormatException e)
        {
            Engine.Log.Warn("no ghost: " + e.Message);
            return null;
        }
    }

    /// <summary>The ghost button's label: whose run is raced on the selected level.</summary>
    private void ShowGhost()
    {
        btn_ghost.SetActive(true);
        var level = SelectedLevel;
        // the board's rows are read ahead, so that its best run is there to race at the first press
        _ = Game.State.Boards?.Rows(level, 1);
        var source = _ghostAsked == level ? (GhostSource?)null : GhostRace.Of(Engine).SourceFor(level);
        TextOf(btn_ghost.Find("txt")!).Text = (English, source) switch
        {
            (true, null) => "Ghost: …",
            (true, GhostSource.YourBest) => "Ghost: mine",
            (true, GhostSource.Board) => "Ghost: #" + _ghostPlace,
            (true, GhostSource.File) => "Ghost: file",
            (true, _) => "Ghost: off",
            (false, null) => "幽灵：…",
            (false, GhostSource.YourBest) => "幽灵：我的",
            (false, GhostSource.Board) => "幽灵：第" + _ghostPlace + "名",
            (false, GhostSource.File) => "幽灵：录像",
            (false, _) => "幽灵：关",
        };
    }
}
