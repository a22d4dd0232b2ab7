using System.Globalization;
using Catdoor.Platform.Files;

namespace Catdoor.Platform.Content;

/// <summary>
/// Where pictures lie on the atlas pages the art generator packs (<see cref="ListName"/> in the
/// sprites folder): one line a picture, its resource path, its page (a resource path too), its
/// place and size on the page, and the length of its own PNG file. A picture whose own file no
/// longer has that length has been replaced (by hand-made art with the same name): it is drawn
/// from its own file, not from the page. A folder without the list, or with one that cannot be
/// read, has no atlas: every picture is drawn from its own file.
/// </summary>
public sealed class SpriteAtlas
{
    public const string ListName = "atlas/atlas.tsv";

    /// <summary>A list far past the few hundred pictures of the game is not read.</summary>
    private const long MaxListBytes = 1 << 20;

    private readonly Dictionary<string, AtlasPlace> _places;

    private SpriteAtlas(Dictionary<string, AtlasPlace> places) => _places = places;

    public static SpriteAtlas None { get; } = new(new Dictionary<string, AtlasPlace>(StringComparer.Ordinal));

    public int Count => _places.Count;

    /// <summary>The atlas of a sprites folder, or <see cref="None"/>.</summary>
    public static SpriteAtlas Read(string spritesFolder)
    {
        var list = Path.Combine(spritesFolder, ListName);
        if (!File.Exists(list)) return None;
        string text;
        try
        {
            text = BoundedFile.ReadText(list, MaxListBytes);
        }
        catch (BoundedFileException)
        {
            return None;
        }
        var places = new Dictionary<string, AtlasPlace>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t');
            if (f.Length != 7 || f[0].Length == 0 || f[1].Length == 0 || f[1].Contains("..", StringComparison.Ordinal)
                || !Number(f[2], out var x) || !Number(f[3], out var y) || !Number(f[4], out var w) || !Number(f[5], out var h) || w == 0 || h == 0
                || !long.TryParse(f[6], NumberStyles.None, CultureInfo.InvariantCulture, out var bytes))
                return None;
            places[f[0]] = new AtlasPlace(Path.Combine(spritesFolder, f[1] + ".png"), new SpriteRegion(x, y, w, h), bytes);
        }
        return new SpriteAtlas(places);
    }

    /// <summary>Whether a file is an atlas page (a page is drawn at its own size, never shrunk).</summary>
    public static bool IsPage(string file) =>
        string.Equals(Path.GetFileName(Path.GetDirectoryName(file)), Path.GetDirectoryName(ListName), StringComparison.Ordinal);

    /// <summary>The picture's place on a page, if it has one (the caller compares its own file's length with <see cref="AtlasPlace.Bytes"/>).</summary>
    public bool TryGet(string path, out AtlasPlace place) => _places.TryGetValue(path, out place);

    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= 1 << 16;
}

/// <summary>A picture's place on a page file, and the length of the picture's own file when it was packed.</summary>
public readonly record struct AtlasPlace(string PageFile, SpriteRegion Region, long Bytes);

/// <summary>A rectangle of a page, in pixels from its top left.</summary>
public readonly record struct SpriteRegion(int X, int Y, int Width, int Height);
