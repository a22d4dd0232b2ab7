namespace Catdoor.Net.Wire;

/// <summary>The first byte of every message.</summary>
public enum MessageType : byte
{
    Hello = 1,
    Refusal = 2,
    Welcome = 3,
    Roster = 4,
    History = 5,
    Checksum = 6,
    Stop = 7,
    Frames = 16,
    DiscoveryRequest = 32,
    DiscoveryReply = 33,
}

public static class MessageTypes
{
    /// <summary>The type byte of a message, or a format error for an empty or unknown one.</summary>
    public static MessageType Of(ReadOnlySpan<byte> message)
    {
        if (message.IsEmpty)
            throw new WireFormatException("the message is empty");
        var type = (MessageType)message[0];
        if (!Enum.IsDefined(type))
            throw new WireFormatException($"unknown message type {message[0]}");
        return type;
    }

    public static void Expect(ref WireReader reader, MessageType type)
    {
        var found = reader.Byte();
        if (found != (byte)type)
            throw new WireFormatException($"a {type} message was expected, not type {found}");
    }
}
