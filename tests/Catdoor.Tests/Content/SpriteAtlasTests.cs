/*
 * Checks when a ResourceLoader takes a sprite from a packed atlas page and when it takes the
 * picture's own file. The constructor fills a temporary sprites folder with header-only PNGs and a
 * tab-separated list. Loader reads that list afresh, so a test that rewrites the list must do so
 * before calling it. A null Region on the loaded sprite is the sign that the picture's own file
 * was used.
 */
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Content;

/// <summary>
/// A picture packed on an atlas page is loaded from its page while its own file is the one packed;
/// hand-made art under the same name (another length) is loaded from its own file; a broken list,
/// or a designer's reload, leaves every picture on its own file.
/// </summary>
public sealed class SpriteAtlasTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("catdoor-atlas-").FullName;

    public SpriteAtlasTests()
    {
        TestPng.Write(Path.Combine(Sprites, "gk/coin.png"), 80, 80);
        TestPng.Write(Path.Combine(Sprites, "gk/key.png"), 96, 96);
        TestPng.Write(Path.Combine(Sprites, "atlas/level_0.png"), 2048, 256);
        // Fields are picture, page, x, y, width, height and the byte length of the picture's own
        // file. The coin's length is right; the key's is one too many (34 for a 33-byte file), so
        // the key counts as changed since packing.
        WriteList($"gk/coin\tatlas/level_0\t1\t1\t80\t80\t{Length("gk/coin")}\ngk/key\tatlas/level_0\t83\t1\t96\t96\t{Length("gk/key") + 1}\n");
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private string Sprites => ResourceLoader.SpritesFolderIn(_content);

    private long Length(string path) => new FileInfo(Path.Combine(Sprites, path + ".png")).Length;

    private void WriteList(string text) => File.WriteAllText(Path.Combine(Sprites, SpriteAtlas.ListName), text);

    private ResourceLoader Loader()
    {
        var loader = new ResourceLoader(_content);
        loader.UseAtlas(SpriteAtlas.Read(Sprites));
        return loader;
    }

    [Fact]
    public void A_packed_picture_comes_from_its_page_and_one_whose_file_changed_from_its_own_file()
    {
        var loader = Loader();

        var coin = loader.LoadSprite("gk/coin")!;
        Assert.Equal((Path.Combine(Sprites, "atlas/level_0.png"), new SpriteRegion(1, 1, 80, 80), 80, 80), (coin.File, coin.Region, coin.Width, coin.Height));
        var key = loader.LoadSprite("gk/key")!;
        Assert.Equal((Path.Combine(Sprites, "gk/key.png"), (SpriteRegion?)null, 96), (key.File, key.Region, key.Width));

        loader.Reload();
        Assert.Null(loader.LoadSprite("gk/coin")!.Region);
    }

    /// <summary>
    /// Each line breaks one rule: five fields instead of seven, a width of zero, a page path that
    /// climbs out with "..", and a negative x.
    /// </summary>
    [Theory]
    [InlineData("gk/coin\tatlas/level_0\t1\t1\t80\n")]
    [InlineData("gk/coin\tatlas/level_0\t1\t1\t0\t80\t9\n")]
    [InlineData("gk/coin\t../level_0\t1\t1\t80\t80\t9\n")]
    [InlineData("gk/coin\tatlas/level_0\t-1\t1\t80\t80\t9\n")]
    public void A_broken_list_leaves_every_picture_on_its_own_file(string list)
    {
        WriteList(list);
        Assert.Equal(0, SpriteAtlas.Read(Sprites).Count);
        Assert.Null(Loader().LoadSprite("gk/coin")!.Region);
    }

    [Fact]
    public void A_listed_size_that_is_not_the_picture_s_own_is_not_taken()
    {
        // The length is right here, so only the width, 81 against the file's 80, can turn the
        // entry down.
        WriteList($"gk/coin\tatlas/level_0\t1\t1\t81\t80\t{Length("gk/coin")}\n");
        Assert.Null(Loader().LoadSprite("gk/coin")!.Region);
    }
}
