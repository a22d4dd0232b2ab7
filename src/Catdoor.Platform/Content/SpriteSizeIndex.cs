using System.Collections.Concurrent;

namespace Catdoor.Platform.Content;

/// <summary>
/// The sizes of the pictures in a sprites folder, read from their PNG headers on worker threads
/// while the rest of the start goes on, so that building the scenes does not open every picture
/// in turn on the main thread. A size is there as soon as its file is read; a picture not read
/// (yet), or not a PNG, is simply not there and is read from the disk as before.
/// </summary>
public sealed class SpriteSizeIndex
{
    /// <summary>Few threads: the level maps are read on worker threads at the same time.</summary>
    private const int Readers = 3;

    private readonly ConcurrentDictionary<string, (int Width, int Height)> _sizes = new(StringComparer.Ordinal);

    private SpriteSizeIndex(string folder) => Folder = folder;

    /// <summary>The sprites folder whose pictures are read.</summary>
    public string Folder { get; }

    /// <summary>The pictures read so far.</summary>
    public int Count => _sizes.Count;

    /// <summary>Starts reading the folder's pictures (with its subfolders); the reading ends by itself, a folder that cannot be read leaves the index empty.</summary>
    public static SpriteSizeIndex ReadInBackground(string folder) => Start(folder, out _);

    /// <summary>As <see cref="ReadInBackground"/>, with the task that ends when every picture is read (for tests).</summary>
    internal static SpriteSizeIndex Start(string folder, out Task reading)
    {
        var index = new SpriteSizeIndex(folder);
        reading = Task.Run(index.ReadAll);
        return index;
    }

    /// <summary>The size of the picture at a resource path such as "gk/role0_0", if it was read.</summary>
    public bool TryGet(string path, out (int Width, int Height) size) => _sizes.TryGetValue(path, out size);

    private void ReadAll()
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*.png", new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseSensitive, AttributesToSkip = FileAttributes.None });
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
            if (ResourceLoader.ReadPngSize(file) is { } size) _sizes[PathOf(file)] = size;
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
