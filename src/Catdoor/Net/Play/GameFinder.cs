using System.Diagnostics;
using System.Net;
using Catdoor.Net.Transport;

namespace Catdoor.Net.Play;

/// <summary>
/// The Join page's list: asks the local network once a second on the game's usual ports (and
/// this computer itself, where a second copy may host), and keeps the hosts that answer.
/// </summary>
public sealed class GameFinder : IGameFinder
{
    private const double AskEverySeconds = 1.0;
    private const int PortsSearched = 4;

    private readonly LanDiscovery _discovery = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int[] _ports;
    private readonly IPEndPoint[] _here;
    private double _askedAt = double.NegativeInfinity;

    public GameFinder(int firstPort = NetLimits.DefaultPort)
    {
        _ports = Enumerable.Range(firstPort, PortsSearched).ToArray();
        _here = _ports.Select(p => new IPEndPoint(IPAddress.Loopback, p)).ToArray();
    }

    public IReadOnlyList<FoundGame> Games => _discovery.Games;

    public void Poll()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now - _askedAt >= AskEverySeconds)
        {
            _askedAt = now;
            _discovery.Search(_ports, _here);
        }
        _discovery.Poll();
    }

    public void Dispose() => _discovery.Dispose();
}
