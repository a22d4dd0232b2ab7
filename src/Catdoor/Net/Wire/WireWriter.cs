using System.Buffers.Binary;
using System.Text;

namespace Catdoor.Net.Wire;

/// <summary>Builds a message; writing past its bound is a bug of ours and throws.</summary>
public sealed class WireWriter(int maxBytes)
{
    private readonly byte[] _buffer = new byte[maxBytes];

    public int Length { get; private set; }

    public int Free => _buffer.Length - Length;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public byte[] ToArray() => Written.ToArray();

    public void Reset() => Length = 0;

    public void Byte(byte value) => Take(1)[0] = value;

    public void UInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void UInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void Bytes(ReadOnlySpan<byte> value) => value.CopyTo(Take(value.Length));

    /// <summary>Writes at most maxBytes of the text, cut at a character boundary.</summary>
    public void Text(string text, int maxBytes)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var length = Math.Min(bytes.Length, Math.Min(maxBytes, byte.MaxValue));
        while (length > 0 && length < bytes.Length && (bytes[length] & 0xC0) == 0x80)
            length--;
        Byte((byte)length);
        Bytes(bytes.AsSpan(0, length));
    }

    /// <summary>Overwrites a byte written before (a count known only at the end).</summary>
    public void Patch(int at, byte value) => _buffer[at] = value;

    private Span<byte> Take(int count)
    {
        if (count > Free)
            throw new InvalidOperationException($"a message grew past its {_buffer.Length} bytes");
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
