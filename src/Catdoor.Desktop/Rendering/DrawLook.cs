using System.Numerics;
using Catdoor.Platform.Content;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// How one picture is drawn this frame, where the drawing layer's own life departs from the
/// scene: another frame of an animation, a sway, a squash, a glow. The scene is never changed.
/// </summary>
public struct DrawLook
{
    public Sprite Sprite;

    /// <summary>Added to the object's world position, in world units.</summary>
    public Vector2 Offset;

    /// <summary>Added to the object's rotation, in degrees (counter-clockwise).</summary>
    public float Rotation;

    /// <summary>Multiplies the object's scale.</summary>
    public Vector2 Scale;

    /// <summary>Multiplies the picture's opacity.</summary>
    public float Opacity;

    public static DrawLook Of(Sprite sprite) => new() { Sprite = sprite, Scale = Vector2.One, Opacity = 1f };
}

/// <summary>Gives pictures their look of the frame; called once per drawn picture.</summary>
public interface IDrawLooks
{
    void Adjust(SpriteRenderer renderer, ref DrawLook look);
}

/// <summary>How one canvas image is drawn this frame, where the drawing layer departs from the scene (a star popping in).</summary>
public struct UiImageLook
{
    public Sprite? Sprite;

    /// <summary>Multiplies the image's size about its centre.</summary>
    public float Scale;

    public float Opacity;

    public static UiImageLook Of(Sprite? sprite) => new() { Sprite = sprite, Scale = 1f, Opacity = 1f };
}

/// <summary>Gives canvas images their look of the frame; called once per drawn image.</summary>
public interface IUiLooks
{
    void Adjust(Catdoor.Platform.UI.UiImage image, ref UiImageLook look);
}
