using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Content;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Rendering;

/// <summary>
/// The shipped atlas pages hold each packed picture exactly as its own file has it, with a border
/// of its edge pixels, and the list names each picture's own file as it is now: so the pages are
/// in step with the pictures (the art generator makes both; run it after changing a picture).
/// </summary>
public sealed class AtlasPagesTests
{
    private static readonly string Sprites = ResourceLoader.SpritesFolderIn(TestContent.Shipped);

    private static ImageResult Decode(string file)
    {
        using var stream = File.OpenRead(file);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    [Fact]
    public void Every_packed_picture_lies_on_its_page_as_its_own_file_has_it()
    {
        var lines = File.ReadAllLines(Path.Combine(Sprites, SpriteAtlas.ListName));
        Assert.InRange(lines.Length, 100, 2000);
        var pages = new Dictionary<string, ImageResult>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var f = line.Split('\t');
            var own = Path.Combine(Sprites, f[0] + ".png");
            Assert.True(new FileInfo(own).Length == long.Parse(f[6]), $"{f[0]}: its file changed after the atlas was made; run tools/Catdoor.ArtGen");
            var page = pages.TryGetValue(f[1], out var p) ? p : pages[f[1]] = Decode(Path.Combine(Sprites, f[1] + ".png"));
            var picture = Decode(own);
            var (x, y, w, h) = (int.Parse(f[2]), int.Parse(f[3]), int.Parse(f[4]), int.Parse(f[5]));
            Assert.Equal((picture.Width, picture.Height), (w, h));
            Assert.True(x >= 1 && y >= 1 && x + w + 1 <= page.Width && y + h + 1 <= page.Height, $"{f[0]} lies off its page");
            for (var row = -1; row <= h; row++)
            {
                var from = Math.Clamp(row, 0, h - 1) * w * 4;
                var to = ((y + row) * page.Width + x) * 4;
                Assert.True(page.Data.AsSpan(to, w * 4).SequenceEqual(picture.Data.AsSpan(from, w * 4)), $"{f[0]}: row {row} differs on {f[1]}");
                Assert.True(page.Data.AsSpan(to - 4, 4).SequenceEqual(picture.Data.AsSpan(from, 4)), $"{f[0]}: no left border at row {row}");
                Assert.True(page.Data.AsSpan(to + w * 4, 4).SequenceEqual(picture.Data.AsSpan(from + (w - 1) * 4, 4)), $"{f[0]}: no right border at row {row}");
            }
        }
    }
}
