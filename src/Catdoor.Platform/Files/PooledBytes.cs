using System.Buffers;

namespace Catdoor.Platform.Files;

/// <summary>A file's bytes in a buffer rented from the shared pool; disposing gives the buffer back.</summary>
public sealed class PooledBytes : IDisposable
{
    private byte[]? _buffer;

    internal PooledBytes(byte[] buffer, int length)
    {
        _buffer = buffer;
        Length = length;
    }

    public int Length { get; }

    public ReadOnlySpan<byte> Span => Buffer.AsSpan(0, Length);

    public ReadOnlyMemory<byte> Memory => Buffer.AsMemory(0, Length);

    private byte[] Buffer => _buffer ?? throw new ObjectDisposedException(nameof(PooledBytes));

    public void Dispose()
    {
        if (_buffer is not { } buffer) return;
        _buffer = null;
        ArrayPool<byte>.Shared.Return(buffer);
    }
}
