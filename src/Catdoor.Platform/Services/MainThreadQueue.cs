using System.Collections.Concurrent;

namespace Catdoor.Platform.Services;

/// <summary>Actions posted from any thread, run on the main loop at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Runs what was queued before the call; actions queued while draining wait for the next frame.</summary>
    public void Drain()
    {
        var count = _queue.Count;
        while (count-- > 0 && _queue.TryDequeue(out var action)) action();
    }
}
