using System.IO.Compression;
using Catdoor.Platform.Files;
using Catdoor.Platform.Timing;

namespace Catdoor.Platform.Services;

/// <summary>
/// A request for a local file by URL, read in the background; a routine waits for it with
/// <c>yield return request</c>. "file:///path" reads a file; "jar:file:///archive!/entry" reads
/// an entry of a zip archive. The path after "file://" is taken as it stands (never URL-decoded,
/// so a folder named "%41" stays itself). Only a regular file up to a size limit is read, as
/// UTF-8 text. A file that cannot be read completes with <see cref="Error"/> set and empty text.
/// </summary>
public sealed class FileRequest : IAwaitable
{
    private readonly Task<string> _task;

    private FileRequest(string url, long maxBytes)
    {
        Url = url;
        _task = Task.Run(() => Read(url, maxBytes));
    }

    public string Url { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>The file's text once done; empty when it could not be read.</summary>
    public string Text => _task.IsCompletedSuccessfully ? _task.Result : "";

    /// <summary>Why the file could not be read, or null.</summary>
    public string? Error => _task.IsFaulted ? _task.Exception!.InnerException!.Message : null;

    /// <summary>True when the file could not even be opened (<see cref="Error"/> then reads "cannot open /path: no such file").</summary>
    public bool NotOpened => _task.IsFaulted && _task.Exception!.InnerException is FileNotOpenedException;

    /// <summary>Reads the file in the background; one larger than <paramref name="maxBytes"/> fails.</summary>
    public static FileRequest Get(string url, long maxBytes = InputLimits.TableFileBytes) => new(url, maxBytes);

    public void WaitUntilDone(TimeSpan limit)
    {
        try { _task.Wait(limit); } catch (AggregateException) { }
    }

    /// <summary>Waits for completion; for callers outside the main loop (tests, tools).</summary>
    public string WaitForText()
    {
        try { _task.Wait(); } catch (AggregateException) { }
        return Text;
    }

    internal static string Read(string url, long maxBytes)
    {
        if (url.StartsWith("jar:", StringComparison.Ordinal)) return ReadArchiveEntry(url["jar:".Length..], maxBytes);
        try
        {
            return BoundedFile.ReadText(ToLocalPath(url), maxBytes);
        }
        catch (BoundedFileException e) when (e.Opening)
        {
            throw new FileNotOpenedException(e.About(ToLocalPath(url)));
        }
        catch (BoundedFileException e)
        {
            throw new IOException("the file " + e.Message, e);
        }
    }

    private static string ReadArchiveEntry(string url, long maxBytes)
    {
        var bang = url.IndexOf("!/", StringComparison.Ordinal);
        if (bang < 0) throw new IOException($"{url}: an archive link needs '!/' between the archive and the entry");
        var archive = ToLocalPath(url[..bang]);
        var entryName = url[(bang + 2)..];
        using var zip = ZipFile.OpenRead(archive);
        var entry = zip.GetEntry(entryName) ?? throw new FileNotFoundException($"{archive} has no entry {entryName}");
        if (entry.Length > maxBytes)
            throw new IOException($"the entry {entryName} is larger than the limit of {BoundedFile.Describe(maxBytes)}");
        using var stream = entry.Open();
        var bytes = new byte[entry.Length];
        stream.ReadExactly(bytes);
        try
        {
            return TextEncoding.Decode(bytes);
        }
        catch (BoundedFileException e)
        {
            throw new IOException("the entry " + e.Message, e);
        }
    }

    /// <summary>"file:///a/b.csv" or "file://" + "/a/b.csv" to "/a/b.csv"; anything else is refused.</summary>
    private static string ToLocalPath(string url)
    {
        if (!url.StartsWith("file://", StringComparison.Ordinal)) throw new IOException($"{url}: only file:// links are read");
        var path = url["file://".Length..];
        if (OperatingSystem.IsWindows() && path.Length > 2 && path[0] == '/' && path[2] == ':') path = path[1..];
        return path;
    }
}

/// <summary>A requested file that could not be opened; the message names it and says why.</summary>
internal sealed class FileNotOpenedException(string message) : IOException(message);
