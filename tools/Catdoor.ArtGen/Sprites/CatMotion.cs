namespace Catdoor.ArtGen.Sprites;

/// <summary>One leg of a standing cat: how far it has stepped forward and how far its paw is off the ground, in px.</summary>
public readonly record struct LegPose(float Forward, float Lift);

/// <summary>
/// How a standing cat's picture departs from the plain standing pose: the body bobs up, the
/// picture squashes or stretches about the feet line, each leg steps or lifts, the tail swings
/// about its root (degrees, clockwise leans it toward the back), the head nods, the eyes blink.
/// The rest pose draws exactly the plain standing picture.
/// </summary>
public sealed record CatMotion(string Name, string Use, float Bob, float SquashX, float SquashY, LegPose[] Legs, float TailSwing, float HeadNod, float HeadTilt, bool EyesClosed)
{
    /// <summary>Legs in drawing order: far hind, far front, near hind, near front.</summary>
    public static readonly float[] LegX = [52f, 86f, 36f, 100f];

    static readonly LegPose[] Planted = [new(0, 0), new(0, 0), new(0, 0), new(0, 0)];

    public static readonly CatMotion Rest = new("_0", "standing", 0, 1, 1, Planted, 0, 0, 0, false);

    public bool IsRest => this == Rest || (Bob == 0 && SquashX == 1 && SquashY == 1 && TailSwing == 0 && HeadNod == 0 && HeadTilt == 0 && !EyesClosed && Legs.All(l => l == default));

    public const int WalkFrames = 6;

    /// <summary>Every moving pose of a standing cat, after the plain standing picture "_0".</summary>
    public static IEnumerable<CatMotion> All()
    {
        for (var i = 0; i < WalkFrames; i++) yield return Walk(i);
        yield return new("_jump", "rising in a jump: front paws tucked up, hind legs pushing off", -2, 0.98f, 1f,
            [new(-5, 3), new(6, 11), new(-7, 2), new(7, 12)], 10, 0, -5, false);
        yield return new("_fall", "falling: paws spread down for the landing, tail up", 0, 1.01f, 0.99f,
            [new(-3, 0), new(3, 1), new(-5, 0), new(5, 1)], 12, 1.5f, 5, false);
        yield return new("_land", "landing squash", -3, 1.03f, 0.9f, Planted, 9, 2, 3, false);
        yield return new("_idle1", "standing, tail swaying a little", 0, 1, 1, Planted, 4, 0, 0, false);
        yield return new("_idle2", "standing, tail swayed over", 0, 1, 1, Planted, 9, 0, 0, false);
        yield return new("_blink", "standing, eyes shut in a blink", 0, 1, 1, Planted, 0, 0, 0, true);
    }

    /// <summary>Frame i of a diagonal walk: the near front and far hind legs swing together, the body dips twice a cycle.</summary>
    public static CatMotion Walk(int i)
    {
        var phase = i / (float)WalkFrames * 2 * MathF.PI;
        LegPose Leg(float offset)
        {
            var p = phase + offset;
            return new LegPose(MathF.Round(7 * MathF.Sin(p), 2), MathF.Round(MathF.Max(0, 6 * MathF.Cos(p)), 2));
        }
        var legs = new[] { Leg(0), Leg(MathF.PI), Leg(MathF.PI), Leg(0) };
        // the body dips rather than rises, so what the cat wears on its head stays inside the frame
        var bob = -MathF.Round(1.5f - 1.5f * MathF.Cos(2 * phase), 2);
        var tail = MathF.Round(5 * MathF.Sin(phase), 2);
        return new($"_walk{i}", $"walk cycle, frame {i + 1} of {WalkFrames}", bob, 1, 1, legs, tail, 0, 0, false);
    }
}

/// <summary>A sleeping cat's breath: how much the curled figure swells about the feet line.</summary>
public sealed record SleepBreath(string Name, string Use, float Swell)
{
    public static readonly SleepBreath[] All =
    [
        new("_5_1", "asleep, breathing in", 0.025f),
        new("_5_2", "asleep, breath held in", 0.05f),
    ];
}
