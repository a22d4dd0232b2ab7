/*
 * Checks that SpriteSizeIndex, which collects picture sizes ahead of time, never changes what a
 * ResourceLoader returns. The constructor lays out a temporary folder with three valid headers and
 * several files that must not count. Most tests read the index to its end through ReadIndex, hand
 * it to a loader with UseSizesReadAhead, and compare with a plain loader or with known sizes.
 * Others put a list file in the folder first, since the index looks for it when reading starts.
 */
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Content;

/// <summary>
/// The picture sizes read ahead, from the folder's list or from the files on worker threads, give
/// the loader the same sprites as reading each file when asked; a picture replaced by hand is read again.
/// </summary>
public sealed class SpriteSizeIndexTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("catdoor-sizes-").FullName;

    public SpriteSizeIndexTests()
    {
        // Only the pictures with a valid header and non-zero sides should be indexed: role0_0, btn
        // and .hidden. The rest fail in different ways: wrong content, a signature cut short, a
        // width of zero, and another extension.
        WritePng("gk/role0_0", 120, 140);
        WritePng("ui/btn", 64, 32);
        WritePng(".hidden", 8, 9);
        Write("ui/notes.png", "not a picture, but named like one"u8.ToArray());
        Write("ui/short.png", [0x89, 0x50, 0x4E, 0x47]);
        WritePng("ui/zero", 0, 10);
        Write("ui/readme.txt", "a picture's notes"u8.ToArray());
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private string Sprites => ResourceLoader.SpritesFolderIn(_content);

    private void Write(string name, byte[] bytes)
    {
        var file = Path.Combine(Sprites, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    private void WritePng(string path, int width, int height) => TestPng.Write(Path.Combine(Sprites, path + ".png"), width, height);

    /// <summary>
    /// Start hands back the index at once and the reading as a task. Awaiting it makes the counts
    /// final, and the limit turns a stuck reader into a TimeoutException instead of a hung test
    /// run.
    /// </summary>
    private static async Task<SpriteSizeIndex> ReadIndex(string folder)
    {
        var index = SpriteSizeIndex.Start(folder, out var reading);
        await reading.WaitAsync(TimeSpan.FromSeconds(10));
        return index;
    }

    [Fact]
    public async Task The_index_holds_every_png_of_the_folder_and_its_subfolders_and_nothing_else()
    {
        var index = await ReadIndex(Sprites);
        Assert.Equal(3, index.Count);
        Assert.True(index.TryGet("gk/role0_0", out var role));
        Assert.Equal((120, 140), role);
        Assert.True(index.TryGet(".hidden", out var hidden));
        Assert.Equal((8, 9), hidden);
        // The last name differs from an indexed one only by case, so lookups must be
        // case-sensitive on every platform.
        foreach (var path in new[] { "ui/notes", "ui/short", "ui/zero", "ui/readme", "gk/missing", "GK/ROLE0_0" })
            Assert.False(index.TryGet(path, out _), path);
    }

    [Theory]
    [InlineData("gk/role0_0", false)]
    [InlineData("ui/btn", false)]
    [InlineData(".hidden", false)]
    [InlineData("ui/notes", false)]
    [InlineData("ui/zero", false)]
    [InlineData("gk/missing", false)]
    [InlineData("gk/role0_0", true)]
    [InlineData("ui/btn", true)]
    [InlineData("ui/notes", true)]
    [InlineData("gk/missing", true)]
    public async Task A_loader_with_the_list_gives_what_it_gives_without(string path, bool listed)
    {
        // The list has to be on disk before ReadIndex runs; FromList then tells which of the two
        // sources was really used, so neither half of the cases can pass by way of the other.
        if (listed) File.WriteAllText(Path.Combine(Sprites, SpriteSizeIndex.ListName), SpriteSizeIndex.ListOf(Sprites));
        var index = await ReadIndex(Sprites);
        Assert.Equal(listed, index.FromList);
        var plain = new ResourceLoader(_content).LoadSprite(path);
        var withIndex = new ResourceLoader(_content);
        withIndex.UseSizesReadAhead(index);
        var read = withIndex.LoadSprite(path);
        Assert.Equal(plain is null, read is null);
        if (plain is null || read is null) return;
        Assert.Equal((plain.Path, plain.File, plain.Width, plain.Height), (read.Path, read.File, read.Width, read.Height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_listed_picture_is_taken_from_the_list_unless_its_file_changed_length(bool everyFileLookedUp)
    {
        // asked for at once, a picture is judged by its own file before every listed file is looked up
        File.WriteAllText(Path.Combine(Sprites, SpriteSizeIndex.ListName), "gk/role0_0\t7\t9\t33\nui/btn\t7\t9\t34\nui/gone\t7\t9\t33\n");
        var index = everyFileLookedUp ? await ReadIndex(Sprites) : SpriteSizeIndex.ReadInBackground(Sprites);
        Assert.True(index.TryGet("gk/role0_0", out var listed));
        Assert.Equal((7, 9), listed);
        var loader = new ResourceLoader(_content);
        loader.UseSizesReadAhead(index);
        Assert.Equal((64, 32), (loader.LoadSprite("ui/btn")!.Width, loader.LoadSprite("ui/btn")!.Height));
        Assert.Null(loader.LoadSprite("ui/gone"));
    }

    /// <summary>
    /// Each list has one fault: missing fields, a negative width, a zero height, a length that is
    /// no number, or an empty path. The count of 3 below shows that the files were read instead.
    /// </summary>
    [Theory]
    [InlineData("gk/role0_0\t120\n")]
    [InlineData("gk/role0_0\t-1\t140\t33\n")]
    [InlineData("gk/role0_0\t120\t0\t33\n")]
    [InlineData("gk/role0_0\t120\t140\tmany\n")]
    [InlineData("\t120\t140\t33\n")]
    public async Task A_broken_list_is_passed_over_for_the_files_themselves(string list)
    {
        File.WriteAllText(Path.Combine(Sprites, SpriteSizeIndex.ListName), list);
        var index = await ReadIndex(Sprites);
        Assert.False(index.FromList);
        Assert.Equal(3, index.Count);
    }

    [Fact]
    public void The_shipped_list_matches_the_shipped_pictures()
    {
        var sprites = ResourceLoader.SpritesFolderIn(RepoPaths.Content(typeof(SpriteSizeIndexTests).Assembly));
        var shipped = File.ReadAllText(Path.Combine(sprites, SpriteSizeIndex.ListName));
        // The whole text is compared, so a different order or line ending fails as well as a wrong
        // size. Adding or editing a shipped picture means writing the list anew.
        Assert.True(shipped == SpriteSizeIndex.ListOf(sprites), $"{SpriteSizeIndex.ListName} is out of date: run tools/Catdoor.ArtGen");
    }

    /// <summary>
    /// On disk "gk/../ui/btn" leads to the button's file, yet it is not spelt like the index's key
    /// for it. The test fixes no result for such names, only that both loaders agree.
    /// </summary>
    [Theory]
    [InlineData("gk/role0_0")]
    [InlineData("ui/btn")]
    [InlineData(".hidden")]
    [InlineData("ui/notes")]
    [InlineData("ui/short")]
    [InlineData("ui/zero")]
    [InlineData("ui/readme")]
    [InlineData("gk/missing")]
    [InlineData("gk/../ui/btn")]
    [InlineData("")]
    public async Task A_loader_with_the_index_gives_what_it_gives_without(string path)
    {
        var plain = new ResourceLoader(_content).LoadSprite(path);
        var withIndex = new ResourceLoader(_content);
        withIndex.UseSizesReadAhead(await ReadIndex(Sprites));
        var read = withIndex.LoadSprite(path);
        Assert.Equal(plain is null, read is null);
        if (plain is null || read is null) return;
        Assert.Equal((plain.Path, plain.File, plain.Width, plain.Height), (read.Path, read.File, read.Width, read.Height));
    }

    [Fact]
    public async Task After_a_reload_an_edited_picture_is_read_again()
    {
        var loader = new ResourceLoader(_content);
        loader.UseSizesReadAhead(await ReadIndex(Sprites));
        Assert.Equal(64, loader.LoadSprite("ui/btn")!.Width);
        // The new header makes a file of 33 bytes again, so its length cannot give the edit away;
        // Reload itself must stop the loader from using the sizes read ahead.
        WritePng("ui/btn", 96, 32);
        File.Delete(Path.Combine(Sprites, "gk/role0_0.png"));
        loader.Reload();
        Assert.Equal(96, loader.LoadSprite("ui/btn")!.Width);
        // This picture was not loaded before it was deleted, so only the index could still have
        // known its size.
        Assert.Null(loader.LoadSprite("gk/role0_0"));
    }

    [Fact]
    public async Task An_index_of_another_folder_is_refused_and_a_missing_folder_gives_an_empty_one()
    {
        // Reading a folder that does not exist ends normally with no entries. The index still
        // belongs to that folder, which is why a loader for another one throws.
        var elsewhere = await ReadIndex(Path.Combine(_content, "nowhere"));
        Assert.Equal(0, elsewhere.Count);
        Assert.Throws<ArgumentException>(() => new ResourceLoader(_content).UseSizesReadAhead(elsewhere));
    }
}
