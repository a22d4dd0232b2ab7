using Catdoor.Game;
using Catdoor.Level;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.Scenes;

namespace Catdoor.Replays;

/// <summary>
/// Records the player's inputs of the next level played into a replay file: from the level's
/// set-up to its end panel (or the way back to the menu), restarts included. The file is written
/// once, when the level ends.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly Engine _engine;
    private readonly string _file;
    private readonly List<ReplayInput> _inputs = new();
    private GkGame? _game;
    private string? _level;
    private long _start;

    public ReplayRecorder(Engine engine, string file)
    {
        _engine = engine;
        _file = file;
        engine.SceneLoaded += OnSceneLoaded;
        engine.FixedStepStarting += OnFixedStep;
        if (engine.CurrentScene?.Name == GkGameScene.Name) OnSceneLoaded(engine.CurrentScene);
    }

    /// <summary>Set once the replay has been written.</summary>
    public string? SavedFile { get; private set; }

    public bool IsRecording => _level != null && SavedFile == null;

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != GkGameScene.Name || GkGame.instance is not { } game || SavedFile != null) return;
        _game = game;
        _level = null;
        _inputs.Clear();
        game.AttemptStarted += OnAttemptStarted;
        game.AttemptFinished += () => Save("the level was finished");
        foreach (var component in scene.Components)
            if (component is Press press) press.Changed += OnPress;
        Wrap(scene, "ui_game/btn_jump", ReplayInputKind.Jump);
        Wrap(scene, "ui_game/btn_pause", ReplayInputKind.Pause);
        Wrap(scene, "ui_panels/ui_pause/btn_continue", ReplayInputKind.Continue);
        Wrap(scene, "ui_panels/ui_pause/btn_replay", ReplayInputKind.Replay);
        Wrap(scene, "ui_panels/ui_teach/btn_teach", ReplayInputKind.Tips);
        for (var i = 0; i < game.btn_cat.Length; i++) Wrap(game.btn_cat[i].GetComponent<UiButton>()!, ReplayInputKind.Cat, i);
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
        _level = Path.GetFileNameWithoutExtension(LevelSet.FileName(GkGame.mode_friend, GkGame.gk_index));
        _start = _engine.Clock.FixedStepCount;
        _engine.Log.Info($"recording the inputs of {_level} for {_file}");
    }

    private long Step => _engine.Clock.FixedStepCount - _start;

    private void Record(ReplayInputKind kind, int argument = 0)
    {
        if (!IsRecording) return;
        // a replay runs an hour at most: the inputs of that hour are kept, and the rest not recorded
        if (Step > Platform.Files.InputLimits.MaxReplayStep)
        {
            Save("an hour of game time, the longest a replay runs");
            return;
        }
        _inputs.Add(new ReplayInput(Step, kind, argument));
    }

    private void OnPress(Press press, bool down)
    {
        var kind = (press.press_index, down) switch
        {
            (0, true) => ReplayInputKind.LeftDown,
            (0, false) => ReplayInputKind.LeftUp,
            (1, true) => ReplayInputKind.RightDown,
            (1, false) => ReplayInputKind.RightUp,
            _ => (ReplayInputKind?)null,
        };
        if (kind != null) Record(kind.Value);
    }

    /// <summary>The space press that this fixed step reads (latched since the previous step).</summary>
    private void OnFixedStep()
    {
        if (_engine.Input.SpaceDown) Record(ReplayInputKind.Space);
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
            Record(kind, argument);
            inner?.Invoke();
        };
    }

    private void Save(string why)
    {
        if (!IsRecording) return;
        var replay = new ReplayFile(_level!, _inputs.ToArray());
        var folder = Path.GetDirectoryName(Path.GetFullPath(_file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = _file + ".part";
        File.WriteAllText(temporary, replay.Write());
        File.Move(temporary, _file, overwrite: true);
        SavedFile = _file;
        _engine.Log.Info($"replay of {_level} saved to {_file} ({_inputs.Count} inputs; {why})");
    }
}
