using Catdoor.Game;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Timing;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Net.Play;

/// <summary>
/// The game as the lockstep runs it: each session step first applies the step's events (the
/// level chosen, a restart, a pause, the end panel's buttons), then gives every seat's actions
/// to the cats and runs one frame of one fixed step. Between levels a step runs nothing, so what
/// a computer does in the room never changes the game. A chosen level counts down three
/// seconds before its first step: everyone sees it start, and every computer knows the level
/// before it makes the actions of that first step.
/// </summary>
public sealed class GameSimulation : ILockstepSimulation
{
    /// <summary>Longer than the largest input delay, so no computer sends actions for a level it does not know yet.</summary>
    public const int CountdownSteps = 150;

    private const int DeathsKept = 64;

    private readonly Engine _engine;
    private readonly Func<long, byte> _seatsAt;
    private readonly Func<int, string> _deviceOf;
    private readonly Queue<long> _deaths = new();
    private uint _unmatchedDeaths;
    private byte _seats;
    private readonly Func<long> _stepNow;
    private long _step;

    /// <param name="seatsAt">The seats the computers hold on a session step.</param>
    /// <param name="deviceOf">What a seat plays with, as the pause panel names it (a local device, or the computer).</param>
    /// <param name="stepNow">The session step about to run (a late joiner's first is where the level began).</param>
    public GameSimulation(Engine engine, Func<long> stepNow, Func<long, byte> seatsAt, Func<int, string> deviceOf)
    {
        _engine = engine;
        _stepNow = stepNow;
        _seatsAt = seatsAt;
        _deviceOf = deviceOf;
    }

    /// <summary>Which computer holds a seat (for "Player 2 paused").</summary>
    public Func<int, int>? SlotOfSeat { get; init; }

    /// <summary>The session step to run next.</summary>
    public long Steps => _step;

    /// <summary>The friend level in play (0-based), or -1 between levels.</summary>
    public int Level { get; private set; } = -1;

    /// <summary>The session step of the level's first fixed step.</summary>
    public long FirstLevelStep { get; private set; } = -1;

    /// <summary>True while the events of a step are applied: the panels' buttons then act at once.</summary>
    public bool Applying { get; private set; }

    /// <summary>Whole seconds of the countdown left, or 0 once the level runs.</summary>
    public int CountdownSeconds => Level < 0 || _step >= FirstLevelStep ? 0 : (int)Math.Ceiling((FirstLevelStep - _step) * GameClock.DefaultFixedDeltaTime);

    /// <summary>The level's step (0 on its first), or a negative number before it.</summary>
    public long LevelStepOf(long sessionStep) => Level < 0 ? -1 : sessionStep - FirstLevelStep;

    /// <summary>The level's step on which the last finish showed its end panel, or -1.</summary>
    public long FinishedAtLevelStep { get; private set; } = -1;

    /// <summary>The checksum of the game on the step it finished.</summary>
    public uint FinishChecksum { get; private set; }

    /// <summary>Raised when a chosen level's scene is loaded, before its countdown.</summary>
    public event Action? LevelStarted;

    /// <summary>Raised when the players leave a level for the room.</summary>
    public event Action? LevelLeft;

    /// <summary>Raised on a session step whose events include the end panel's "next level".</summary>
    public event Action? NextLevelAsked;

    /// <summary>Raised when a cat dies, with the session step (the host announces it).</summary>
    public event Action<long>? CatDied;

    private GkGame? Controller => _engine.Game().Controller;

    public void Step(ReadOnlySpan<SeatActions> actions, ReadOnlySpan<SessionEvent> events)
    {
        var step = _stepNow();
        _step = step + 1;
        Applying = true;
        try
        {
            foreach (var e in events)
                Apply(e, step);
        }
        finally
        {
            Applying = false;
        }
        if (Level < 0 || Controller is null)
            return;
        TakeSeats(step);
        if (step == FirstLevelStep)
            _engine.Clock.TimeScale = 1f;
        if (step >= FirstLevelStep && _engine.Clock.TimeScale > 0f)
            Deliver(actions);
        _engine.StepFrame();
    }

    public uint Checksum()
    {
        var hash = GameChecksum.Of(Level < 0 ? null : _engine.CurrentScene, _engine.Game());
        return (hash ^ _unmatchedDeaths * 0x9e3779b9u) + (uint)Math.Max(Level + 1, 0);
    }

    private void Apply(SessionEvent e, long step)
    {
        switch (e.Kind)
        {
            case SessionEventKind.ChooseLevel: StartLevel((int)e.Arg - 1, step); break;
            case SessionEventKind.Restart: Restart(); break;
            case SessionEventKind.Pause: Pause(e.Slot); break;
            case SessionEventKind.Resume: Resume(); break;
            case SessionEventKind.EndPanel: EndPanel((int)e.Arg); break;
            case SessionEventKind.Death: CheckDeath(e.Arg); break;
        }
    }

    private void StartLevel(int level, long step)
    {
        var state = _engine.Game();
        if (level < 0 || level >= state.Progress.friend_open.Length)
            return; // the host checks its own choice; a level that is none changes nothing
        Level = level;
        FirstLevelStep = step + CountdownSteps;
        _deaths.Clear();
        var seats = state.Seats;
        seats.Reset();
        _seats = _seatsAt(step);
        SeatHolders(seats, _seats);
        seats.FromRoom = true;
        seats.ChosenLevel = level;
        _engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"net: friend{level + 1:00} chosen on step {step}; it starts on step {FirstLevelStep}"));
        _engine.LoadSceneNow(GkGameScene.Name);
        var game = Controller!;
        game.CatDied += () => OnCatDied(game);
        game.AttemptFinished += () => OnFinished(game);
        FinishedAtLevelStep = -1;
        _engine.Clock.TimeScale = 0f;
        LevelStarted?.Invoke();
    }

    private void SeatHolders(Seats seats, byte held)
    {
        for (var p = 0; p < Seats.Max; p++)
        {
            if ((held & (1 << p)) != 0)
                seats.Seat(p, _deviceOf(p));
            else
                seats.Leave(p);
        }
    }

    /// <summary>A computer came or went on this step: its seats are taken or freed, and the cats follow.</summary>
    private void TakeSeats(long step)
    {
        var held = (byte)(_seatsAt(step) | 1);
        if (held == _seats)
            return;
        _seats = held;
        SeatHolders(_engine.Game().Seats, held);
        Controller?.ReseatPlayers(beforeFirstStep: step < FirstLevelStep);
    }

    private void Deliver(ReadOnlySpan<SeatActions> actions)
    {
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
        {
            if ((_seats & (1 << seat)) == 0)
                continue;
            var a = actions[seat];
            var player = _engine.Actions[seat];
            if (a.SwitchTo >= 0)
                player.Deliver(new ActionPress(ActionKind.SwitchCat, a.SwitchTo));
            if (a.IsNextCat)
                player.Deliver(new ActionPress(ActionKind.NextCat, 1));
            var walk = a.IsLeft == a.IsRight ? 0 : a.IsLeft ? -1 : 1;
            if (walk != player.Walk)
                player.Deliver(new ActionPress(ActionKind.Walk, walk));
            if (a.IsJump)
                player.Deliver(new ActionPress(ActionKind.Jump));
        }
    }

    private bool Counting => Level >= 0 && _step <= FirstLevelStep;

    private void Restart()
    {
        if (Controller is not { } game || Counting)
            return;
        if (game.ui_end.ActiveSelf)
            game.btnEnd_replay();
        else if (game.Attempt.InLevel)
            game.btnPause_replay(0);
    }

    private void Pause(byte slot)
    {
        if (Controller is { IsPlaying: true } game && !Counting)
            game.PauseFor(FirstSeatOf(slot));
    }

    private int FirstSeatOf(byte slot)
    {
        var seats = _seatsAt(_step - 1);
        for (var p = 0; p < Seats.Max; p++)
            if ((seats & (1 << p)) != 0 && SlotOfSeat?.Invoke(p) == slot) return p;
        return 0;
    }

    private void Resume()
    {
        if (Controller is { IsPaused: true } game)
            game.btnPause_continue();
    }

    private void EndPanel(int button)
    {
        if (Controller is not { } game || !game.ui_end.ActiveSelf)
            return;
        switch (button)
        {
            case 0: Leave(game); break;
            case 1: game.btnEnd_replay(); break;
            case 2: NextLevelAsked?.Invoke(); break;
        }
    }

    private void Leave(GkGame game)
    {
        game.btnEnd_back();
        Level = -1;
        LevelLeft?.Invoke();
    }

    private void OnFinished(GkGame game)
    {
        if (Controller != game)
            return;
        FinishedAtLevelStep = LevelStepOf(_step - 1);
        FinishChecksum = GameChecksum.Of(_engine.CurrentScene, _engine.Game());
    }

    private void OnCatDied(GkGame game)
    {
        if (Controller != game)
            return;
        var step = _step - 1;
        _deaths.Enqueue(step);
        if (_deaths.Count > DeathsKept)
            _deaths.Dequeue();
        CatDied?.Invoke(step);
    }

    /// <summary>The host says a cat died on a step: a computer that saw no death then no longer plays the same game.</summary>
    private void CheckDeath(uint step)
    {
        if (!_deaths.Contains(step))
            _unmatchedDeaths++;
    }
}
