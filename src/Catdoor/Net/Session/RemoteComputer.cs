using Catdoor.Net.Lockstep;
using Catdoor.Net.Wire;
using LiteNetLib;

namespace Catdoor.Net.Session;

/// <summary>The host's view of one joined computer.</summary>
public sealed class RemoteComputer(int slot, NetPeer peer, string name, byte seats, SessionToken token)
{
    /// <summary>What the computer gives when it joins again after a crash; never shown or logged.</summary>
    public SessionToken Token { get; } = token;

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

    /// <summary>
    /// While the computer joins: its frames so far, from the step the welcome offered. It counts in
    /// the lockstep only once they reach past the step the host then announces it for.
    /// </summary>
    public FrameLog? Joining { get; set; }

    /// <summary>The first step whose checkpoint the host compares with it: the host's step when it came.</summary>
    public long ComparedFrom { get; init; }

    /// <summary>When its last frames message came while it joins, on the host's clock.</summary>
    public double LastHeardAt { get; set; } = double.NegativeInfinity;

    /// <summary>When the host accepted it, on the host's clock.</summary>
    public double AcceptedAt { get; init; }

    public string Label => $"computer {Slot + 1} \"{Name}\" at {Peer.Address}:{Peer.Port}";
}
