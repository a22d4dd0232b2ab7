using System.Collections;
using Catdoor.Platform.Timing;

namespace Catdoor.Platform.Scenes;

/// <summary>A running resumable routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }
    public string Name { get; }
    internal IEnumerator Body { get; }
    public bool IsFinished { get; internal set; }
}

/// <summary>
/// Runs routines on the main loop: a routine yielding null waits one frame, one yielding an
/// <see cref="IAwaitable"/> waits until it is done. A routine whose object is inactive pauses.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body, string name)
    {
        var routine = new Routine(owner, body, name);
        _running.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        routine.IsFinished = true;
        _running.Remove(routine);
    }

    internal void Clear() => _running.Clear();

    /// <summary>
    /// Blocks until the request a running routine waits for is done, or until <paramref name="limit"/>
    /// has passed; false, at once, when no routine waits for a request (a paused routine does not).
    /// </summary>
    public bool WaitForAwaited(TimeSpan limit)
    {
        foreach (var routine in _running)
        {
            if (IsPaused(routine) || routine.Body.Current is not IAwaitable wait) continue;
            if (!wait.IsDone) wait.WaitUntilDone(limit);
            return true;
        }
        return false;
    }

    /// <summary>Resumes every routine whose awaited request has completed.</summary>
    internal void Resume()
    {
        if (_running.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var routine in _snapshot)
        {
            if (IsPaused(routine)) continue;
            if (routine.Body.Current is IAwaitable wait && !wait.IsDone) continue;
            Step(routine);
        }
    }

    /// <summary>Finished, or paused while its object is inactive.</summary>
    private static bool IsPaused(Routine routine) => routine.IsFinished || !routine.Owner.IsActive;

    private void Step(Routine routine)
    {
        if (!routine.Body.MoveNext())
        {
            routine.IsFinished = true;
            _running.Remove(routine);
        }
    }
}
