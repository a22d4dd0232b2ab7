namespace Catdoor.Platform.Timing;

/// <summary>Something a routine can wait for; the main loop resumes the routine once it is done.</summary>
public interface IAwaitable
{
    bool IsDone { get; }

    /// <summary>Blocks until done or until <paramref name="limit"/> has passed, for a loop without a window that has nothing else to do.</summary>
    void WaitUntilDone(TimeSpan limit);
}
