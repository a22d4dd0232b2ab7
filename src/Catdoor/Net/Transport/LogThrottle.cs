namespace Catdoor.Net.Transport;

/// <summary>
/// Lets a line of one kind through at most once an interval; the lines held back meanwhile are
/// counted and the next line let through says how many there were. Safe from any thread.
/// </summary>
public sealed class LogThrottle(double intervalSeconds = 1, Func<double>? clock = null)
{
    private readonly object _gate = new();
    private readonly Func<double> _clock = clock ?? StopwatchSeconds();
    private double _last = double.NegativeInfinity;
    private int _held;

    /// <summary>The line to write now (with the count held back since the last one), or null to write nothing.</summary>
    public string? Pass(string line)
    {
        lock (_gate)
        {
            var now = _clock();
            if (now - _last < intervalSeconds)
            {
                _held++;
                return null;
            }
            _last = now;
            var held = _held;
            _held = 0;
            return held == 0 ? line : $"{line} (and {held} more since the last such line)";
        }
    }

    private static Func<double> StopwatchSeconds()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
}
