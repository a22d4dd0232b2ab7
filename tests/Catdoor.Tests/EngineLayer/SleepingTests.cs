/*
 * Checks when physics bodies sleep and wake, by SleepingBodyCount, positions and recorded contacts
 * after a number of fixed steps. SleepingBox builds the common start, a box asleep on a floor, and
 * each theory case makes one change to it and runs ten more steps. The other tests build worlds of
 * their own: a wall growing under a sleeping box, a body that may not sleep, and a restart of the
 * physics with bodies still touching.
 */
using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Tests.EngineLayer;

/// <summary>
/// A box at rest falls asleep, as in bare Aether, and every change a rule can make around it wakes
/// it: a sleeping body must never miss a push, a vanished floor or a moved wall.
/// </summary>
public class SleepingTests
{
    private static readonly Vector2 BoxSize = new(0.8f, 0.8f);

    /// <summary>A box resting on a floor, stepped until Aether put it to sleep.</summary>
    private static (EngineFixture World, SceneObject Box, SceneObject Floor) SleepingBox()
    {
        var world = new EngineFixture(gravity: new Vector2(0f, -10f));
        var floor = world.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(6f, 1f), trigger: false).SceneObject;
        // The floor's top is at y = 0 and half the box is 0.4, so the box starts 0.05 above the
        // floor and drops onto it.
        var box = world.Body("box", new Vector2(0f, 0.45f));
        world.Box(box, null, BoxSize, trigger: false);
        world.Steps(120);
        // Makes sure the box really sleeps, since a wake test that began with an awake box would
        // prove nothing.
        Assert.Equal(1, world.Engine.Physics.SleepingBodyCount);
        return (world, box, floor);
    }

    public static TheoryData<string> Wakers() => new() { "floor switched off", "floor lowered", "velocity set", "impulse", "moved by the game", "gravity turned", "trigger switched on" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_sleeping_box_wakes_for_every_change_a_rule_makes(string change)
    {
        var (world, box, floor) = SleepingBox();
        var body = box.GetComponent<RigidBody>()!;
        // The resting height, about 0.4, against which the end of the test tells whether the box
        // moved.
        var restY = box.WorldPosition.Y;
        ContactRecorder? recorder = box.GetComponent<ContactRecorder>();
        switch (change)
        {
            case "floor switched off": floor.SetActive(false); break;
            // The floor's top drops from 0 to -1 and leaves the box in the air.
            case "floor lowered": floor.LocalPosition = new Vector3(0f, -1.5f, 0f); break;
            case "velocity set": body.Velocity = new Vector2(0f, 2f); break;
            case "impulse": body.AddImpulse(new Vector2(0f, 2f)); break;
            case "moved by the game": box.LocalPosition = new Vector3(0f, 2f, 0f); break;
            case "gravity turned": world.Engine.Physics.Gravity = new Vector2(0f, 10f); break;
            case "trigger switched on":
                // The coin lies inside the box but is switched off before any step can report it.
                // The 120 steps then give the box time to be at rest again before the coin
                // appears.
                var coin = world.StaticBox("coin", new Vector2(0f, 0.45f), new Vector2(0.3f, 0.3f), trigger: true).SceneObject;
                coin.SetActive(false);
                world.Steps(120);
                coin.SetActive(true);
                break;
        }
        world.Steps(10);

        // A trigger does not push, so the box may keep its height; here only the reported contact
        // counts.
        if (change == "trigger switched on")
        {
            Assert.Contains("enter:coin", recorder!.Calls);
            return;
        }
        Assert.Equal(0, world.Engine.Physics.SleepingBodyCount);
        Assert.NotEqual(restY, box.WorldPosition.Y);
    }

    [Fact]
    public void A_growing_wall_lifts_a_box_asleep_on_it()
    {
        var world = new EngineFixture(gravity: new Vector2(0f, -10f));
        var wall = world.Scene.Create("wall");
        // The offset puts the collider's bottom edge on the object's origin, so scaling in Y
        // raises the top and leaves the bottom at y = -1.
        wall.AddComponent(new BoxCollider { Size = new Vector2(4f, 1f), Offset = new Vector2(0f, 0.5f) });
        wall.LocalPosition = new Vector3(0f, -1f, 0f);
        var box = world.Body("box", new Vector2(0f, 0.45f));
        world.Box(box, null, BoxSize, trigger: false);
        world.Steps(120);
        Assert.Equal(1, world.Engine.Physics.SleepingBodyCount);

        for (var i = 1; i <= 20; i++)
        {
            // The top rises by 0.05 a step, from -1 + 1 = 0 to -1 + 2 = 1, which should leave the
            // box's centre near 1.4.
            wall.LocalScale = new Vector3(1f, 1f + i * 0.05f, 1f);
            world.Steps(1);
        }
        world.Steps(20);

        // the wall's top rose from 0 to 1: the box stands on it, not inside it
        Assert.InRange(box.WorldPosition.Y, 1.35f, 1.5f);
    }

    [Fact]
    public void A_body_that_may_not_sleep_stays_awake_at_rest()
    {
        var world = new EngineFixture(gravity: new Vector2(0f, -10f));
        world.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(6f, 1f), trigger: false);
        var box = world.Scene.Create("box");
        box.LocalPosition = new Vector3(0f, 0.45f, 0f);
        // Floor, box size, starting height and step count are those of SleepingBox, where the box
        // does fall asleep in this time.
        box.AddComponent(new RigidBody { SleepingAllowed = false });
        box.AddComponent(new BoxCollider { Size = BoxSize });
        world.Steps(120);
        Assert.Equal(0, world.Engine.Physics.SleepingBodyCount);
    }

    [Fact]
    public void Restarting_the_world_ends_contacts_by_the_collider_added_first()
    {
        var world = new EngineFixture();
        var pads = new List<ContactRecorder>();
        // The pads are 1 wide and centred at x = 0, 0.3 and 0.6, so the cat, also 1 wide at x =
        // 0.3, overlaps all three at once.
        for (var i = 0; i < 3; i++) pads.Add(world.StaticBox("pad" + i, new Vector2(i * 0.3f, 0f), Vector2.One, trigger: true));
        var cat = world.Body("cat", new Vector2(0.3f, 0f));
        var sensor = world.Box(cat, null, Vector2.One, trigger: true);
        world.Steps(1);
        // The order of the enter calls is left open, so they are sorted here. The exit calls below
        // are compared just as they came.
        Assert.Equal(["enter:pad0", "enter:pad1", "enter:pad2"], sensor.Calls.Order());

        world.Engine.Physics.Restart();
        // A frame of zero length: the exits must have arrived by its end, without time passing.
        world.Engine.Frame(0f);

        Assert.Equal(["exit:pad0", "exit:pad1", "exit:pad2"], sensor.Calls.Skip(3));
        world.Steps(1);
        // Skips the three enters and three exits so far. The cat still overlaps the pads, so each
        // contact starts anew after the restart.
        Assert.Equal(3, sensor.Calls.Skip(6).Count(c => c.StartsWith("enter:", StringComparison.Ordinal)));
    }
}
