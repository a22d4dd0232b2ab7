namespace Catdoor.Net;

/// <summary>
/// The game as the lockstep sees it: one deterministic fixed step from every seat's actions and
/// the session events of that step, and a checksum of its state (cats, boxes, walls, platforms,
/// key, coins, clock). Free seats get <see cref="SeatActions.None"/>.
/// </summary>
public interface ILockstepSimulation
{
    void Step(ReadOnlySpan<SeatActions> actions, ReadOnlySpan<SessionEvent> events);

    uint Checksum();
}
