using System.IO.Compression;
using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.Services;

/// <summary>
/// A request for a local file by URL, read in the background; a routine waits for it with
/// <c>yield return request</c>. "file:///path" reads a file; "jar:file:///archive!/entry" reads
/// an entry of a zip archive. A file that cannot be read completes with <see cref="Error"/> set
/// and empty text.
/// </summary>
public sealed class FileRequest : IAwaitable
{
    private readonly Task<string> _task;

    private FileRequest(string url)
    {
        Url = url;
        _task = Task.Run(() => Read(url));
    }

    public string Url { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>The file's text once done; empty when it could not be read.</summary>
    public string Text => _task.IsCompletedSuccessfully ? _task.Result : "";

    /// <summary>Why the file could not be read, or null.</summary>
    public string? Error => _task.IsFaulted ? _task.Exception!.InnerException!.Message : null;

    public static FileRequest Get(string url) => new(url);

    /// <summary>Waits for completion; for callers outside the main loop (tests, tools).</summary>
    public string WaitForText()
    {
        try { _task.Wait(); } catch (AggregateException) { }
        return Text;
    }

    internal static string Read(string url)
    {
        if (url.StartsWith("jar:", StringComparison.Ordinal)) return ReadArchiveEntry(url["jar:".Length..]);
        return File.ReadAllText(ToLocalPath(url));
    }

    private static string ReadArchiveEntry(string url)
    {
        var bang = url.IndexOf("!/", StringComparison.Ordinal);
        if (bang < 0) throw new IOException($"{url}: an archive link needs '!/' between the archive and the entry");
        var archive = ToLocalPath(url[..bang]);
        var entryName = url[(bang + 2)..];
        using var zip = ZipFile.OpenRead(archive);
        var entry = zip.GetEntry(entryName) ?? throw new FileNotFoundException($"{archive} has no entry {entryName}");
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }

    /// <summary>"file:///a/b.csv" or "file://" + "/a/b.csv" to "/a/b.csv"; anything else is refused.</summary>
    private static string ToLocalPath(string url)
    {
        if (!url.StartsWith("file://", StringComparison.Ordinal)) throw new IOException($"{url}: only file:// links are read");
        var path = Uri.UnescapeDataString(url["file://".Length..]);
        if (OperatingSystem.IsWindows() && path.Length > 2 && path[0] == '/' && path[2] == ':') path = path[1..];
        return path;
    }
}
