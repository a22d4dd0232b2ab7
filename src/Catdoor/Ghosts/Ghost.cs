using System.Diagnostics;
using System.Numerics;
using Catdoor.Cats;
using Catdoor.Game;
using Catdoor.Looks;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.State;

namespace Catdoor.Ghosts;

/// <summary>
/// A run raced beside the player: a second game of its own, booted without a window or sound
/// and building only the run's level, whose replay plays one fixed step for each step of the
/// player's game. It shares nothing with the player's world, so it touches nothing there and
/// nothing there touches it. The window draws its cats; this says where they are.
/// </summary>
public sealed class Ghost : IDisposable
{
    private readonly Engine _engine;
    private readonly MemoryLog _log;
    private ReplayDriver? _driver;
    private IReadOnlyList<GhostCat>? _cats;

    private Ghost(Engine engine, MemoryLog log, ReplayFile replay, TimeSpan bootTime)
    {
        _engine = engine;
        _log = log;
        Replay = replay;
        BootTime = bootTime;
    }

    public ReplayFile Replay { get; }

    /// <summary>How long its game took to boot.</summary>
    public TimeSpan BootTime { get; }

    /// <summary>The run's step about to run (0 before the first).</summary>
    public long Step => _driver?.Step ?? 0;

    /// <summary>How the run ended, once it has: its cats then stand still (or are gone through the door).</summary>
    public ReplayResult? Outcome { get; private set; }

    /// <summary>Boots the run's own game, or returns null and why not (a broken map, a replay its level cannot play).</summary>
    public static Ghost? Build(string contentRoot, ReplayFile replay, out string error, string? levelsFolder = null)
    {
        var clock = Stopwatch.StartNew();
        var log = new MemoryLog();
        var engine = ReplayRunner.Boot(contentRoot, log, out error, levelsFolder, level => level == replay.Level);
        if (engine == null) return null;
        var ghost = new Ghost(engine, log, replay, clock.Elapsed);
        ghost.Restart();
        if (ghost.Outcome is { Finished: false } refused)
        {
            error = refused.Message;
            ghost.Dispose();
            return null;
        }
        return ghost;
    }

    /// <summary>The run starts again from its level's start (the player's attempt started or restarted).</summary>
    public void Restart()
    {
        _driver?.Dispose();
        _log.Clear();
        _cats = null;
        Outcome = null;
        _driver = new ReplayDriver(_engine, Replay);
        _driver.Start();
        Outcome = _driver.Refusal();
    }

    /// <summary>One fixed step of the run, its inputs for it applied first; none once it has ended.</summary>
    public void StepOnce()
    {
        if (_driver == null || Outcome != null) return;
        _cats = null;
        _driver.ApplyDue();
        Outcome = _driver.Outcome();
        if (Outcome == null) _engine.StepFrame();
    }

    /// <summary>The run's cats that are in play, with where each stands now and stood a step before (read once a step, however many frames draw it).</summary>
    public IReadOnlyList<GhostCat> Cats => _cats ??= ReadCats();

    private List<GhostCat> ReadCats()
    {
        var cats = new List<GhostCat>();
        if (_engine.Game().Controller is not { } game) return cats;
        foreach (var role in game.play_role)
        {
            if (!role.ActiveInHierarchy) continue;
            var cat = role.GetComponent<GkRole>()!;
            var pose = PoseOf(cat, game);
            var frame = CatPictures.FrameOf(pose, Step * _engine.Clock.FixedDeltaTime);
            var body = _engine.Resources.LoadSprite(CatPictures.PathOf(CatPictures.FigureOf(cat.role_index, 0), frame));
            cats.Add(new GhostCat(cat.role_index, role.WorldPosition, role.PreviousWorldPosition, pose, Pictures(role))
            {
                Body = cat.sp_cat.GetComponent<SpriteRenderer>(),
                BodyFrame = body,
            });
        }
        return cats;
    }

    public void Dispose() => _driver?.Dispose();

    /// <summary>What the ghost's cat is seen doing, from its record and its last step: in the air off the ground, walking while it moves along.</summary>
    private static CatPose PoseOf(GkRole cat, GkGame game)
    {
        var role = cat.SceneObject;
        var moved = role.WorldPosition - role.PreviousWorldPosition;
        var velocity = new Vector2(moved.X, moved.Y) / game.Engine.Clock.FixedDeltaTime;
        var walking = MathF.Abs(moved.X) > 1e-3f;
        var doing = new CatDoing(cat.act_index, velocity, cat.has_head_index > 0, cat.IsLeaving, game.IsSteered(cat.role_index), walking,
            Airborne: !cat.can_jump, SecondsSinceLanding: float.MaxValue);
        return CatPictures.PoseOf(doing);
    }

    /// <summary>The cat's own pictures showing now: its body, a key it carries, cats riding on its back; not the marker of the steered cat.</summary>
    private static List<SpriteRenderer> Pictures(SceneObject role)
    {
        var pictures = new List<SpriteRenderer>();
        foreach (var child in role.Children)
        {
            if (!child.ActiveInHierarchy || child.Name == "is_select") continue;
            if (child.GetComponent<SpriteRenderer>() is { Sprite: not null } picture) pictures.Add(picture);
        }
        return pictures;
    }
}

/// <summary>A cat of a raced run: its number, its world position now and a step before (to draw it between them), its pose and its pictures.</summary>
public sealed record GhostCat(int Index, Vector3 Position, Vector3 PreviousPosition, CatPose Pose, IReadOnlyList<SpriteRenderer> Pictures)
{
    /// <summary>The picture of its own body among <see cref="Pictures"/>.</summary>
    public SpriteRenderer? Body { get; init; }

    /// <summary>The frame its body shows in its pose (a step of the walk, the jump), or null to show it as it stands.</summary>
    public Sprite? BodyFrame { get; init; }
}
