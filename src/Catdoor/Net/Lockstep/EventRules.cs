namespace Catdoor.Net.Lockstep;

/// <summary>
/// Which session events a joined computer may send; the host checks every event before it
/// relays it. The host alone picks levels, keeps the clock, announces deaths and seats.
/// </summary>
public static class EventRules
{
    public const int EndPanelChoices = 3;
    public const int FriendLevels = 10;

    /// <summary>Null when the event may come from that computer, else why not.</summary>
    public static string? Refuse(int senderSlot, SessionEvent e)
    {
        if (e.Slot != senderSlot)
            return $"an event in the name of computer {e.Slot}";
        if (senderSlot == NetLimits.HostSlot)
            return RefuseFromHost(e);
        return e.Kind switch
        {
            SessionEventKind.Restart or SessionEventKind.Pause or SessionEventKind.Resume when e.Arg == 0 && e.Seats == 0 => null,
            SessionEventKind.EndPanel when e.Arg < EndPanelChoices && e.Seats == 0 => null,
            SessionEventKind.Restart or SessionEventKind.Pause or SessionEventKind.Resume or SessionEventKind.EndPanel => $"a {e.Kind} event with arguments out of range",
            _ => $"a {e.Kind} event, which only the host sends",
        };
    }

    private static string? RefuseFromHost(SessionEvent e) => e.Kind switch
    {
        SessionEventKind.ChooseLevel when e.Arg is < 1 or > FriendLevels => $"level {e.Arg}, not a friend level",
        SessionEventKind.EndPanel when e.Arg >= EndPanelChoices => $"end panel button {e.Arg}",
        _ => null,
    };
}
