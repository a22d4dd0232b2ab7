using System.Diagnostics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Timings of the frames for the debug overlay and the frame benchmark: frames per second,
/// update and draw time, fixed-step time and managed bytes allocated per frame, each averaged
/// over the last half second so the figures can be read.
/// </summary>
public sealed class FrameStats
{
    private const double Window = 0.5;

    private long _stepStart;
    private long _frameStart;
    private long _phaseStart;
    private long _allocStart;
    private double _windowTime;
    private int _windowFrames;
    private double _updateSum, _drawSum, _stepSum, _frameSum;
    private int _stepCount;
    private long _allocSum;

    public double FramesPerSecond { get; private set; }
    public double UpdateMs { get; private set; }
    public double DrawMs { get; private set; }
    public double FrameMs { get; private set; }

    /// <summary>Average time of one fixed step (physics included).</summary>
    public double FixedStepMs { get; private set; }

    public double StepsPerFrame { get; private set; }

    public long BytesPerFrame { get; private set; }

    public void Attach(Engine engine)
    {
        engine.FixedStepStarting += () => _stepStart = Stopwatch.GetTimestamp();
        engine.FixedStepFinished += () =>
        {
            _stepSum += Stopwatch.GetElapsedTime(_stepStart).TotalMilliseconds;
            _stepCount++;
        };
    }

    public void BeginFrame()
    {
        _frameStart = _phaseStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        _updateSum += Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _phaseStart = now;
    }

    public void EndDraw(double frameSeconds)
    {
        var now = Stopwatch.GetTimestamp();
        _drawSum += Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _frameSum += Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        _allocSum += GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _windowFrames++;
        _windowTime += frameSeconds;
        if (_windowTime < Window) return;
        FramesPerSecond = _windowFrames / _windowTime;
        UpdateMs = _updateSum / _windowFrames;
        DrawMs = _drawSum / _windowFrames;
        FrameMs = _frameSum / _windowFrames;
        FixedStepMs = _stepCount == 0 ? 0 : _stepSum / _stepCount;
        StepsPerFrame = _stepCount / (double)_windowFrames;
        BytesPerFrame = _allocSum / _windowFrames;
        _windowTime = _updateSum = _drawSum = _stepSum = _frameSum = 0;
        _windowFrames = _stepCount = 0;
        _allocSum = 0;
    }
}
