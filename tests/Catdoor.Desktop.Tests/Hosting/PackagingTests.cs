/*
 * Checks the packaging files in the source tree by reading their bytes or text directly, with no
 * release build needed. PNG pictures are decoded with StbImageSharp, while the .ico and .icns
 * containers are walked by hand at fixed offsets. The .desktop entry and Info.plist are compared
 * as text.
 */
using System.Buffers.Binary;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Hosting;

/// <summary>The files tools/release packs beside the program: icons, the .desktop entry, the macOS bundle's list.</summary>
public sealed class PackagingTests
{
    private static string Folder => Path.Combine(Platform.Content.RepoPaths.Root(typeof(PackagingTests).Assembly), "src", "Catdoor.Desktop", "Packaging");

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void The_freedesktop_icons_are_drawn_at_their_size(int size)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Folder, "icons", $"{size}x{size}.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (image.Width, image.Height));
        // Pixels are four bytes in the order red, green, blue, alpha, so index 3, 7, 11 and so on
        // is alpha. One fully opaque pixel is enough to rule out an empty picture.
        Assert.Contains(image.Data.Where((_, i) => i % 4 == 3), a => a == 255);
    }

    [Fact]
    public void The_windows_icon_holds_png_pictures_of_the_sizes_it_names()
    {
        var ico = File.ReadAllBytes(Path.Combine(Folder, "Catdoor.ico"));
        // An .ico starts with three little-endian 16-bit numbers: zero, the type (1 for icons) and
        // the picture count.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.True(count >= 4);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the third (i = 2) starts at 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256; the format writes that as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = ImageResult.FromMemory(ico.AsSpan(offset, length).ToArray(), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
        }
    }

    [Fact]
    public void The_mac_icon_is_a_whole_icns_of_png_entries()
    {
        var icns = File.ReadAllBytes(Path.Combine(Folder, "Catdoor.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Unlike .ico, .icns numbers are big-endian, and this length includes the 8-byte file
        // header.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(0x89, icns[at + 8]);
            // An entry's length counts its own 8 bytes of type and length, so adding it lands on
            // the next entry. The data starts at +8, where 0x89 is the first byte of a PNG
            // signature.
            at += length;
        }
        Assert.Contains("ic09", types);
        Assert.Contains("ic07", types);
    }

    [Fact]
    public void The_desktop_entry_and_the_bundle_start_the_program()
    {
        var entry = File.ReadAllLines(Path.Combine(Folder, "catdoor.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Exec=catdoor", entry);
        Assert.Contains("Icon=catdoor", entry);
        Assert.Contains("Type=Application", entry);
        var plist = File.ReadAllText(Path.Combine(Folder, "Info.plist"));
        // The match includes the line break and the two-space indent, so reformatting Info.plist
        // or saving it with \r\n fails here.
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>Catdoor.Desktop</string>", plist);
        Assert.Contains("<string>Catdoor.icns</string>", plist);
    }
}
