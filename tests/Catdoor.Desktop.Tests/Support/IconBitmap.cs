/*
 * Builds a BMP file in memory from a PNG, and gives the paths of the shipped source picture and of
 * the committed icon. FromPng decodes the PNG to RGBA, fills a 14-byte file header and a 108-byte
 * info header, then copies the pixels with their row order and channel order changed. It only
 * returns the bytes and leaves the file at Committed untouched.
 */
using System.Buffers.Binary;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>The window icon as the window library reads it: a 32-bit BMP with alpha, made from content/sprites/icon.png.</summary>
public static class IconBitmap
{
    public const string Mode = "make-icon";

    public static string Committed => Path.Combine(Platform.Content.RepoPaths.Root(typeof(IconBitmap).Assembly), "src", "Catdoor.Desktop", "Icon.bmp");

    public static string Source => Path.Combine(TestContent.Shipped, "sprites", "icon.png");

    public static byte[] FromPng(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        int w = image.Width, h = image.Height;
        // At four bytes a pixel each row is already a multiple of four, so BMP needs no row
        // padding: a 2 x 2 picture takes 14 + 108 + 16 = 138 bytes.
        var bmp = new byte[14 + 108 + w * h * 4];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 14 + 108);
        var info = bmp.AsSpan(14, 108);
        BinaryPrimitives.WriteInt32LittleEndian(info, 108);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], w);
        // A positive height means the first stored row is the bottom one, which the copy loop
        // relies on.
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], h);
        BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32);
        // Value 3 says the channels are found through the four masks written below.
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3);
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], w * h * 4);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835);
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x57696E20);
        var pixels = bmp.AsSpan(14 + 108);
        // rows bottom up, blue green red alpha
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // The source row is mirrored: with h = 3, output row 0 reads source row 2.
                var s = ((h - 1 - y) * w + x) * 4;
                var d = (y * w + x) * 4;
                pixels[d] = image.Data[s + 2];
                pixels[d + 1] = image.Data[s + 1];
                pixels[d + 2] = image.Data[s];
                pixels[d + 3] = image.Data[s + 3];
            }
        return bmp;
    }
}
