using Catdoor.Platform.Content;
using Microsoft.Xna.Framework.Graphics;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Turns sprites into textures on first draw, straight from their PNG files (no content
/// pipeline). The files have straight alpha and drawing blends premultiplied colour, so each
/// picture is premultiplied as it loads: no dark fringe around soft edges.
/// </summary>
public sealed class Textures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _loaded = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    public Textures(GraphicsDevice device)
    {
        _device = device;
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
        try
        {
            using var stream = File.OpenRead(sprite.File);
            texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            _failed.Add(sprite.File);
            OnError?.Invoke($"{sprite.File}: the picture cannot be read ({e.Message}); it stays empty");
            return null;
        }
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
