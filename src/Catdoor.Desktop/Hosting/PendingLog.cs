/*
 * Info, Warn and Error pass through Add, which queues or forwards under the same lock that Attach
 * takes, so the order of lines holds across threads.
 */
using Catdoor.Platform.Services;

namespace Catdoor.Desktop.Hosting;

/// <summary>A log that keeps its lines until the real log is ready, then writes them there and forwards every later line.</summary>
public sealed class PendingLog(bool detailed) : ILog
{
    private readonly object _gate = new();
    /// <summary>
    /// Kind is 0 for Info, 1 for Warn, 2 for Error; Write turns it back into the matching call.
    /// </summary>
    private readonly List<(int Kind, string Line)> _waiting = new();
    private ILog? _target;

    public bool Detailed { get; } = detailed;

    public void Attach(ILog target)
    {
        lock (_gate)
        {
            // Replayed before _target is set and inside the lock, so a line logged meanwhile lands
            // after the older ones.
            foreach (var (kind, line) in _waiting) Write(target, kind, line);
            _waiting.Clear();
            _target = target;
        }
    }

    public void Info(string line) => Add(0, line);

    public void Warn(string line) => Add(1, line);

    public void Error(string line) => Add(2, line);

    private void Add(int kind, string line)
    {
        lock (_gate)
        {
            if (_target != null) Write(_target, kind, line);
            else _waiting.Add((kind, line));
        }
    }

    private static void Write(ILog log, int kind, string line)
    {
        switch (kind)
        {
            case 0: log.Info(line); break;
            case 1: log.Warn(line); break;
            default: log.Error(line); break;
        }
    }
}
