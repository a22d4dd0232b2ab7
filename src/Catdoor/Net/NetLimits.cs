namespace Catdoor.Net;

/// <summary>The bounds every side of a session keeps; a message past them drops its sender.</summary>
public static class NetLimits
{
    public const int DefaultPort = 7777;
    public const int MaxSeats = 4;
    public const int MaxComputers = 4;
    public const int HostSlot = 0;

    /// <summary>One fixed step of the game, in seconds (50 steps a second).</summary>
    public const double StepSeconds = 0.02;

    public const int ChecksumInterval = 50;
    public const int MinInputDelay = 2;
    public const int MaxInputDelay = 25;

    /// <summary>How long a missing computer may hold the game before the wait is shown.</summary>
    public const double WaitNoticeSeconds = 0.25;

    /// <summary>A computer silent this long loses its seats.</summary>
    public const int SilenceTimeoutMs = 5000;

    public const int MaxFramesMessageBytes = 1200;
    public const int MaxReliableMessageBytes = 16 * 1024;
    public const int MaxHelloBytes = 256;
    public const int MaxFramesPerBlock = 32;
    public const int MaxFramesPerHistoryChunk = 1024;
    public const int MaxEventsPerFrame = 4;
    public const int MaxNameBytes = 32;
    public const int MaxVersionBytes = 32;
    public const int MaxTextBytes = 240;

    /// <summary>A frame message may reach this far past the newest step the receiver knows of.</summary>
    public const int MaxStepsAhead = 200;

    /// <summary>Messages a second a computer may send, on average and in a burst.</summary>
    public const int MessagesPerSecond = 150;
    public const int MessageBurst = 300;
    public const int BytesPerSecond = 48 * 1024;
    public const int ByteBurst = 96 * 1024;
}
