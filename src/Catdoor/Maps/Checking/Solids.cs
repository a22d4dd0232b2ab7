using System.Numerics;

namespace Catdoor.Maps.Checking;

/// <summary>One solid shape of a level as it stands when an attempt starts.</summary>
internal sealed record Solid(int Id, string Class, IReadOnlyList<Vector2> Points, bool Deadly, bool Visible)
{
    /// <summary>"terrain (object 4)", "deadly ground (object 9)".</summary>
    public override string ToString() => $"{(Deadly ? "deadly ground" : Class)} (object {Id})";
}

/// <summary>Everything a cat can stand on or bump into at the start of a level: terrain, hazards, walls, boxes, fading platforms.</summary>
internal sealed class Solids
{
    private const float WallLowHeight = 0.1f;

    public Solids(LevelMap map)
    {
        var all = new List<Solid>();
        all.AddRange(map.Terrain.Select(t => new Solid(t.Id, "terrain", t.Area.WorldPoints, false, t.Look.Visible)));
        all.AddRange(map.Hazards.Select(h => new Solid(h.Id, "lose", h.Area.WorldPoints, true, h.Look.Visible)));
        all.AddRange(map.Walls.Select(w => new Solid(w.Id, "wall", Outline.Standing(w.Base, w.Width, w.IsOpen == 1 ? WallLowHeight : w.WallSize, w.Rotation), false, true)));
        all.AddRange(map.Boxes.Select(b => new Solid(b.Id, "box", Outline.Box(new Vector2(b.BornX, b.BornY) - b.Size / 2, new Vector2(b.BornX, b.BornY) + b.Size / 2), false, true)));
        all.AddRange(map.Falls.Select(f => new Solid(f.Id, "fall", f.Area.WorldPoints, false, true)));
        All = all;
    }

    public IReadOnlyList<Solid> All { get; }

    /// <summary>The terrain pieces only: what never moves or goes away.</summary>
    public IEnumerable<Solid> Terrain => All.Where(s => s.Class == "terrain");

    /// <summary>The first solid holding the point deeper than <paramref name="depth"/>, or null.</summary>
    public Solid? At(Vector2 p, float depth = 0.01f) => All.FirstOrDefault(s => Outline.ContainsDeep(s.Points, p, depth));
}
