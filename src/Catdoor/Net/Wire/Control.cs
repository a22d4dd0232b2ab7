namespace Catdoor.Net.Wire;

/// <summary>A computer's checksum of the game state after a step (every 50 steps).</summary>
public sealed record ChecksumReport(int Slot, long Step, uint Value)
{
    public byte[] Encode()
    {
        var w = new WireWriter(16);
        w.Byte((byte)MessageType.Checksum);
        w.Byte((byte)Slot);
        w.UInt32((uint)Step);
        w.UInt32(Value);
        return w.ToArray();
    }

    public static ChecksumReport Decode(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.Checksum);
        var slot = r.Byte();
        if (slot >= NetLimits.MaxComputers)
            throw new WireFormatException($"a checksum of slot {slot}");
        var step = r.UInt32();
        var value = r.UInt32();
        r.End("the checksum");
        return new ChecksumReport(slot, step, value);
    }
}

public enum StopReason : byte
{
    /// <summary>The checksums of one step differ: the computers no longer play the same game.</summary>
    OutOfSync = 1,
    /// <summary>The host ended the session.</summary>
    HostEnded = 2,
    /// <summary>The host removed this computer from the room for the rest of the session.</summary>
    Removed = 3,
}

/// <summary>The host stops the level on every computer.</summary>
public sealed record StopMessage(StopReason Reason, long Step, string Text)
{
    public byte[] Encode()
    {
        var w = new WireWriter(NetLimits.MaxTextBytes + 8);
        w.Byte((byte)MessageType.Stop);
        w.Byte((byte)Reason);
        w.UInt32((uint)Step);
        w.Text(Text, NetLimits.MaxTextBytes);
        return w.ToArray();
    }

    public static StopMessage Decode(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.Stop);
        var reason = (StopReason)r.Byte();
        if (!Enum.IsDefined(reason))
            throw new WireFormatException($"unknown stop reason {(byte)reason}");
        var step = r.UInt32();
        var text = r.Text(NetLimits.MaxTextBytes, "the stop text");
        r.End("the stop message");
        return new StopMessage(reason, step, text);
    }
}
