/*
 * Runs one theory over a list of named motions. The name picks the objects to build and then the
 * change made before each of 120 fixed steps; after each step PreviousWorldPosition must equal the
 * position noted just before it. A name in Motions has to match its case in the switches letter
 * for letter, because an unknown one would test an object that never moves and still pass.
 */
using System.Numerics;
using Catdoor.Platform.Physics;

namespace Catdoor.Tests.EngineLayer;

/// <summary>
/// Drawing slides a tracked object from where it stood as the last step started to where it stands
/// now. The engine refreshes only objects that moved, so every way an object can move, and every
/// way it can stop, must leave that starting point right after each step.
/// </summary>
public class InterpolationTests
{
    public static TheoryData<string> Motions() => new()
    {
        "a body sliding, then stopped",
        "a body carried by a moving parent",
        "an object without a body carried by a moving parent",
        "an object moved by the game now and then",
        "an object put somewhere at once",
        "an object given a parent that then moves",
        "an object taken off its parent",
        "a body falling asleep",
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void After_every_step_an_object_slides_from_where_it_stood_as_the_step_began(string motion)
    {
        // A null gravity becomes zero in the fixture, so only the body that is to fall asleep is
        // pulled down.
        var world = new EngineFixture(gravity: motion == "a body falling asleep" ? new Vector2(0f, -10f) : null);
        var holder = world.Scene.Create("holder");
        var tracked = motion switch
        {
            "a body sliding, then stopped" or "a body falling asleep" => world.Body("box", Vector2.Zero),
            "a body carried by a moving parent" => world.Scene.Create("box", holder),
            "an object without a body carried by a moving parent" or "an object taken off its parent" => world.Scene.Create("mark", holder),
            _ => world.Scene.Create("mark"),
        };
        tracked.LocalPosition = new Vector3(0f, 1f, 0f);
        // A kinematic body is not moved by forces or contacts, so here the holder alone carries
        // it.
        if (motion == "a body carried by a moving parent") tracked.AddComponent(new RigidBody { BodyType = BodyType.Kinematic });
        // The floor's top is at y = -0.5 and the box is 0.5 high, so it falls from y = 1 to rest
        // at about y = -0.25.
        if (motion == "a body falling asleep") world.StaticBox("floor", new Vector2(0f, -1f), new Vector2(4f, 1f), trigger: false);
        // The box is solid only where it must land on the floor. Elsewhere it is a trigger, so no
        // contact can push it off its course.
        world.Box(tracked, null, new Vector2(0.5f, 0.5f), trigger: motion != "a body falling asleep");
        world.Engine.TrackInterpolation(tracked);
        var body = tracked.GetComponent<RigidBody>();

        // The steps go on long after the scripted moves of most cases end, so a starting point
        // left behind by the last move would be caught while the object stands still.
        for (var step = 0; step < 120; step++)
        {
            switch (motion)
            {
                case "a body sliding, then stopped":
                    // The body slides through steps 1 to 5 and stands from step 6 on.
                    if (step == 1) body!.Velocity = new Vector2(5f, 0f);
                    if (step == 6) body!.Velocity = Vector2.Zero;
                    break;
                case "a body carried by a moving parent" or "an object without a body carried by a moving parent":
                    if (step < 8) holder.LocalPosition = new Vector3(step * 0.5f, 0f, 0f);
                    break;
                case "an object moved by the game now and then":
                    if (step % 3 == 0) tracked.LocalPosition += new Vector3(1f, 0f, 0f);
                    break;
                case "an object put somewhere at once":
                    if (step % 4 == 0) tracked.PlaceAt(new Vector3(step, 2f, 0f));
                    break;
                case "an object given a parent that then moves":
                    // Step 3 changes nothing, so the new parent has been in place for a whole step
                    // before it first moves, in step 4.
                    if (step == 2) tracked.SetParent(holder);
                    if (step > 3) holder.LocalPosition = new Vector3(step, 0f, 0f);
                    break;
                case "an object taken off its parent":
                    if (step < 4) holder.LocalPosition = new Vector3(step, 0f, 0f);
                    // The holder has stopped at x = 3 by now. From step 6 the object moves by
                    // itself on even steps and rests on odd ones.
                    if (step == 4) tracked.SetParent(null);
                    if (step > 5 && step % 2 == 0) tracked.LocalPosition += new Vector3(0f, 1f, 0f);
                    break;
            }
            // Read after the change above, so a move made between two steps is part of the
            // starting point and not something to slide over.
            var before = tracked.WorldPosition;
            world.Engine.RunFixedStep();
            Assert.Equal(before, tracked.PreviousWorldPosition);
        }
        // Without this the case could pass with a body that never fell asleep.
        if (motion == "a body falling asleep") Assert.Equal(1, world.Engine.Physics.SleepingBodyCount);
    }
}
