using System.Numerics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.Content;

public enum SpriteDrawMode
{
    /// <summary>The picture at its own size (pixels / 128 world units), times the object's scale.</summary>
    Simple,

    /// <summary>The picture stretched to <see cref="SpriteRenderer.Size"/>, times the object's scale.</summary>
    Stretched,

    /// <summary>The picture repeated at its own size to fill <see cref="SpriteRenderer.Size"/> (terrain).</summary>
    Tiled,
}

/// <summary>A picture drawn in the world at its object's transform; ordered by z (lower z in front), then scene order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color32 Color { get; set; } = Color32.White;

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>World size for stretched and tiled drawing.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Offset of the picture's centre from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Added to the object's world z when ordering, to order pictures of one object.</summary>
    public float DepthBias { get; set; }

    /// <summary>Size of what is drawn in local units, before the object's scale.</summary>
    public Vector2 LocalSize => DrawMode == SpriteDrawMode.Simple ? Sprite?.WorldSize ?? Vector2.Zero : Size;

    /// <summary>Sets the picture by resource path; a path without a picture leaves it empty.</summary>
    public void SetSprite(string path) => Sprite = Engine.Resources.LoadSprite(path);
}
