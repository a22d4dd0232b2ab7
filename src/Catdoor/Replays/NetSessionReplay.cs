using System.Globalization;
using Catdoor.Net;
using Catdoor.Net.Play;
using Catdoor.Platform.Files;

namespace Catdoor.Replays;

/// <summary>
/// A network game's own recording ("# catdoor network session", the net-*.replay a computer
/// writes when the computers fall out of sync) read as a replay played together: the level the
/// host chose, and each seat's walk, jumps and cat switches on the level's steps, counted from the
/// end of the countdown as the network game counts them. A seat is the player of its number.
/// A session that pauses, restarts or switches to the next cat is refused: its steps do not
/// map onto a replay's.
/// </summary>
public static class NetSessionReplay
{
    public const string Header = "# catdoor network session";

    public static bool IsSession(string text) => text.TrimStart('\uFEFF').StartsWith(Header, StringComparison.Ordinal);

    private readonly record struct Change(long Step, int Seat, SeatActions Actions);

    public static ReplayFile Parse(string text, string name)
    {
        var changes = new List<Change>();
        long chosenAt = -1;
        var level = 0;
        long endAt = long.MaxValue;
        var seats = 1;
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#' || line.StartsWith("from,", StringComparison.Ordinal)) continue;
            var where = $"{name}, line {i + 1}";
            var fields = line.Split(',');
            if (fields.Length < 4 || !long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var step))
                throw new ReplayFormatException($"{where}: expected \"STEP,seat,SEAT,BITS\" or \"STEP,event,KIND,SLOT,SEATS,ARG\"");
            if (step >= endAt) continue;
            if (fields[1] == "seat")
            {
                if (fields.Length != 4 || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var seat) || seat >= NetLimits.MaxSeats
                    || !byte.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out var bits) || !SeatActions.IsValid(bits))
                    throw new ReplayFormatException($"{where}: a seat line is \"STEP,seat,SEAT,BITS\" with a seat 0 to {NetLimits.MaxSeats - 1} and its action bits");
                if ((bits & SeatActions.NextCat) != 0) throw new ReplayFormatException($"{where}: seat {seat} switches to the next cat, which a replay cannot say; only a session without it can be watched");
                changes.Add(new Change(step, seat, new SeatActions(bits)));
                if (bits != 0) seats = Math.Max(seats, seat + 1);
                continue;
            }
            if (fields[1] != "event" || fields.Length != 6 || !Enum.TryParse<SessionEventKind>(fields[2], out var kind)
                || !uint.TryParse(fields[5], NumberStyles.None, CultureInfo.InvariantCulture, out var arg))
                throw new ReplayFormatException($"{where}: expected \"STEP,seat,SEAT,BITS\" or \"STEP,event,KIND,SLOT,SEATS,ARG\"");
            switch (kind)
            {
                case SessionEventKind.ChooseLevel when chosenAt < 0:
                    if (arg is < 1 or > 10) throw new ReplayFormatException($"{where}: level {arg} is no friend level (1 to 10)");
                    (chosenAt, level) = (step, (int)arg);
                    break;
                // the level is over: what follows is another level or the room
                case SessionEventKind.ChooseLevel or SessionEventKind.EndPanel when chosenAt >= 0:
                    endAt = step;
                    break;
                case SessionEventKind.Pause or SessionEventKind.Resume or SessionEventKind.Restart when chosenAt >= 0:
                    throw new ReplayFormatException($"{where}: the session has a {kind} on step {step}; only a level played through without a pause or a restart can be watched");
            }
        }
        if (chosenAt < 0) throw new ReplayFormatException($"{name}: no level was chosen in this network session");
        var first = chosenAt + GameSimulation.CountdownSteps;
        var inputs = new List<ReplayInput>();
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
            AddSeat(changes.Where(c => c.Seat == seat).ToList(), seat, first, endAt, inputs, name);
        // in step order, each seat's inputs of one step in the order they came (a walk's end before the next one's start)
        return new ReplayFile($"friend{level:00}", inputs.OrderBy(input => input.Step).ToList(), seats);
    }

    /// <summary>One seat's inputs on the level's steps: a walk as it starts and stops, a press on every step it is held.</summary>
    private static void AddSeat(List<Change> changes, int seat, long first, long end, List<ReplayInput> into, string name)
    {
        var walk = 0;
        for (var i = 0; i < changes.Count; i++)
        {
            var a = changes[i].Actions;
            var from = Math.Max(changes[i].Step - first, 0);
            var until = (i + 1 < changes.Count ? changes[i + 1].Step : end == long.MaxValue ? changes[i].Step + 1 : end) - first;
            if (until > InputLimits.MaxReplayStep || from > InputLimits.MaxReplayStep)
                throw new ReplayFormatException($"{name}: seat {seat} acts on level step {Math.Max(from, until)}, past the {InputLimits.MaxReplayStep} steps a replay runs");
            var now = a.IsLeft == a.IsRight ? 0 : a.IsLeft ? -1 : 1;
            if (now != walk && until > 0)
            {
                if (walk != 0) into.Add(new ReplayInput(from, walk < 0 ? ReplayInputKind.LeftUp : ReplayInputKind.RightUp, 0, seat));
                if (now != 0) into.Add(new ReplayInput(from, now < 0 ? ReplayInputKind.LeftDown : ReplayInputKind.RightDown, 0, seat));
                walk = now;
            }
            for (var step = from; step < until && (a.IsJump || a.SwitchTo >= 0); step++)
            {
                if (a.SwitchTo >= 0) into.Add(new ReplayInput(step, ReplayInputKind.Cat, a.SwitchTo, seat));
                if (a.IsJump) into.Add(new ReplayInput(step, ReplayInputKind.Jump, 0, seat));
            }
        }
    }
}
