using System.Buffers;
using System.Text;

namespace Catdoor.Platform.Files;

/// <summary>
/// Reads a file whole, but only a regular file (never a pipe, a device or a folder, which could
/// block or never end) and only up to a size: the bytes past it are never read. The file is judged
/// by what was opened, not by its name (see <see cref="FileOpening"/>): a link in the file's last
/// step is refused unless <c>followLinks</c> is set (for a file the player named), and with
/// <c>within</c> the file must really lie in that folder, links along the way resolved. Faults throw
/// <see cref="BoundedFileException"/> with a short reason, for the caller to put after the file's name.
/// </summary>
public static class BoundedFile
{
    public static byte[] ReadBytes(string path, long maxBytes, string? within = null, bool followLinks = false)
    {
        using var bytes = ReadPooled(path, maxBytes, within, followLinks);
        return bytes.Span.ToArray();
    }

    /// <summary>
    /// The file's bytes in a buffer rented from the shared pool, for a reader done with them before it
    /// returns: disposing the result gives the buffer back, so reading many files allocates no array each.
    /// </summary>
    public static PooledBytes ReadPooled(string path, long maxBytes, string? within = null, bool followLinks = false)
    {
        using var handle = FileOpening.OpenRead(path, followLinks);
        FileOpening.RequireRegular(handle, path);
        if (within != null && FileOpening.RealPath(handle, path) is { } real && !FileOpening.IsInside(real, FileOpening.RealFolder(within)))
            throw new BoundedFileException("lies outside the folder it is read from, once links are resolved");
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            var length = stream.Length;
            if (length > maxBytes) throw TooLarge(Describe(length), maxBytes);
            return ReadToEnd(stream, (int)length, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BoundedFileException(e.Message);
        }
    }

    /// <summary>
    /// Reads to the end into a rented buffer one byte longer than the file says it is, so the usual
    /// file is read in one buffer and a file that grew while it was read (or that says it is empty,
    /// as the kernel's status files do) is seen, and still stops at the limit.
    /// </summary>
    private static PooledBytes ReadToEnd(FileStream stream, int length, long maxBytes)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(length + 1);
        var filled = 0;
        try
        {
            int read;
            while ((read = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
            {
                filled += read;
                if (filled > maxBytes) throw TooLarge("it grew while being read", maxBytes);
                if (filled == buffer.Length) buffer = Grown(buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            return new PooledBytes(buffer, filled);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    private static byte[] Grown(byte[] buffer, int size)
    {
        var larger = ArrayPool<byte>.Shared.Rent(size);
        buffer.AsSpan().CopyTo(larger);
        ArrayPool<byte>.Shared.Return(buffer);
        return larger;
    }

    /// <summary>The file as UTF-8 text (a byte order mark is dropped); any other encoding is named as such.</summary>
    public static string ReadText(string path, long maxBytes, string? within = null, bool followLinks = false)
    {
        using var bytes = ReadPooled(path, maxBytes, within, followLinks);
        return TextEncoding.Decode(bytes.Span);
    }

    private static BoundedFileException TooLarge(string size, long max) =>
        new($"is larger than the limit of {Describe(max)} ({size})");

    public static string Describe(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KB",
        _ => $"{bytes} bytes",
    };
}

/// <summary>
/// Why a file was not read: "is a pipe, not a regular file", "is larger than the limit of 1 MB (3 MB)",
/// or, when it could not even be opened (<see cref="Opening"/>), "no such file" or "permission denied".
/// </summary>
public sealed class BoundedFileException(string reason, bool opening = false) : Exception(reason)
{
    public bool Opening { get; } = opening;

    /// <summary>The fault in words, naming the file: "cannot open x.tsj: no such file", "x.tsj is a pipe, not a regular file".</summary>
    public string About(string shown) => Opening ? $"cannot open {shown}: {Message}" : $"{shown} {Message}";
}

/// <summary>Text files are UTF-8, with or without a byte order mark; anything else is named, not misread.</summary>
public static class TextEncoding
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (Other(bytes) is { } name)
            throw new BoundedFileException($"is written in {name}; save it as UTF-8");
        var start = StartOfText(bytes);
        try
        {
            return Strict.GetString(bytes[start..]);
        }
        catch (DecoderFallbackException e)
        {
            // bytes counted from 1, as lines are
            var at = e.Index >= 0 ? $"byte {e.Index + start + 1} is no part of a UTF-8 character" : "an invalid byte";
            throw new BoundedFileException($"is not UTF-8 text ({at}; was it saved in another encoding?); save it as UTF-8");
        }
    }

    /// <summary>
    /// The UTF-8 text of the bytes, its byte order mark left out, checked as <see cref="Decode"/> checks
    /// it but not made into a string, for a reader that takes UTF-8 as it stands.
    /// </summary>
    public static ReadOnlyMemory<byte> CheckedUtf8(ReadOnlyMemory<byte> bytes)
    {
        var text = bytes[StartOfText(bytes.Span)..];
        if (Other(bytes.Span) != null || !System.Text.Unicode.Utf8.IsValid(text.Span)) Decode(bytes.Span);
        return text;
    }

    private static int StartOfText(ReadOnlySpan<byte> bytes) => bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;

    /// <summary>The encoding a byte order mark or the zero bytes of UTF-16 and UTF-32 text give away, or null.</summary>
    private static string? Other(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xFE && b[2] == 0 && b[3] == 0) return "UTF-32 (little-endian, with a byte order mark)";
        if (b.Length >= 4 && b[0] == 0 && b[1] == 0 && b[2] == 0xFE && b[3] == 0xFF) return "UTF-32 (big-endian, with a byte order mark)";
        if (b.Length >= 2 && b[0] == 0xFF && b[1] == 0xFE) return "UTF-16 (little-endian, with a byte order mark)";
        if (b.Length >= 2 && b[0] == 0xFE && b[1] == 0xFF) return "UTF-16 (big-endian, with a byte order mark)";
        if (b.Length < 2) return null;
        // plain text in UTF-16 has a zero byte beside nearly every character; UTF-8 text has none
        var sample = Math.Min(b.Length, 4096) & ~3;
        int evenZeros = 0, oddZeros = 0;
        for (var i = 0; i < sample; i++)
            if (b[i] == 0) { if (i % 2 == 0) evenZeros++; else oddZeros++; }
        var pairs = Math.Max(1, sample / 2);
        if (b.Length >= 4 && sample >= 4 && b[0] != 0 && b[1] == 0 && b[2] == 0 && b[3] == 0 && oddZeros > pairs * 3 / 4)
            return "UTF-32 (little-endian, without a byte order mark)";
        if (oddZeros > pairs / 2 && evenZeros < pairs / 8) return "UTF-16 (little-endian, without a byte order mark)";
        if (evenZeros > pairs / 2 && oddZeros < pairs / 8) return "UTF-16 (big-endian, without a byte order mark)";
        if (evenZeros + oddZeros > 0) return "a binary form (it holds zero bytes)";
        return null;
    }
}
