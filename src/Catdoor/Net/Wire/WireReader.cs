/*
 * Decodes one message from its bytes by moving a cursor forward field by field. The typed reads
 * and Text go through Take, the one place that checks the bounds and advances. The cursor lives in
 * the struct itself, so helpers must receive the reader by ref, or the caller's position stays
 * behind. After the last field, End rejects leftover bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Catdoor.Net.Wire;

/// <summary>Reads a message field by field; any read past the end, or bytes left over, is a format error.</summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _at;

    public WireReader(ReadOnlySpan<byte> data) => _data = data;

    public readonly int Remaining => _data.Length - _at;

    public byte Byte() => Take(1)[0];

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ReadOnlySpan<byte> Bytes(int count) => Take(count);

    /// <summary>A length-prefixed UTF-8 text of at most maxBytes, without control characters.</summary>
    public string Text(int maxBytes, string field)
    {
        var length = Byte();
        if (length > maxBytes)
            throw new WireFormatException($"{field} is {length} bytes long, more than {maxBytes}");
        string text;
        try
        {
            // The strict decoder throws on malformed bytes instead of putting in replacement
            // characters, so bad text cannot pass unnoticed.
            text = new UTF8Encoding(false, true).GetString(Take(length));
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException($"{field} is not UTF-8 text");
        }
        if (text.Any(char.IsControl))
            throw new WireFormatException($"{field} holds a control character");
        return text;
    }

    public readonly void End(string message)
    {
        if (Remaining != 0)
            throw new WireFormatException($"{message} has {Remaining} bytes too many");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
            throw new WireFormatException("the message ends too early");
        // The slice is a view into the message, not a copy.
        var span = _data.Slice(_at, count);
        _at += count;
        return span;
    }
}
