using System.Net;
using Catdoor.Net.Wire;

namespace Catdoor.Net.Session;

/// <summary>How a computer hosts: its port, the room code joiners must give, and what it plays.</summary>
public sealed record HostOptions(GameIdentity Game, string RoomCode, string HostName, byte HostSeats)
{
    public int Port { get; init; } = NetLimits.DefaultPort;

    /// <summary>The address to listen on; tests listen on 127.0.0.1 only.</summary>
    public IPAddress Bind { get; init; } = IPAddress.Any;

    public bool AnswerDiscovery { get; init; } = true;

    public string? DiagnosisFolder { get; init; }
}

/// <summary>How a computer joins: the host's address, the room code read off the host's screen, and how many seats it wants.</summary>
public sealed record JoinOptions(GameIdentity Game, string Address, int Port, string RoomCode, string Name, int SeatsWanted)
{
    public string? DiagnosisFolder { get; init; }

    /// <summary>The token of this computer's earlier welcome, when it joins again after a crash; none for a new join.</summary>
    public SessionToken RejoinToken { get; init; }

    /// <summary>"ADDRESS[:PORT]" as typed on the command line or in the join screen.</summary>
    public static (string Address, int Port) ParseAddress(string text)
    {
        text = text.Trim();
        if (text.Length == 0)
            throw new FormatException("no address given");
        var colon = text.LastIndexOf(':');
        if (colon < 0 || (text.StartsWith('[') && !text.Contains("]:", StringComparison.Ordinal)) || text.Count(c => c == ':') > 1 && !text.StartsWith('['))
            return (text.Trim('[', ']'), NetLimits.DefaultPort);
        var port = text[(colon + 1)..];
        if (!int.TryParse(port, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) || number is < 1 or > 65535)
            throw new FormatException($"\"{port}\" is not a port (1 to 65535)");
        return (text[..colon].Trim('[', ']'), number);
    }
}
