using System.Text.RegularExpressions;

namespace Catdoor.Net.Wire;

/// <summary>
/// What a joining computer says about itself; it rides in LiteNetLib's connection request, so a
/// computer that fails it never gets a connection. A computer joining again after a crash gives
/// the token of its earlier welcome, so the host replaces its dead connection at once.
/// </summary>
public sealed record Hello(GameIdentity Game, string RoomCode, int SeatsWanted, string Name, SessionToken Token)
{
    public const ushort Protocol = 3;

    public byte[] Encode()
    {
        var w = new WireWriter(NetLimits.MaxHelloBytes);
        w.Byte((byte)MessageType.Hello);
        w.UInt16(Protocol);
        Game.Write(w);
        w.Text(RoomCode, RoomCodes.Length);
        w.Byte((byte)SeatsWanted);
        w.Text(Name, NetLimits.MaxNameBytes);
        Token.Write(w);
        return w.ToArray();
    }

    /// <summary>True when the data is a hello of another protocol: a build of another version.</summary>
    public static bool IsOtherProtocol(ReadOnlySpan<byte> data) =>
        data.Length >= 3 && data[0] == (byte)MessageType.Hello && (data[1] | data[2] << 8) != Protocol;

    public static Hello Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length > NetLimits.MaxHelloBytes)
            throw new WireFormatException($"the hello is {data.Length} bytes long, more than {NetLimits.MaxHelloBytes}");
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.Hello);
        var protocol = r.UInt16();
        if (protocol != Protocol)
            throw new WireFormatException($"protocol {protocol} is not ours ({Protocol})");
        var game = GameIdentity.Read(ref r);
        var room = r.Text(RoomCodes.Length, "the room code");
        var seats = r.Byte();
        if (seats is < 1 or > NetLimits.MaxSeats)
            throw new WireFormatException($"{seats} seats asked for; 1 to {NetLimits.MaxSeats} can be");
        var name = r.Text(NetLimits.MaxNameBytes, "the name");
        var token = SessionToken.Read(ref r);
        r.End("the hello");
        return new Hello(game, room, seats, name, token);
    }
}

public enum RefusalReason : byte
{
    WrongRoom = 1,
    OtherGame = 2,
    Full = 3,
    Malformed = 4,
    Ended = 5,
    Removed = 6,
}

/// <summary>Why the host turned a computer away; the text is shown to its player as it stands.</summary>
public sealed record Refusal(RefusalReason Reason, string Text)
{
    public byte[] Encode()
    {
        var w = new WireWriter(NetLimits.MaxTextBytes + 8);
        w.Byte((byte)MessageType.Refusal);
        w.Byte((byte)Reason);
        w.Text(Text, NetLimits.MaxTextBytes);
        return w.ToArray();
    }

    public static Refusal Decode(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.Refusal);
        var reason = (RefusalReason)r.Byte();
        if (!Enum.IsDefined(reason))
            throw new WireFormatException($"unknown refusal reason {(byte)reason}");
        var text = r.Text(NetLimits.MaxTextBytes, "the refusal");
        r.End("the refusal");
        return new Refusal(reason, text);
    }
}

/// <summary>
/// The host's answer to an accepted computer: its slot and seats, the step from which its frames
/// are needed, the steps of the history that follows (from the level's start), and the token it
/// gives when it joins again after a crash.
/// </summary>
public sealed record Welcome(int Slot, byte Seats, long JoinStep, long HistoryStart, long HistoryEnd, SeatPlanSnapshot Plan, SessionToken Token)
{
    public byte[] Encode()
    {
        var w = new WireWriter(80 + SessionToken.Bytes);
        w.Byte((byte)MessageType.Welcome);
        w.Byte((byte)Slot);
        w.Byte(Seats);
        w.UInt32((uint)JoinStep);
        w.UInt32((uint)HistoryStart);
        w.UInt32((uint)HistoryEnd);
        Plan.Write(w);
        Token.Write(w);
        return w.ToArray();
    }

    public static Welcome Decode(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.Welcome);
        var slot = r.Byte();
        if (slot is < 1 or >= NetLimits.MaxComputers)
            throw new WireFormatException($"slot {slot} is not a joining computer's");
        var seats = SeatSet.Check(r.Byte(), "the welcome's seats");
        var join = r.UInt32();
        var start = r.UInt32();
        var end = r.UInt32();
        if (start > end || end > join)
            throw new WireFormatException($"the welcome's steps are out of order ({start}, {end}, {join})");
        var plan = SeatPlanSnapshot.Read(ref r);
        var token = SessionToken.Read(ref r);
        if (token.IsNone)
            throw new WireFormatException("a welcome without a token");
        r.End("the welcome");
        return new Welcome(slot, seats, join, start, end, plan, token);
    }
}

/// <summary>
/// Which computer holds which seats at one step, and from which step each takes part (a computer
/// announced before that step may start after it): the plan a late joiner starts from.
/// </summary>
public sealed record SeatPlanSnapshot(long Step, byte[] SeatsBySlot, bool[] Present, long[] FromBySlot)
{
    /// <summary>
    /// The host sits alone in slot 0. The arrays are written out for four computers and must keep
    /// the length NetLimits.MaxComputers, since Write indexes them up to it.
    /// </summary>
    public static SeatPlanSnapshot Start(long step, byte hostSeats) =>
        new(step, [hostSeats, 0, 0, 0], [true, false, false, false], [step, step, step, step]);

    public void Write(WireWriter w)
    {
        w.UInt32((uint)Step);
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            // The top bit says the computer is present and the low seven hold its seats: present
            // with seats 0b0011 becomes 0x83, which Read splits again with 0x80 and 0x7F.
            w.Byte((byte)((Present[slot] ? 0x80 : 0) | SeatsBySlot[slot]));
            w.UInt32((uint)FromBySlot[slot]);
        }
    }

    public static SeatPlanSnapshot Read(ref WireReader r)
    {
        var step = r.UInt32();
        var seats = new byte[NetLimits.MaxComputers];
        var present = new bool[NetLimits.MaxComputers];
        var from = new long[NetLimits.MaxComputers];
        byte taken = 0;
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            var b = r.Byte();
            present[slot] = (b & 0x80) != 0;
            seats[slot] = SeatSet.Check((byte)(b & 0x7F), "a seat plan's seats");
            from[slot] = r.UInt32();
            // The seats gathered so far must not overlap this slot's. With 0b0011 in slot 0 and
            // 0b0110 in slot 1, the shared bit 0b0010 throws. Slots marked absent are tested too.
            if ((taken & seats[slot]) != 0)
                throw new WireFormatException("a seat plan gives one seat to two computers");
            // A later start is fine, as a computer may be announced before it takes part; an
            // absent slot's step is not checked.
            if (present[slot] && from[slot] < step)
                throw new WireFormatException("a seat plan with a computer starting before the plan");
            taken |= seats[slot];
        }
        if (!present[NetLimits.HostSlot] || from[NetLimits.HostSlot] != step)
            throw new WireFormatException("a seat plan without the host");
        return new SeatPlanSnapshot(step, seats, present, from);
    }
}

/// <summary>The names of the computers in the session, for the waiting notice and the seat list.</summary>
public sealed record Roster(string?[] Names)
{
    public byte[] Encode()
    {
        var w = new WireWriter(8 + NetLimits.MaxComputers * (NetLimits.MaxNameBytes + 2));
        w.Byte((byte)MessageType.Roster);
        foreach (var name in Names)
        {
            // The flag keeps an empty slot (null) apart from a computer whose name is empty.
            w.Byte(name is null ? (byte)0 : (byte)1);
            w.Text(name ?? "", NetLimits.MaxNameBytes);
        }
        return w.ToArray();
    }

    public static Roster Decode(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.Roster);
        var names = new string?[NetLimits.MaxComputers];
        for (var slot = 0; slot < names.Length; slot++)
        {
            var present = r.Byte() switch
            {
                0 => false,
                1 => true,
                var b => throw new WireFormatException($"a roster flag of {b}"),
            };
            // Read even for an empty slot, because Encode writes a text there as well; skipping it
            // would shift every later field.
            var name = r.Text(NetLimits.MaxNameBytes, "a name");
            names[slot] = present ? name : null;
        }
        r.End("the roster");
        return new Roster(names);
    }
}

public static partial class RoomCodes
{
    public const int Length = 6;

    /// <summary>Letters and digits that no other reads as: no 0 O D Q, 1 I L, 2 Z, 5 S, 6 G, 8 B.</summary>
    public const string Alphabet = "ACEFHJKMNPRTUVWXY3479";

    public static string New(Random random) =>
        string.Create(Length, random, (span, rng) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = Alphabet[rng.Next(Alphabet.Length)];
        });

    /// <summary>A typed code as the host compares it: trimmed, upper case.</summary>
    public static string Normalize(string code) => code.Trim().ToUpperInvariant();

    public static bool IsWellFormed(string code) => CodePattern().IsMatch(code);

    [GeneratedRegex("^[ACEFHJKMNPRTUVWXY3479]{6}$")]
    private static partial Regex CodePattern();
}

public static class SeatSet
{
    /// <summary>
    /// One bit per seat, lowest first: four seats give 0b1111, and Check then refuses 0b10011
    /// because bit 4 lies outside.
    /// </summary>
    public const byte All = (1 << NetLimits.MaxSeats) - 1;

    public static byte Check(byte seats, string field) =>
        (seats & ~All) == 0 ? seats : throw new WireFormatException($"{field} name seat bits past the fourth ({seats})");

    public static int Count(byte seats) => System.Numerics.BitOperations.PopCount(seats);
}
