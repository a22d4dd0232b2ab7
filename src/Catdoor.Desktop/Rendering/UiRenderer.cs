using System.Numerics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Draws the scene's canvases on the 1280 x 720 canvas, lowest sort order first: in each, the
/// objects depth first, parents before children. A control held down is drawn a little darker
/// and smaller, a button that cannot be pressed dimmed; the look covers the control's children.
/// </summary>
public sealed class UiRenderer
{
    public const float PressedBrightness = 0.82f;
    public const float PressedScale = 0.94f;
    public const float DimmedBrightness = 0.78f;
    public const float DimmedOpacity = 0.75f;

    private readonly Textures _textures;
    private readonly TextRenderer _text;
    private readonly List<UiCanvas> _canvases = new();
    private readonly Comparison<UiCanvas> _bySortOrder = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.SceneOrder.CompareTo(b.GameObject.SceneOrder);

    public UiRenderer(Textures textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Tells whether a control is held down (by a pointer, or a key standing in for one).</summary>
    public Func<SceneObject, bool> IsHeld { get; set; } = _ => false;

    /// <summary>Canvases with a negative sort order are backdrops: drawn before the world.</summary>
    public void DrawBackdrops(SpriteBatch batch, Scene scene, Letterbox box) => DrawCanvases(batch, scene, box, int.MinValue, 0);

    public void DrawOverlays(SpriteBatch batch, Scene scene, Letterbox box) => DrawCanvases(batch, scene, box, 0, int.MaxValue);

    /// <summary>
    /// Whether an overlay hides the world entirely (a menu's opaque picture over the whole canvas):
    /// then the world is not drawn, nor its pictures decoded, behind it.
    /// </summary>
    public bool HidesWorld(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GetComponent<UiCanvas>();
            if (canvas != null && roots[i].ActiveSelf && canvas.SortOrder >= 0 && HasCover(roots[i])) return true;
        }
        return false;
    }

    private bool HasCover(SceneObject obj)
    {
        if (!obj.ActiveSelf) return false;
        if (obj.GetComponent<UiImage>() is { } image && Covers(image)) return true;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (HasCover(children[i])) return true;
        return false;
    }

    private bool Covers(UiImage image)
    {
        if (image.Color.A != 255 || image.PreserveAspect || image.Sprite == null) return false;
        var obj = image.GameObject;
        var p = obj.WorldPosition;
        var scale = obj.WorldScale;
        if (MathF.Abs(p.X) > 0.5f || MathF.Abs(p.Y) > 0.5f || obj.WorldRotation != 0f) return false;
        if (image.Size.X * MathF.Abs(scale.X) < UiCanvas.Width || image.Size.Y * MathF.Abs(scale.Y) < UiCanvas.Height) return false;
        if (obj.GetComponent<UiButton>() is { Interactable: false, DimsWhenNotInteractable: true }) return false;
        return _textures.Get(image.Sprite) != null && _textures.IsOpaque(image.Sprite);
    }

    private void DrawCanvases(SpriteBatch batch, Scene scene, Letterbox box, int fromOrder, int toOrder)
    {
        _canvases.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GetComponent<UiCanvas>();
            if (canvas != null && roots[i].ActiveSelf && canvas.SortOrder >= fromOrder && (canvas.SortOrder < toOrder || toOrder == int.MaxValue))
                _canvases.Add(canvas);
        }
        _canvases.Sort(_bySortOrder);
        for (var i = 0; i < _canvases.Count; i++) DrawObject(batch, _canvases[i].GameObject, box, Look.Normal);
    }

    private void DrawObject(SpriteBatch batch, SceneObject obj, Letterbox box, Look look)
    {
        if (!obj.ActiveSelf) return;
        look = look.Under(LookOf(obj));
        var image = obj.GetComponent<UiImage>();
        if (image != null) DrawImage(batch, image, box, look);
        var text = obj.GetComponent<UiText>();
        if (text != null) DrawText(batch, text, box, look);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawObject(batch, children[i], box, look);
    }

    private Look LookOf(SceneObject obj)
    {
        var button = obj.GetComponent<UiButton>();
        if (button != null && !button.Interactable && button.DimsWhenNotInteractable) return new Look(DimmedBrightness, DimmedOpacity, 1f, Vector2.Zero);
        var held = (button != null && button.IsPressed) || (obj.GetComponent<IPointerHandler>() != null && IsHeld(obj));
        if (!held) return Look.Normal;
        var centre = obj.WorldPosition;
        return new Look(PressedBrightness, 1f, PressedScale, new Vector2(centre.X, centre.Y));
    }

    private void DrawImage(SpriteBatch batch, UiImage image, Letterbox box, Look look)
    {
        var texture = _textures.Get(image.Sprite);
        if (texture == null) return;
        var obj = image.GameObject;
        var scale = obj.WorldScale;
        var size = new Vector2(image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y)) * look.Scale;
        if (image.PreserveAspect) size = FitAspect(size, texture.Width, texture.Height);
        var sizePx = size * box.Scale;
        if (sizePx.X < 0.01f || sizePx.Y < 0.01f) return;
        var at = box.CanvasToPicture(look.Place(obj.WorldPosition));
        var effects = SpriteEffects.None;
        if (scale.X < 0f) effects |= SpriteEffects.FlipHorizontally;
        if (scale.Y < 0f) effects |= SpriteEffects.FlipVertically;
        batch.Draw(
            texture,
            new XnaVector2(at.X, at.Y),
            new XnaRectangle(0, 0, texture.Width, texture.Height),
            DrawColor.Premultiplied(image.Color, look.Brightness, look.Opacity),
            -obj.WorldRotation * MathF.PI / 180f,
            new XnaVector2(texture.Width / 2f, texture.Height / 2f),
            new XnaVector2(sizePx.X / texture.Width, sizePx.Y / texture.Height),
            effects,
            0f);
    }

    private void DrawText(SpriteBatch batch, UiText text, Letterbox box, Look look)
    {
        if (text.Text.Length == 0) return;
        var obj = text.GameObject;
        var scale = MathF.Abs(obj.WorldScale.Y) * look.Scale;
        var at = box.CanvasToPicture(look.Place(obj.WorldPosition));
        var pixels = text.FontSize * scale * box.Scale;
        var maxWidth = text.MaxWidth * MathF.Abs(obj.WorldScale.X) * look.Scale * box.Scale;
        _text.Draw(batch, text.Text, new XnaVector2(at.X, at.Y), pixels, text.Align, maxWidth, DrawColor.Premultiplied(text.Color, look.Brightness, look.Opacity), text.Outline);
    }

    private static Vector2 FitAspect(Vector2 size, int width, int height)
    {
        var aspect = width / (float)height;
        return size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
    }

    /// <summary>How a control and its children are drawn: brightness, opacity, and a shrink about the control's centre.</summary>
    private readonly record struct Look(float Brightness, float Opacity, float Scale, Vector2 Pivot)
    {
        public static readonly Look Normal = new(1f, 1f, 1f, Vector2.Zero);

        public Vector2 Place(Vector3 world)
        {
            var p = new Vector2(world.X, world.Y);
            return Scale == 1f ? p : Pivot + (p - Pivot) * Scale;
        }

        /// <summary>The look of a child: an outer shrink stays in force; the darker of the looks wins.</summary>
        public Look Under(Look own)
        {
            if (own == Normal) return this;
            if (this == Normal) return own;
            return new Look(MathF.Min(Brightness, own.Brightness), MathF.Min(Opacity, own.Opacity), Scale == 1f ? own.Scale : Scale, Scale == 1f ? own.Pivot : Pivot);
        }
    }
}
