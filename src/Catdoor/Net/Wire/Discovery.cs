/*
 * Encodes and checks the two datagrams by which a computer searching the local network finds
 * hosts. LanDiscovery broadcasts the request, a host can recognise it with IsOne, and Decode turns
 * the answer into a DiscoveryReply or throws WireFormatException, which LanDiscovery takes as a
 * reason to leave that answer out. Both messages carry Hello.Protocol, so a computer with another
 * protocol number is not matched.
 */
namespace Catdoor.Net.Wire;

/// <summary>The broadcast a joining computer sends to find games on the local network.</summary>
public static class DiscoveryRequest
{
    private static readonly byte[] Magic = "CATDOOR?"u8.ToArray();

    public static byte[] Encode()
    {
        var w = new WireWriter(16);
        w.Byte((byte)MessageType.DiscoveryRequest);
        w.Bytes(Magic);
        w.UInt16(Hello.Protocol);
        return w.ToArray();
    }

    /// <summary>
    /// Eleven bytes are one for the type, eight for the magic and two for the protocol. The length
    /// is tested first, so the index and slices cannot run past a short datagram.
    /// </summary>
    public static bool IsOne(ReadOnlySpan<byte> data) =>
        data.Length == 11 && data[0] == (byte)MessageType.DiscoveryRequest && data.Slice(1, 8).SequenceEqual(Magic)
        && BitConverter.ToUInt16(data.Slice(9, 2)) == Hello.Protocol;
}

/// <summary>A host's answer to a discovery broadcast. It never holds the room code: that is read off the host's screen.</summary>
public sealed record DiscoveryReply(string HostName, string Version, int Computers, int FreeSeats, int Port)
{
    public byte[] Encode()
    {
        var w = new WireWriter(96);
        w.Byte((byte)MessageType.DiscoveryReply);
        w.UInt16(Hello.Protocol);
        w.Text(HostName, NetLimits.MaxNameBytes);
        w.Text(Version, NetLimits.MaxVersionBytes);
        w.Byte((byte)Computers);
        w.Byte((byte)FreeSeats);
        w.UInt16((ushort)Port);
        return w.ToArray();
    }

    public static DiscoveryReply Decode(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        MessageTypes.Expect(ref r, MessageType.DiscoveryReply);
        if (r.UInt16() != Hello.Protocol)
            throw new WireFormatException("a discovery reply of another protocol");
        var name = r.Text(NetLimits.MaxNameBytes, "the host name");
        var version = r.Text(NetLimits.MaxVersionBytes, "the version");
        var computers = r.Byte();
        var free = r.Byte();
        var port = r.UInt16();
        r.End("the discovery reply");
        // Zero free seats is allowed, so a full game still decodes.
        if (computers is < 1 or > NetLimits.MaxComputers || free > NetLimits.MaxSeats || port == 0)
            throw new WireFormatException("a discovery reply out of range");
        return new DiscoveryReply(name, version, computers, free, port);
    }
}
