/*
 * Pins when contact callbacks arrive and what a handler may do inside one. Each test places boxes
 * in an EngineFixture, runs steps, and compares the Calls recorded on each box, where an entry
 * such as "enter:key" names the other side. Order and count both matter, so a repeated or missing
 * callback fails the comparison.
 */
using System.Numerics;
using Catdoor.Platform.Physics;

namespace Catdoor.Tests.EngineLayer;

public class ContactTests
{
    private static readonly Vector2 Small = new(0.5f, 0.2f);

    [Fact]
    public void Two_triggers_meet_and_part_and_each_side_hears_it()
    {
        var world = new EngineFixture();
        var lower = world.Body("lower", new Vector2(0f, 0f));
        var upper = world.Body("upper", new Vector2(0f, 1f));
        var head = world.Box(lower, "head", Small, trigger: true, offset: new Vector2(0f, 0.4f));
        var foot = world.Box(upper, "foot", Small, trigger: true, offset: new Vector2(0f, -0.4f));
        // The foot starts 0.2 above the head and moves down 0.1 per step by this velocity: 0.3
        // below it after 5 steps, 2.3 below after 25.
        upper.GetComponent<RigidBody>()!.Velocity = new Vector2(0f, -5f);

        world.Steps(5);
        Assert.Equal(["enter:foot"], head.Calls);
        Assert.Equal(["enter:head"], foot.Calls);

        world.Steps(20);
        Assert.Equal(["enter:foot", "exit:foot"], head.Calls);
        Assert.Equal(["enter:head", "exit:head"], foot.Calls);
    }

    [Fact]
    public void Deactivating_an_object_ends_its_contacts_at_once_and_reactivating_begins_them_again()
    {
        var world = new EngineFixture();
        var key = world.StaticBox("key", Vector2.Zero, Vector2.One, trigger: true);
        var cat = world.Body("cat", Vector2.Zero);
        var body = world.Box(cat, null, Small, trigger: false);
        world.Steps(1);
        Assert.Equal(["enter:key"], body.Calls);

        key.SceneObject.SetActive(false);
        // A frame of zero length is enough to deliver the exit, so it doesn't wait for time to
        // pass. The deactivated key itself hears no exit.
        world.Engine.Frame(0f);
        Assert.Equal(["enter:key", "exit:key"], body.Calls);
        Assert.Equal(["enter:cat"], key.Calls);

        world.Steps(3);
        Assert.Equal(["enter:key", "exit:key"], body.Calls);

        // Nothing has moved, so the new enter comes from the overlap that is still there.
        key.SceneObject.SetActive(true);
        world.Steps(1);
        Assert.Equal(["enter:key", "exit:key", "enter:key"], body.Calls);
    }

    [Fact]
    public void A_handler_may_change_its_body_type_in_the_middle_of_the_contacts()
    {
        var world = new EngineFixture(gravity: new Vector2(0f, -10f));
        world.StaticBox("pad", new Vector2(0f, -2f), new Vector2(4f, 0.5f), trigger: true);
        var box = world.Body("box", Vector2.Zero);
        var rigid = box.GetComponent<RigidBody>()!;
        var recorder = world.Box(box, null, Small, trigger: false);
        // Runs while contacts are being delivered, and stops the box where it met the pad.
        recorder.OnEnter = _ =>
        {
            rigid.BodyType = BodyType.Kinematic;
            rigid.Velocity = Vector2.Zero;
        };

        // In 1.2 s a free fall would cover about 7 units, so a box still near the pad at -2 was
        // stopped by its handler.
        world.Steps(60);
        var stoppedAt = box.WorldPosition;
        world.Steps(30);

        // a kinematic body never touches a static one, so the contact ends too
        Assert.Equal(["enter:pad", "exit:pad"], recorder.Calls);
        Assert.InRange(stoppedAt.Y, -2.5f, -1.5f);
        Assert.Equal(stoppedAt, box.WorldPosition);
    }

    [Fact]
    public void A_handler_may_deactivate_the_body_that_touched_it()
    {
        var world = new EngineFixture(gravity: new Vector2(0f, -10f));
        var lose = world.StaticBox("lose", new Vector2(0f, -2f), new Vector2(4f, 0.5f), trigger: true);
        // Lies below the trigger to catch a cat that goes on falling; its empty Calls show that
        // the deactivated body left the simulation.
        var ground = world.StaticBox("ground", new Vector2(0f, -4f), new Vector2(4f, 0.5f), trigger: false);
        var cat = world.Body("cat", Vector2.Zero);
        world.Box(cat, null, Small, trigger: false);
        lose.OnEnter = other => other.SceneObject.SetActive(false);

        world.Steps(120);

        Assert.False(cat.ActiveSelf);
        // Here the side that stays active does hear the exit, though its own handler caused it.
        Assert.Equal(["enter:cat", "exit:cat"], lose.Calls);
        Assert.Empty(ground.Calls);
        Assert.InRange(cat.WorldPosition.Y, -2.6f, -1.4f);
    }
}
