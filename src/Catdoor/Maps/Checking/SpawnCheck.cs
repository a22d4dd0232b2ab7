using System.Numerics;

namespace Catdoor.Maps.Checking;

/// <summary>A cat must start standing on ground: not in the air, not inside a solid, not on something deadly.</summary>
internal static class SpawnCheck
{
    /// <summary>How far below its feet a spawn point may find its ground (a little above it is fine: the cat drops).</summary>
    public const float GroundReach = 0.25f;

    /// <summary>The cat's body, a little smaller than its collider (0.9 x 0.8) so that touching ground is not "inside".</summary>
    private static readonly Vector2 BodyMin = new(-0.4f, 0.1f);
    private static readonly Vector2 BodyMax = new(0.4f, 0.75f);

    /// <summary>Under the middle and under both sides of the foot.</summary>
    private static readonly float[] Probes = [-0.3f, 0f, 0.3f];

    public static IEnumerable<LevelProblem> Run(LevelMap map, Solids solids)
    {
        foreach (var spawn in map.Spawns)
            if (Fault(spawn, solids) is { } fault) yield return LevelProblem.Of(map, spawn.Id, "spawn", fault);
    }

    private static string? Fault(MapSpawn spawn, Solids solids)
    {
        var feet = spawn.Feet;
        foreach (var p in Outline.Grid(feet + BodyMin, feet + BodyMax, 5, 4))
        {
            if (solids.At(p) is not { } inside) continue;
            return $"the cat starts inside {inside} at {Where.Pixels(feet)}; put the spawn point on top of the ground";
        }
        Solid? deadly = null;
        foreach (var dx in Probes)
        {
            var start = feet + new Vector2(dx, 0.05f);
            if (Below(solids, start) is not { } ground) continue;
            if (!ground.Deadly) return null;
            deadly ??= ground;
        }
        return deadly != null
            ? $"the cat starts on {deadly} at {Where.Pixels(feet)}"
            : $"the cat starts in the air: nothing solid within {Where.Units(GroundReach)} units below its feet at {Where.Pixels(feet)}";
    }

    /// <summary>The nearest solid straight below, within reach of the feet.</summary>
    private static Solid? Below(Solids solids, Vector2 start)
    {
        Solid? nearest = null;
        var best = float.MaxValue;
        foreach (var solid in solids.Near(start - new Vector2(0f, 0.05f + GroundReach), start))
        {
            if (Outline.RayHit(solid.Points, start, -Vector2.UnitY, 0.05f + GroundReach) is not { } distance || distance >= best) continue;
            best = distance;
            nearest = solid;
        }
        return nearest;
    }
}
