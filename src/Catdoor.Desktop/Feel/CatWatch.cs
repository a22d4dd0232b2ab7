using Catdoor.State;
using Catdoor.Game;
using Catdoor.Cats;
using Catdoor.Looks;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Feel;

/// <summary>
/// One cat as the drawing layer sees it: whether it flies (watched step by step from its body's
/// speed), how long ago it landed, the pose and the frame it shows.
/// </summary>
internal sealed class CatWatch
{
    /// <summary>Faster than this up, the cat has left the ground (a jump or a spring).</summary>
    public const float TakeOffSpeed = 1.5f;

    /// <summary>Faster than this down, the cat falls (it walked off a ledge).</summary>
    public const float FallSpeed = 1.5f;

    /// <summary>Falling faster than this a step ago and still now: it landed.</summary>
    public const float LandedFrom = 0.5f;

    public const float StillSpeed = 0.3f;

    public CatWatch(GkRole role)
    {
        Role = role;
        Own = role.sp_cat.GetComponent<SpriteRenderer>();
        Costume = role.role_cos.GetComponent<SpriteRenderer>();
    }

    public GkRole Role { get; }

    public SpriteRenderer? Own { get; }

    public SpriteRenderer? Costume { get; }

    public Sprite?[] OwnFrames = [];
    public Sprite?[] CostumeFrames = [];
    public int CostumeIndex = -1;

    public bool Airborne;
    public float LastVelocityY;
    public float SinceLanding = 10f;
    public CatPose Pose;
    public float PoseSeconds;
    public CatFrame Frame;
    public float StepDustSeconds;

    public void Reset()
    {
        Airborne = false;
        LastVelocityY = 0f;
        SinceLanding = 10f;
        Pose = CatPose.Standing;
        PoseSeconds = 0f;
        Frame = CatFrame.Stand;
    }

    public CatDoing Doing(int index) => new(
        Role.act_index,
        Role.Body.Velocity,
        Role.has_head_index > 0,
        Role.IsLeaving,
        Role.Game.IsSteered(index),
        Role.Game.HolderOf(index) is var holder and >= 0 && Role.Game.Attempt.PlayerWalk[holder] != WalkDirection.None,
        Airborne,
        SinceLanding);

    /// <summary>What one fixed step did to the cat: 1 it took off, 2 it landed, 0 nothing to show.</summary>
    public int Step()
    {
        var vy = Role.Body.Velocity.Y;
        var happened = 0;
        if (!Airborne)
        {
            if (vy > TakeOffSpeed) { Airborne = true; happened = 1; }
            else if (vy < -FallSpeed) Airborne = true;
        }
        else if (LastVelocityY < -LandedFrom && MathF.Abs(vy) < StillSpeed)
        {
            Airborne = false;
            SinceLanding = 0f;
            happened = 2;
        }
        else if (MathF.Abs(vy) < 0.05f && MathF.Abs(LastVelocityY) < 0.05f)
        {
            // resting without a fall before it (caught on an edge): standing, nothing to show
            Airborne = false;
        }
        LastVelocityY = vy;
        return happened;
    }

    /// <summary>Moves the pose on by a frame's game time and picks the frame to show.</summary>
    public void Advance(int index, float seconds)
    {
        SinceLanding += seconds;
        var pose = CatPictures.PoseOf(Doing(index));
        if (pose != Pose)
        {
            Pose = pose;
            PoseSeconds = 0f;
        }
        else PoseSeconds += seconds;
        Frame = CatPictures.FrameOf(Pose, PoseSeconds);
    }

    /// <summary>The picture for one of the cat's own renderers, or null to leave it as the game set it.</summary>
    public Sprite? PictureFor(SpriteRenderer renderer)
    {
        var frames = renderer == Own ? OwnFrames : renderer == Costume ? CostumeFrames : null;
        if (frames == null || frames.Length == 0 || renderer.Sprite != frames[(int)CatFrame.Stand]) return null;
        return frames[(int)Frame] ?? frames[(int)CatFrame.Stand];
    }
}
