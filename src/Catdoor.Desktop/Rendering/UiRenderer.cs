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
    public const float HoverScale = 1.06f;
    public const float FocusRingWidth = 5f;

    /// <summary>The keyboard focus ring: warm yellow, with a dark edge so it reads on light cards and dark veils alike.</summary>
    public static readonly Microsoft.Xna.Framework.Color FocusRing = new(255, 206, 48);
    public static readonly Microsoft.Xna.Framework.Color FocusEdge = new(58, 38, 24);

    private readonly Textures _textures;
    private readonly TextRenderer _text;
    private readonly List<UiCanvas> _canvases = new();
    private readonly Comparison<UiCanvas> _bySortOrder = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.SceneObject.SceneOrder.CompareTo(b.SceneObject.SceneOrder);

    public UiRenderer(Textures textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>The drawing layer's effects on images; null draws them as they stand.</summary>
    public IUiLooks? Looks { get; set; }

    /// <summary>Tells whether a control is held down (by a pointer, or a key standing in for one).</summary>
    public Func<SceneObject, bool> IsHeld { get; set; } = _ => false;

    /// <summary>The picture drawn for an image (the tips in the twin of the device in use); the image's own by default.</summary>
    public Func<UiImage, Platform.Content.Sprite?> SpriteOf { get; set; } = image => image.Sprite;

    /// <summary>Tells whether the mouse rests over a control (drawn a little larger).</summary>
    public Func<SceneObject, bool> IsHovered { get; set; } = _ => false;

    /// <summary>The control the keyboard or gamepad focus is on, when the focus is shown.</summary>
    public Func<SceneObject?> FocusedControl { get; set; } = () => null;

    /// <summary>Tells whether a control is left out of the picture (the touch buttons while keys drive).</summary>
    public Func<SceneObject, bool> IsHidden { get; set; } = _ => false;

    /// <summary>How opaque a control and its children are drawn (a touch button over a hazard fades); 1 by default.</summary>
    public Func<SceneObject, float> OpacityOf { get; set; } = _ => 1f;

    /// <summary>A key's name drawn as a small cap on a control's corner (the cat buttons' 1 to 4), or null.</summary>
    public Func<SceneObject, string?> KeyCapOf { get; set; } = _ => null;

    public static readonly Microsoft.Xna.Framework.Color CapFace = new(255, 248, 235);
    public static readonly Microsoft.Xna.Framework.Color CapInk = new(58, 38, 24);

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
        var obj = image.SceneObject;
        var p = obj.WorldPosition;
        var scale = obj.WorldScale;
        if (MathF.Abs(p.X) > 0.5f || MathF.Abs(p.Y) > 0.5f || obj.WorldRotation != 0f) return false;
        if (image.Size.X * MathF.Abs(scale.X) < UiCanvas.Width || image.Size.Y * MathF.Abs(scale.Y) < UiCanvas.Height) return false;
        if (obj.GetComponent<UiButton>() is { Interactable: false, DimsWhenNotInteractable: true }) return false;
        return _textures.Get(image.Sprite) != null && Textures.IsOpaque(image.Sprite);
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
        // a canvas under one that covers the whole picture (a menu's backdrop) is not drawn, nor its pictures decoded
        var first = 0;
        for (var i = _canvases.Count - 1; i > 0 && first == 0; i--)
            if (HasCover(_canvases[i].SceneObject)) first = i;
        var focused = FocusedControl();
        for (var i = first; i < _canvases.Count; i++) DrawObject(batch, _canvases[i].SceneObject, box, Look.Normal, focused);
    }

    private void DrawObject(SpriteBatch batch, SceneObject obj, Letterbox box, Look look, SceneObject? focused)
    {
        if (!obj.ActiveSelf || IsHidden(obj)) return;
        var isFocused = obj == focused;
        look = look.Under(LookOf(obj, isFocused));
        var opacity = OpacityOf(obj);
        if (opacity < 1f) look = look with { Opacity = look.Opacity * opacity };
        var image = obj.GetComponent<UiImage>();
        if (image != null) DrawImage(batch, image, box, look);
        var text = obj.GetComponent<UiText>();
        if (text != null) DrawText(batch, text, box, look);
        if (text != null && FieldShowing(text) is { IsEditing: true } field) DrawCaret(batch, text, field.Caret, box, look);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawObject(batch, children[i], box, look, focused);
        if (isFocused && image != null) DrawFocusRing(batch, image, box, look);
        if (image != null && KeyCapOf(obj) is { } cap) DrawKeyCap(batch, image, box, look, cap);
    }

    /// <summary>A light key cap with a dark edge at the control's lower right corner.</summary>
    private void DrawKeyCap(SpriteBatch batch, UiImage image, Letterbox box, Look look, string cap)
    {
        const float size = 36f;
        var obj = image.SceneObject;
        var scale = obj.WorldScale;
        var half = new Vector2(image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y)) * look.Scale / 2f;
        var centre = look.Place(obj.WorldPosition) + new Vector2(half.X - size * 0.3f, -half.Y + size * 0.3f);
        var at = box.CanvasToPicture(centre);
        var width = MathF.Max(size, size * 0.5f * cap.Length + 12f) * box.Scale;
        var height = size * box.Scale;
        var edge = MathF.Max(2f, 3f * box.Scale);
        var outer = new XnaRectangle((int)(at.X - width / 2f), (int)(at.Y - height / 2f), (int)width, (int)height);
        batch.Draw(_textures.White, outer, CapInk);
        batch.Draw(_textures.White, new XnaRectangle(outer.X + (int)edge, outer.Y + (int)edge, outer.Width - 2 * (int)edge, outer.Height - 2 * (int)edge), CapFace);
        _text.Draw(batch, cap, new XnaVector2(at.X, at.Y), size * 0.7f * box.Scale, TextAlign.Center, 0f, CapInk, false);
    }

    private Look LookOf(SceneObject obj, bool focused)
    {
        var button = obj.GetComponent<UiButton>();
        if (button != null && !button.Interactable && button.DimsWhenNotInteractable) return new Look(DimmedBrightness, DimmedOpacity, 1f, Vector2.Zero);
        var centre = obj.WorldPosition;
        var pivot = new Vector2(centre.X, centre.Y);
        var held = (button != null && button.IsPressed) || (obj.GetComponent<IPointerHandler>() != null && IsHeld(obj));
        if (held) return new Look(PressedBrightness, 1f, PressedScale, pivot);
        if (button != null && button.Interactable && (focused || IsHovered(obj))) return new Look(1f, 1f, HoverScale, pivot);
        return Look.Normal;
    }

    /// <summary>A frame around the focused control, outside its picture: dark edge, yellow ring.</summary>
    private void DrawFocusRing(SpriteBatch batch, UiImage image, Letterbox box, Look look)
    {
        var obj = image.SceneObject;
        var scale = obj.WorldScale;
        var half = new Vector2(image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y)) * look.Scale / 2f;
        var centre = box.CanvasToPicture(look.Place(obj.WorldPosition));
        var halfPx = half * box.Scale;
        var ring = MathF.Max(2f, FocusRingWidth * box.Scale);
        var gap = ring;
        Frame(batch, centre, halfPx + new Vector2(gap + ring * 1.6f), ring * 2.2f, FocusEdge);
        Frame(batch, centre, halfPx + new Vector2(gap + ring), ring, FocusRing);
    }

    private void Frame(SpriteBatch batch, Vector2 centre, Vector2 half, float width, Microsoft.Xna.Framework.Color colour)
    {
        var x0 = (int)MathF.Round(centre.X - half.X);
        var y0 = (int)MathF.Round(centre.Y - half.Y);
        var w = (int)MathF.Round(half.X * 2f);
        var h = (int)MathF.Round(half.Y * 2f);
        var t = Math.Max(1, (int)MathF.Round(width));
        batch.Draw(_textures.White, new XnaRectangle(x0, y0, w, t), colour);
        batch.Draw(_textures.White, new XnaRectangle(x0, y0 + h - t, w, t), colour);
        batch.Draw(_textures.White, new XnaRectangle(x0, y0 + t, t, h - 2 * t), colour);
        batch.Draw(_textures.White, new XnaRectangle(x0 + w - t, y0 + t, t, h - 2 * t), colour);
    }

    private void DrawImage(SpriteBatch batch, UiImage image, Letterbox box, Look look)
    {
        var own = UiImageLook.Of(SpriteOf(image));
        Looks?.Adjust(image, ref own);
        var texture = _textures.Get(own.Sprite, out var source);
        if (texture == null || own.Opacity <= 0f) return;
        var obj = image.SceneObject;
        var scale = obj.WorldScale;
        var size = new Vector2(image.Size.X * MathF.Abs(scale.X), image.Size.Y * MathF.Abs(scale.Y)) * look.Scale * own.Scale;
        if (image.PreserveAspect) size = FitAspect(size, source.Width, source.Height);
        var sizePx = size * box.Scale;
        if (sizePx.X < 0.01f || sizePx.Y < 0.01f) return;
        var at = box.CanvasToPicture(look.Place(obj.WorldPosition));
        var effects = SpriteEffects.None;
        if (scale.X < 0f) effects |= SpriteEffects.FlipHorizontally;
        if (scale.Y < 0f) effects |= SpriteEffects.FlipVertically;
        batch.Draw(
            texture,
            new XnaVector2(at.X, at.Y),
            source,
            DrawColor.Premultiplied(image.Color, look.Brightness, look.Opacity * own.Opacity),
            -obj.WorldRotation * MathF.PI / 180f,
            new XnaVector2(source.Width / 2f, source.Height / 2f),
            new XnaVector2(sizePx.X / source.Width, sizePx.Y / source.Height),
            effects,
            0f);
    }

    private void DrawText(SpriteBatch batch, UiText text, Letterbox box, Look look)
    {
        if (text.Text.Length == 0) return;
        var obj = text.SceneObject;
        var scale = MathF.Abs(obj.WorldScale.Y) * look.Scale;
        var at = box.CanvasToPicture(look.Place(obj.WorldPosition));
        var pixels = text.FontSize * scale * box.Scale;
        var maxWidth = text.MaxWidth * MathF.Abs(obj.WorldScale.X) * look.Scale * box.Scale;
        _text.Draw(batch, text.Text, new XnaVector2(at.X, at.Y), pixels, text.Align, maxWidth, DrawColor.Premultiplied(text.Color, look.Brightness, look.Opacity), text.Outline);
        if (text.TrailingIcon != null) DrawTrailingIcon(batch, text, at, pixels, maxWidth, look);
    }

    /// <summary>The text field a text shows, on the text's own object or its parent; null for a text of no field.</summary>
    private static UiTextField? FieldShowing(UiText text)
    {
        var obj = text.SceneObject;
        var field = obj.GetComponent<UiTextField>() ?? obj.Parent?.GetComponent<UiTextField>();
        return field != null && field.Display == text ? field : null;
    }

    /// <summary>The caret of a text field being typed into: a bar in the text's ink after the characters before it.</summary>
    private void DrawCaret(SpriteBatch batch, UiText text, int caret, Letterbox box, Look look)
    {
        var obj = text.SceneObject;
        var at = box.CanvasToPicture(look.Place(obj.WorldPosition));
        var pixels = text.FontSize * MathF.Abs(obj.WorldScale.Y) * look.Scale * box.Scale;
        var full = text.Text.Length == 0 ? 0f : _text.Measure(text.Text, pixels, 0f).X;
        var before = caret <= 0 ? 0f : caret >= text.Text.Length ? full : _text.Measure(text.Text[..caret], pixels, 0f).X;
        var left = text.Align switch
        {
            TextAlign.Left => at.X,
            TextAlign.Right => at.X - full,
            _ => at.X - full / 2f,
        };
        var width = MathF.Max(2f, pixels * 0.08f);
        var bar = new XnaRectangle((int)MathF.Round(left + before + width / 2f), (int)MathF.Round(at.Y - pixels * 0.5f), (int)MathF.Round(width), (int)MathF.Round(pixels));
        batch.Draw(_textures.White, bar, DrawColor.Premultiplied(text.Color, look.Brightness, look.Opacity));
    }

    /// <summary>The text's small picture, a line high, just after the end of its widest line.</summary>
    private void DrawTrailingIcon(SpriteBatch batch, UiText text, Vector2 at, float pixels, float maxWidth, Look look)
    {
        var texture = _textures.Get(text.TrailingIcon, out var source);
        if (texture == null) return;
        var size = _text.Measure(text.Text, pixels, maxWidth);
        var right = text.Align switch
        {
            TextAlign.Left => at.X + size.X,
            TextAlign.Right => at.X,
            _ => at.X + size.X / 2f,
        };
        var side = pixels * 1.05f;
        var centre = new XnaVector2(right + pixels * 0.2f + side / 2f, at.Y);
        batch.Draw(texture, centre, source, DrawColor.Premultiplied(Platform.Content.Color32.White, look.Brightness, look.Opacity),
            0f, new XnaVector2(source.Width / 2f, source.Height / 2f), new XnaVector2(side / source.Width, side / source.Height), SpriteEffects.None, 0f);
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
