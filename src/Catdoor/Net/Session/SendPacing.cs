using Catdoor.Net.Wire;

namespace Catdoor.Net.Session;

/// <summary>
/// When a frames message to one receiver is worth sending: when it carries a frame not sent
/// before or a new confirmation, and otherwise every 50 ms while frames wait to be confirmed
/// (they are sent again until they are). So a computer sends about one message a step, not one
/// per poll, and a lost datagram is repaired within a step or a few. With an input delay of
/// five steps or more (a long round trip) new frames go out every second step: two steps of
/// margin cost one step of it, and halve the messages.
/// </summary>
public sealed class SendPacing
{
    public const double RepeatSeconds = 0.05;

    private readonly long[] _sentEnd = new long[NetLimits.MaxComputers];
    private long[] _lastAcks = [];
    private double _lastSend = double.NegativeInfinity;

    public const int PairUpFromDelay = 5;

    public bool ShouldSend(FramesMessage message, double now, int inputDelay)
    {
        var spacing = NetLimits.StepSeconds * (inputDelay >= PairUpFromDelay ? 2 : 1) * 0.9;
        if (now - _lastSend < spacing)
            return false;
        var fresh = false;
        foreach (var block in message.Blocks)
            fresh |= block.FirstStep + block.Frames.Length > _sentEnd[block.Slot];
        var acks = message.Acks.Select(a => a.NextStep).ToArray();
        fresh |= !acks.SequenceEqual(_lastAcks);
        var due = message.Blocks.Length > 0 && now - _lastSend >= RepeatSeconds;
        if (!fresh && !due)
            return false;
        foreach (var block in message.Blocks)
            _sentEnd[block.Slot] = Math.Max(_sentEnd[block.Slot], block.FirstStep + block.Frames.Length);
        _lastAcks = acks;
        _lastSend = now;
        return true;
    }
}
