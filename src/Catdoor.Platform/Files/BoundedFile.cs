using System.Runtime.InteropServices;
using System.Text;

namespace Catdoor.Platform.Files;

/// <summary>
/// Reads a file whole, but only a regular file (never a pipe, a device or a folder, which could
/// block or never end) and only up to a size: the bytes past it are never read. Faults throw
/// <see cref="BoundedFileException"/> with a short reason, for the caller to put after the file's name.
/// </summary>
public static class BoundedFile
{
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        RequireRegular(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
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
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new BoundedFileException("no such file");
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
    public static string ReadText(string path, long maxBytes) => TextEncoding.Decode(ReadBytes(path, maxBytes));

    /// <summary>Throws unless the path names a regular file (symbolic links are followed).</summary>
    public static void RequireRegular(string path)
    {
        if (Directory.Exists(path)) throw new BoundedFileException("is a folder, not a file");
        if (!File.Exists(path)) throw new BoundedFileException("no such file");
        if (OperatingSystem.IsLinux() && FileKind.Of(path) is { } kind && kind != FileKind.Regular)
            throw new BoundedFileException($"is {FileKind.Describe(kind)}, not a regular file");
        if (OperatingSystem.IsWindows() && File.GetAttributes(path).HasFlag(FileAttributes.Device))
            throw new BoundedFileException("is a device, not a regular file");
    }

    private static BoundedFileException TooLarge(string size, long max) =>
        new($"is larger than the limit of {Describe(max)} ({size})");

    public static string Describe(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KB",
        _ => $"{bytes} bytes",
    };

    /// <summary>The type of a file on Linux, from statx (whose layout is the same on every architecture).</summary>
    private static class FileKind
    {
        public const int Regular = 0x8000;

        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private const int ModeOffset = 28;

        public static int? Of(string path)
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
            return BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        }

        public static string Describe(int kind) => kind switch
        {
            0x1000 => "a pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "a special file",
        };

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
    }
}

/// <summary>Why a file was not read: "no such file", "is a pipe, not a regular file", "is larger than the limit of 1 MB (3 MB)".</summary>
public sealed class BoundedFileException(string reason) : Exception(reason);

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
