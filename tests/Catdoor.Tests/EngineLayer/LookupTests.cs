/*
 * Checks two lookups for their result and for the memory they take. Find is tried on the small
 * tree root, hud, buttons, jump, and WorldBounds is compared with the smallest and largest
 * coordinates of WorldOutline. Allocation is measured the same way in both: after an earlier call,
 * the thread's allocated bytes are read before and after one more call and must not differ.
 */
using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Tests.EngineLayer;

/// <summary>
/// Lookups the screen makes every frame: a child found by its path, and a shape's world bounds,
/// give what the long way gives (a split path, the bounds of the outline) and make no garbage.
/// </summary>
public sealed class LookupTests
{
    /// <summary>
    /// "hud/jump" finds nothing because jump lies two levels below hud. "hud/", "/hud" and the
    /// empty path each contain an empty name, which matches no child.
    /// </summary>
    [Theory]
    [InlineData("hud", "hud")]
    [InlineData("hud/buttons/jump", "jump")]
    [InlineData("hud/buttons", "buttons")]
    [InlineData("hud/jump", null)]
    [InlineData("missing", null)]
    [InlineData("hud/", null)]
    [InlineData("", null)]
    [InlineData("/hud", null)]
    public void A_child_is_found_by_its_path_one_name_a_level(string path, string? expected)
    {
        var fixture = new EngineFixture();
        var root = fixture.Scene.Create("root");
        var hud = fixture.Scene.Create("hud", root);
        var buttons = fixture.Scene.Create("buttons", hud);
        fixture.Scene.Create("jump", buttons);
        // The name hud2 begins with hud, so a lookup that compared only the start of a name could
        // confuse the two.
        fixture.Scene.Create("hud2", root);

        Assert.Equal(expected, root.Find(path)?.Name);
        // A call outside the measurement, so that one-time work such as compiling the method is
        // not counted.
        root.Find(path);
        var before = GC.GetAllocatedBytesForCurrentThread();
        root.Find(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0f },
        { "box", 30f },
        { "polygon", 0f },
        { "polygon", 125f },
        { "circle", 45f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_s_world_bounds_are_the_bounds_of_its_outline(string shape, float rotation)
    {
        var fixture = new EngineFixture();
        var obj = fixture.Scene.Create("shape");
        obj.LocalPosition = new Vector3(3f, -2f, 0f);
        obj.LocalRotation = rotation;
        // The uneven scale also stretches the offset. The unturned box spans x from 3 + 2 * (0.5 -
        // 1) = 2 to 3 + 2 * (0.5 + 1) = 6, and y from -2.25 to -1.75.
        obj.LocalScale = new Vector3(2f, 0.5f, 1f);
        Collider collider = shape switch
        {
            "box" => new BoxCollider { Size = new Vector2(2f, 1f), Offset = new Vector2(0.5f, 0f) },
            "polygon" => new PolygonCollider { Points = [new(0f, 0f), new(2f, 0f), new(1f, 3f), new(-1f, 1f)] },
            _ => new CircleCollider { Radius = 0.75f },
        };
        obj.AddComponent(collider);
        var outline = collider.WorldOutline();
        var min = outline.Aggregate(Vector2.Min);
        var max = outline.Aggregate(Vector2.Max);

        var (boundsMin, boundsMax) = collider.WorldBounds();

        Assert.Equal(min, boundsMin);
        Assert.Equal(max, boundsMax);
        // The circle is held only to the right bounds; the check for garbage covers the box and
        // the polygon.
        if (shape == "circle") return;
        var before = GC.GetAllocatedBytesForCurrentThread();
        collider.WorldBounds();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
