namespace Catdoor.Platform.Timing;

/// <summary>
/// The game clock: a fixed step of 0.02 s scaled by the time scale. At time scale 0 no fixed
/// step runs, so physics, the game's control loop and level animations stand still.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Most frame time added in one frame: three fixed steps.</summary>
    public const float MaxFrameTime = 3 * DefaultFixedDeltaTime;

    /// <summary>Most fixed steps run in one frame; what is left past that is dropped so a stall never snowballs.</summary>
    public const int MaxStepsPerFrame = 5;

    public float FixedDeltaTime { get; } = DefaultFixedDeltaTime;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled time of the last frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real time of the last frame, capped.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Fixed steps run since the scene was loaded.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>Frames since the program started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Frames per second the host should aim for; the game sets 60.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scaled time waiting to be run as fixed steps.</summary>
    public float Accumulator { get; internal set; }

    /// <summary>How far drawing is between the last fixed step and the next one (0 to 1).</summary>
    public float InterpolationAlpha => Math.Clamp(Accumulator / FixedDeltaTime, 0f, 1f);
}
