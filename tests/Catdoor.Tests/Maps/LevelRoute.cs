using System.Numerics;
using Catdoor.Game;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Maps;

/// <summary>
/// A way through a level written as cues a player would follow ("jump at x 6.6", "turn left at
/// 41.6", "switch to cat 1"): each cue waits until its condition holds for the selected cat, acts
/// once, and hands over to the next. The game runs fixed steps meanwhile, exactly as when played.
/// </summary>
internal sealed record Cue(string Name, Func<GameHarness, Vector3, bool> When, Action<GameHarness> Act)
{
    private static bool CanJump(GameHarness g) => g.Cat(g.Game.select_role).can_jump;

    private static void Hold(GameHarness g, int button)
    {
        g.Up(1 - button);
        g.Down(button);
    }

    private static void Release(GameHarness g)
    {
        g.Up(0);
        g.Up(1);
    }

    public static Cue Right() => new("walk right", (_, _) => true, g => Hold(g, 1));

    public static Cue Left() => new("walk left", (_, _) => true, g => Hold(g, 0));

    public static Cue Stop() => new("stop", (_, _) => true, Release);

    public static Cue Jump() => new("jump", (g, _) => CanJump(g), g => g.Jump());

    public static Cue JumpAt(float x) => new($"jump at {x}", (g, p) => p.X >= x && CanJump(g), g => g.Jump());

    public static Cue JumpAtLeft(float x) => new($"jump at {x} going left", (g, p) => p.X <= x && CanJump(g), g => g.Jump());

    public static Cue TurnLeftAt(float x) => new($"turn left at {x}", (_, p) => p.X >= x, g => Hold(g, 0));

    public static Cue TurnRightAt(float x) => new($"turn right at {x}", (_, p) => p.X <= x, g => Hold(g, 1));

    public static Cue StopAt(float x) => new($"stop at {x}", (_, p) => p.X >= x, Release);

    public static Cue RightAbove(float y) => new($"walk right above {y}", (_, p) => p.Y > y, g => Hold(g, 1));

    public static Cue LeftAbove(float y) => new($"walk left above {y}", (_, p) => p.Y > y, g => Hold(g, 0));

    public static Cue Below(float y) => new($"below {y}", (_, p) => p.Y < y, _ => { });

    /// <summary>Standing (jump ready, not moving up or down) higher than y.</summary>
    public static Cue Landed(float y) => new($"landed above {y}",
        (g, p) => p.Y > y && CanJump(g) && MathF.Abs(g.Body(g.Game.play_role[g.Game.select_role]).Velocity.Y) < 0.05f, _ => { });

    /// <summary>Walks right again once landed.</summary>
    public static Cue Resume() => new("walk on", (g, _) => CanJump(g), g => Hold(g, 1));

    public static Cue Wait(int steps)
    {
        var count = 0;
        return new($"wait {steps} steps", (_, _) => ++count >= steps, _ => { });
    }

    /// <summary>The selected cat has not moved for a few steps (against a wall, a box or another cat).</summary>
    public static Cue Stalled()
    {
        var last = float.NaN;
        var still = 0;
        return new("stalled", (_, p) =>
        {
            still = MathF.Abs(p.X - last) < 0.005f ? still + 1 : 0;
            last = p.X;
            return still > 4;
        }, _ => { });
    }

    public static Cue Select(int cat) => new($"switch to cat {cat}", (_, _) => true, g =>
    {
        Release(g);
        g.Game.btnCat(cat);
    });

    public static Cue Gone(int cat) => new($"cat {cat} went through the door", (g, _) => !g.Game.play_role[cat].ActiveSelf, Release);

    /// <summary>Plays the level along the cues; the result is null when it finished, else what went wrong.</summary>
    public static string? Play(int modeFriend, int index, IReadOnlyList<Cue> cues, int limit = 3000)
    {
        var game = GameHarness.Start(GameHarness.ShippedLevels).Play(modeFriend, index);
        game.Settle(20);
        var next = 0;
        for (var step = 0; step < limit; step++)
        {
            if (next < cues.Count && cues[next].When(game, game.CatPosition(game.Game.select_role))) cues[next++].Act(game);
            game.Steps(1);
            if (game.Game.is_end) return null;
        }
        var done = next == 0 ? "no cue" : $"cue {next} of {cues.Count} (\"{cues[next - 1].Name}\")";
        return $"not finished after {limit} steps; last {done}; cat {game.Game.select_role} at {game.CatPosition(game.Game.select_role)}";
    }
}
