/*
 * Pins how the engine's clock drives fixed steps, frame updates, physics and tweens. Most tests
 * advance an EngineFixture by frames or whole steps of 0.02 s and then compare counters, positions
 * or completed callbacks; the last one alternates Present with StepFrame. StepCounter tells the
 * two kinds of update apart by counting each on its own.
 */
using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Tests.EngineLayer;

public class ClockAndTweenTests
{
    [Fact]
    public void At_time_scale_0_no_fixed_step_physics_or_tween_runs_but_frames_go_on()
    {
        var world = new EngineFixture(gravity: new Vector2(0f, -10f));
        var counter = world.Scene.Create("counter").AddComponent(new StepCounter());
        var box = world.Body("box", Vector2.Zero);
        world.Box(box, null, Vector2.One, trigger: false);
        var mover = world.Scene.Create("mover");
        // The tween and the gravity above both have something to move, so the zero positions below
        // show that the pause held them.
        world.Engine.Tweens.MoveLocal(mover, new Vector3(5f, 0f, 0f), 0.5f);

        world.Engine.Clock.TimeScale = 0f;
        // These frames add up to 1.5 s, three times the length of the tween.
        for (var i = 0; i < 30; i++) world.Engine.Frame(0.05f);

        Assert.Equal(0, world.Engine.Clock.FixedStepCount);
        Assert.Equal(0, counter.FixedSteps);
        Assert.Equal(30, counter.Frames);
        Assert.Equal(Vector3.Zero, box.WorldPosition);
        Assert.Equal(Vector3.Zero, mover.LocalPosition);

        world.Engine.Clock.TimeScale = 1f;
        // Exactly one step follows, so the time spent paused isn't made up afterwards.
        world.Engine.Frame(0.02f);
        Assert.Equal(1, counter.FixedSteps);
        Assert.True(box.WorldPosition.Y < 0f);
        Assert.True(mover.LocalPosition.X > 0f);
    }

    [Fact]
    public void A_tween_reaches_its_end_on_time_and_completes_once()
    {
        var world = new EngineFixture();
        var obj = world.Scene.Create("wall");
        var completed = 0;
        world.Engine.Tweens.ScaleY(obj, 3f, 0.1f, () => completed++);

        world.Steps(4);
        Assert.Equal(0, completed);
        // After 0.08 of 0.1 s the scale must be on its way from 1 to 3. The wide range leaves the
        // shape of the curve open.
        Assert.InRange(obj.LocalScale.Y, 1.01f, 2.99f);

        world.Steps(1);
        Assert.Equal(1, completed);
        // Exact equality: the tween must land on its end value without rounding error and leave X
        // and Z alone.
        Assert.Equal(new Vector3(1f, 3f, 1f), obj.LocalScale);

        world.Steps(10);
        Assert.Equal(1, completed);
        Assert.False(world.Engine.Tweens.IsTweening(obj));
    }

    [Fact]
    public void Stopping_an_objects_tweens_leaves_it_where_it_is_without_completing()
    {
        var world = new EngineFixture();
        var cat = world.Scene.Create("cat");
        var other = world.Scene.Create("other");
        var completed = new List<string>();
        world.Engine.Tweens.MoveLocal(cat, new Vector3(4f, 0f, 0f), 0.2f, () => completed.Add("move"));
        world.Engine.Tweens.Scale(cat, Vector3.Zero, 0.2f, () => completed.Add("scale"));
        world.Engine.Tweens.MoveLocal(other, new Vector3(4f, 0f, 0f), 0.2f, () => completed.Add("other"));
        world.Steps(3);
        var position = cat.LocalPosition;
        var scale = cat.LocalScale;

        // StopAll returns how many tweens it stopped, here the move and the scale.
        Assert.Equal(2, world.Engine.Tweens.StopAll(cat));
        // The tweens last 10 steps and 3 have run, so 20 more would finish any that was still
        // alive.
        world.Steps(20);

        Assert.Equal(["other"], completed);
        Assert.Equal(position, cat.LocalPosition);
        Assert.Equal(scale, cat.LocalScale);
        Assert.Equal(new Vector3(4f, 0f, 0f), other.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    public void A_step_frame_runs_exactly_one_step_whatever_a_presented_frame_left_between_steps(float fraction)
    {
        var world = new EngineFixture();
        var counter = world.Scene.Create("counter").AddComponent(new StepCounter());
        for (var i = 0; i < 10; i++)
        {
            world.Engine.Present(1f / 60f, fraction);
            Assert.Equal(fraction, world.Engine.Clock.InterpolationAlpha, 3);
            Assert.Equal(1f / 60f, world.Engine.Clock.DeltaTime, 5);
            world.Engine.StepFrame();
        }
        // Ten of each, though the loop makes 20 calls: Present runs neither a fixed step nor an
        // Update, and its fraction never adds a step or holds one back.
        Assert.Equal(10, counter.FixedSteps);
        Assert.Equal(10, counter.Frames);
        Assert.Equal(0f, world.Engine.Clock.InterpolationAlpha);
    }

    private sealed class StepCounter : Component, IFixedStep, IFrameStep
    {
        public int FixedSteps { get; private set; }

        public int Frames { get; private set; }

        public void FixedUpdate() => FixedSteps++;

        public void Update() => Frames++;
    }
}
