using Catdoor.Net.Lockstep;
using LiteNetLib;

namespace Catdoor.Net.Session;

/// <summary>The host's view of one joined computer.</summary>
public sealed class RemoteComputer(int slot, NetPeer peer, string name, byte seats)
{
    public int Slot { get; } = slot;
    public NetPeer Peer { get; } = peer;
    public string Name { get; } = name;
    public byte Seats { get; } = seats;
    public RateLimiter Limiter { get; } = RateLimiter.ForPeer();
    public ChecksumBook Checksums { get; } = new();

    /// <summary>By source computer: the frames it has confirmed holding, every step before this.</summary>
    public long[] Confirmed { get; } = new long[NetLimits.MaxComputers];

    public SendPacing Pacing { get; } = new();
    public RoundTripMeter RoundTrip { get; } = new();
    public bool Gone { get; set; }

    public string Label => $"computer {Slot + 1} \"{Name}\" at {Peer.Address}:{Peer.Port}";
}
