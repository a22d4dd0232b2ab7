using Catdoor.Net.Wire;

namespace Catdoor.Net.Lockstep;

/// <summary>
/// Which computer takes part in which steps and with which seats. It changes only through the
/// host's Joined and Left events, applied in step order, so every computer knows the same plan
/// for every step. The host takes part in every step.
/// </summary>
public sealed class SeatPlan
{
    private readonly List<Tenure>[] _tenures = Enumerable.Range(0, NetLimits.MaxComputers).Select(_ => new List<Tenure>()).ToArray();

    /// <summary>A stay in the session: announced by the host's frame for Announced, taking part from From until before Until.</summary>
    private readonly record struct Tenure(long Announced, long From, long Until, byte Seats);

    public SeatPlan(SeatPlanSnapshot start)
    {
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            if (start.Present[slot])
                _tenures[slot].Add(new Tenure(-1, start.FromBySlot[slot], long.MaxValue, start.SeatsBySlot[slot]));
        }
    }

    public bool TakesPart(int slot, long step) => Find(slot, step) is not null;

    public byte SeatsOf(int slot, long step) => Find(slot, step)?.Seats ?? 0;

    /// <summary>The step from which a computer's frames are needed in its latest stay, or -1.</summary>
    public long JoinStepOf(int slot) => _tenures[slot].Count == 0 ? -1 : _tenures[slot][^1].From;

    /// <summary>The step a computer's latest stay ended on, or -1 when it never stayed (or stays still).</summary>
    public long LastStayEnd(int slot) =>
        _tenures[slot].Count == 0 || _tenures[slot][^1].Until == long.MaxValue ? -1 : _tenures[slot][^1].Until;

    public bool IsPresentAfter(int slot, long step) => _tenures[slot].Count > 0 && _tenures[slot][^1].Until > step;

    /// <summary>Seats nobody holds at a step and after it.</summary>
    public byte FreeSeats(long step)
    {
        byte taken = 0;
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            foreach (var t in _tenures[slot])
            {
                if (t.Until > step)
                    taken |= t.Seats;
            }
        }
        return (byte)(SeatSet.All & ~taken);
    }

    /// <summary>Applies a Joined or Left event of the host's frame for a step; other kinds change nothing.</summary>
    public void Apply(SessionEvent e, long step)
    {
        var list = _tenures[e.Slot];
        switch (e.Kind)
        {
            case SessionEventKind.Joined:
                if (list.Count > 0 && list[^1].Until == long.MaxValue)
                    throw new InvalidOperationException($"computer {e.Slot} joined twice");
                list.Add(new Tenure(step, e.Arg, long.MaxValue, e.Seats));
                break;
            case SessionEventKind.Left:
                if (list.Count == 0 || list[^1].Until != long.MaxValue)
                    throw new InvalidOperationException($"computer {e.Slot} left without being in the session");
                list[^1] = list[^1] with { Until = step };
                break;
        }
    }

    /// <summary>
    /// The plan as a computer replaying from a step must know it: every stay announced before that
    /// step and not over by then. Stays announced later come with the host's frames.
    /// </summary>
    public SeatPlanSnapshot SnapshotAt(long step)
    {
        var seats = new byte[NetLimits.MaxComputers];
        var present = new bool[NetLimits.MaxComputers];
        var from = new long[NetLimits.MaxComputers];
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            from[slot] = step;
            foreach (var t in _tenures[slot])
            {
                if (t.Announced >= step || t.Until <= step)
                    continue;
                present[slot] = true;
                seats[slot] = t.Seats;
                from[slot] = Math.Max(step, t.From);
            }
        }
        return new SeatPlanSnapshot(step, seats, present, from);
    }

    private Tenure? Find(int slot, long step)
    {
        foreach (var t in _tenures[slot])
        {
            if (step >= t.From && step < t.Until)
                return t;
        }
        return null;
    }
}
