using Catdoor.Game;
using Catdoor.Hud;
using Catdoor.Platform.Input;
using Catdoor.State;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Replays;

/// <summary>How a replay ended.</summary>
public sealed record ReplayResult(bool Finished, string Message, int Seconds = 0, int Stars = 0, long Steps = 0, int Restarts = 0)
{
    /// <summary>What stopped the replay before or instead of its level's end.</summary>
    public ReplayFault Fault { get; init; } = ReplayFault.None;

    public override string ToString() => Message;
}

/// <summary>Why a replay could not be played to its end: its own file, a level table, or the level map.</summary>
public enum ReplayFault
{
    None,
    Replay,
    Tables,
    LevelMap,
}

/// <summary>
/// Plays a replay on a loaded "GkGame" scene: starts its level as the level page does, then runs
/// one frame of one fixed step at a time, applying each input just before the step it names.
/// Inputs go through the same controls a player touches (hold buttons, button taps, the space key).
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>How long the level may run on after the last input before the replay counts as not finishing.</summary>
    public const long GraceSteps = 1500;

    private readonly Engine _engine;
    private readonly ReplayFile _replay;
    private readonly GkGame _game;
    private readonly Scene _scene;
    private int _restarts = -1;

    public ReplayPlayer(Engine engine, ReplayFile replay)
    {
        _engine = engine;
        _replay = replay;
        _scene = engine.CurrentScene ?? throw new InvalidOperationException("no scene is loaded");
        _game = engine.Game().Controller ?? throw new InvalidOperationException($"the scene {_scene.Name} has no game controller");
    }

    public ReplayResult Play()
    {
        _game.AttemptStarted += CountAttempt;
        try
        {
            return Run();
        }
        finally
        {
            _game.AttemptStarted -= CountAttempt;
        }
    }

    private void CountAttempt() => _restarts++;

    private ReplayResult Run()
    {
        StartLevel();
        var cats = CatsInLevel();
        if (_replay.Players > cats)
            return new ReplayResult(false, $"{_replay.Level} has {cats} {(cats == 1 ? "cat" : "cats")}, but the replay names {_replay.Players} players; a replay plays at most one player a cat")
            { Fault = ReplayFault.Replay };
        var start = _engine.Clock.FixedStepCount;
        var inputs = _replay.Inputs;
        var lastStep = inputs.Count == 0 ? 0 : inputs[^1].Step;
        var next = 0;
        while (true)
        {
            var step = _engine.Clock.FixedStepCount - start;
            while (next < inputs.Count && inputs[next].Step <= step) Apply(inputs[next++]);
            if (_game.is_end && _game.ui_end.ActiveSelf) return Finished(step);
            if (_engine.CurrentScene != _scene) return new ReplayResult(false, $"did not finish: the game left the level's scene at step {step}", Steps: step);
            if (_engine.Clock.TimeScale <= 0f)
            {
                // while paused no step runs, so an input for a later step can never come
                var why = next < inputs.Count ? $"its next input is for step {inputs[next].Step}" : "it has no input left";
                return new ReplayResult(false, $"did not finish: the game is paused at step {step} and {why}", Steps: step, Restarts: _restarts);
            }
            if (step > lastStep + GraceSteps)
                return new ReplayResult(false, $"did not finish: still playing at step {step} ({GkGame.FormatClock(_game.game_use_time, ':')} on the clock), {GraceSteps} steps after the last input, after {_restarts} restarts", Steps: step, Restarts: _restarts);
            _engine.Frame(_engine.Clock.FixedDeltaTime);
        }
    }

    private ReplayResult Finished(long step)
    {
        var seconds = _game.game_use_time;
        var stars = _game.LastAttemptStars;
        var message = $"finished in {GkGame.FormatClock(seconds, ':')}, {stars} {(stars == 1 ? "star" : "stars")}";
        return new ReplayResult(true, message, seconds, stars, step, _restarts);
    }

    /// <summary>What the level page's start button does: choose the level, set it up, hide the menu.</summary>
    private void StartLevel()
    {
        var seats = _engine.Game().Seats;
        seats.Reset();
        for (var p = 1; p < _replay.Players; p++) seats.Seat(p, "replay");
        _game.StartLevel((Campaign)_replay.ModeFriend, _replay.LevelIndex);
    }

    /// <summary>The cats the level set up: one in level mode, each active cat of friend mode.</summary>
    private int CatsInLevel() =>
        _replay.ModeFriend == 1 ? _game.play_role.Count(role => role.ActiveSelf) : 1;

    private void Apply(ReplayInput input)
    {
        if (input.Player > 0)
        {
            ApplyOtherPlayer(input);
            return;
        }
        switch (input.Kind)
        {
            case ReplayInputKind.LeftDown: HoldButton(0).OnPointerDown(0); break;
            case ReplayInputKind.LeftUp: HoldButton(0).OnPointerUp(0); break;
            case ReplayInputKind.RightDown: HoldButton(1).OnPointerDown(0); break;
            case ReplayInputKind.RightUp: HoldButton(1).OnPointerUp(0); break;
            case ReplayInputKind.Jump: Tap("ui_game/btn_jump"); break;
            case ReplayInputKind.Space: _engine.Actions[0].Press(ActionKind.Jump); break;
            case ReplayInputKind.Cat: _game.btn_cat[input.Argument].GetComponent<UiButton>()!.Click(); break;
            case ReplayInputKind.Pause: Tap("ui_game/btn_pause"); break;
            case ReplayInputKind.Continue: Tap("ui_panels/ui_pause/btn_continue"); break;
            case ReplayInputKind.Replay: Tap("ui_panels/ui_pause/btn_replay"); break;
            case ReplayInputKind.Tips: Tap("ui_panels/ui_teach/btn_teach"); break;
        }
    }

    /// <summary>The other players play with keys or gamepads: their inputs are their actions.</summary>
    private void ApplyOtherPlayer(ReplayInput input)
    {
        var actions = _engine.Actions[input.Player];
        switch (input.Kind)
        {
            case ReplayInputKind.LeftDown: actions.SetWalk(-1); break;
            case ReplayInputKind.RightDown: actions.SetWalk(1); break;
            case ReplayInputKind.LeftUp or ReplayInputKind.RightUp: actions.SetWalk(0); break;
            case ReplayInputKind.Jump or ReplayInputKind.Space: actions.Press(ActionKind.Jump); break;
            case ReplayInputKind.Cat: actions.Press(ActionKind.SwitchCat, input.Argument); break;
            case ReplayInputKind.Pause or ReplayInputKind.Continue: actions.Press(ActionKind.Pause); break;
            case ReplayInputKind.Replay: actions.Press(ActionKind.Restart); break;
            case ReplayInputKind.Tips: actions.Press(ActionKind.Confirm); break;
        }
    }

    private Press HoldButton(int index)
    {
        foreach (var component in _scene.Components)
            if (component is Press press && press.press_index == index) return press;
        throw new InvalidOperationException($"the scene has no hold button with press_index {index}");
    }

    private void Tap(string path)
    {
        var button = _scene.Find(path)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"the scene has no button {path}");
        button.Click();
    }
}
