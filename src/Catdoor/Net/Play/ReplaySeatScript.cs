using Catdoor.Replays;

namespace Catdoor.Net.Play;

/// <summary>
/// A replay played together, as the seats' actions step by step: player n's inputs become seat
/// n's walk held, jumps and cat switches. A computer of a network game plays the seats it holds
/// from it (headless peers in tests, and anyone who scripts a session).
/// </summary>
public sealed class ReplaySeatScript
{
    private readonly SeatActions[][] _bySeat = new SeatActions[NetLimits.MaxSeats][];

    public ReplaySeatScript(ReplayFile replay)
    {
        Replay = replay;
        var steps = replay.Inputs.Count == 0 ? 1 : replay.Inputs[^1].Step + 1;
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
            _bySeat[seat] = new SeatActions[steps];
        var walk = new byte[NetLimits.MaxSeats];
        var at = 0;
        for (long step = 0; step < steps; step++)
        {
            var pressed = new byte[NetLimits.MaxSeats];
            for (; at < replay.Inputs.Count && replay.Inputs[at].Step == step; at++)
                Apply(replay.Inputs[at], walk, pressed);
            for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
                _bySeat[seat][step] = new SeatActions((byte)(walk[seat] | pressed[seat]));
        }
    }

    public ReplayFile Replay { get; }

    /// <summary>The level's last step with an input.</summary>
    public long LastStep => _bySeat[0].Length - 1;

    /// <summary>Seat's actions on a step of the level (none before it begins, and the last walk held after the end).</summary>
    public SeatActions For(int seat, long levelStep)
    {
        if (levelStep < 0 || seat is < 0 or >= NetLimits.MaxSeats)
            return SeatActions.None;
        var steps = _bySeat[seat];
        return levelStep < steps.Length ? steps[levelStep] : new SeatActions((byte)(steps[^1].Bits & SeatActions.Held));
    }

    private static void Apply(ReplayInput input, byte[] walk, byte[] pressed)
    {
        var seat = input.Player;
        if (seat is < 0 or >= NetLimits.MaxSeats)
            return;
        switch (input.Kind)
        {
            case ReplayInputKind.LeftDown: walk[seat] = SeatActions.Left; break;
            case ReplayInputKind.RightDown: walk[seat] = SeatActions.Right; break;
            case ReplayInputKind.LeftUp or ReplayInputKind.RightUp: walk[seat] = 0; break;
            case ReplayInputKind.Jump or ReplayInputKind.Space: pressed[seat] |= SeatActions.Jump; break;
            case ReplayInputKind.Cat when input.Argument is >= 0 and < NetLimits.MaxSeats:
                pressed[seat] = (byte)((pressed[seat] & ~SeatActions.SwitchBits) | SeatActions.Of(switchTo: input.Argument).Bits);
                break;
        }
    }
}
