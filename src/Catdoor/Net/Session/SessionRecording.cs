using System.Globalization;
using System.Text;

namespace Catdoor.Net.Session;

/// <summary>
/// The inputs a computer ran, step by step, written when the computers fall out of sync so the
/// two sides can be replayed and compared. One line whenever a seat's actions change, one per event:
/// <code>
/// 120,seat,1,6       step, seat, action bits
/// 300,event,Pause,2,0,0
/// </code>
/// </summary>
public sealed class SessionRecording
{
    private readonly StringBuilder _lines = new();
    private readonly byte[] _last = new byte[NetLimits.MaxSeats];

    public SessionRecording(string role, long firstStep)
    {
        _lines.Append("# catdoor network session, ").Append(role).Append('\n');
        _lines.Append("from,").Append(firstStep.ToString(CultureInfo.InvariantCulture)).Append('\n');
    }

    public long Steps { get; private set; }

    public void Add(long step, ReadOnlySpan<SeatActions> actions, IReadOnlyList<SessionEvent> events)
    {
        for (var seat = 0; seat < actions.Length; seat++)
        {
            if (actions[seat].Bits == _last[seat])
                continue;
            _last[seat] = actions[seat].Bits;
            _lines.Append(CultureInfo.InvariantCulture, $"{step},seat,{seat},{actions[seat].Bits}\n");
        }
        foreach (var e in events)
            _lines.Append(CultureInfo.InvariantCulture, $"{step},event,{e.Kind},{e.Slot},{e.Seats},{e.Arg}\n");
        Steps = step + 1;
    }

    public void AddNote(string note) => _lines.Append("# ").Append(note.Replace('\n', ' ')).Append('\n');

    public string Text => _lines.ToString();

    /// <summary>Writes the recording into a folder; returns the file, or null when it could not be written.</summary>
    public string? WriteTo(string folder, string name)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, Text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
