using Catdoor.Platform.Services;
using LiteNetLib;

namespace Catdoor.Net.Transport;

/// <summary>
/// LiteNetLib's own messages go into the game's log, never to the console: one line a second at
/// most, since a stranger's bad datagrams would otherwise write one line each.
/// </summary>
public sealed class LiteNetLogging : INetLogger
{
    private static readonly LiteNetLogging Shared = new();
    private readonly LogThrottle _throttle = new();
    private volatile ILog? _log;

    /// <summary>Sends the library's messages to this log from now on (the newest session's log in a process).</summary>
    public static void Into(ILog log)
    {
        Shared._log = log;
        NetDebug.Logger = Shared;
    }

    /// <summary>Keeps the library off the console before any session gave it a log.</summary>
    public static void KeepOffConsole() => NetDebug.Logger ??= Shared;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (_log is not { } log)
            return;
        var text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
        if (_throttle.Pass("net: LiteNetLib: " + LogText.Value(text)) is not { } line)
            return;
        if (level == NetLogLevel.Error)
            log.Warn(line);
        else
            log.Info(line);
    }
}
