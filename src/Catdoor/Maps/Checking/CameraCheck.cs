using System.Numerics;

namespace Catdoor.Maps.Checking;

/// <summary>
/// The camera boundary must enclose everything the player plays with: the tops of the ground,
/// the cats at their start, the door, keys, coins, waiting cats, buttons, springs and boxes. And it
/// must be at least as large as the view, or the sky shows around the level.
/// </summary>
internal static class CameraCheck
{
    /// <summary>A point this close to the boundary counts as inside it.</summary>
    public const float Margin = 0.05f;

    /// <summary>Tops of the ground are looked at every so many units.</summary>
    private const float TopSpacing = 0.25f;

    /// <summary>The ends of a top are looked at this far in, off the corner a neighbouring piece may share.</summary>
    private const float Inset = 0.005f;

    /// <summary>A cat standing on a top must be seen whole.</summary>
    private const float CatHeight = 0.8f;

    /// <summary>The view's size in units, as the levels are drawn to: about 16:9 at the orthographic size of each campaign.</summary>
    public static Vector2 ViewSize(LevelMode mode) => mode == LevelMode.Friend ? new Vector2(23f, 13f) : new Vector2(20f, 11.2f);

    public static IEnumerable<LevelProblem> Run(LevelMap map, Solids solids)
    {
        if (TooSmall(map) is { } small) yield return small;
        var camera = map.CameraBounds;
        foreach (var (id, cls, what, points) in Playable(map, solids))
        {
            foreach (var p in points)
            {
                if (Outline.Covers(camera, p, Margin)) continue;
                yield return LevelProblem.Of(map, id, cls, $"{what} at {Where.Pixels(p)} is outside the camera boundary; the player could not see it");
                break;
            }
        }
    }

    private static LevelProblem? TooSmall(LevelMap map)
    {
        var min = map.CameraBounds.Aggregate(Vector2.Min);
        var max = map.CameraBounds.Aggregate(Vector2.Max);
        var size = max - min;
        var view = ViewSize(map.Mode);
        const float slack = 0.01f;
        if (size.X + slack >= view.X && size.Y + slack >= view.Y) return null;
        return LevelProblem.Of(map,
            $"the camera boundary is {Where.Units(size.X)} x {Where.Units(size.Y)} units, smaller than the view of {Where.Units(view.X)} x {Where.Units(view.Y)}: the sky would show around the level");
    }

    /// <summary>Every object the player must be able to see, with the points of it to look at.</summary>
    private static IEnumerable<(int Id, string Class, string What, IEnumerable<Vector2> Points)> Playable(LevelMap map, Solids solids)
    {
        foreach (var solid in solids.All.Where(s => s.Visible && !s.Deadly && s.Class != "box"))
        {
            var tops = Tops(solid, solids).ToList();
            yield return (solid.Id, solid.Class, "its top", tops);
            // a top along the boundary itself frames the level (a ceiling flush with its top edge): no cat stands there
            var inside = tops.Where(p => Outline.ContainsDeep(map.CameraBounds, p, Margin));
            yield return (solid.Id, solid.Class, "the head of a cat standing on its top", Heads(inside, solids));
        }
        foreach (var wall in map.Walls.Where(w => w.IsOpen == 1))
        {
            var raised = Outline.Standing(wall.Base, wall.Width, wall.WallSize, wall.Rotation);
            yield return (wall.Id, "wall", "its top once raised", [raised[2], raised[3]]);
        }
        foreach (var spawn in map.Spawns)
            yield return (spawn.Id, "spawn", "the cat starting here", [spawn.Feet, spawn.Feet + new Vector2(0f, 0.8f)]);
        var door = map.Door;
        var half = door.Size.X / 2f;
        yield return (door.Id, "door", "the door", [door.Bottom - new Vector2(half, 0f), door.Bottom + new Vector2(half, 0f), door.Bottom + new Vector2(-half, door.Size.Y), door.Bottom + new Vector2(half, door.Size.Y)]);
        foreach (var key in map.Keys) yield return (key.Id, "key", "the key", [key.Position]);
        foreach (var coin in map.Coins) yield return (coin.Id, "coin", "the coin", [coin.Position]);
        foreach (var cat in map.WaitingCats) yield return (cat.Id, "cat", "the waiting cat", [cat.Position]);
        foreach (var button in map.Buttons) yield return (button.Id, "button", "the button", [button.Bottom]);
        foreach (var spring in map.Springs) yield return (spring.Id, "spring", "the spring", [spring.Base]);
        foreach (var box in map.Boxes) yield return (box.Id, "box", "the box", [new Vector2(box.BornX, box.BornY)]);
    }

    /// <summary>Where the head of a cat is, standing on each of these tops where there is room for it.</summary>
    private static IEnumerable<Vector2> Heads(IEnumerable<Vector2> tops, Solids solids) =>
        tops.Select(p => p + new Vector2(0f, CatHeight)).Where(head => solids.At(head, Inset / 5f) == null && solids.At(head - new Vector2(0f, CatHeight / 2f), Inset / 5f) == null);

    /// <summary>Points along the upward-facing edges of a shape where nothing solid lies on top.</summary>
    private static IEnumerable<Vector2> Tops(Solid solid, Solids solids)
    {
        var points = solid.Points;
        var clockwise = MapGeometry.SignedArea(points) < 0;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var edge = b - a;
            var length = edge.Length();
            if (length < 1e-4f) continue;
            var outward = new Vector2(edge.Y, -edge.X) / length;
            if (clockwise) outward = -outward;
            if (outward.Y < 0.5f) continue;
            var count = Math.Max(1, (int)MathF.Ceiling(length / TopSpacing));
            // the points keep off the edge's ends; a top narrower than both margins is looked at in its middle
            var margin = MathF.Min(Inset / length, 0.5f);
            for (var k = 0; k <= count; k++)
            {
                var t = Math.Clamp((float)k / count, margin, 1f - margin);
                var p = a + edge * t;
                if (solids.At(p + new Vector2(0f, 0.1f), Inset / 5f) == null) yield return p;
            }
        }
    }
}
