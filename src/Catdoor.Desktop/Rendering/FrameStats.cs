using System.Diagnostics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Timings of each frame: the update (input and the engine's frame), the draw as we submit it,
/// the graphics driver's part (the batch's flush and the present) apart, the fixed steps, and
/// the managed bytes allocated, those of the fixed steps (game rules and physics) apart. The
/// figures of the last frame are kept for the frame benchmark; the debug overlay shows averages
/// over half a second so they can be read.
/// </summary>
public sealed class FrameStats
{
    private const double Window = 0.5;

    private long _stepStart;
    private long _stepAllocStart;
    private long _frameStart;
    private long _phaseStart;
    private long _allocStart;
    private long _updateAllocEnd;
    private long _submitAllocEnd;
    private double _frameSteps;
    private long _frameStepBytes;
    private int _frameStepCount;

    private double _windowTime;
    private int _windowFrames;
    private double _updateSum, _drawSum, _driverSum, _stepSum, _frameSum;
    private int _stepCount;
    private long _allocSum;

    // ---- the last frame ------------------------------------------------------------------

    public double LastUpdateMs { get; private set; }
    public double LastSubmitMs { get; private set; }
    public double LastDriverMs { get; private set; }
    public double LastStepsMs { get; private set; }
    public int LastStepCount { get; private set; }

    /// <summary>Managed bytes allocated by the last frame on the main thread, the fixed steps' included.</summary>
    public long LastBytes { get; private set; }

    /// <summary>Of <see cref="LastBytes"/>: the update's outside the fixed steps, our draw submission's, the driver's.</summary>
    public long LastUpdateBytes { get; private set; }

    public long LastSubmitBytes { get; private set; }

    public long LastDriverBytes { get; private set; }

    /// <summary>Of <see cref="LastBytes"/>, those allocated inside the fixed steps.</summary>
    public long LastStepBytes { get; private set; }

    /// <summary>Draw calls the last frame sent to the driver, and how often it bound another texture.</summary>
    public long LastDrawCalls { get; private set; }

    public long LastTextureSwitches { get; private set; }

    // ---- averages for the overlay --------------------------------------------------------

    public double FramesPerSecond { get; private set; }
    public double UpdateMs { get; private set; }
    public double DrawMs { get; private set; }
    public double DriverMs { get; private set; }
    public double FrameMs { get; private set; }

    /// <summary>Average time of one fixed step (game rules and physics).</summary>
    public double FixedStepMs { get; private set; }

    public double StepsPerFrame { get; private set; }

    public long BytesPerFrame { get; private set; }

    public void Attach(Engine engine)
    {
        engine.FixedStepStarting += () =>
        {
            _stepStart = Stopwatch.GetTimestamp();
            _stepAllocStart = GC.GetAllocatedBytesForCurrentThread();
        };
        engine.FixedStepFinished += () =>
        {
            _frameSteps += Stopwatch.GetElapsedTime(_stepStart).TotalMilliseconds;
            _frameStepBytes += GC.GetAllocatedBytesForCurrentThread() - _stepAllocStart;
            _frameStepCount++;
        };
    }

    public void BeginFrame()
    {
        _frameStart = _phaseStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameSteps = 0;
        _frameStepBytes = 0;
        _frameStepCount = 0;
    }

    public void EndUpdate()
    {
        LastUpdateMs = Lap();
        _updateAllocEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Our part of the draw is done; what follows is the driver's.</summary>
    public void EndSubmit()
    {
        LastSubmitMs = Lap();
        _submitAllocEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The driver's counts of the frame, read before the present starts them again.</summary>
    public void CountDrawing(long drawCalls, long textureSwitches)
    {
        LastDrawCalls = drawCalls;
        LastTextureSwitches = textureSwitches;
    }

    public void EndDriver(double frameSeconds)
    {
        LastDriverMs = Lap();
        var end = GC.GetAllocatedBytesForCurrentThread();
        LastUpdateBytes = _updateAllocEnd - _allocStart - _frameStepBytes;
        LastSubmitBytes = _submitAllocEnd - _updateAllocEnd;
        LastDriverBytes = end - _submitAllocEnd;
        LastStepsMs = _frameSteps;
        LastStepCount = _frameStepCount;
        LastBytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        LastStepBytes = _frameStepBytes;
        Accumulate(frameSeconds);
    }

    private double Lap()
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _phaseStart = now;
        return ms;
    }

    private void Accumulate(double frameSeconds)
    {
        _updateSum += LastUpdateMs;
        _drawSum += LastSubmitMs;
        _driverSum += LastDriverMs;
        _frameSum += Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _stepSum += LastStepsMs;
        _stepCount += LastStepCount;
        _allocSum += LastBytes;
        _windowFrames++;
        _windowTime += frameSeconds;
        if (_windowTime < Window) return;
        FramesPerSecond = _windowFrames / _windowTime;
        UpdateMs = _updateSum / _windowFrames;
        DrawMs = _drawSum / _windowFrames;
        DriverMs = _driverSum / _windowFrames;
        FrameMs = _frameSum / _windowFrames;
        FixedStepMs = _stepCount == 0 ? 0 : _stepSum / _stepCount;
        StepsPerFrame = _stepCount / (double)_windowFrames;
        BytesPerFrame = _allocSum / _windowFrames;
        _windowTime = _updateSum = _drawSum = _driverSum = _stepSum = _frameSum = 0;
        _windowFrames = _stepCount = 0;
        _allocSum = 0;
    }
}
