using Catdoor.Cats;
using System.Numerics;

namespace Catdoor.Looks;

/// <summary>What a cat is seen doing; the picture follows from it.</summary>
public enum CatPose
{
    Standing,
    Walking,
    Rising,
    Falling,
    Landing,
    Riding,
    Leaving,
}

/// <summary>The pictures of one figure, after its resource prefix (such as gk/role2 or gk/cos7).</summary>
public enum CatFrame
{
    Stand,
    Walk0,
    Walk1,
    Walk2,
    Walk3,
    Walk4,
    Walk5,
    Jump,
    Fall,
    Land,
    Idle1,
    Idle2,
    Blink,
    Asleep,
    Breath1,
    Breath2,
}

/// <summary>
/// What a cat is doing, as its record and its body show it after the last fixed step. The
/// airborne flag and the time since landing come from watching the body step by step (a jump's
/// top has no speed either, so the speed alone cannot tell standing from flying).
/// </summary>
public readonly record struct CatDoing(
    CatState ActIndex,
    Vector2 Velocity,
    bool Riding,
    bool Leaving,
    bool Selected,
    bool WalkCommand,
    bool Airborne,
    float SecondsSinceLanding);

/// <summary>
/// Chooses a cat's picture from what it does. Pure: the same state and time give the same frame,
/// so the drawing layer can call it every frame and a test can call it with a table of states.
/// The plain pictures the game names ("_0" standing, "_5" asleep) are the first frame of their
/// animations, so every figure still shows them at rest.
/// </summary>
public static class CatPictures
{
    /// <summary>How long the landing squash shows.</summary>
    public const float LandingSeconds = 0.12f;

    /// <summary>One walk frame; six make a stride of about a body length at walking speed.</summary>
    public const float WalkFrameSeconds = 0.07f;

    /// <summary>The sleeping breath: in, held, out, rest.</summary>
    public const float BreathFrameSeconds = 0.45f;

    /// <summary>Below this upward speed (units a second) a flying cat counts as falling.</summary>
    public const float RisingSpeed = 0f;

    /// <summary>File name endings, in the order of <see cref="CatFrame"/>.</summary>
    public static readonly string[] Suffixes =
        ["_0", "_walk0", "_walk1", "_walk2", "_walk3", "_walk4", "_walk5", "_jump", "_fall", "_land", "_idle1", "_idle2", "_blink", "_5", "_5_1", "_5_2"];

    /// <summary>The idle loop: the tail sways back and forth, and now and then the cat blinks.</summary>
    private static readonly (CatFrame Frame, float Seconds)[] IdleLoop =
    [
        (CatFrame.Stand, 0.8f), (CatFrame.Idle1, 0.25f), (CatFrame.Idle2, 0.45f), (CatFrame.Idle1, 0.25f),
        (CatFrame.Stand, 0.7f), (CatFrame.Blink, 0.14f), (CatFrame.Stand, 0.6f), (CatFrame.Idle1, 0.25f),
        (CatFrame.Idle2, 0.45f), (CatFrame.Idle1, 0.25f), (CatFrame.Stand, 0.4f), (CatFrame.Blink, 0.12f), (CatFrame.Stand, 0.1f), (CatFrame.Blink, 0.12f),
    ];

    private static readonly CatFrame[] BreathLoop = [CatFrame.Asleep, CatFrame.Breath1, CatFrame.Breath2, CatFrame.Breath1];

    /// <summary>The resource prefix of a cat's figure: cat 0 in a costume wears the costume's pictures.</summary>
    public static string FigureOf(int roleIndex, int costume) => roleIndex == 0 && costume > 0 ? "gk/cos" + costume : "gk/role" + roleIndex;

    public static string PathOf(string figure, CatFrame frame) => figure + Suffixes[(int)frame];

    public static CatPose PoseOf(in CatDoing cat)
    {
        if (cat.Leaving) return CatPose.Leaving;
        if (cat.Airborne) return cat.Velocity.Y > RisingSpeed ? CatPose.Rising : CatPose.Falling;
        if (cat.SecondsSinceLanding < LandingSeconds) return CatPose.Landing;
        // a rider is carried along, it does not walk; only the steered cat walks, while it is told to
        if (cat.Riding && !cat.Selected) return CatPose.Riding;
        if (cat.Selected && cat.WalkCommand && cat.ActIndex == CatState.Walking) return CatPose.Walking;
        return CatPose.Standing;
    }

    /// <summary>The frame of a pose, <paramref name="seconds"/> after the pose began.</summary>
    public static CatFrame FrameOf(CatPose pose, float seconds) => pose switch
    {
        CatPose.Walking => (CatFrame)((int)CatFrame.Walk0 + Cycle(seconds, WalkFrameSeconds, 6)),
        CatPose.Rising => CatFrame.Jump,
        CatPose.Falling => CatFrame.Fall,
        CatPose.Landing => CatFrame.Land,
        CatPose.Standing or CatPose.Riding => Idle(seconds),
        _ => CatFrame.Stand,
    };

    /// <summary>The frame of a sleeping figure: a slow breath.</summary>
    public static CatFrame AsleepFrame(float seconds) => BreathLoop[Cycle(seconds, BreathFrameSeconds, BreathLoop.Length)];

    private static CatFrame Idle(float seconds)
    {
        var total = 0f;
        foreach (var (_, s) in IdleLoop) total += s;
        var t = seconds % total;
        foreach (var (frame, s) in IdleLoop)
        {
            if (t < s) return frame;
            t -= s;
        }
        return CatFrame.Stand;
    }

    private static int Cycle(float seconds, float frameSeconds, int count)
    {
        var i = (int)MathF.Floor(seconds / frameSeconds) % count;
        return i < 0 ? i + count : i;
    }
}
