using System.Numerics;
using Catdoor.Ghosts;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Draws the pictures of the scene's active objects through its follow camera: at their world
/// transform (moving bodies interpolated between the last two fixed steps), back to front by
/// world z plus depth bias (a lower z is in front), then by scene order.
/// </summary>
public sealed class WorldRenderer
{
    private readonly Textures _textures;
    private readonly List<DrawItem> _items = new();
    private readonly Comparison<DrawItem> _backToFront = BackToFront;
    private Scene? _cameraScene;
    private FollowCamera? _camera;

    public WorldRenderer(Textures textures) => _textures = textures;

    /// <summary>The drawing layer's animations and effects; null draws the scene as it stands.</summary>
    public IDrawLooks? Looks { get; set; }

    /// <summary>A picture the drawing layer draws in its own way (the backdrop behind parallax layers); skipped here.</summary>
    public SpriteRenderer? Skipped { get; set; }

    /// <summary>Pictures drawn in the last frame (the debug overlay shows it).</summary>
    public int DrawnCount { get; private set; }

    public FollowCamera? CameraOf(Scene scene)
    {
        if (_cameraScene != scene || _camera == null || !_camera.IsActive)
        {
            _cameraScene = scene;
            _camera = null;
            foreach (var c in scene.Components)
            {
                if (c is FollowCamera camera && camera.IsActive)
                {
                    _camera = camera;
                    break;
                }
            }
        }
        return _camera;
    }

    /// <summary>How much of a ghost's cat shows through: enough to race, not enough to be taken for a cat in play.</summary>
    public const float GhostOpacity = 0.45f;

    /// <summary>A ghost's cats stand just behind the cats in play, which stay in front where the two meet.</summary>
    public const float GhostDepthBias = 0.05f;

    /// <param name="ghostCats">The cats of a ghost raced beside the scene, drawn translucent among its pictures.</param>
    public void Draw(SpriteBatch batch, Scene scene, WorldView view, float alpha, IReadOnlyList<GhostCat>? ghostCats = null)
    {
        Collect(scene, alpha);
        if (ghostCats != null) CollectGhost(ghostCats, alpha);
        _items.Sort(_backToFront);
        DrawnCount = 0;
        for (var i = 0; i < _items.Count; i++) DrawOne(batch, _items[i], view);
    }

    private void Collect(Scene scene, float alpha)
    {
        _items.Clear();
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteRenderer renderer || renderer.Sprite == null) continue;
            var obj = renderer.SceneObject;
            if (!obj.ActiveInHierarchy || renderer == Skipped) continue;
            var position = DrawnPosition(obj, alpha);
            var look = DrawLook.Of(renderer.Sprite);
            Looks?.Adjust(renderer, ref look);
            if (look.Opacity <= 0f) continue;
            _items.Add(new DrawItem(renderer, position, position.Z + renderer.DepthBias, obj.SceneOrder, look));
        }
    }

    /// <summary>A ghost's pictures are its own game's objects, moved between its last two steps like the scene's (it steps with the scene).</summary>
    private void CollectGhost(IReadOnlyList<GhostCat> cats, float alpha)
    {
        // index loops: a foreach over the read-only lists would box an enumerator every frame
        for (var c = 0; c < cats.Count; c++)
        {
            var cat = cats[c];
            for (var p = 0; p < cat.Pictures.Count; p++)
            {
                var renderer = cat.Pictures[p];
                var position = DrawnPosition(renderer.SceneObject, alpha);
                // the body shows its pose's frame where the game left the plain picture (a costume, the asleep cat stay as they are)
                var look = DrawLook.Of(renderer == cat.Body && cat.BodyFrame != null && IsPlainPicture(renderer.Sprite!) ? cat.BodyFrame : renderer.Sprite!);
                look.Opacity *= GhostOpacity;
                _items.Add(new DrawItem(renderer, position, position.Z + renderer.DepthBias + GhostDepthBias, renderer.SceneObject.SceneOrder, look, Ghost: true));
            }
        }
    }

    private static bool IsPlainPicture(Sprite sprite) => sprite.Path.EndsWith("_0", StringComparison.Ordinal);

    /// <summary>Farther than this in one step is no motion but a jump to a new place (a restart); it is drawn there at once.</summary>
    public const float TeleportDistance = 1.5f;

    /// <summary>
    /// The object's world position, moved with its nearest interpolated ancestor (or itself) to
    /// the drawn moment between the last two steps. An object put somewhere new outside the steps
    /// (a level set up while the tips are shown, so no step has run since) is drawn where it is.
    /// </summary>
    internal static Vector3 DrawnPosition(SceneObject obj, float alpha)
    {
        var position = obj.WorldPosition;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (!o.Interpolate) continue;
            var now = o == obj ? position : o.WorldPosition;
            var moved = new Vector2(now.X - o.PreviousWorldPosition.X, now.Y - o.PreviousWorldPosition.Y);
            if (moved.LengthSquared() > TeleportDistance * TeleportDistance) return position;
            var drawn = Vector3.Lerp(o.PreviousWorldPosition, now, alpha);
            return position + (drawn - now);
        }
        return position;
    }

    /// <summary>How far drawing is between the last two steps: at the end of the last one while the game stands still.</summary>
    public static float DrawAlpha(Engine engine) => engine.Clock.TimeScale > 0f ? engine.Clock.InterpolationAlpha : 1f;

    private static int BackToFront(DrawItem a, DrawItem b)
    {
        var byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : a.SceneOrder.CompareTo(b.SceneOrder);
    }

    private void DrawOne(SpriteBatch batch, in DrawItem item, WorldView view)
    {
        var renderer = item.Renderer;
        var look = item.Look;
        var sprite = look.Sprite;
        var texture = _textures.Get(sprite, out var full);
        if (texture == null) return;
        var obj = renderer.SceneObject;
        var scale = obj.WorldScale;
        var transform = new QuadTransform(new Vector2(item.Position.X, item.Position.Y) + look.Offset, obj.WorldRotation + look.Rotation, new Vector2(scale.X, scale.Y) * look.Scale);
        var size = renderer.DrawMode == SpriteDrawMode.Simple ? sprite.WorldSize : renderer.Size;
        var radius = (MathF.Abs(size.X * scale.X) + MathF.Abs(size.Y * scale.Y)) / 2f + Vector2.Distance(Vector2.Zero, renderer.Offset * new Vector2(scale.X, scale.Y));
        if (!view.CanSee(transform.Position, radius)) return;
        var color = DrawColor.Premultiplied(renderer.Color, 1f, look.Opacity);
        if (renderer.DrawMode != SpriteDrawMode.Tiled)
        {
            // a ghost has no dark edge: seen through its body, the edge would darken it all
            if (IsCatPicture(obj) && !item.Ghost) DrawEdge(batch, texture, full, transform, renderer.Offset, size, look.Opacity, view);
            DrawQuad(batch, texture, full, transform, renderer.Offset, size, color, view);
            return;
        }
        DrawTiled(batch, texture, full, sprite.WorldSize, transform, renderer, color, view);
    }

    /// <summary>How far the dark edge round a cat reaches, in world units.</summary>
    public const float CatEdge = 0.03f;

    private static readonly Color32 EdgeInk = new(40, 28, 22, 150);

    private static readonly Vector2[] EdgeDirections =
        [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f)];

    /// <summary>A playable cat's own picture (not its key, its marker or the figures on its back).</summary>
    private static bool IsCatPicture(SceneObject obj) =>
        obj.Parent?.Tag == "role" && obj.Name is "sp_cat" or "role_cos" or "role_dead";

    /// <summary>
    /// A soft dark edge round a cat, its own shape drawn dark a little off every way beneath it:
    /// the white cat stays readable in front of the cream house and pale walls.
    /// </summary>
    private void DrawEdge(SpriteBatch batch, Texture2D texture, XnaRectangle source, QuadTransform transform, Vector2 localCentre, Vector2 localSize, float opacity, WorldView view)
    {
        var ink = DrawColor.Premultiplied(EdgeInk, 1f, opacity);
        foreach (var direction in EdgeDirections)
            DrawQuad(batch, texture, source, transform with { Position = transform.Position + direction * CatEdge }, localCentre, localSize, ink, view);
    }

    /// <summary>Repeats the picture at its own size over the area, whole tiles from the top left, cut at the right and bottom.</summary>
    private void DrawTiled(SpriteBatch batch, Texture2D texture, XnaRectangle picture, Vector2 tile, QuadTransform transform, SpriteRenderer renderer, XnaColor color, WorldView view)
    {
        if (tile.X <= 0f || tile.Y <= 0f) return;
        var area = renderer.Size;
        var left = renderer.Offset.X - area.X / 2f;
        var top = renderer.Offset.Y + area.Y / 2f;
        for (var y = 0f; y < area.Y - 1e-4f; y += tile.Y)
        {
            var h = MathF.Min(tile.Y, area.Y - y);
            for (var x = 0f; x < area.X - 1e-4f; x += tile.X)
            {
                var w = MathF.Min(tile.X, area.X - x);
                var source = new XnaRectangle(picture.X, picture.Y, Math.Max(1, (int)MathF.Round(picture.Width * w / tile.X)), Math.Max(1, (int)MathF.Round(picture.Height * h / tile.Y)));
                var centre = new Vector2(left + x + w / 2f, top - y - h / 2f);
                DrawQuad(batch, texture, source, transform, centre, new Vector2(w, h), color, view);
            }
        }
    }

    /// <summary>Draws a source rectangle of a texture as a quad of a local size centred at a local point of the object.</summary>
    private void DrawQuad(SpriteBatch batch, Texture2D texture, XnaRectangle source, QuadTransform transform, Vector2 localCentre, Vector2 localSize, XnaColor color, WorldView view)
    {
        var centre = transform.Position + SceneObject.Rotate(localCentre * transform.Scale, transform.Rotation);
        var sizePx = new Vector2(MathF.Abs(localSize.X * transform.Scale.X), MathF.Abs(localSize.Y * transform.Scale.Y)) * view.PixelsPerUnit;
        if (sizePx.X < 0.01f || sizePx.Y < 0.01f) return;
        var effects = SpriteEffects.None;
        if (transform.Scale.X < 0f) effects |= SpriteEffects.FlipHorizontally;
        if (transform.Scale.Y < 0f) effects |= SpriteEffects.FlipVertically;
        var at = view.ToPicture(centre);
        batch.Draw(
            texture,
            new XnaVector2(at.X, at.Y),
            source,
            color,
            -transform.Rotation * MathF.PI / 180f,
            new XnaVector2(source.Width / 2f, source.Height / 2f),
            new XnaVector2(sizePx.X / source.Width, sizePx.Y / source.Height),
            effects,
            0f);
        DrawnCount++;
    }

    private readonly record struct DrawItem(SpriteRenderer Renderer, Vector3 Position, float Depth, int SceneOrder, DrawLook Look, bool Ghost = false);

    private readonly record struct QuadTransform(Vector2 Position, float Rotation, Vector2 Scale);
}
