namespace Catdoor.Platform.Content;

/// <summary>A picture loaded by resource path. The host attaches its texture to <see cref="Native"/>.</summary>
public sealed class Sprite
{
    /// <summary>World pictures are drawn at 128 pixels per world unit.</summary>
    public const float DefaultPixelsPerUnit = 128f;

    public Sprite(string path, string file, int width, int height)
    {
        Path = path;
        File = file;
        Width = width;
        Height = height;
    }

    /// <summary>The resource path, such as "gk/role0_0".</summary>
    public string Path { get; }

    /// <summary>The PNG file behind it: its own, or the atlas page it lies on.</summary>
    public string File { get; }

    /// <summary>Where it lies on its atlas page; null when <see cref="File"/> is the picture's own.</summary>
    public SpriteRegion? Region { get; init; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; init; } = DefaultPixelsPerUnit;

    /// <summary>Size in world units at scale 1.</summary>
    public System.Numerics.Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The host's texture for this picture, loaded on first draw.</summary>
    public object? Native { get; set; }

    public override string ToString() => Path;
}
