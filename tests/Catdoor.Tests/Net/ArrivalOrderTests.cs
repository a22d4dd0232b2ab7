/*
 * Checks that the lockstep core gives the same steps for any arrival order, and separately how a
 * typed address is parsed. A reference core gets its frames in order and records them in a Trace.
 * CsCheck then generates shuffled deliveries with repeats for a fresh core, whose Trace must equal
 * the reference.
 */
using Catdoor.Net;
using Catdoor.Net.Lockstep;
using Catdoor.Net.Session;
using Catdoor.Net.Wire;
using CsCheck;

namespace Catdoor.Tests.Net;

public class ArrivalOrderTests
{
    private sealed class Trace : ILockstepSimulation
    {
        public List<string> Steps { get; } = new();

        /// <summary>
        /// The spans are valid only during the call, so their contents are flattened into a string,
        /// which also lets the two traces be compared by value.
        /// </summary>
        public void Step(ReadOnlySpan<SeatActions> actions, ReadOnlySpan<SessionEvent> events) =>
            Steps.Add(string.Join(",", actions.ToArray().Select(a => a.Bits)) + "|" + string.Join(",", events.ToArray()));

        public uint Checksum() => (uint)Steps.Count;
    }

    private const int Steps = 60;

    /// <summary>
    /// The frame depends only on slot and step, so a repeat is identical and a difference between
    /// traces can only come from arrival order. Step 3 gives seat index 2 the bits (21 + 6) % 16 =
    /// 11; slot 1 adds a pause at steps 1, 14, 27, 40 and 53.
    /// </summary>
    private static StepFrame FrameOf(int slot, int step) =>
        StepFrame.Of((byte)(1 << slot), Enumerable.Range(0, 4).Select(seat => new SeatActions((byte)((step * 7 + seat * 3) % 16))).ToArray(),
            step % 13 == slot ? [new SessionEvent(SessionEventKind.Pause, (byte)slot, 0, 0)] : null);

    [Fact]
    public void Whatever_the_order_and_repeats_of_arriving_frames_every_computer_runs_the_same_steps()
    {
        var plan = new SeatPlanSnapshot(0, [1, 2, 4, 0], [true, true, true, false], [0, 0, 0, 0]);
        var inOrder = new Trace();
        var reference = new LockstepCore(plan);
        for (var step = 0; step < Steps; step++)
        {
            for (var slot = 0; slot < 3; slot++)
                reference.Add(slot, step, FrameOf(slot, step));
            Assert.True(reference.TryRun(inOrder, out _));
        }
        var repeats = Gen.Int[0, 2].Select(Gen.Int[0, Steps - 1]).Array[0, Steps * 3];
        // Up to 180 repeats join the 180 needed arrivals, so 360 sort keys are enough for the
        // longest list.
        var order = Gen.Int.Array[Steps * 6];
        repeats.Select(order).Sample((extra, keys) =>
        {
            var all = Enumerable.Range(0, Steps).SelectMany(step => Enumerable.Range(0, 3).Select(slot => (slot, step))).Concat(extra)
                .Select((arrival, i) => (arrival, key: keys[i])).OrderBy(a => a.key).Select(a => a.arrival).ToList();
            var core = new LockstepCore(plan);
            var trace = new Trace();
            foreach (var (slot, step) in all)
            {
                core.Add(slot, step, FrameOf(slot, step));
                // One late frame can release many waiting steps, so the core is drained after each
                // arrival. Later repeats may then belong to steps that have already run.
                while (core.TryRun(trace, out _))
                {
                }
            }
            Assert.Equal(inOrder.Steps, trace.Steps);
        }, iter: 200);
    }

    /// <summary>
    /// A bare IPv6 address is taken whole, so its last group is not read as a port; a port needs
    /// the brackets.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20", "192.168.1.20", 7777)]
    [InlineData(" friend.example:7001 ", "friend.example", 7001)]
    [InlineData("[::1]:7002", "::1", 7002)]
    [InlineData("::1", "::1", 7777)]
    [InlineData("[fe80::1]", "fe80::1", 7777)]
    public void An_address_is_read_with_its_port_or_the_game_s_port(string typed, string address, int port) =>
        Assert.Equal((address, port), JoinOptions.ParseAddress(typed));

    [Theory]
    [InlineData("", "no address")]
    [InlineData("host:", "is not a port")]
    [InlineData("host:70000", "is not a port")]
    [InlineData("host:-1", "is not a port")]
    public void A_wrong_address_says_what_is_wrong(string typed, string message) =>
        Assert.Contains(message, Assert.Throws<FormatException>(() => JoinOptions.ParseAddress(typed)).Message);
}
