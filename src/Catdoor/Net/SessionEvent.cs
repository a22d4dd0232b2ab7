namespace Catdoor.Net;

/// <summary>
/// The session's events. They travel inside a computer's frame for a step and take effect on
/// that step on every computer. Which computer may send which event is checked by the host
/// (<see cref="Lockstep.EventRules"/>).
/// </summary>
public enum SessionEventKind : byte
{
    /// <summary>The host picks a friend level: Arg is its number (1 to 10).</summary>
    ChooseLevel = 1,
    Restart = 2,
    Pause = 3,
    Resume = 4,
    /// <summary>A cat died: Seat is its seat. Only the host announces it.</summary>
    Death = 5,
    /// <summary>A button of the end panel: Arg 0 back to the menu, 1 play again, 2 next level.</summary>
    EndPanel = 6,
    /// <summary>The shared clock: Arg is the level's time in steps, as the host counts it.</summary>
    Clock = 7,
    /// <summary>Host only. Computer Slot holds Seats and sends frames from step Arg on.</summary>
    Joined = 8,
    /// <summary>Host only. Computer Slot left; from this step its frames are not needed and its seats are free.</summary>
    Left = 9,
}

/// <summary>One session event; Slot is the computer the event is about (for most kinds the sender).</summary>
public readonly record struct SessionEvent(SessionEventKind Kind, byte Slot, byte Seats, uint Arg)
{
    public const int WireBytes = 7;

    public static bool IsKnown(byte kind) => kind >= (byte)SessionEventKind.ChooseLevel && kind <= (byte)SessionEventKind.Left;

    public override string ToString() => $"{Kind}(slot {Slot}, seats {Seats}, {Arg})";
}
