using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Catdoor.Desktop.Window;

/// <summary>How long each part of the start took, from the process's start, for one line of the log.</summary>
public sealed class StartupClock
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private readonly List<(string Part, double At)> _marks = new();

    public double SinceProcessStart => (DateTime.Now - _processStart).TotalMilliseconds;

    public void Mark(string part)
    {
        lock (_marks) _marks.Add((part, SinceProcessStart));
    }

    public string Summary()
    {
        var line = new StringBuilder("start-up, ms from the process start:");
        lock (_marks)
            foreach (var (part, at) in _marks) line.Append(CultureInfo.InvariantCulture, $" {part} {at:0},");
        return line.ToString().TrimEnd(',');
    }
}
