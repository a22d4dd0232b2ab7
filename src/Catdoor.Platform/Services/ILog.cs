namespace Catdoor.Platform.Services;

/// <summary>
/// The debug log. Plain lines; the player never sees them. Lines of the detailed kind
/// (per contact, per step) are built and written only when <see cref="Detailed"/> is on,
/// so callers test it first: <c>if (log.Detailed) log.Info("collision1 = " + name);</c>
/// </summary>
public interface ILog
{
    bool Detailed { get; }

    void Info(string line);

    void Warn(string line);

    void Error(string line);
}

/// <summary>Keeps every line in memory; used by tests and as a fallback.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    public MemoryLog(bool detailed = false) => Detailed = detailed;

    public bool Detailed { get; set; }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Info(string line) { lock (_gate) _lines.Add(line); }

    public void Warn(string line) { lock (_gate) _lines.Add("warning: " + line); }

    public void Error(string line) { lock (_gate) _lines.Add("error: " + line); }

    public void Clear() { lock (_gate) _lines.Clear(); }
}
