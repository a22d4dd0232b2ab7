/*
 * Checks the sprite PNGs of the content folder against ContentFiles.ListedSprites and against
 * drawing rules: clear frame edges, feet at one height, tiles that repeat without a seam. The
 * static data methods turn the list and the cat figures into one theory case per picture, so a
 * failure names its path. The helpers at the end work on raw image bytes, four per pixel, and one
 * test feeds them a made-up tile to prove that the seam measure can fail.
 */
using Catdoor.Looks;
using StbImageSharp;

namespace Catdoor.Tests.Content;

public class SpriteFileTests
{
    public static TheoryData<string, int, int> Listed()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (path, w, h) in ContentFiles.ListedSprites) data.Add(path, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Listed))]
    public void Every_listed_picture_decodes_at_its_listed_size(string path, int width, int height)
    {
        var image = ContentFiles.LoadPng(path);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Every fourth byte is a pixel's alpha; a single one above zero is enough to show that the
        // picture is not wholly transparent.
        Assert.Contains(image.Data.Where((_, i) => i % 4 == 3), a => a > 0);
    }

    [Fact]
    public void Every_png_under_sprites_is_listed()
    {
        var listed = ContentFiles.ListedSprites.Select(s => s.Path).Append("contact-sheet").ToHashSet();
        // File names are brought to the list's form before comparing: relative to the sprites
        // folder, forward slashes on every platform, and the four characters of ".png" cut off.
        // Pictures under review/ and atlas/ are let through unlisted.
        var unlisted = Directory.EnumerateFiles(ContentFiles.Sprites, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentFiles.Sprites, f).Replace('\\', '/')[..^4])
            .Where(p => !listed.Contains(p) && !p.StartsWith("review/", StringComparison.Ordinal) && !p.StartsWith("atlas/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Empty(unlisted);
    }

    [Fact]
    public void The_contact_sheet_decodes_and_has_room_for_every_picture()
    {
        var sheet = ContentFiles.LoadPng("contact-sheet");
        const int cell = 200, label = 34;
        // Both divisions round down, so a partly fitting column or row does not count. A sheet of
        // 2000 by 2400 has 10 columns and 10 rows of 234 px, which makes 100 cells.
        var cells = sheet.Width / cell * (sheet.Height / (cell + label));
        Assert.True(cells >= ContentFiles.ListedSprites.Count, $"{cells} cells for {ContentFiles.ListedSprites.Count} pictures");
    }

    /// <summary>
    /// Cats and costumes share one 160 px frame: nothing may touch its edge (a hat cut off
    /// at the top), and the lowest opaque row is the feet line 131 px from the top plus the
    /// outline, so every figure stands on the physics body's bottom.
    /// </summary>
    public static TheoryData<string> CatFigures()
    {
        var data = new TheoryData<string>();
        foreach (var figure in Figures())
            foreach (var frame in Enum.GetValues<CatFrame>())
                if (!InTheAir(frame)) data.Add(CatPictures.PathOf(figure, frame));
        return data;
    }

    /// <summary>Jumping and falling cats hold their paws off the ground, so only the frame rule holds for them.</summary>
    public static TheoryData<string> FlyingFigures()
    {
        var data = new TheoryData<string>();
        foreach (var figure in Figures())
            foreach (var frame in Enum.GetValues<CatFrame>())
                if (InTheAir(frame)) data.Add(CatPictures.PathOf(figure, frame));
        return data;
    }

    static IEnumerable<string> Figures()
    {
        // The two loops give 4 + 17 = 21 figures, not every pairing of the two numbers. The second
        // starts at 1 because FigureOf(0, 0) has already come from the first.
        for (var n = 0; n < 4; n++) yield return CatPictures.FigureOf(n, 0);
        for (var k = 1; k <= 17; k++) yield return CatPictures.FigureOf(0, k);
    }

    static bool InTheAir(CatFrame frame) => frame is CatFrame.Jump or CatFrame.Fall;

    [Theory]
    [MemberData(nameof(CatFigures))]
    public void Cat_figures_keep_clear_of_the_frame_and_stand_on_the_feet_line(string path)
    {
        var image = ContentFiles.LoadPng(path);
        Assert.Equal((160, 160), (image.Width, image.Height));
        Assert.True(EdgeIsClear(image), $"{path} touches the edge of its frame");
        var lowest = LowestOpaqueRow(image);
        // Rows count from 0 at the top and both bounds are allowed, so the outline may reach at
        // most 6 rows below the feet line. A picture without an opaque pixel gives -1 and fails
        // here too.
        Assert.InRange(lowest, 131, 137);
    }

    [Theory]
    [MemberData(nameof(FlyingFigures))]
    public void Flying_cat_figures_keep_clear_of_the_frame_with_their_paws_up(string path)
    {
        var image = ContentFiles.LoadPng(path);
        Assert.Equal((160, 160), (image.Width, image.Height));
        Assert.True(EdgeIsClear(image), $"{path} touches the edge of its frame");
        Assert.InRange(LowestOpaqueRow(image), 110, 137);
    }

    [Theory]
    [InlineData("map/grass_top", false)]
    [InlineData("map/dirt", true)]
    [InlineData("map/stone_top", false)]
    [InlineData("map/stone", true)]
    [InlineData("map/spikes", false)]
    public void Terrain_tiles_join_without_a_seam(string path, bool alsoDown)
    {
        var image = ContentFiles.LoadPng(path);
        // Two neighbouring columns in the middle show how much the tile's own texture varies,
        // which is the yardstick for the step from its right edge to its left one.
        var inside = ColumnDifference(image, image.Width / 2 - 1, image.Width / 2);
        var across = ColumnDifference(image, image.Width - 1, 0);
        // The fixed 8 leaves some slack for a flat tile, whose inside difference is 0. With an
        // inside difference of 5 the edges may differ by up to 18.
        Assert.True(across <= inside * 2 + 8, $"{path}: the right edge differs from the left by {across:0.0} (inside: {inside:0.0})");
        if (!alsoDown) return;
        var insideDown = RowDifference(image, image.Height / 2 - 1, image.Height / 2);
        var down = RowDifference(image, image.Height - 1, 0);
        Assert.True(down <= insideDown * 2 + 8, $"{path}: the bottom edge differs from the top by {down:0.0} (inside: {insideDown:0.0})");
    }

    [Fact]
    public void A_seam_in_a_tile_is_caught()
    {
        var left = new byte[] { 10, 10, 10, 255 };
        var right = new byte[] { 200, 120, 60, 255 };
        var data = new byte[4 * 4 * 4];
        // Columns 0 to 2 get the left colour and column 3 the right one. The edges then differ by
        // 190 + 110 + 50 + 0 = 350, while columns 1 and 2 are equal, so the limit is 8.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                (x < 3 ? left : right).CopyTo(data, (y * 4 + x) * 4);
        var image = new ImageResult { Width = 4, Height = 4, Data = data, Comp = ColorComponents.RedGreenBlueAlpha };
        Assert.True(ColumnDifference(image, 3, 0) > ColumnDifference(image, 1, 2) * 2 + 8);
    }

    /// <summary>
    /// One index runs along all four sides, so the image must be square; both callers check for 160
    /// by 160 first. Even the faintest alpha counts as touching, unlike in LowestOpaqueRow.
    /// </summary>
    static bool EdgeIsClear(ImageResult image)
    {
        for (var i = 0; i < image.Width; i++)
            if (Alpha(image, i, 0) > 0 || Alpha(image, i, image.Height - 1) > 0 || Alpha(image, 0, i) > 0 || Alpha(image, image.Width - 1, i) > 0)
                return false;
        return true;
    }

    /// <summary>
    /// Searches upwards from the bottom and stops at the first row with a pixel more than half
    /// opaque, so soft shadows or smoothed edges below do not move the result.
    /// </summary>
    static int LowestOpaqueRow(ImageResult image)
    {
        for (var y = image.Height - 1; y >= 0; y--)
            for (var x = 0; x < image.Width; x++)
                if (Alpha(image, x, y) > 128) return y;
        return -1;
    }

    static byte Alpha(ImageResult image, int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];

    static double ColumnDifference(ImageResult image, int a, int b) =>
        Enumerable.Range(0, image.Height).Average(y => PixelDifference(image, a, y, b, y));

    static double RowDifference(ImageResult image, int a, int b) =>
        Enumerable.Range(0, image.Width).Average(x => PixelDifference(image, x, a, x, b));

    /// <summary>
    /// Sums the differences of all four channels, alpha included, giving 0 to 1020. Subtracting
    /// bytes yields an int in C#, so a negative difference does not wrap before Math.Abs.
    /// </summary>
    static double PixelDifference(ImageResult image, int x0, int y0, int x1, int y1)
    {
        var i = (y0 * image.Width + x0) * 4;
        var j = (y1 * image.Width + x1) * 4;
        return Enumerable.Range(0, 4).Sum(k => Math.Abs(image.Data[i + k] - image.Data[j + k]));
    }
}
