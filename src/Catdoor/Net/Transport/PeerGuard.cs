using System.Collections.Concurrent;
using System.Net;
using LiteNetLib.Layers;

namespace Catdoor.Net.Transport;

/// <summary>
/// Sits under LiteNetLib on its receive thread and drops, before the library reads them, the
/// datagrams only a connected peer may send (data, acknowledgements, pings, merged packets)
/// when they come from an address that is no connected peer of ours. LiteNetLib 2.1.5 keeps a
/// refused computer's address for a while and its datagram handling of such an address is not
/// sound (see the fuzz tests); a connection request, an unconnected message (discovery) and the like pass as before.
/// </summary>
public sealed class PeerGuard() : PacketLayerBase(0)
{
    private const int PropertyMask = 0x1F;
    private static readonly bool[] PeerOnly = BuildPeerOnly();
    private readonly ConcurrentDictionary<(IPAddress, int), byte> _peers = new();

    /// <summary>Datagrams dropped so far.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    private long _dropped;

    public void Allow(IPEndPoint peer) => _peers[Key(peer)] = 0;

    public void Forget(IPEndPoint peer) => _peers.TryRemove(Key(peer), out _);

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length == 0 || !PeerOnly[data[0] & PropertyMask] || _peers.ContainsKey(Key(endPoint)))
            return;
        Interlocked.Increment(ref _dropped);
        length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    private static (IPAddress, int) Key(IPEndPoint endPoint) =>
        (endPoint.Address.IsIPv4MappedToIPv6 ? endPoint.Address.MapToIPv4() : endPoint.Address, endPoint.Port);

    private static bool[] BuildPeerOnly()
    {
        // LiteNetLib 2.1.5's packet kinds, in the low five bits of the first byte
        const int unreliable = 0, channeled = 1, reliableMerged = 2, ack = 3, ping = 4, pong = 5, mtuCheck = 10, mtuOk = 11, merged = 13, shutdownOk = 14;
        var table = new bool[PropertyMask + 1];
        foreach (var kind in new[] { unreliable, channeled, reliableMerged, ack, ping, pong, mtuCheck, mtuOk, merged, shutdownOk })
            table[kind] = true;
        return table;
    }
}
