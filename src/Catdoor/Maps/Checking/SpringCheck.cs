using System.Numerics;

namespace Catdoor.Maps.Checking;

/// <summary>A spring must throw the cat into open air, not straight into terrain or spikes close by.</summary>
internal static class SpringCheck
{
    /// <summary>How far along its push the way must be clear, from the top of the pad.</summary>
    public const float ClearDistance = 1.5f;

    /// <summary>The thrown cat's sides are looked at too, this far from the middle of its way (its body is 0.9 wide).</summary>
    private const float SideOffset = 0.35f;

    private static bool Blocks(Solid s) => s.Class == "terrain" || (s.Deadly && s.Visible);

    public static IEnumerable<LevelProblem> Run(LevelMap map, Solids solids)
    {
        foreach (var spring in map.Springs)
        {
            var push = MapGeometry.Rotate(Vector2.UnitY, spring.Rotation);
            var side = new Vector2(-push.Y, push.X) * SideOffset;
            var pad = spring.Base + push * spring.Size.Y;
            Solid? hit = null;
            var nearest = float.MaxValue;
            foreach (var (start, isSide) in new[] { (pad, false), (pad + side, true), (pad - side, true) })
                foreach (var solid in solids.Near(Vector2.Min(start, start + push * ClearDistance), Vector2.Max(start, start + push * ClearDistance)))
                {
                    if (!Blocks(solid)) continue;
                    // a side starting inside a wall beside the pad only means the cat is pushed off it a little
                    if (isSide && MapGeometry.Contains(solid.Points, start)) continue;
                    if (Outline.RayHit(solid.Points, start, push, ClearDistance) is not { } distance || distance >= nearest) continue;
                    nearest = distance;
                    hit = solid;
                }
            if (hit == null) continue;
            yield return LevelProblem.Of(map, spring.Id, "spring",
                $"pushes into {hit} {Where.Units(nearest)} units from its pad; the way must be clear for {Where.Units(ClearDistance)} units along its push");
        }
    }
}
