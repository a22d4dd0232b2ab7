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
        using var handle = FileOpening.OpenRead(path, followLinks);
        FileOpening.RequireRegular(handle, path);
        if (within != null && FileOpening.RealPath(handle, path) is { } real && !FileOpening.IsInside(real, FileOpening.RealFolder(within)))
            throw new BoundedFileException("lies outside the folder it is read from, once links are resolved");
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            var length = stream.Length;
            if (length > maxBytes) throw TooLarge(Describe(length), maxBytes);
            // read into an array of the file's length: no other buffer for the usual file, which
            // keeps its length while it is read
            var bytes = new byte[length];
            var filled = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (filled < bytes.Length) return bytes[..filled];
            Span<byte> next = stackalloc byte[1];
            return stream.Read(next) == 0 ? bytes : ReadGrown(stream, bytes, next[0], maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BoundedFileException(e.Message);
        }
    }

    /// <summary>The rest of a file that grew while it was read, which still stops at the limit.</summary>
    private static byte[] ReadGrown(FileStream stream, byte[] start, byte next, long maxBytes)
    {
        var buffer = new MemoryStream();
        buffer.Write(start);
        buffer.WriteByte(next);
        var chunk = new byte[81920];
        int read;
        do
        {
            if (buffer.Length > maxBytes) throw TooLarge("it grew while being read", maxBytes);
            read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
            buffer.Write(chunk, 0, read);
        }
        while (read > 0);
        return buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte order mark is dropped); any other encoding is named as such.</summary>
    public static string ReadText(string path, long maxBytes, string? within = null, bool followLinks = false) =>
        TextEncoding.Decode(ReadBytes(path, maxBytes, within, followLinks));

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

    public static string Decode(byte[] bytes)
    {
        if (Other(bytes) is { } name)
            throw new BoundedFileException($"is written in {name}; save it as UTF-8");
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            // bytes counted from 1, as lines are
            var at = e.Index >= 0 ? $"byte {e.Index + start + 1} is no part of a UTF-8 character" : "an invalid byte";
            throw new BoundedFileException($"is not UTF-8 text ({at}; was it saved in another encoding?); save it as UTF-8");
        }
    }

    /// <summary>The encoding a byte order mark or the zero bytes of UTF-16 and UTF-32 text give away, or null.</summary>
    private static string? Other(byte[] b)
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
