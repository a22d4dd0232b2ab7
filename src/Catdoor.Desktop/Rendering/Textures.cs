using System.Collections.Concurrent;
using Catdoor.Platform.Content;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Turns sprites into textures, straight from their PNG files (no content pipeline). The files
/// have straight alpha and drawing blends premultiplied colour, so each picture is premultiplied
/// as it loads: no dark fringe around soft edges. Decoding a PNG is the slow part, so it starts
/// on a worker thread as soon as the game asks for the picture (while the scene is being built);
/// only the upload to the graphics card happens on the main thread, at the first draw.
/// </summary>
public sealed class Textures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly PictureDecoder _decoder;
    private readonly List<Texture2D> _loaded = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    public Textures(GraphicsDevice device, PictureDecoder decoder)
    {
        _device = device;
        _decoder = decoder;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>One white pixel, for plain rectangles and lines.</summary>
    public Texture2D White { get; }

    /// <summary>Called with a line for the log when a picture file cannot be decoded.</summary>
    public Action<string>? OnError { get; set; }

    public Texture2D? Get(Sprite? sprite)
    {
        if (sprite == null) return null;
        if (sprite.Native is Texture2D texture && !texture.IsDisposed) return texture;
        if (_failed.Contains(sprite.File)) return null;
        var decoded = _decoder.Take(sprite.File);
        if (decoded.Error != null)
        {
            _failed.Add(sprite.File);
            OnError?.Invoke($"{sprite.File}: the picture cannot be read ({decoded.Error}); it stays empty");
            return null;
        }
        texture = new Texture2D(_device, decoded.Width, decoded.Height);
        texture.SetData(decoded.Pixels);
        sprite.Native = texture;
        _loaded.Add(texture);
        return texture;
    }

    /// <summary>Forgets the textures (a designer's reload reads the files again).</summary>
    public void Clear()
    {
        foreach (var t in _loaded) t.Dispose();
        _loaded.Clear();
        _failed.Clear();
    }

    public void Dispose()
    {
        Clear();
        White.Dispose();
    }
}

/// <summary>Decodes PNG files into premultiplied RGBA pixels on worker threads, each file once until it is taken.</summary>
public sealed class PictureDecoder
{
    private readonly ConcurrentDictionary<string, Lazy<Task<DecodedPicture>>> _pending = new(StringComparer.Ordinal);

    /// <summary>Starts decoding a file if it is not already on its way.</summary>
    public void Start(string file) => _ = Pending(file);

    /// <summary>The decoded picture, waiting for it if need be; the decoder forgets it then.</summary>
    public DecodedPicture Take(string file)
    {
        var picture = Pending(file).GetAwaiter().GetResult();
        _pending.TryRemove(file, out _);
        return picture;
    }

    private Task<DecodedPicture> Pending(string file) =>
        _pending.GetOrAdd(file, f => new Lazy<Task<DecodedPicture>>(() => Task.Run(() => Decode(f)))).Value;

    public static DecodedPicture Decode(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            Premultiply(image.Data);
            return new DecodedPicture(image.Width, image.Height, image.Data, null);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DecodedPicture(0, 0, [], e.Message);
        }
    }

    /// <summary>Multiplies each colour by its opacity, as the drawing's blending expects.</summary>
    public static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}

public readonly record struct DecodedPicture(int Width, int Height, byte[] Pixels, string? Error);
