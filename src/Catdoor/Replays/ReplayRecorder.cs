using Catdoor.Game;
using Catdoor.Platform.Input;
using Catdoor.State;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.Scenes;

namespace Catdoor.Replays;

/// <summary>
/// Records the player's inputs of the next level played into a replay file: from the level's
/// set-up to its end panel (or the way back to the menu), restarts included. The file is written
/// once, when the level ends. Made with a callback instead of a file, it records every level
/// played and hands each replay over when its level ends.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly Engine _engine;
    private readonly string? _file;
    private readonly Action<ReplayFile, long?>? _ended;
    private readonly List<ReplayInput> _inputs = new();
    private GkGame? _game;
    /// <summary>
    /// Null until an attempt starts, so it also tells `IsRecording` whether a level is under way.
    /// </summary>
    private string? _level;
    private long _start;
    /// <summary>
    /// The last walk argument of each player, needed because a release carries 0 and not its side.
    /// </summary>
    private readonly int[] _walking = new int[InputActions.MaxPlayers];
    private int _players = 1;

    public ReplayRecorder(Engine engine, string file)
        : this(engine, file, null)
    {
    }

    /// <summary>Records every level played; <paramref name="ended"/> gets each replay with the step its level was finished on, or null when it was not.</summary>
    public ReplayRecorder(Engine engine, Action<ReplayFile, long?> ended)
        : this(engine, null, ended)
    {
    }

    private ReplayRecorder(Engine engine, string? file, Action<ReplayFile, long?>? ended)
    {
        _engine = engine;
        _file = file;
        _ended = ended;
        engine.SceneLoaded += OnSceneLoaded;
        if (engine.CurrentScene?.Name == GkGameScene.Name) OnSceneLoaded(engine.CurrentScene);
    }

    /// <summary>Set once the replay has been written.</summary>
    public string? SavedFile { get; private set; }

    public bool IsRecording => _level != null && SavedFile == null;

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != GkGameScene.Name || _engine.Game().Controller is not { } game || SavedFile != null) return;
        _game = game;
        _level = null;
        _inputs.Clear();
        game.AttemptStarted += OnAttemptStarted;
        game.AttemptFinished += () => Save("the level was finished", finished: true);
        game.ActionApplied += OnAction;
        Wrap(scene, "ui_game/btn_pause", ReplayInputKind.Pause);
        Wrap(scene, "ui_panels/ui_pause/btn_continue", ReplayInputKind.Continue);
        Wrap(scene, "ui_panels/ui_pause/btn_replay", ReplayInputKind.Replay);
        Wrap(scene, "ui_panels/ui_teach/btn_teach", ReplayInputKind.Tips);
        var menu = scene.Find("ui_panels/ui_pause/btn_menu")?.GetComponent<UiButton>();
        if (menu != null)
        {
            var inner = menu.OnClick;
            menu.OnClick = () =>
            {
                Save("the player left the level for the menu");
                inner?.Invoke();
            };
        }
    }

    private void OnAttemptStarted()
    {
        if (_level != null || SavedFile != null) return;
        _level = Path.GetFileNameWithoutExtension(LevelSet.FileName((int)_game!.mode_friend, _game.gk_index));
        _start = _engine.Clock.FixedStepCount;
        _players = _game.Together ? HighestSeat() + 1 : 1;
        if (_file != null) _engine.Log.Info($"recording the inputs of {_level} for {_file}");
    }

    private long Step => _engine.Clock.FixedStepCount - _start;

    private void Record(ReplayInputKind kind, int argument = 0, int player = 0)
    {
        if (!IsRecording) return;
        // a replay runs an hour at most: the inputs of that hour are kept, and the rest not recorded
        if (Step > Platform.Files.InputLimits.MaxReplayStep)
        {
            Save("an hour of game time, the longest a replay runs");
            return;
        }
        // Steps never decrease along the list, which `ReplayPlayer` relies on as it walks the
        // inputs with one forward index.
        _inputs.Add(new ReplayInput(Step, kind, argument, player));
    }

    /// <summary>What the rules did with an action on this step; the steps and the order are the ones a replay gives back.</summary>
    private void OnAction(int player, ActionPress action)
    {
        switch (action.Kind)
        {
            case ActionKind.Walk:
                // Arguments 1 then 0 give `RightDown`, `RightUp`; -1 then 0 give `LeftDown`,
                // `LeftUp`. Turning straight from 1 to -1 records just `LeftDown`.
                var kind = action.Argument switch
                {
                    < 0 => ReplayInputKind.LeftDown,
                    > 0 => ReplayInputKind.RightDown,
                    _ => _walking[player] > 0 ? ReplayInputKind.RightUp : ReplayInputKind.LeftUp,
                };
                _walking[player] = action.Argument;
                Record(kind, 0, player);
                break;
            case ActionKind.Jump: Record(ReplayInputKind.Jump, 0, player); break;
            case ActionKind.SwitchCat: Record(ReplayInputKind.Cat, action.Argument, player); break;
        }
    }

    private void Wrap(Scene scene, string path, ReplayInputKind kind)
    {
        var button = scene.Find(path)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"the scene has no button {path}");
        Wrap(button, kind);
    }

    private void Wrap(UiButton button, ReplayInputKind kind, int argument = 0)
    {
        var inner = button.OnClick;
        button.OnClick = () =>
        {
            // Recorded first, so the input precedes whatever its handler sets off.
            Record(kind, argument);
            inner?.Invoke();
        };
    }

    private void Save(string why, bool finished = false)
    {
        if (!IsRecording) return;
        var replay = new ReplayFile(_level!, _inputs.ToArray(), _players);
        if (_file == null)
        {
            // the next level played is recorded anew
            _level = null;
            _inputs.Clear();
            Array.Clear(_walking);
            var step = Step;
            _ended!(replay, finished ? step : null);
            return;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(_file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = _file + ".part";
        File.WriteAllText(temporary, replay.Write());
        File.Move(temporary, _file, overwrite: true);
        SavedFile = _file;
        _engine.Log.Info($"replay of {_level} saved to {_file} ({_inputs.Count} inputs; {why})");
    }

    private int HighestSeat()
    {
        var seats = _engine.Game().Seats;
        for (var p = Seats.Max - 1; p > 0; p--)
            if (seats.IsSeated(p)) return p;
        return 0;
    }
}
