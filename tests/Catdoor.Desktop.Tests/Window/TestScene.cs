using System.Numerics;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// A scene of known pictures at known places, to check the drawing pixel by pixel. The camera
/// looks at the origin with an orthographic size of 5: 72 pixels per unit in a 1280 x 720 picture.
/// </summary>
public static class TestScene
{
    public const string Name = "WindowTest";

    public static void MakePictures(TestContent content)
    {
        content.Picture("test/red", 128, 128, (_, _) => (220, 30, 30, 255));
        content.Picture("test/green", 128, 128, (_, _) => (30, 200, 30, 255));
        content.Picture("test/blue", 128, 128, (_, _) => (30, 30, 220, 255));
        // left half red, right half white: shows a flip
        content.Picture("test/half", 128, 128, (x, _) => x < 64 ? ((byte)220, (byte)30, (byte)30, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255));
        // white at half opacity: drawn over the sky it must come out halfway, not white (no premultiplication) nor dark
        content.Picture("test/veil", 128, 128, (_, _) => (255, 255, 255, 128));
        content.Picture("test/yellow", 64, 64, (_, _) => (250, 210, 20, 255));
        content.Picture("test/white", 64, 64, (_, _) => (255, 255, 255, 255));
    }

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = scene.Create("camera");
        camera.AddComponent(new FollowCamera { OrthographicSize = 5f });

        Sprite(scene, "red", "test/red", new Vector3(2f, 1f, 0f));
        // blue is nearer (lower z) than green although created first: drawn over it
        Sprite(scene, "blue", "test/blue", new Vector3(-3f, 0f, -5f));
        Sprite(scene, "green", "test/green", new Vector3(-2.6f, 0f, 0f));
        Sprite(scene, "flipped", "test/half", new Vector3(5f, -2f, 0f)).LocalScale = new Vector3(-1f, 1f, 1f);
        Sprite(scene, "veil", "test/veil", new Vector3(-7f, -1f, 0f));
        var tiled = Sprite(scene, "tiled", "test/green", new Vector3(0f, -4f, 0f));
        var tiles = tiled.GetComponent<SpriteRenderer>()!;
        tiles.DrawMode = SpriteDrawMode.Tiled;
        tiles.Size = new Vector2(3.5f, 1f);

        var canvas = scene.Create("ui");
        canvas.AddComponent(new UiCanvas());
        Image(scene, canvas, "yellow", "test/yellow", new Vector2(-400f, 200f), new Vector2(100f, 100f));
        var dimmed = Image(scene, canvas, "dimmed", "test/white", new Vector2(400f, 200f), new Vector2(100f, 100f));
        dimmed.AddComponent(new UiButton { Interactable = false });
        var label = scene.Create("label", canvas);
        label.LocalPosition = new Vector3(0f, -250f, 0f);
        label.AddComponent(new UiText { Text = "Catdoor 猫门", FontSize = 64, Color = Color32.Black });
    }

    private static SceneObject Sprite(Scene scene, string name, string picture, Vector3 at)
    {
        var obj = scene.Create(name);
        obj.LocalPosition = at;
        obj.AddComponent(new SpriteRenderer()).Sprite = scene.Engine.Resources.LoadSprite(picture);
        return obj;
    }

    private static SceneObject Image(Scene scene, SceneObject canvas, string name, string picture, Vector2 at, Vector2 size)
    {
        var obj = scene.Create(name, canvas);
        obj.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent(new UiImage { Size = size }).Sprite = scene.Engine.Resources.LoadSprite(picture);
        return obj;
    }
}
