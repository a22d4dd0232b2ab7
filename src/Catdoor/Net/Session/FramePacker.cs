using Catdoor.Net.Lockstep;
using Catdoor.Net.Wire;

namespace Catdoor.Net.Session;

/// <summary>
/// Builds the frames message for one receiver: every frame it has not confirmed yet, oldest
/// first, as far as the message's bound allows. Sending them again until confirmed is what makes
/// a lost datagram harmless.
/// </summary>
public static class FramePacker
{
    public static FramesMessage Pack(LockstepCore core, int inputDelay, IReadOnlyList<FrameAck> acks, IEnumerable<int> sources, long[] confirmedBySource)
    {
        var room = NetLimits.MaxFramesMessageBytes - FramesMessage.Overhead(acks.Count);
        var blocks = new List<FrameBlock>();
        foreach (var source in sources)
        {
            if (core.LogOf(source) is not { } log)
                continue;
            var from = Math.Max(confirmedBySource[source], log.FirstStep);
            var frames = new List<StepFrame>();
            var used = FramesMessage.BlockOverhead;
            // frames held one after another from there: a computer joining again holds its own from
            // the offered step on, past a gap the host's announcement fills
            for (var step = from; frames.Count < NetLimits.MaxFramesPerBlock && log.TryGet(step, out var frame); step++)
            {
                var bytes = frame.WireBytesAfter(frames.Count > 0 ? frames[^1] : null);
                if (used + bytes > room)
                    break;
                used += bytes;
                frames.Add(frame);
            }
            if (frames.Count == 0)
                continue;
            room -= used;
            blocks.Add(new FrameBlock(source, from, frames.ToArray()));
        }
        return new FramesMessage(inputDelay, acks.ToArray(), blocks.ToArray());
    }
}
