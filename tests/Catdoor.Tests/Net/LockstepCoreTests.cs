/*
 * Tests the parts that keep computers in step without a network: LockstepCore, the seat plan, the
 * input delay, the rate limit and the event rules. Time and step numbers are passed in as plain
 * values, so no test waits for a clock. The core tests feed frames through Add, run steps with
 * TryRun and read from a Recorder what each step received.
 */
using Catdoor.Net;
using Catdoor.Net.Lockstep;
using Catdoor.Net.Wire;

namespace Catdoor.Tests.Net;

public class LockstepCoreTests
{
    /// <summary>Records what each step got.</summary>
    private sealed class Recorder : ILockstepSimulation
    {
        public List<(byte[] Actions, SessionEvent[] Events)> Steps { get; } = new();

        /// <summary>
        /// The spans are copied into arrays because they may not be kept after the call.
        /// </summary>
        public void Step(ReadOnlySpan<SeatActions> actions, ReadOnlySpan<SessionEvent> events) =>
            Steps.Add((actions.ToArray().Select(a => a.Bits).ToArray(), events.ToArray()));

        public uint Checksum() => (uint)Steps.Count;
    }

    private static readonly SeatActions Right = SeatActions.Of(right: true);

    /// <summary>
    /// All four seats are filled with the same actions, but only those in the seats mask count. The
    /// first test relies on this: a guest frame with mask 0b0010 sets seat index 1 alone.
    /// </summary>
    private static StepFrame Frame(byte seats, SeatActions each, params SessionEvent[] events) =>
        StepFrame.Of(seats, [each, each, each, each], events);

    /// <summary>
    /// The array positions are slots: slot 0 is the host with the first seat, slot 1 a guest with
    /// the second, both from step 0. The other two slots are absent and must not be waited for.
    /// </summary>
    private static LockstepCore HostAndOne() =>
        new(new SeatPlanSnapshot(0, [0b0001, 0b0010, 0, 0], [true, true, false, false], [0, 0, 0, 0]));

    [Fact]
    public void A_step_runs_only_when_every_computer_taking_part_sent_its_frame()
    {
        var core = HostAndOne();
        var sim = new Recorder();
        // Neither frame is in yet, but only the host is named. At step 1, with the host's frame
        // there, the guest is named instead.
        Assert.Equal([NetLimits.HostSlot], core.WaitingFor());
        core.Add(1, 0, Frame(0b0010, Right));
        Assert.False(core.TryRun(sim, out _));
        core.Add(0, 0, Frame(0b0001, SeatActions.None));
        Assert.True(core.TryRun(sim, out _));
        Assert.Equal(new byte[] { 0, Right.Bits, 0, 0 }, sim.Steps[0].Actions);
        core.Add(0, 1, Frame(0b0001, Right));
        Assert.Equal([1], core.WaitingFor());
        Assert.False(core.TryRun(sim, out _));
        Assert.Single(sim.Steps);
    }

    [Fact]
    public void Frames_arriving_twice_or_out_of_order_count_once_and_the_first_copy_holds()
    {
        var core = HostAndOne();
        // Steps arrive from 5 down to 0, so nothing can run until the last pass supplies step 0.
        // The second guest frame for a step has other actions and Add must return false for it.
        for (var step = 5; step >= 0; step--)
        {
            core.Add(0, step, Frame(1, SeatActions.None));
            core.Add(1, step, Frame(2, Right));
            Assert.False(core.Add(1, step, Frame(2, SeatActions.Of(left: true))));
        }
        Assert.Equal(6, core.StepsReady(100));
        var sim = new Recorder();
        while (core.TryRun(sim, out _))
        {
        }
        Assert.All(sim.Steps, s => Assert.Equal(Right.Bits, s.Actions[1]));
    }

    [Fact]
    public void Events_run_on_their_step_host_first_and_a_checksum_comes_every_fifty_steps()
    {
        var core = HostAndOne();
        var sim = new Recorder();
        var checksums = new List<long>();
        for (var step = 0; step < 100; step++)
        {
            var hostEvents = step == 10 ? new[] { new SessionEvent(SessionEventKind.ChooseLevel, 0, 0, 3) } : [];
            var guestEvents = step == 10 ? new[] { new SessionEvent(SessionEventKind.Pause, 1, 0, 0) } : [];
            // The guest's frame goes in first, yet the host's event must come first in the step:
            // the order follows the slot and not the arrival.
            core.Add(1, step, Frame(2, Right, guestEvents));
            core.Add(0, step, Frame(1, SeatActions.None, hostEvents));
            Assert.True(core.TryRun(sim, out var checksum));
            if (checksum is not null)
                checksums.Add(step);
        }
        Assert.Equal([SessionEventKind.ChooseLevel, SessionEventKind.Pause], sim.Steps[10].Events.Select(e => e.Kind));
        Assert.All(sim.Steps.Where((_, i) => i != 10), s => Assert.Empty(s.Events));
        // Steps count from 0, so the fiftieth is step 49 and the hundredth step 99.
        Assert.Equal([49L, 99L], checksums);
    }

    [Fact]
    public void A_computer_that_leaves_is_not_waited_for_and_joining_again_it_is_needed_from_its_join_step()
    {
        var core = HostAndOne();
        var sim = new Recorder();
        void Host(long step, params SessionEvent[] events) => core.Add(0, step, Frame(1, SeatActions.None, events));
        for (var step = 0; step < 3; step++)
        {
            Host(step);
            core.Add(1, step, Frame(2, Right));
        }
        // The guest's last frame is for step 2. This event in the host's frame for step 3 frees
        // that same step from waiting for the guest.
        Host(3, new SessionEvent(SessionEventKind.Left, 1, 2, 0));
        for (var step = 4; step < 10; step++)
            Host(step, step == 5 ? [new SessionEvent(SessionEventKind.Joined, 1, 2, 8)] : []);
        // The host has sent steps 0 to 9, but the guest is needed again from step 8, so only the
        // eight steps 0 to 7 are ready.
        Assert.Equal(8, core.StepsReady(100));
        Assert.False(core.Plan.TakesPart(1, 4));
        Assert.False(core.Plan.TakesPart(1, 7));
        Assert.True(core.Plan.TakesPart(1, 8));
        for (var i = 0; i < 8; i++)
            Assert.True(core.TryRun(sim, out _));
        Assert.Equal([1], core.WaitingFor());
        core.Add(1, 8, Frame(2, Right));
        // ContiguousEnd is exclusive, so it is 9 once frame 8 is in. The guest's absent frames for
        // steps 3 to 7 do not count as a gap.
        Assert.Equal(8, core.LogOf(1)!.ContiguousEnd - 1);
        Assert.True(core.TryRun(sim, out _));
        Assert.Equal(Right.Bits, sim.Steps[8].Actions[1]);
        Assert.Equal(0, sim.Steps[5].Actions[1]);
    }

    [Fact]
    public void A_late_joiner_starts_from_the_plan_at_the_level_start_with_stays_announced_before_it()
    {
        var plan = new SeatPlan(SeatPlanSnapshot.Start(0, 0b0001));
        // The join is announced at step 100 and takes effect at step 150; the next one is
        // announced at 210 for step 260.
        plan.Apply(new SessionEvent(SessionEventKind.Joined, 1, 0b0010, 150), 100);
        plan.Apply(new SessionEvent(SessionEventKind.Joined, 2, 0b0100, 260), 210);
        var snapshot = plan.SnapshotAt(200);
        Assert.Equal([true, true, false, false], snapshot.Present);
        // At step 200 the second join has not been announced, so slot 2 is absent. The start of
        // slot 1 is raised from 150 to 200, the step where the snapshot begins.
        Assert.Equal(new long[] { 200, 200, 200, 200 }, snapshot.FromBySlot);
        var early = plan.SnapshotAt(120);
        // At step 120 the join is announced but not yet in force, so the snapshot must keep its
        // later start. Otherwise a late joiner would wait for frames that were never sent.
        Assert.Equal(150, early.FromBySlot[1]);
        var replayed = new SeatPlan(early);
        Assert.False(replayed.TakesPart(1, 149));
        Assert.True(replayed.TakesPart(1, 150));
    }

    /// <summary>
    /// The delay never falls below 2, even with no guests, and is capped at MaxInputDelay. With 150
    /// and 50 ms round trips the longest path is 75 + 25 = 100 ms, which needs 7 steps where 75 ms
    /// needs 6.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 2)]
    [InlineData(new double[] { 0 }, 2)]
    [InlineData(new double[] { 10 }, 2)]
    [InlineData(new double[] { 50 }, 3)]
    [InlineData(new double[] { 150 }, 6)]
    [InlineData(new double[] { 150, 50, 10 }, 7)] // a frame from the 150 ms computer crosses the host to the 50 ms one
    [InlineData(new double[] { 2000 }, NetLimits.MaxInputDelay)]
    public void The_input_delay_covers_the_slowest_path_with_a_step_to_spare(double[] roundTripsMs, int expected) =>
        Assert.Equal(expected, InputDelayAdvisor.DelayFor(InputDelayAdvisor.SlowestPathMs(roundTripsMs)));

    [Fact]
    public void The_input_delay_rises_at_once_and_falls_only_after_two_calm_seconds()
    {
        var advisor = new InputDelayAdvisor();
        Assert.Equal(6, advisor.Update([150], 0));
        Assert.Equal(6, advisor.Update([10], 1));
        // The calm began with the low reading at second 1, so only 1.5 seconds have passed here.
        // At 3.1 it is 2.1 seconds and the delay drops.
        Assert.Equal(6, advisor.Update([10], 2.5));
        Assert.Equal(2, advisor.Update([10], 3.1));
    }

    [Fact]
    public void The_rate_limit_allows_a_burst_then_the_steady_rate()
    {
        var limiter = new RateLimiter(messagesPerSecond: 10, messageBurst: 5, bytesPerSecond: 1000, byteBurst: 1000);
        Assert.All(Enumerable.Range(0, 5), _ => Assert.True(limiter.Allow(10, 0)));
        Assert.False(limiter.Allow(10, 0));
        var steady = new RateLimiter(10, 5, 1000, 1000);
        // One message every 0.1 seconds equals the rate of 10 per second, so the allowance never
        // runs out.
        Assert.All(Enumerable.Range(0, 100), i => Assert.True(steady.Allow(10, i * 0.1)));
        // A single message over the byte burst is refused even though no message has been counted
        // yet.
        Assert.False(new RateLimiter(10, 5, 1000, 1000).Allow(1001, 0));
    }

    /// <summary>
    /// The numbers are the sender's slot, the slot named in the event and its argument; a null
    /// refusal means the event is passed on. The limits are tested on both sides: level argument 10
    /// passes and 11 fails, end panel choice 2 passes and 3 fails.
    /// </summary>
    [Theory]
    [InlineData(SessionEventKind.Pause, 1, 1, 0u, null)]
    [InlineData(SessionEventKind.EndPanel, 1, 1, 2u, null)]
    [InlineData(SessionEventKind.EndPanel, 1, 1, 3u, "out of range")]
    [InlineData(SessionEventKind.Pause, 1, 2, 0u, "in the name of computer 2")]
    [InlineData(SessionEventKind.ChooseLevel, 1, 1, 3u, "only the host")]
    [InlineData(SessionEventKind.Left, 2, 2, 0u, "only the host")]
    [InlineData(SessionEventKind.Death, 1, 1, 0u, "only the host")]
    [InlineData(SessionEventKind.ChooseLevel, 0, 0, 11u, "not a friend level")]
    [InlineData(SessionEventKind.ChooseLevel, 0, 0, 10u, null)]
    public void The_host_relays_only_the_events_a_computer_may_send(SessionEventKind kind, int sender, byte slot, uint arg, string? refusal)
    {
        var why = EventRules.Refuse(sender, new SessionEvent(kind, slot, 0, arg));
        if (refusal is null)
            Assert.Null(why);
        else
            Assert.Contains(refusal, why);
    }
}
