/*
 * Encodes RGBA pictures as PNG files and decodes PNG files for pixel checks. Write collects the
 * rows, compresses them and sends three chunks through Chunk, which frames each one with its
 * length and a checksum from Crc32. Read and At are the way back, with the decoding done by
 * StbImageSharp.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>Writes small RGBA pictures as PNG files for test content, and reads screenshots back.</summary>
public static class Png
{
    public static void Write(string file, int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        // Each row carries one filter byte before its pixels: 2 x 2 gives 2 * (8 + 1) = 18 bytes.
        var raw = new byte[height * (width * 4 + 1)];
        var i = 0;
        for (var y = 0; y < height; y++)
        {
            // Filter type 0 stores the row's bytes unchanged.
            raw[i++] = 0;
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw[i++] = r;
                raw[i++] = g;
                raw[i++] = b;
                raw[i++] = a;
            }
        }
        using var compressed = new MemoryStream();
        // The compressor must be disposed before ToArray, because closing it writes the last data
        // and the checksum; leaveOpen keeps the memory stream usable after that.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var output = File.Create(file);
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6, RGBA; the three bytes left at zero choose
        // deflate, the standard filters and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        Chunk(output, "IDAT", compressed.ToArray());
        Chunk(output, "IEND", []);
    }

    public static ImageResult Read(string file) =>
        ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);

    public static (byte R, byte G, byte B) At(this ImageResult image, int x, int y)
    {
        // For width 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. Alpha is left out of
        // the result.
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length.
        var crc = Crc32([.. typeBytes, .. data]);
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }
}
