/*
 * Checks how presses made between frames reach the components that read them. Each test presses on
 * Engine.Actions[0], runs Engine.Frame with a chosen length and looks at what a reader noted:
 * JumpReader copies StepActions in each fixed step, FrameReader copies FrameActions in each frame.
 * Step actions have to wait through frames that run no step, while frame actions are delivered by
 * the very next frame.
 */
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;

namespace Catdoor.Tests.EngineLayer;

public class InputLatchTests
{
    [Fact]
    public void A_jump_in_a_frame_without_a_fixed_step_counts_once_at_the_next_step()
    {
        var world = new EngineFixture();
        var reader = world.Scene.Create("reader").AddComponent(new JumpReader());

        world.Engine.Actions[0].Press(ActionKind.Jump);
        // A frame of 5 ms is too short for a fixed step, so FixedUpdate does not run and the press
        // has to stay queued.
        world.Engine.Frame(0.005f);
        Assert.Empty(reader.Seen);

        // Each of these frames runs one step. The first one takes the waiting jump, and the two
        // false entries show that it is not delivered again.
        world.Engine.Frame(0.02f);
        world.Engine.Frame(0.02f);
        world.Engine.Frame(0.02f);

        Assert.Equal([true, false, false], reader.Seen);
    }

    [Fact]
    public void A_press_while_paused_waits_for_the_first_step_after_it()
    {
        var world = new EngineFixture();
        var reader = world.Scene.Create("reader").AddComponent(new JumpReader());
        // At time scale 0 even a 0.1 s frame adds no step time. If the paused time were counted,
        // Seen would hold more than the one entry expected below.
        world.Engine.Clock.TimeScale = 0f;

        world.Engine.Actions[0].Press(ActionKind.Jump);
        world.Engine.Frame(0.1f);
        world.Engine.Clock.TimeScale = 1f;
        world.Engine.Frame(0.02f);

        Assert.Equal([true], reader.Seen);
    }

    [Fact]
    public void Step_actions_keep_their_order_and_frame_actions_are_read_by_the_frame_even_while_paused()
    {
        var world = new EngineFixture();
        var steps = world.Scene.Create("steps").AddComponent(new JumpReader());
        var frames = world.Scene.Create("frames").AddComponent(new FrameReader());
        var player = world.Engine.Actions[0];
        world.Engine.Clock.TimeScale = 0f;

        // SetWalk sets the axis and also queues a Walk action with the value 1, which is why Walk
        // comes before SwitchCat in the order checked below. Pause goes to the frame actions only.
        player.SetWalk(1);
        player.Press(ActionKind.SwitchCat, 2);
        player.Press(ActionKind.Pause);
        world.Engine.Frame(0.02f);
        Assert.Equal([ActionKind.Pause], frames.Seen);
        Assert.Empty(steps.Order);

        world.Engine.Clock.TimeScale = 1f;
        world.Engine.Frame(0.02f);
        Assert.Equal([new ActionPress(ActionKind.Walk, 1), new ActionPress(ActionKind.SwitchCat, 2)], steps.Order);
        Assert.Equal(1, player.Walk);
    }

    [Fact]
    public void A_restart_forgets_unread_step_actions_and_the_walk_axis()
    {
        var world = new EngineFixture();
        var steps = world.Scene.Create("steps").AddComponent(new JumpReader());
        var player = world.Engine.Actions[0];

        player.SetWalk(-1);
        // The reset drops the Walk action queued by SetWalk and puts the axis back to 0, so only
        // the jump pressed after it reaches the step.
        player.ResetForRestart();
        player.Press(ActionKind.Jump);
        world.Engine.Frame(0.02f);

        Assert.Equal([new ActionPress(ActionKind.Jump)], steps.Order);
        Assert.Equal(0, player.Walk);
    }

    [Fact]
    public void Actions_past_the_capacity_between_two_steps_are_dropped_not_grown()
    {
        var world = new EngineFixture();
        var steps = world.Scene.Create("steps").AddComponent(new JumpReader());
        // No step runs inside this loop, so nothing empties the queue and two thirds of the
        // presses find it full.
        for (var i = 0; i < PlayerActions.Capacity * 3; i++) world.Engine.Actions[0].Press(ActionKind.Jump);

        world.Engine.Frame(0.02f);

        Assert.Equal(PlayerActions.Capacity, steps.Order.Count);
    }

    private sealed class JumpReader : Component, IFixedStep
    {
        public List<bool> Seen { get; } = new();

        public List<ActionPress> Order { get; } = new();

        public void FixedUpdate()
        {
            // One flag is added per step, even when no action came, so the length of Seen is also
            // the number of steps run. Two jumps in one step still give a single true.
            var jumped = false;
            foreach (var action in Engine.Actions[0].StepActions)
            {
                Order.Add(action);
                jumped |= action.Kind == ActionKind.Jump;
            }
            Seen.Add(jumped);
        }
    }

    private sealed class FrameReader : Component, IFrameStep
    {
        public List<ActionKind> Seen { get; } = new();

        public void Update()
        {
            foreach (var action in Engine.Actions[0].FrameActions) Seen.Add(action.Kind);
        }
    }
}
