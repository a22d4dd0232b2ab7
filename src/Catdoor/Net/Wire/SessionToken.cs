using System.Security.Cryptography;

namespace Catdoor.Net.Wire;

/// <summary>
/// The host's random, unguessable name for one joined computer, kept by that computer for the
/// session: joining again with it after a crash takes back its seats at once. All zeros is none.
/// </summary>
public readonly record struct SessionToken(UInt128 Value)
{
    public const int Bytes = 16;

    public bool IsNone => Value == UInt128.Zero;

    public static SessionToken New()
    {
        Span<byte> bytes = stackalloc byte[Bytes];
        do
            RandomNumberGenerator.Fill(bytes);
        while (bytes.IndexOfAnyExcept((byte)0) < 0);
        return new SessionToken(System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(bytes));
    }

    public void Write(WireWriter w)
    {
        Span<byte> bytes = stackalloc byte[Bytes];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt128LittleEndian(bytes, Value);
        w.Bytes(bytes);
    }

    public static SessionToken Read(ref WireReader r) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(r.Bytes(Bytes)));

    /// <summary>Never the value itself: the log shows that a token was given, not one to copy.</summary>
    public override string ToString() => IsNone ? "no token" : "a token";
}
