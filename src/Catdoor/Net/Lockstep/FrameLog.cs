using Catdoor.Net.Wire;

namespace Catdoor.Net.Lockstep;

/// <summary>
/// One computer's frames by step, and how far they run without a gap from the step its frames
/// are first needed. Frames arrive repeated and out of order; the first copy of a step counts.
/// </summary>
public sealed class FrameLog
{
    private readonly Dictionary<long, StepFrame> _frames = new();

    public FrameLog(long firstStep)
    {
        FirstStep = firstStep;
        ContiguousEnd = firstStep;
    }

    public long FirstStep { get; private set; }

    /// <summary>Every step from FirstStep to before this one is held.</summary>
    public long ContiguousEnd { get; private set; }

    public long NewestStep { get; private set; } = -1;

    public int Count => _frames.Count;

    /// <summary>Adds a frame; false when the step was held already or lies before FirstStep.</summary>
    public bool Add(long step, StepFrame frame)
    {
        if (step < FirstStep || !_frames.TryAdd(step, frame))
            return false;
        NewestStep = Math.Max(NewestStep, step);
        while (_frames.ContainsKey(ContiguousEnd))
            ContiguousEnd++;
        return true;
    }

    public bool TryGet(long step, out StepFrame frame) => _frames.TryGetValue(step, out frame);

    public StepFrame this[long step] => _frames[step];

    /// <summary>Forgets frames before a step (a new level began); the log then starts there.</summary>
    public void DropBefore(long step)
    {
        if (step <= FirstStep)
            return;
        foreach (var old in _frames.Keys.Where(s => s < step).ToList())
            _frames.Remove(old);
        FirstStep = step;
        ContiguousEnd = Math.Max(ContiguousEnd, step);
        while (_frames.ContainsKey(ContiguousEnd))
            ContiguousEnd++;
    }
}
