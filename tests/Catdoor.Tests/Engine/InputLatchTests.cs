/*
 * Pins how a space press reaches fixed steps: it is held through frames that run no step, whether
 * too short or paused, and then seen by one step only. SpaceReader records what each step saw.
 */
using Catdoor.Platform.Scenes;

namespace Catdoor.Tests.EngineContract;

public class InputLatchTests
{
    [Fact]
    public void A_space_press_in_a_frame_without_a_fixed_step_counts_once_at_the_next_step()
    {
        var world = new EngineFixture();
        var reader = world.Scene.Create("reader").AddComponent(new SpaceReader());

        world.Engine.Input.PressSpace();
        world.Engine.Frame(0.005f);
        Assert.Empty(reader.Seen);

        // With the 0.005 s before, these frames add up to 0.065 s, enough for three steps of 0.02
        // s; only the first may see the press.
        world.Engine.Frame(0.02f);
        world.Engine.Frame(0.02f);
        world.Engine.Frame(0.02f);

        Assert.Equal([true, false, false], reader.Seen);
    }

    [Fact]
    public void A_press_while_paused_waits_for_the_first_step_after_it()
    {
        var world = new EngineFixture();
        var reader = world.Scene.Create("reader").AddComponent(new SpaceReader());
        world.Engine.Clock.TimeScale = 0f;

        world.Engine.Input.PressSpace();
        world.Engine.Frame(0.1f);
        world.Engine.Clock.TimeScale = 1f;
        world.Engine.Frame(0.02f);

        Assert.Equal([true], reader.Seen);
    }

    private sealed class SpaceReader : Component
    {
        public List<bool> Seen { get; } = new();

        public override void FixedUpdate() => Seen.Add(Engine.Input.SpaceDown);
    }
}
