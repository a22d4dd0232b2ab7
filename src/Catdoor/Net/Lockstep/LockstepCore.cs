using Catdoor.Net.Wire;

namespace Catdoor.Net.Lockstep;

/// <summary>
/// The schedule of a session, the same on every computer: the frames of every computer by step,
/// the seat plan, and the next step to run. A step runs only when the host's frame for it and the
/// frame of every computer taking part in it are known; then every seat's actions and every
/// event of that step go to the simulation, in slot order.
/// </summary>
public sealed class LockstepCore
{
    private readonly FrameLog?[] _logs = new FrameLog?[NetLimits.MaxComputers];
    private readonly SeatActions[] _actions = new SeatActions[NetLimits.MaxSeats];
    private readonly List<SessionEvent> _events = new();
    private long _hostApplied;

    public LockstepCore(SeatPlanSnapshot start)
    {
        Plan = new SeatPlan(start);
        NextStep = start.Step;
        _hostApplied = start.Step;
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            if (start.Present[slot])
                _logs[slot] = new FrameLog(start.FromBySlot[slot]);
        }
    }

    public SeatPlan Plan { get; }

    public long NextStep { get; private set; }

    /// <summary>The actions of the step run last, by seat, and its events.</summary>
    public ReadOnlySpan<SeatActions> LastActions => _actions;

    public IReadOnlyList<SessionEvent> LastEvents => _events;

    /// <summary>Raised after each step with the step and the events it ran (for the session's recording).</summary>
    public event Action<long, ReadOnlyMemory<SeatActions>, IReadOnlyList<SessionEvent>>? StepRan;

    public FrameLog? LogOf(int slot) => _logs[slot];

    /// <summary>Adds a frame of a computer; false when it was known already, or the computer is not known yet.</summary>
    public bool Add(int slot, long step, StepFrame frame)
    {
        if (_logs[slot] is not { } log || !log.Add(step, frame))
            return false;
        if (slot == NetLimits.HostSlot)
            ApplyHostEvents();
        return true;
    }

    public bool CanRun() => WaitingFor().Count == 0;

    /// <summary>The computers whose frame for the next step is missing (the host first).</summary>
    public IReadOnlyList<int> WaitingFor()
    {
        var missing = new List<int>();
        if (!Has(NetLimits.HostSlot, NextStep))
        {
            missing.Add(NetLimits.HostSlot);
            return missing;
        }
        for (var slot = 1; slot < NetLimits.MaxComputers; slot++)
        {
            if (Plan.TakesPart(slot, NextStep) && !Has(slot, NextStep))
                missing.Add(slot);
        }
        return missing;
    }

    /// <summary>Runs the next step if it can; returns the checksum when this step is a checkpoint.</summary>
    public bool TryRun(ILockstepSimulation simulation, out uint? checksum)
    {
        checksum = null;
        if (!CanRun())
            return false;
        var step = NextStep;
        Array.Clear(_actions);
        _events.Clear();
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            if (!Plan.TakesPart(slot, step))
                continue;
            var frame = _logs[slot]![step];
            for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
            {
                if ((frame.Seats & (1 << seat)) != 0)
                    _actions[seat] = frame.ActionsOf(seat);
            }
            if (frame.Events is not null)
                _events.AddRange(frame.Events);
        }
        simulation.Step(_actions, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events));
        NextStep++;
        if (IsCheckpoint(step))
            checksum = simulation.Checksum();
        StepRan?.Invoke(step, _actions, _events);
        return true;
    }

    public static bool IsCheckpoint(long step) => (step + 1) % NetLimits.ChecksumInterval == 0;

    /// <summary>How many steps could run now one after another (a computer behind the others catches up with them).</summary>
    public int StepsReady(int limit)
    {
        var count = 0;
        for (var step = NextStep; count < limit; step++, count++)
        {
            if (!Has(NetLimits.HostSlot, step))
                break;
            var all = true;
            for (var slot = 1; slot < NetLimits.MaxComputers && all; slot++)
                all = !Plan.TakesPart(slot, step) || Has(slot, step);
            if (!all)
                break;
        }
        return count;
    }

    private bool Has(int slot, long step) => _logs[slot] is { } log && log.TryGet(step, out _);

    private void ApplyHostEvents()
    {
        var log = _logs[NetLimits.HostSlot]!;
        for (; _hostApplied < log.ContiguousEnd; _hostApplied++)
        {
            if (log[_hostApplied].Events is not { } events)
                continue;
            foreach (var e in events)
            {
                if (e.Kind is not (SessionEventKind.Joined or SessionEventKind.Left))
                    continue;
                var lastStayEnd = Plan.LastStayEnd(e.Slot);
                Plan.Apply(e, _hostApplied);
                if (e.Kind == SessionEventKind.Joined)
                    BridgeGap(e.Slot, lastStayEnd, e.Arg);
            }
        }
    }

    /// <summary>Forgets the frames before a step (never one not yet run), so a long session does not grow without end.</summary>
    public void ForgetBefore(long step)
    {
        step = Math.Min(step, NextStep);
        foreach (var log in _logs)
            log?.DropBefore(step);
    }

    /// <summary>The log of a computer that starts sending at a step (this computer's own, before the host announces it).</summary>
    public void EnsureLog(int slot, long firstStep) => _logs[slot] ??= new FrameLog(firstStep);

    /// <summary>
    /// A computer joining again sends frames from its join step on; the steps between its last stay
    /// and then get empty frames so its log stays without a gap (nobody reads them: it takes part in none).
    /// </summary>
    private void BridgeGap(int slot, long lastStayEnd, long joinStep)
    {
        if (_logs[slot] is not { } log)
        {
            _logs[slot] = new FrameLog(joinStep);
            return;
        }
        for (var step = Math.Max(lastStayEnd, log.FirstStep); step < joinStep; step++)
            log.Add(step, StepFrame.Empty(0));
    }
}
