using System.Collections.Concurrent;
using System.Globalization;
using Catdoor.Platform.Files;

namespace Catdoor.Platform.Content;

/// <summary>
/// The sizes of the pictures in a sprites folder, so that building the scenes opens no picture.
/// The art generator writes them once into <see cref="ListName"/> beside the pictures: one line a
/// picture, its resource path, width, height and the length of its file in bytes. The list is
/// read on a worker thread while the start goes on, and then each listed file's length looked up;
/// a picture asked for before that is done has its own file looked up at once, so the first
/// picture asked for waits for the list, not for every file. A picture whose file no longer has
/// its listed length (replaced by hand-made art) is dropped from the index and read from the disk
/// as before, and so is one missing from the list. A folder
/// without the list, or with a list that cannot be read, has the sizes read from the PNG headers
/// on worker threads instead.
/// </summary>
public sealed class SpriteSizeIndex
{
    /// <summary>The list of picture sizes in a sprites folder.</summary>
    public const string ListName = "sizes.tsv";

    /// <summary>Sheets and screenshots for review, never loaded by the game, and remade apart.</summary>
    public const string ReviewFolder = "review/";

    /// <summary>A list far past the few hundred pictures of the game is not read.</summary>
    private const long MaxListBytes = 1 << 20;

    /// <summary>Few threads: the level maps are read on worker threads at the same time.</summary>
    private const int Readers = 3;

    /// <summary>The file's length when the size came from the list (and the file has it), -1 when read from the file itself.</summary>
    private readonly ConcurrentDictionary<string, (int Width, int Height, long Bytes)> _sizes = new(StringComparer.Ordinal);

    private Task _listRead = Task.CompletedTask;

    /// <summary>Every listed file's length looked up; set before <see cref="_listRead"/> ends.</summary>
    private Task _filesChecked = Task.CompletedTask;

    private SpriteSizeIndex(string folder) => Folder = folder;

    /// <summary>The sprites folder whose pictures are read.</summary>
    public string Folder { get; }

    /// <summary>The pictures read so far.</summary>
    public int Count => _sizes.Count;

    /// <summary>Whether the sizes came from the folder's list rather than from the pictures.</summary>
    public bool FromList { get; private set; }

    /// <summary>Starts reading the folder's sizes (with its subfolders); the reading ends by itself, a folder that cannot be read leaves the index empty.</summary>
    public static SpriteSizeIndex ReadInBackground(string folder) => Start(folder, out _);

    /// <summary>As <see cref="ReadInBackground"/>, with the task that ends when every size is read (for tests).</summary>
    internal static SpriteSizeIndex Start(string folder, out Task reading)
    {
        var index = new SpriteSizeIndex(folder);
        var scan = new TaskCompletionSource();
        index._listRead = Task.Run(() =>
        {
            if (index.TryReadList()) index._filesChecked = Task.Run(index.DropChanged);
            else Task.Run(index.ReadAll).ContinueWith(_ => scan.SetResult(), TaskScheduler.Default);
        });
        reading = index._listRead.ContinueWith(_ => index.FromList ? index._filesChecked : scan.Task, TaskScheduler.Default).Unwrap();
        return index;
    }

    /// <summary>The size of the picture at a resource path such as "gk/role0_0", if it is known (from the list, its file the one listed).</summary>
    public bool TryGet(string path, out (int Width, int Height) size) => TryGet(path, out size, out _);

    /// <summary>As <see cref="TryGet(string, out (int Width, int Height))"/>, with the file's length when the list gave it (else -1).</summary>
    public bool TryGet(string path, out (int Width, int Height) size, out long fileBytes)
    {
        // the list is read by now at every start; should it not be, the wait is shorter than reading the file
        _listRead.Wait();
        size = default;
        fileBytes = -1;
        if (!_sizes.TryGetValue(path, out var known)) return false;
        if (!_filesChecked.IsCompleted && !StillListed(path, known.Bytes)) return false;
        size = (known.Width, known.Height);
        fileBytes = known.Bytes;
        return true;
    }

    /// <summary>Drops the listed pictures whose files are missing or have another length now.</summary>
    private void DropChanged()
    {
        foreach (var (path, known) in _sizes) StillListed(path, known.Bytes);
    }

    /// <summary>Whether the picture's file still has its listed length; one that has not is dropped.</summary>
    private bool StillListed(string path, long listedBytes)
    {
        long length;
        try
        {
            var file = new FileInfo(Path.Combine(Folder, path + ".png"));
            length = file.Exists ? file.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            length = -1;
        }
        if (length == listedBytes) return true;
        _sizes.TryRemove(path, out _);
        return false;
    }

    /// <summary>
    /// The list of a sprites folder as it is now: every PNG under it but the review sheets
    /// (<see cref="ReviewFolder"/>), by resource path in ordinal order, with its size and its file's length (what the art generator writes, and what a test
    /// checks the shipped list against).
    /// </summary>
    public static string ListOf(string folder)
    {
        var text = new System.Text.StringBuilder();
        var index = new SpriteSizeIndex(folder);
        foreach (var file in PngFiles(folder).Select(f => (Path: index.PathOf(f), File: f)).OrderBy(f => f.Path, StringComparer.Ordinal))
        {
            if (file.Path.StartsWith(ReviewFolder, StringComparison.Ordinal)) continue;
            if (ResourceLoader.ReadPngSize(file.File) is not { } size) continue;
            text.Append(CultureInfo.InvariantCulture, $"{file.Path}\t{size.Width}\t{size.Height}\t{new FileInfo(file.File).Length}\n");
        }
        return text.ToString();
    }

    private static string[] PngFiles(string folder) =>
        Directory.GetFiles(folder, "*.png", new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseSensitive, AttributesToSkip = FileAttributes.None });

    private bool TryReadList()
    {
        var list = Path.Combine(Folder, ListName);
        if (!File.Exists(list)) return false;
        string text;
        try
        {
            text = BoundedFile.ReadText(list, MaxListBytes);
        }
        catch (BoundedFileException)
        {
            return false;
        }
        var read = new Dictionary<string, (int, int, long)>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.Split('\t');
            if (fields.Length != 4 || fields[0].Length == 0
                || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var width) || width <= 0
                || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || height <= 0
                || !long.TryParse(fields[3], NumberStyles.None, CultureInfo.InvariantCulture, out var bytes))
                return false;
            read[fields[0]] = (width, height, bytes);
        }
        foreach (var (path, size) in read) _sizes[path] = size;
        FromList = true;
        return true;
    }

    private void ReadAll()
    {
        string[] files;
        try
        {
            files = PngFiles(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Readers }, ReadOne);
    }

    private void ReadOne(string file)
    {
        try
        {
            if (ResourceLoader.ReadPngSize(file) is { } size) _sizes[PathOf(file)] = (size.Width, size.Height, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // left out: the loader asks the disk itself and meets the same trouble there
        }
    }

    /// <summary>"…/sprites/gk/role0_0.png" is "gk/role0_0".</summary>
    private string PathOf(string file) =>
        Path.GetRelativePath(Folder, file)[..^".png".Length].Replace(Path.DirectorySeparatorChar, '/');
}
