using Catdoor.Net;

namespace Catdoor.NetPeer;

/// <summary>
/// The players of a co-op replay, by seat and session step: every cat walks right, jumps on its
/// own beat (over the wall when it is still up) and now and then takes a step back. Played from
/// the step a frame is for, so the inputs do not depend on when a computer made its frames.
/// </summary>
public static class CoopScript
{
    public static SeatActions For(int seat, long step)
    {
        if (step % 211 == 100 + seat)
            return SeatActions.Of(left: true);
        var jump = (step + seat * 7) % 37 == 0;
        return SeatActions.Of(right: true, jump: jump, nextCat: step % 97 == seat);
    }

    public static SeatActions[] ForSeats(byte seats, long step)
    {
        var actions = new SeatActions[NetLimits.MaxSeats];
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
        {
            if ((seats & (1 << seat)) != 0)
                actions[seat] = For(seat, step);
        }
        return actions;
    }
}
