using System.Buffers.Binary;

namespace Catdoor.Platform.Content;

/// <summary>
/// Loads pictures by resource path from <c>content/sprites/&lt;path&gt;.png</c>, once each.
/// A path without a file gives no sprite and no report: the picture simply stays empty.
/// </summary>
public sealed class ResourceLoader
{
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private SpriteSizeIndex? _sizesReadAhead;
    private SpriteAtlas _atlas = SpriteAtlas.None;

    public ResourceLoader(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The content folder (holding sprites/, sounds/, levels/, StreamingAssets/).</summary>
    public string ContentRoot { get; }

    public string SpritesFolder => SpritesFolderIn(ContentRoot);

    public static string SpritesFolderIn(string contentRoot) => System.IO.Path.Combine(contentRoot, "sprites");

    public string SoundsFolder => System.IO.Path.Combine(ContentRoot, "sounds");

    public IEnumerable<Sprite> LoadedSprites
    {
        get
        {
            foreach (var s in _sprites.Values)
                if (s != null) yield return s;
        }
    }

    /// <summary>Every path asked for so far, found or not (the resource tests read it).</summary>
    public IEnumerable<string> RequestedPaths => _sprites.Keys;

    /// <summary>Raised when a picture is first found (the window starts decoding it then, off the main thread).</summary>
    public event Action<Sprite>? SpriteFound;

    /// <summary>
    /// Takes the picture sizes read ahead on worker threads from this loader's sprites folder, so a
    /// picture found there is not opened again; the others are read as usual.
    /// </summary>
    public void UseSizesReadAhead(SpriteSizeIndex index)
    {
        if (!string.Equals(index.Folder, SpritesFolder, StringComparison.Ordinal))
            throw new ArgumentException($"the sizes were read from {index.Folder}, not from {SpritesFolder}", nameof(index));
        _sizesReadAhead = index;
    }

    /// <summary>Draws the pictures packed on atlas pages from their pages (those whose own file is the one packed).</summary>
    public void UseAtlas(SpriteAtlas atlas) => _atlas = atlas;

    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        var sprite = ReadSprite(path);
        _sprites[path] = sprite;
        if (sprite != null) SpriteFound?.Invoke(sprite);
        return sprite;
    }

    /// <summary>Forgets every picture, so edited files are read again (a designer's reload).</summary>
    public void Reload()
    {
        _sprites.Clear();
        _sizesReadAhead = null;
        _atlas = SpriteAtlas.None;
    }

    public string SoundFile(string name) => System.IO.Path.Combine(SoundsFolder, name + ".wav");

    private Sprite? ReadSprite(string path)
    {
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path)) return null;
        var file = System.IO.Path.Combine(SpritesFolder, path + ".png");
        (int Width, int Height)? size;
        long bytes = -1;
        if (_sizesReadAhead != null && _sizesReadAhead.TryGet(path, out var known, out bytes)) size = known;
        else if (!File.Exists(file)) return null;
        else size = ReadPngSize(file);
        if (size is not var (width, height)) return null;
        if (_atlas.TryGet(path, out var place) && place.Bytes == (bytes >= 0 ? bytes : new FileInfo(file).Length) && (place.Region.Width, place.Region.Height) == (width, height))
            return new Sprite(path, place.PageFile, width, height) { Region = place.Region };
        return new Sprite(path, file, width, height);
    }

    /// <summary>Reads width and height from the PNG header; null when the file is no PNG.</summary>
    internal static (int Width, int Height)? ReadPngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using (var handle = File.OpenHandle(file))
            if (RandomAccess.Read(handle, header, 0) < 24) return null;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature)) return null;
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        return width > 0 && height > 0 ? (width, height) : null;
    }
}
