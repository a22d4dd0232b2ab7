using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// Packs the pictures that a frame of play draws together into atlas pages under <c>atlas/</c>,
/// so such a frame binds few textures: a page for each campaign's backdrop layers, one for the
/// clouds both draw, one for a level's terrain, decoration, gadgets and cats, one for the
/// effects, one for the playing screen's buttons, and one for each costume's frames. The menus'
/// pictures stay in their own files: a menu draws few, and its first frame would wait for pages
/// larger than what it shows. Each picture keeps its own PNG (the game reads it instead when it
/// no longer has the length the atlas list gives); its place on the page is copied from that file
/// byte for byte, with a border of its edge pixels around it, so filtering at its edges reads what
/// it read from the picture alone. Pages are at most 2,048 pixels a side; same files, same pages.
/// </summary>
public static class Atlases
{
    public const string Folder = "atlas";

    /// <summary>The list of where each packed picture lies: path, page, x, y, width, height, the picture file's length.</summary>
    public const string ListName = "atlas/atlas.tsv";

    private const int PageSize = 2048;

    /// <summary>
    /// Which page group a picture goes to, the first that matches, and the largest side a picture
    /// of it may have; a picture no group takes stays alone (panels, tips, full-screen backdrops,
    /// each drawn alone).
    /// </summary>
    private static readonly (string Group, Regex Paths, int MaxSide)[] Groups =
    [
        ("town", new Regex("^bg/town_(sky|far|near|lights[01])$"), 1280),
        ("meadow", new Regex("^bg/meadow_(sky|far|near)$"), 1280),
        // both campaigns draw the clouds: on a page of their own, neither pulls in the other's page
        ("clouds", new Regex("^bg/cloud[01]$"), 1280),
        ("level", new Regex("^(map|deco)/|^gk/(role[0-3]_.*|box[0-9]|coin|door_.*|fall|key|key_small|marker[0-9]|onoff_.*|select|spring[0-9]|wall)$"), 640),
        ("fx", new Regex("^fx/"), 640),
        ("hud", new Regex("^ui/(btn_(left|right|jump|pause)|clock_bg)$|^gk/(btn_change[0-9]|ui_change[0-9])$"), 640),
        ("cos$1", new Regex("^gk/cos([0-9]+)_"), 640),
    ];

    private sealed record Packed(string Path, string File, int Width, int Height, long Bytes);

    /// <summary>Writes the pages and their list from the pictures in the folder; returns the pages written.</summary>
    public static int Write(string sprites)
    {
        var groups = new SortedDictionary<string, List<Packed>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(sprites, "*.png", SearchOption.AllDirectories))
        {
            var path = System.IO.Path.GetRelativePath(sprites, file).Replace('\\', '/')[..^4];
            if (GroupOf(path) is not var (group, maxSide)) continue;
            using var codec = SKCodec.Create(file) ?? throw new ArtGenException($"{path}.png cannot be read");
            var (width, height) = (codec.Info.Width, codec.Info.Height);
            if (width > maxSide || height > maxSide) continue;
            if (!groups.TryGetValue(group, out var list)) groups[group] = list = [];
            list.Add(new Packed(path, file, width, height, new FileInfo(file).Length));
        }
        var written = new List<string>();
        var lines = new StringBuilder();
        foreach (var (group, pictures) in groups)
        {
            var pages = Pack(pictures);
            for (var i = 0; i < pages.Count; i++)
            {
                var name = $"{Folder}/{group}_{i}";
                WritePage(Path.Combine(sprites, name + ".png"), pages[i]);
                written.Add(name);
                foreach (var (p, x, y) in pages[i].Places)
                    lines.Append(CultureInfo.InvariantCulture, $"{p.Path}\t{name}\t{x}\t{y}\t{p.Width}\t{p.Height}\t{p.Bytes}\n");
            }
        }
        SpriteWriter.Write(Path.Combine(sprites, ListName), Encoding.UTF8.GetBytes(SortedLines(lines.ToString())));
        RemoveOldPages(sprites, written);
        return written.Count;
    }

    /// <summary>The group a picture's path belongs to with the largest side it takes, or null.</summary>
    private static (string Group, int MaxSide)? GroupOf(string path)
    {
        foreach (var (group, paths, maxSide) in Groups)
        {
            var match = paths.Match(path);
            if (match.Success) return (match.Result(group), maxSide);
        }
        return null;
    }

    private sealed class Page
    {
        public List<(Packed Picture, int X, int Y)> Places { get; } = [];

        public required int Width { get; init; }

        public int Height { get; set; }
    }

    /// <summary>
    /// Shelves, tallest pictures first: each picture with a pixel of border on every side. A group
    /// with a picture wider than half a page (the backdrops' bands) has pages just as wide as it,
    /// so no column is left empty beside the bands.
    /// </summary>
    private static List<Page> Pack(List<Packed> pictures)
    {
        var widest = pictures.Max(p => p.Width) + 2;
        var width = widest > PageSize / 2 ? widest : PageSize;
        var pages = new List<Page> { new() { Width = width } };
        int x = 0, shelf = 0, shelfHeight = 0;
        foreach (var p in pictures.OrderByDescending(p => p.Height).ThenByDescending(p => p.Width).ThenBy(p => p.Path, StringComparer.Ordinal))
        {
            var (w, h) = (p.Width + 2, p.Height + 2);
            if (x + w > width)
            {
                shelf += shelfHeight;
                (x, shelfHeight) = (0, 0);
            }
            if (shelf + h > PageSize)
            {
                pages.Add(new Page { Width = width });
                (x, shelf, shelfHeight) = (0, 0, 0);
            }
            var page = pages[^1];
            page.Places.Add((p, x + 1, shelf + 1));
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
            page.Height = Math.Max(page.Height, shelf + shelfHeight);
        }
        return pages;
    }

    private static void WritePage(string file, Page page)
    {
        // an even height: the page is no taller than its pictures need
        var height = page.Height + page.Height % 2;
        var info = new SKImageInfo(page.Width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[page.Width * height * 4];
        foreach (var (p, x, y) in page.Places)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var codec = SKCodec.Create(p.File))
                if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) != SKCodecResult.Success) throw new ArtGenException($"{p.Path}.png cannot be decoded");
            var source = bitmap.GetPixelSpan();
            // the picture and a border of its edge pixels: row by row, each row widened by its end pixels
            for (var row = -1; row <= p.Height; row++)
            {
                var from = Math.Clamp(row, 0, p.Height - 1) * p.Width * 4;
                var to = ((y + row) * page.Width + x - 1) * 4;
                source.Slice(from, 4).CopyTo(pixels.AsSpan(to));
                source.Slice(from, p.Width * 4).CopyTo(pixels.AsSpan(to + 4));
                source.Slice(from + (p.Width - 1) * 4, 4).CopyTo(pixels.AsSpan(to + 4 + p.Width * 4));
            }
        }
        using var image = SKImage.FromPixelCopy(info, pixels) ?? throw new ArtGenException($"cannot make the page {file}");
        SpriteWriter.Write(file, Png.Encode(image));
    }

    private static string SortedLines(string text) =>
        string.Concat(text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal).Select(l => l + "\n"));

    private static void RemoveOldPages(string sprites, List<string> written)
    {
        var folder = Path.Combine(sprites, Folder);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
        {
            var name = $"{Folder}/{Path.GetFileNameWithoutExtension(file)}";
            if (!written.Contains(name)) File.Delete(file);
        }
    }
}
