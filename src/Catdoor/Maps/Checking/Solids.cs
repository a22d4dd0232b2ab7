using System.Numerics;

namespace Catdoor.Maps.Checking;

/// <summary>One solid shape of a level as it stands when an attempt starts.</summary>
internal sealed record Solid(int Id, string Class, IReadOnlyList<Vector2> Points, bool Deadly, bool Visible)
{
    public Vector2 Min { get; } = Points.Count == 0 ? Vector2.Zero : Points.Aggregate(Vector2.Min);

    public Vector2 Max { get; } = Points.Count == 0 ? Vector2.Zero : Points.Aggregate(Vector2.Max);

    /// <summary>"terrain (object 4)", "deadly ground (object 9)".</summary>
    public override string ToString() => $"{(Deadly ? "deadly ground" : Class)} (object {Id})";
}

/// <summary>
/// Everything a cat can stand on or bump into at the start of a level: terrain, hazards, walls,
/// boxes, fading platforms. The checks ask "what is here" many thousand times on a large map, so
/// the solids are sorted into a grid of square cells by their bounds, and a question looks only
/// at the solids of the cells it touches.
/// </summary>
internal sealed class Solids
{
    private const float WallLowHeight = 0.1f;

    private const float CellSize = 4f;

    /// <summary>A solid over more cells than this is kept in one list that every question looks at.</summary>
    private const long MaxCellsPerSolid = 1024;

    private readonly Dictionary<(int, int), List<int>> _cells = [];
    private readonly List<int> _large = [];

    public Solids(LevelMap map)
    {
        var all = new List<Solid>();
        all.AddRange(map.Terrain.Select(t => new Solid(t.Id, "terrain", t.Area.WorldPoints, false, t.Look.Visible)));
        all.AddRange(map.Hazards.Select(h => new Solid(h.Id, "lose", h.Area.WorldPoints, true, h.Look.Visible)));
        all.AddRange(map.Walls.Select(w => new Solid(w.Id, "wall", Outline.Standing(w.Base, w.Width, w.IsOpen == 1 ? WallLowHeight : w.WallSize, w.Rotation), false, true)));
        all.AddRange(map.Boxes.Select(b => new Solid(b.Id, "box", Outline.Box(new Vector2(b.BornX, b.BornY) - b.Size / 2, new Vector2(b.BornX, b.BornY) + b.Size / 2), false, true)));
        all.AddRange(map.Falls.Select(f => new Solid(f.Id, "fall", f.Area.WorldPoints, false, true)));
        All = all;
        for (var i = 0; i < all.Count; i++) Index(i, all[i]);
    }

    public IReadOnlyList<Solid> All { get; }

    /// <summary>The terrain pieces only: what never moves or goes away.</summary>
    public IEnumerable<Solid> Terrain => All.Where(s => s.Class == "terrain");

    /// <summary>The first solid holding the point deeper than <paramref name="depth"/>, or null.</summary>
    public Solid? At(Vector2 p, float depth = 0.01f)
    {
        // both lists run in map order, so the first hit of each is its earliest
        var best = int.MaxValue;
        if (_cells.TryGetValue(Cell(p), out var cell)) best = FirstHolding(cell, p, depth, best);
        best = FirstHolding(_large, p, depth, best);
        return best == int.MaxValue ? null : All[best];
    }

    private int FirstHolding(List<int> indices, Vector2 p, float depth, int before)
    {
        foreach (var i in indices)
        {
            if (i >= before) break;
            var s = All[i];
            if (p.X < s.Min.X || p.X > s.Max.X || p.Y < s.Min.Y || p.Y > s.Max.Y) continue;
            if (Outline.ContainsDeep(s.Points, p, depth)) return i;
        }
        return before;
    }

    /// <summary>The solids whose bounds meet the box from <paramref name="min"/> to <paramref name="max"/>, in map order.</summary>
    public IEnumerable<Solid> Near(Vector2 min, Vector2 max)
    {
        var (x0, y0) = Cell(min);
        var (x1, y1) = Cell(max);
        var found = new SortedSet<int>();
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerSolid)
        {
            for (var i = 0; i < All.Count; i++) found.Add(i);
        }
        else
        {
            found.UnionWith(_large);
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    if (_cells.TryGetValue((x, y), out var list)) found.UnionWith(list);
        }
        foreach (var i in found)
        {
            var s = All[i];
            if (s.Max.X >= min.X && s.Min.X <= max.X && s.Max.Y >= min.Y && s.Min.Y <= max.Y) yield return s;
        }
    }

    private void Index(int i, Solid solid)
    {
        var (x0, y0) = Cell(solid.Min);
        var (x1, y1) = Cell(solid.Max);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerSolid)
        {
            _large.Add(i);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            {
                if (!_cells.TryGetValue((x, y), out var list)) _cells[(x, y)] = list = [];
                list.Add(i);
            }
    }

    private static (int, int) Cell(Vector2 p) =>
        ((int)MathF.Floor(Math.Clamp(p.X, -1e6f, 1e6f) / CellSize), (int)MathF.Floor(Math.Clamp(p.Y, -1e6f, 1e6f) / CellSize));
}
