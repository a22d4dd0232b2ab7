/*
 * Builds a small content folder on disk for each test and compares two ways to get a picture's
 * size: an index filled by a background read, and a ResourceLoader without one. The constructor
 * writes good and broken files through Write and WritePng, and Dispose deletes the folder.
 * ReadIndex waits for the background read to end before a test uses the index, since the results
 * would otherwise depend on timing.
 */
using System.Buffers.Binary;
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Content;

/// <summary>The picture sizes read ahead on worker threads give the loader the same sprites as reading each file when asked.</summary>
public sealed class SpriteSizeIndexTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("catdoor-sizes-").FullName;

    /// <summary>
    /// Only role0_0, btn and .hidden have a usable header and a .png name, and the index test's
    /// count of 3 rests on that. The others are text, a cut-off signature, a zero width and a .txt
    /// file.
    /// </summary>
    public SpriteSizeIndexTests()
    {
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

    private void WritePng(string path, int width, int height)
    {
        // Just the start of a PNG: 8 signature bytes, 4 of length, 4 of type, 13 of IHDR data and
        // 4 of checksum. The checksum stays zero and no pixels follow, so this serves only readers
        // that stop at the size.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // The IHDR data begins at 8 + 4 + 4 = 16, width first and height four bytes later, both
        // big-endian.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        Write(path + ".png", bytes);
    }

    private static async Task<SpriteSizeIndex> ReadIndex(string folder)
    {
        var index = SpriteSizeIndex.Start(folder, out var reading);
        // The time limit turns a read that never ends into a failed test instead of a hung run.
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
        foreach (var path in new[] { "ui/notes", "ui/short", "ui/zero", "ui/readme", "gk/missing", "GK/ROLE0_0" })
            Assert.False(index.TryGet(path, out _), path);
    }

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
        // The loader without an index sets the expected answer, so null is right wherever it gives
        // null.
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
        WritePng("ui/btn", 96, 32);
        File.Delete(Path.Combine(Sprites, "gk/role0_0.png"));
        // Reload must drop the sizes read ahead, or the width would still be 64 and the deleted
        // picture would still be found.
        loader.Reload();
        Assert.Equal(96, loader.LoadSprite("ui/btn")!.Width);
        Assert.Null(loader.LoadSprite("gk/role0_0"));
    }

    [Fact]
    public async Task An_index_of_another_folder_is_refused_and_a_missing_folder_gives_an_empty_one()
    {
        var elsewhere = await ReadIndex(Path.Combine(_content, "nowhere"));
        Assert.Equal(0, elsewhere.Count);
        Assert.Throws<ArgumentException>(() => new ResourceLoader(_content).UseSizesReadAhead(elsewhere));
    }
}
