using System.Net;
using Catdoor.Net.Wire;
using LiteNetLib;

namespace Catdoor.Net.Transport;

/// <summary>A game a host announced in answer to our search.</summary>
public sealed record FoundGame(IPEndPoint Host, DiscoveryReply Reply)
{
    public string Address => Host.Address.IsIPv4MappedToIPv6 ? Host.Address.MapToIPv4().ToString() : Host.Address.ToString();

    public int Port => Reply.Port;
}

/// <summary>
/// Finds games on the local network: a broadcast on the game's ports, and the hosts' answers
/// gathered into a list (one line per host). The join screen calls <see cref="Search"/> now and
/// then and <see cref="Poll"/> every frame.
/// </summary>
public sealed class LanDiscovery : IDisposable
{
    private const int MaxGames = 16;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Dictionary<string, FoundGame> _found = new();

    public LanDiscovery()
    {
        LiteNetLogging.KeepOffConsole();
        _manager = new NetManager(_listener) { UnconnectedMessagesEnabled = true };
        _listener.NetworkReceiveUnconnectedEvent += OnReply;
        if (!_manager.Start())
            throw new IOException("no network port could be opened to search for games");
    }

    public IReadOnlyList<FoundGame> Games => _found.Values.OrderBy(g => g.Reply.HostName, StringComparer.Ordinal).ToList();

    /// <summary>Asks every host on the local network on these ports; and, where given, the listed addresses directly.</summary>
    public void Search(IEnumerable<int> ports, IEnumerable<IPEndPoint>? direct = null)
    {
        var request = DiscoveryRequest.Encode();
        foreach (var port in ports)
            _manager.SendBroadcast(request, port);
        foreach (var endPoint in direct ?? [])
            _manager.SendUnconnectedMessage(request, endPoint);
    }

    public void Poll() => _manager.PollEvents();

    private void OnReply(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (reader.AvailableBytes > 128 || _found.Count >= MaxGames)
            return;
        try
        {
            var reply = DiscoveryReply.Decode(reader.GetRemainingBytes());
            var game = new FoundGame(new IPEndPoint(from.Address, reply.Port), reply);
            _found[game.Address + ":" + reply.Port] = game;
        }
        catch (WireFormatException)
        {
            // Not one of ours: the list shows only games that answer in this game's words.
        }
    }

    public void Dispose() => _manager.Stop();
}
