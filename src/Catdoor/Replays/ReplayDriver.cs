using Catdoor.Game;
using Catdoor.Hud;
using Catdoor.Net.Play;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Replays;

/// <summary>
/// Drives a loaded "GkGame" scene by a replay: starts its level as the level page does and
/// applies each input just before the fixed step it names, through the same controls a player
/// touches (hold buttons, button taps, the space key; the other players' actions). Whoever runs
/// the frames (the windowless player, the window watching a replay) asks it before each step.
/// </summary>
public sealed class ReplayDriver : IDisposable
{
    /// <summary>How long the level may run on after the last input before the replay counts as not finishing.</summary>
    public const long GraceSteps = 1500;

    private readonly Engine _engine;
    private readonly ReplayFile _replay;
    private readonly GkGame _game;
    private readonly Scene _scene;
    private long _start;
    private int _next;
    private int _restarts = -1;
    private long _finishStep = -1;
    private uint _finishChecksum;

    public ReplayDriver(Engine engine, ReplayFile replay)
    {
        _engine = engine;
        _replay = replay;
        _scene = engine.CurrentScene ?? throw new InvalidOperationException("no scene is loaded");
        _game = engine.Game().Controller ?? throw new InvalidOperationException($"the scene {_scene.Name} has no game controller");
    }

    public ReplayFile Replay => _replay;

    /// <summary>The level's step about to run (0 before the first).</summary>
    public long Step => _engine.Clock.FixedStepCount - _start;

    /// <summary>What the level page's start button does, with the replay's players seated: choose the level, set it up, hide the menu.</summary>
    public void Start()
    {
        _game.AttemptStarted += CountAttempt;
        _game.AttemptFinished += NoteFinish;
        var seats = _engine.Game().Seats;
        seats.Reset();
        for (var p = 1; p < _replay.Players; p++) seats.Seat(p, "replay");
        _game.StartLevel((Campaign)_replay.ModeFriend, _replay.LevelIndex);
        _start = _engine.Clock.FixedStepCount;
    }

    /// <summary>Why the replay cannot be played on the level just set up (more players than it has cats), or null.</summary>
    public ReplayResult? Refusal()
    {
        var cats = _replay.ModeFriend == 1 ? _game.play_role.Count(role => role.ActiveSelf) : 1;
        if (_replay.Players <= cats) return null;
        return new ReplayResult(false, $"{_replay.Level} has {cats} {(cats == 1 ? "cat" : "cats")}, but the replay names {_replay.Players} players; a replay plays at most one player a cat")
        { Fault = ReplayFault.Replay };
    }

    /// <summary>Applies the inputs of every step up to the one about to run.</summary>
    public void ApplyDue()
    {
        var inputs = _replay.Inputs;
        var step = Step;
        while (_next < inputs.Count && inputs[_next].Step <= step) Apply(inputs[_next++]);
    }

    /// <summary>How the replay ended, or null while it plays on.</summary>
    public ReplayResult? Outcome()
    {
        var step = Step;
        var inputs = _replay.Inputs;
        if (_game.is_end && _game.ui_end.ActiveSelf) return Finished(step);
        if (_engine.CurrentScene != _scene) return new ReplayResult(false, $"did not finish: the game left the level's scene at step {step}", Steps: step);
        if (_engine.Clock.TimeScale <= 0f)
        {
            // while paused no step runs, so an input for a later step can never come
            var why = _next < inputs.Count ? $"its next input is for step {inputs[_next].Step}" : "it has no input left";
            return new ReplayResult(false, $"did not finish: the game is paused at step {step} and {why}", Steps: step, Restarts: _restarts);
        }
        var lastStep = inputs.Count == 0 ? 0 : inputs[^1].Step;
        if (step > lastStep + GraceSteps)
            return new ReplayResult(false, $"did not finish: still playing at step {step} ({GkGame.FormatClock(_game.game_use_time, ':')} on the clock), {GraceSteps} steps after the last input, after {_restarts} restarts", Steps: step, Restarts: _restarts);
        return null;
    }

    public void Dispose()
    {
        _game.AttemptStarted -= CountAttempt;
        _game.AttemptFinished -= NoteFinish;
    }

    private void CountAttempt() => _restarts++;

    /// <summary>The finish comes inside a step: that step's number and the checksum a network game takes there.</summary>
    private void NoteFinish()
    {
        _finishStep = Step;
        _finishChecksum = GameChecksum.Of(_engine.CurrentScene, _engine.Game());
    }

    private ReplayResult Finished(long step)
    {
        var seconds = _game.game_use_time;
        var stars = _game.LastAttemptStars;
        var message = $"finished in {GkGame.FormatClock(seconds, ':')}, {stars} {(stars == 1 ? "star" : "stars")}";
        return new ReplayResult(true, message, seconds, stars, step, _restarts) { FinishStep = _finishStep, Checksum = _finishChecksum };
    }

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
