/*
 * Builds scene objects in layers: Child creates and places an object, Image and Text put a UI
 * component on one, and Dim, Button and TextField are composed from those. Sprite and Stretched
 * instead add a world renderer to an object the caller already has. The class keeps no state
 * between calls. Methods that add a component return it, so callers can go on to set properties
 * such as RaycastTarget, Outline or IsDefault.
 */
using System.Numerics;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Scenes;

/// <summary>Small helpers the scene builders share: objects with a picture, a text or a button.</summary>
public static class SceneParts
{
    /// <summary>Dark warm ink for text on the light cards.</summary>
    public static readonly Color32 Ink = new(74, 52, 40);

    public static SceneObject Child(Scene scene, SceneObject parent, string name, float x, float y, float z = 0f)
    {
        var obj = scene.Create(name, parent);
        // The position is relative to the parent, so moving a panel carries its children along.
        obj.LocalPosition = new Vector3(x, y, z);
        return obj;
    }

    public static SpriteRenderer Sprite(SceneObject obj, string path, float depthBias = 0f)
    {
        var renderer = obj.AddComponent(new SpriteRenderer { DepthBias = depthBias });
        renderer.SetSprite(path);
        return renderer;
    }

    public static SpriteRenderer Stretched(SceneObject obj, string path, Vector2 size, Vector2 offset = default)
    {
        var renderer = obj.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched, Size = size, Offset = offset });
        renderer.SetSprite(path);
        return renderer;
    }

    public static UiImage Image(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string? picture)
    {
        var obj = Child(scene, parent, name, x, y);
        var image = obj.AddComponent(new UiImage { Size = new Vector2(w, h) });
        // With a null picture the image still gets its size but no sprite is set.
        if (picture != null) image.SetSprite(picture);
        return image;
    }

    /// <summary>A full-canvas dark veil that also keeps pointers from what lies beneath.</summary>
    public static UiImage Dim(Scene scene, SceneObject parent, byte opacity = 150)
    {
        // RaycastTarget is left untouched here, because the veil has to catch pointers itself.
        var dim = Image(scene, parent, "dim", 0, 0, UiCanvas.Width, UiCanvas.Height, "ui/dim");
        dim.Color = new Color32(20, 14, 10, opacity);
        return dim;
    }

    public static UiText Text(Scene scene, SceneObject parent, string name, float x, float y, float size, Color32 colour, TextAlign align = TextAlign.Center)
    {
        var obj = Child(scene, parent, name, x, y);
        return obj.AddComponent(new UiText { FontSize = size, Color = colour, Align = align });
    }

    public static UiButton Button(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string picture, Action onClick)
    {
        var image = Image(scene, parent, name, x, y, w, h, picture);
        // The button shares the image's object, so children added to it, such as a caption, move
        // and hide with it.
        return image.SceneObject.AddComponent(new UiButton { OnClick = onClick });
    }

    /// <summary>A text field: a light box with a dark edge to type into, its text in dark ink, left-aligned inside or centred.</summary>
    public static UiTextField TextField(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, float fontSize, TextAlign align = TextAlign.Left)
    {
        var edge = Image(scene, parent, name, x, y, w, h, "ui/dim");
        edge.Color = Ink;
        // Being 6 smaller each way and centred, the face leaves a 3-unit rim of the edge showing.
        var face = Image(scene, edge.SceneObject, "face", 0, 0, w - 6f, h - 6f, "ui/dim");
        face.Color = new Color32(255, 253, 248);
        // Pointers pass through the face to the edge object, which holds the button and the field.
        face.RaycastTarget = false;
        // Left-aligned text starts 16 units inside the left edge: a width of 400 gives x = -184.
        var text = Text(scene, edge.SceneObject, "txt", align == TextAlign.Left ? -w / 2f + 16f : 0f, 0, fontSize, Ink, align);
        edge.SceneObject.AddComponent(new UiButton());
        return edge.SceneObject.AddComponent(new UiTextField { Display = text });
    }
}
