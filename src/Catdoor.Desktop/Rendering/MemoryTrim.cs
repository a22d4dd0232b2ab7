namespace Catdoor.Desktop.Rendering;

/// <summary>
/// When the memory of decoded pictures goes back to the system. A decoded picture is one large
/// array that turns to garbage as soon as it is on the graphics card; the collector frees it but
/// keeps the space for later (tens of megabytes after a level's pictures). Once a batch of uploads
/// is over (two frames without one) and it came to <see cref="Bytes"/> or more, one full
/// collection gives that space back. It happens as a level or the menu has just appeared, never
/// while pictures keep arriving, and costs a few milliseconds with the game's small heap.
/// </summary>
public sealed class MemoryTrim
{
    /// <summary>Decoded bytes uploaded since the last trim that make the next one worth it.</summary>
    public const long Bytes = 8L << 20;

    /// <summary>Frames without an upload after which a batch counts as over.</summary>
    public const long QuietFrames = 2;

    private long _uploaded;
    private long _lastUploadFrame;

    /// <summary>How many times memory was given back (the tests and the memory benchmark read it).</summary>
    public int Count { get; private set; }

    public void Uploaded(long bytes, long frame)
    {
        _uploaded += bytes;
        _lastUploadFrame = frame;
    }

    /// <summary>Whether this frame gives the memory back; true once per batch.</summary>
    public bool Due(long frame)
    {
        if (_uploaded < Bytes || frame - _lastUploadFrame < QuietFrames) return false;
        _uploaded = 0;
        Count++;
        return true;
    }

    /// <summary>A full, compacting collection that also hands the freed space back to the system.</summary>
    public static void GiveBack() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
