/*
 * Checks how a cat's picture is chosen, in two stages: PoseOf turns what the cat does into a pose,
 * and FrameOf turns the pose and a time in seconds into a frame. FigureOf and PathOf then give the
 * picture's path from cat, costume and frame. The functions are called directly with plain values,
 * so no engine or scene is needed.
 */
using Catdoor.Cats;
using System.Numerics;
using Catdoor.Looks;

namespace Catdoor.Tests.Looks;

/// <summary>The picture a cat shows follows what it does, whatever the rules left in its action state.</summary>
public sealed class CatPicturesTests
{
    /// <summary>
    /// The base that the cases vary with "with": on the ground, selected, no walk command, and 10
    /// seconds since landing, long enough for the landing pose to be over.
    /// </summary>
    private static readonly CatDoing Idle = new(0, Vector2.Zero, false, false, true, false, false, 10f);

    /// <summary>
    /// The cases fix which fact wins. Leaving beats walking, and being airborne beats both the walk
    /// command and the action state, with vertical velocity choosing between rising and falling: 4
    /// rises, -0.05 already falls. On the ground, walking needs the command and the selection, and
    /// it beats riding. The landing pose shows at 0.02 seconds after touching down and is gone at 1
    /// second.
    /// </summary>
    public static TheoryData<string, CatDoing, CatPose> States() => new()
    {
        { "standing still", Idle, CatPose.Standing },
        { "told to walk", Idle with { ActIndex = CatState.Walking, WalkCommand = true }, CatPose.Walking },
        { "walking state left over after the hold button let go", Idle with { ActIndex = CatState.Walking }, CatPose.Standing },
        { "a cat that is not steered never walks", Idle with { ActIndex = CatState.Walking, WalkCommand = true, Selected = false }, CatPose.Standing },
        { "rising after a jump", Idle with { ActIndex = CatState.Jumping, Airborne = true, Velocity = new Vector2(0, 4) }, CatPose.Rising },
        { "rising off a spring, action state untouched", Idle with { Airborne = true, Velocity = new Vector2(0, 8) }, CatPose.Rising },
        { "falling after the top of the jump", Idle with { ActIndex = CatState.Jumping, Airborne = true, Velocity = new Vector2(0, -3) }, CatPose.Falling },
        { "walked off a ledge", Idle with { ActIndex = CatState.Walking, WalkCommand = true, Airborne = true, Velocity = new Vector2(0, -2) }, CatPose.Falling },
        { "the top of a jump, still flying", Idle with { ActIndex = CatState.Jumping, Airborne = true, Velocity = new Vector2(0, -0.05f) }, CatPose.Falling },
        { "just landed", Idle with { ActIndex = CatState.Jumping, SecondsSinceLanding = 0.02f }, CatPose.Landing },
        { "landed a while ago, jump state still set", Idle with { ActIndex = CatState.Jumping, SecondsSinceLanding = 1f }, CatPose.Standing },
        { "riding a carrier that walks", Idle with { Riding = true, Selected = false, Velocity = new Vector2(3, 0) }, CatPose.Riding },
        { "the steered cat walks on a carrier's head", Idle with { Riding = true, ActIndex = CatState.Walking, WalkCommand = true }, CatPose.Walking },
        { "shrinking into the door while told to walk", Idle with { Leaving = true, ActIndex = CatState.Walking, WalkCommand = true }, CatPose.Leaving },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_pose_follows_what_the_cat_does(string state, CatDoing doing, CatPose expected)
    {
        // Assert.True is used for its message, which names the failing state in words.
        Assert.True(expected == CatPictures.PoseOf(doing), state);
    }

    [Fact]
    public void A_walk_plays_every_walk_frame_in_turn_and_loops()
    {
        // Samples the middle of each frame, as a time right on a border could round into the
        // neighbour. Twelve samples cover the six walk frames twice.
        var frames = Enumerable.Range(0, 12).Select(i => CatPictures.FrameOf(CatPose.Walking, (i + 0.5f) * CatPictures.WalkFrameSeconds)).ToArray();
        Assert.Equal([CatFrame.Walk0, CatFrame.Walk1, CatFrame.Walk2, CatFrame.Walk3, CatFrame.Walk4, CatFrame.Walk5], frames[..6]);
        Assert.Equal(frames[..6], frames[6..]);
    }

    [Fact]
    public void Standing_starts_on_the_plain_picture_sways_its_tail_and_blinks()
    {
        // 800 samples 0.01 seconds apart cover 8 seconds, which must be enough to meet the tail
        // frames and the blink.
        var seen = Enumerable.Range(0, 800).Select(i => CatPictures.FrameOf(CatPose.Standing, i * 0.01f)).ToHashSet();
        Assert.Equal(CatFrame.Stand, CatPictures.FrameOf(CatPose.Standing, 0f));
        Assert.Equal(CatFrame.Stand, CatPictures.FrameOf(CatPose.Riding, 0f));
        // The expected frames come first and the seen ones second: extra frames would pass, a
        // missing one fails.
        Assert.Superset(new HashSet<CatFrame> { CatFrame.Stand, CatFrame.Idle1, CatFrame.Idle2, CatFrame.Blink }, seen);
    }

    [Fact]
    public void A_sleeping_cat_starts_on_its_asleep_picture_and_breathes()
    {
        Assert.Equal(CatFrame.Asleep, CatPictures.AsleepFrame(0f));
        // The breath is a cycle of four steps, in and back out (Asleep, Breath1, Breath2,
        // Breath1), so eight samples show it twice.
        var breath = Enumerable.Range(0, 8).Select(i => CatPictures.AsleepFrame((i + 0.5f) * CatPictures.BreathFrameSeconds)).ToArray();
        Assert.Equal([CatFrame.Asleep, CatFrame.Breath1, CatFrame.Breath2, CatFrame.Breath1, CatFrame.Asleep, CatFrame.Breath1, CatFrame.Breath2, CatFrame.Breath1], breath);
    }

    [Theory]
    [InlineData(CatPose.Rising, CatFrame.Jump)]
    [InlineData(CatPose.Falling, CatFrame.Fall)]
    [InlineData(CatPose.Landing, CatFrame.Land)]
    [InlineData(CatPose.Leaving, CatFrame.Stand)]
    public void Flying_landing_and_leaving_hold_one_picture(CatPose pose, CatFrame frame)
    {
        Assert.Equal(frame, CatPictures.FrameOf(pose, 0f));
        // A second time far from 0 shows that the pose does not animate.
        Assert.Equal(frame, CatPictures.FrameOf(pose, 3.7f));
    }

    [Theory]
    [InlineData(0, 0, "gk/role0")]
    [InlineData(0, 7, "gk/cos7")]
    [InlineData(2, 7, "gk/role2")]
    [InlineData(3, 0, "gk/role3")]
    public void Cat_0_in_a_costume_shows_the_costume_and_the_first_frames_are_the_named_pictures(int cat, int costume, string figure)
    {
        // A costume changes cat 0 alone: costume 7 gives cos7 for cat 0, while cat 2 keeps role2.
        // Costume 0 is the cat's own figure.
        Assert.Equal(figure, CatPictures.FigureOf(cat, costume));
        Assert.Equal(figure + "_0", CatPictures.PathOf(figure, CatFrame.Stand));
        Assert.Equal(figure + "_5", CatPictures.PathOf(figure, CatFrame.Asleep));
        // Each frame needs a suffix of its own: a new CatFrame value without one fails here, and a
        // repeated suffix would make two frames share a picture.
        Assert.Equal(Enum.GetValues<CatFrame>().Length, CatPictures.Suffixes.Length);
        Assert.Equal(CatPictures.Suffixes.Length, CatPictures.Suffixes.Distinct().Count());
    }
}
