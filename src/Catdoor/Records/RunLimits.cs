namespace Catdoor.Records;

/// <summary>The bounds of a run as the server takes it; the server's Cloud Code keeps to the same numbers.</summary>
public static class RunLimits
{
    /// <summary>The longest replay text a run carries.</summary>
    public const int ReplayChars = 100 * 1024;

    /// <summary>The longest player name, in characters.</summary>
    public const int NameChars = 20;

    /// <summary>The longest reason of a rejection that is kept.</summary>
    public const int ReasonChars = 200;

    /// <summary>How long a worker holds a claimed run before another may take it.</summary>
    public const int DefaultLeaseSeconds = 60;

    public const int MinLeaseSeconds = 1;

    public const int MaxLeaseSeconds = 600;
}
