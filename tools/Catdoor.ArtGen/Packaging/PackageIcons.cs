using System.Buffers.Binary;
using Catdoor.ArtGen.Drawing;
using Catdoor.ArtGen.Sprites;
using SkiaSharp;

namespace Catdoor.ArtGen.Packaging;

/// <summary>
/// The program's icon for release builds, drawn from the window icon at each size rather than
/// scaled from one picture: the freedesktop sizes for Linux (icons/NxN.png), Catdoor.ico for
/// Windows and Catdoor.icns for macOS, both holding PNG images. Written under
/// src/Catdoor.Desktop/Packaging/, next to the Linux .desktop file and the macOS Info.plist.
/// </summary>
public static class PackageIcons
{
    public static readonly int[] FreedesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];
    static readonly (string Type, int Size)[] MacSizes = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static string Folder(string repoRoot) => Path.Combine(repoRoot, "src", "Catdoor.Desktop", "Packaging");

    public static int Write(IReadOnlyList<Picture> catalog, string repoRoot)
    {
        var icon = Embed.Find(catalog, "icon");
        var folder = Folder(repoRoot);
        var pngs = new Dictionary<int, byte[]>();
        byte[] At(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = Draw(icon, size);
        foreach (var size in FreedesktopSizes) SpriteWriter.Write(Path.Combine(folder, "icons", $"{size}x{size}.png"), At(size));
        SpriteWriter.Write(Path.Combine(folder, "Catdoor.ico"), Ico(WindowsSizes.Select(s => (s, At(s)))));
        SpriteWriter.Write(Path.Combine(folder, "Catdoor.icns"), Icns(MacSizes.Select(m => (m.Type, At(m.Size)))));
        return FreedesktopSizes.Length + 2;
    }

    static byte[] Draw(Picture icon, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new ArtGenException($"cannot make a {size}x{size} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        Embed.At(surface.Canvas, icon, 0, 0, size);
        using var image = surface.Snapshot();
        return Png.Encode(image);
    }

    /// <summary>An .ico whose entries are PNG images (read by Windows since Vista).</summary>
    static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        var header = 6 + 16 * list.Count;
        var ico = new byte[header + list.Sum(i => i.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), (ushort)list.Count);
        var offset = header;
        for (var i = 0; i < list.Count; i++)
        {
            var (size, png) = list[i];
            var entry = ico.AsSpan(6 + 16 * i, 16);
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(ico.AsSpan(offset));
            offset += png.Length;
        }
        return ico;
    }

    /// <summary>An .icns of PNG entries: "icns", the file length, then type, length and PNG for each.</summary>
    static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        var icns = new byte[8 + list.Sum(i => 8 + i.Png.Length)];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), icns.Length);
        var offset = 8;
        foreach (var (type, png) in list)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(icns.AsSpan(offset));
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(offset + 4), 8 + png.Length);
            png.CopyTo(icns.AsSpan(offset + 8));
            offset += 8 + png.Length;
        }
        return icns;
    }
}
