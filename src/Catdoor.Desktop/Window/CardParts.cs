using System.Numerics;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Window;

/// <summary>The pieces the desktop's own screens over the game (settings, link card, quit question) are built of.</summary>
internal static class CardParts
{
    /// <summary>The dark brown ink of the cards' own writing.</summary>
    public static readonly Color32 Ink = new(74, 52, 40);

    public static UiImage Image(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string picture)
    {
        var obj = scene.Create(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0f);
        var image = obj.AddComponent(new UiImage { Size = new Vector2(w, h) });
        image.SetSprite(picture);
        return image;
    }

    public static UiButton Button(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string picture, Action onClick) =>
        Image(scene, parent, name, x, y, w, h, picture).SceneObject.AddComponent(new UiButton { OnClick = onClick });

    public static UiText Text(Scene scene, SceneObject parent, string name, float x, float y, float size)
    {
        var obj = scene.Create(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0f);
        return obj.AddComponent(new UiText { FontSize = size, Color = Ink });
    }
}
