using System.Numerics;
using Catdoor.Platform.Physics;

namespace Catdoor.Tests.EngineLayer;

/// <summary>
/// Only objects the game moved are synced before a step: every way of moving a shape must still
/// reach the physics, through parents and children, for bodies and static shapes alike.
/// </summary>
public class ShapeSyncTests
{
    public static TheoryData<string> Moves() => new()
    {
        "child shape moved on its body",
        "child shape moved on its body a second time",
        "body scaled",
        "body's parent moved",
        "body's parent and its shape moved in one step",
        "static shape's parent moved",
        "static shape scaled",
        "body turned",
        "body given a new parent that then moves",
        "static shape given a new parent that then moves",
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_shape_moved_any_way_meets_what_lies_at_its_new_place(string move)
    {
        var world = new EngineFixture();
        // a trigger 2 m to the right of the cat, and a small body 2 m to the right of the plank: out of reach at the start
        var target = world.StaticBox("target", new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        var holder = world.Scene.Create("holder");
        var cat = world.Scene.Create("cat", holder);
        cat.AddComponent(new RigidBody { FixedRotation = true });
        var foot = world.Scene.Create("foot", cat);
        foot.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
        var wall = world.Scene.Create("wallholder");
        var plank = world.Scene.Create("plank", wall);
        plank.LocalPosition = new Vector3(0f, 3f, 0f);
        plank.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
        var mover = world.Body("mover", new Vector2(2f, 3f));
        world.Box(mover, null, new Vector2(0.2f, 0.2f), trigger: true);
        var other = world.Scene.Create("other");
        world.Steps(3);
        // the layer remembers what lies under an object it has seen move: a new parent must still carry its new child
        other.LocalPosition = Vector3.Zero;
        world.Steps(1);
        Assert.Empty(target.Calls);

        switch (move)
        {
            case "child shape moved on its body": foot.LocalPosition = new Vector3(2f, 0f, 0f); break;
            case "child shape moved on its body a second time":
                foot.LocalPosition = new Vector3(1f, 0f, 0f);
                world.Steps(1);
                foot.LocalPosition = new Vector3(2f, 0f, 0f);
                break;
            case "body scaled": cat.LocalScale = new Vector3(9f, 1f, 1f); break;
            case "body's parent moved": holder.LocalPosition = new Vector3(2f, 0f, 0f); break;
            case "body's parent and its shape moved in one step":
                holder.LocalPosition = new Vector3(1f, 0f, 0f);
                foot.LocalPosition = new Vector3(1f, 0f, 0f);
                break;
            case "static shape's parent moved": wall.LocalPosition = new Vector3(2f, 0f, 0f); break;
            case "static shape scaled": plank.LocalScale = new Vector3(9f, 1f, 1f); break;
            case "body given a new parent that then moves":
            case "static shape given a new parent that then moves":
                (move.StartsWith("body", StringComparison.Ordinal) ? cat : plank).SetParent(other);
                world.Steps(1);
                other.LocalPosition = new Vector3(2f, 0f, 0f);
                break;
            case "body turned":
                foot.LocalPosition = new Vector3(0f, 2f, 0f);
                cat.LocalRotation = -90f;
                break;
        }
        world.Steps(2);

        // a static shape meets a body (the mover beside the plank), a body's shape the static target
        if (move.StartsWith("static", StringComparison.Ordinal)) Assert.Contains("enter:plank", mover.GetComponent<ContactRecorder>()!.Calls);
        else Assert.Contains("enter:foot", target.Calls);
    }
}

/// <summary>What the physics layer keeps per object is counted per engine: engines in one process leave each other's alone.</summary>
public class SceneStructureTests
{
    [Fact]
    public void Changing_the_objects_of_one_engine_leaves_another_engines_structure_count_alone()
    {
        var first = new EngineFixture();
        var second = new EngineFixture();
        var before = first.Engine.Structure.Version;
        var moved = second.Body("cat", Vector2.Zero);
        second.Scene.Create("child", moved).AddComponent(new BoxCollider { Size = Vector2.One });
        moved.SetParent(second.Scene.Create("holder"));

        Assert.Equal(before, first.Engine.Structure.Version);
        Assert.True(second.Engine.Structure.Version > before, "the second engine counts its own changes");
    }

    [Fact]
    public void A_child_made_outside_a_scene_counts_for_the_engine_it_joins()
    {
        var world = new EngineFixture();
        var cat = world.Body("cat", Vector2.Zero);
        var before = world.Engine.Structure.Version;
        var loose = new Catdoor.Platform.Scenes.SceneObject("loose");
        loose.AddComponent(new BoxCollider { Size = Vector2.One });
        Assert.Equal(before, world.Engine.Structure.Version);

        loose.SetParent(cat);
        Assert.True(world.Engine.Structure.Version > before);
    }
}
