namespace Catdoor.Net.Wire;

/// <summary>A run of one computer's frames, from FirstStep on.</summary>
public sealed record FrameBlock(int Slot, long FirstStep, StepFrame[] Frames);

/// <summary>How far a receiver holds a computer's frames without a gap: every step before NextStep.</summary>
public readonly record struct FrameAck(int Slot, long NextStep);

/// <summary>
/// The unreliable message of play, sent every step. It carries every frame the receiver has not
/// confirmed yet (so a lost datagram costs nothing: the next one repeats it), the receiver's own
/// confirmations, and from the host the input delay it advises.
/// Layout: type, delay, ack count, acks (slot, next step), block count, blocks (slot, first step,
/// frame count, frames).
/// </summary>
public sealed record FramesMessage(int InputDelay, FrameAck[] Acks, FrameBlock[] Blocks)
{
    private const int HeaderBytes = 4;
    private const int AckBytes = 5;
    private const int BlockHeaderBytes = 6;

    /// <summary>Bytes a block's header takes, for the sender to fill a message up to its bound.</summary>
    public static int BlockOverhead => BlockHeaderBytes;

    public static int Overhead(int acks) => HeaderBytes + acks * AckBytes;

    public byte[] Encode()
    {
        var w = new WireWriter(NetLimits.MaxFramesMessageBytes);
        w.Byte((byte)MessageType.Frames);
        w.Byte((byte)InputDelay);
        w.Byte((byte)Acks.Length);
        foreach (var ack in Acks)
        {
            w.Byte((byte)ack.Slot);
            w.UInt32((uint)ack.NextStep);
        }
        w.Byte((byte)Blocks.Length);
        foreach (var block in Blocks)
        {
            w.Byte((byte)block.Slot);
            w.UInt32((uint)block.FirstStep);
            w.Byte((byte)block.Frames.Length);
            for (var f = 0; f < block.Frames.Length; f++)
                block.Frames[f].Write(w, f > 0 ? block.Frames[f - 1] : null);
        }
        return w.ToArray();
    }

    public static FramesMessage Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length > NetLimits.MaxFramesMessageBytes)
            throw new WireFormatException($"a frames message of {data.Length} bytes, more than {NetLimits.MaxFramesMessageBytes}");
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.Frames);
        var delay = r.Byte();
        if (delay is < NetLimits.MinInputDelay or > NetLimits.MaxInputDelay)
            throw new WireFormatException($"an input delay of {delay} steps");
        var acks = new FrameAck[CountOf(r.Byte(), "acks")];
        for (var i = 0; i < acks.Length; i++)
            acks[i] = new FrameAck(SlotOf(r.Byte()), r.UInt32());
        var blocks = new FrameBlock[CountOf(r.Byte(), "blocks")];
        for (var i = 0; i < blocks.Length; i++)
        {
            var slot = SlotOf(r.Byte());
            var first = r.UInt32();
            var count = r.Byte();
            if (count is 0 or > NetLimits.MaxFramesPerBlock)
                throw new WireFormatException($"a block of {count} frames; 1 to {NetLimits.MaxFramesPerBlock} can be");
            var frames = new StepFrame[count];
            for (var f = 0; f < count; f++)
                frames[f] = StepFrame.Read(ref r, f > 0 ? frames[f - 1] : null);
            blocks[i] = new FrameBlock(slot, first, frames);
        }
        r.End("the frames message");
        return new FramesMessage(delay, acks, blocks);
    }

    private static int CountOf(byte count, string what) =>
        count <= NetLimits.MaxComputers ? count : throw new WireFormatException($"{count} {what}, more than {NetLimits.MaxComputers}");

    private static int SlotOf(byte slot) =>
        slot < NetLimits.MaxComputers ? slot : throw new WireFormatException($"slot {slot}");
}

/// <summary>
/// Frames of one computer sent reliably to a late joiner: the session since the level began.
/// Layout: type, slot, first step, count (16 bits), frames.
/// </summary>
public sealed record HistoryChunk(int Slot, long FirstStep, StepFrame[] Frames)
{
    public const int HeaderBytes = 8;

    public byte[] Encode()
    {
        var w = new WireWriter(NetLimits.MaxReliableMessageBytes);
        w.Byte((byte)MessageType.History);
        w.Byte((byte)Slot);
        w.UInt32((uint)FirstStep);
        w.UInt16((ushort)Frames.Length);
        for (var f = 0; f < Frames.Length; f++)
            Frames[f].Write(w, f > 0 ? Frames[f - 1] : null);
        return w.ToArray();
    }

    public static HistoryChunk Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length > NetLimits.MaxReliableMessageBytes)
            throw new WireFormatException($"a history chunk of {data.Length} bytes");
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.History);
        var slot = r.Byte();
        if (slot >= NetLimits.MaxComputers)
            throw new WireFormatException($"history of slot {slot}");
        var first = r.UInt32();
        var count = r.UInt16();
        if (count is 0 or > NetLimits.MaxFramesPerHistoryChunk)
            throw new WireFormatException($"a history chunk of {count} frames");
        var frames = new StepFrame[count];
        for (var i = 0; i < count; i++)
            frames[i] = StepFrame.Read(ref r, i > 0 ? frames[i - 1] : null);
        r.End("the history chunk");
        return new HistoryChunk(slot, first, frames);
    }
}
