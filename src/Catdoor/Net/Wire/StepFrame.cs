namespace Catdoor.Net.Wire;

/// <summary>
/// One computer's part of one step: the actions of the seats it holds and its session events.
/// On the wire: a byte with the seats in bits 0 to 3 and bit 7 set when events follow, an action
/// byte for each seat held (lowest seat first), then the event count and the events. A frame
/// equal to the one before it in the same message, without events, is the single byte 0x40.
/// </summary>
public readonly record struct StepFrame(byte Seats, uint PackedActions, SessionEvent[]? Events)
{
    private const byte HasEvents = 0x80;
    private const byte SameAsBefore = 0x40;

    public static StepFrame Empty(byte seats) => new(seats, 0, null);

    public SeatActions ActionsOf(int seat) => new((byte)(PackedActions >> (seat * 8)));

    public static StepFrame Of(byte seats, ReadOnlySpan<SeatActions> bySeat, SessionEvent[]? events = null)
    {
        uint packed = 0;
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
        {
            if ((seats & (1 << seat)) != 0)
                packed |= (uint)bySeat[seat].Bits << (seat * 8);
        }
        return new StepFrame(seats, packed, events is { Length: > 0 } ? events : null);
    }

    /// <summary>The bytes this frame takes after the one before it in a message (null for the first).</summary>
    public int WireBytesAfter(StepFrame? before) =>
        Repeats(before) ? 1 : 1 + SeatSet.Count(Seats) + (Events is null ? 0 : 1 + Events.Length * SessionEvent.WireBytes);

    private bool Repeats(StepFrame? before) =>
        Events is null && before is { Events: null } b && b.Seats == Seats && b.PackedActions == PackedActions;

    public void Write(WireWriter w, StepFrame? before)
    {
        if (Repeats(before))
        {
            w.Byte(SameAsBefore);
            return;
        }
        w.Byte((byte)(Seats | (Events is null ? 0 : HasEvents)));
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
        {
            if ((Seats & (1 << seat)) != 0)
                w.Byte(ActionsOf(seat).Bits);
        }
        if (Events is null)
            return;
        w.Byte((byte)Events.Length);
        foreach (var e in Events)
        {
            w.Byte((byte)e.Kind);
            w.Byte(e.Slot);
            w.Byte(e.Seats);
            w.UInt32(e.Arg);
        }
    }

    public static StepFrame Read(ref WireReader r, StepFrame? before)
    {
        var head = r.Byte();
        if (head == SameAsBefore)
        {
            return before is { } b
                ? new StepFrame(b.Seats, b.PackedActions, null)
                : throw new WireFormatException("a repeated frame with none before it");
        }
        if ((head & 0x70) != 0)
            throw new WireFormatException($"a frame head of {head}");
        var seats = (byte)(head & SeatSet.All);
        uint packed = 0;
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
        {
            if ((seats & (1 << seat)) == 0)
                continue;
            var bits = r.Byte();
            if (!SeatActions.IsValid(bits))
                throw new WireFormatException($"seat {seat + 1}'s actions {bits} are not actions");
            packed |= (uint)bits << (seat * 8);
        }
        if ((head & HasEvents) == 0)
            return new StepFrame(seats, packed, null);
        var count = r.Byte();
        if (count is 0 or > NetLimits.MaxEventsPerFrame)
            throw new WireFormatException($"a frame of {count} events; 1 to {NetLimits.MaxEventsPerFrame} can be");
        var events = new SessionEvent[count];
        for (var i = 0; i < count; i++)
        {
            var kind = r.Byte();
            if (!SessionEvent.IsKnown(kind))
                throw new WireFormatException($"unknown event kind {kind}");
            var slot = r.Byte();
            if (slot >= NetLimits.MaxComputers)
                throw new WireFormatException($"an event about slot {slot}");
            var eventSeats = SeatSet.Check(r.Byte(), "an event's seats");
            events[i] = new SessionEvent((SessionEventKind)kind, slot, eventSeats, r.UInt32());
        }
        return new StepFrame(seats, packed, events);
    }
}
