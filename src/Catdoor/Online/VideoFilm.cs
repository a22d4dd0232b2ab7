using System.Numerics;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Online;

/// <summary>
/// The short film of the stand-in ad video, made of the game's own pictures: a cat walks across a
/// meadow, picks up two coins and the key, hops, opens the door and slips through it, and the
/// "level clear" title pops up. <see cref="Pose"/> places every picture for a moment of the film,
/// so the film is a plain function of time.
/// </summary>
internal sealed class VideoFilm
{
    public const float Length = 5f;

    // canvas units: the ground's top edge and where the pictures stand on it
    private const float GroundTop = -236f;
    private const float CatFeet = 51f; // the cat picture's feet lie 51 units below its centre
    private const float CatStartX = -520f;
    private const float KeyX = -20f;
    private const float DoorX = 420f;
    private static readonly float[] CoinX = [-330f, -180f];

    private const float KeyPickup = 1.6f;
    private const float HopStart = 2.1f;
    private const float HopEnd = 2.7f;
    private const float DoorReached = 3.3f;
    private const float InsideDoor = 4.0f;

    private readonly UiImage _cat;
    private readonly UiImage _key;
    private readonly UiImage _keySmall;
    private readonly UiImage _door;
    private readonly UiImage[] _coins;
    private readonly UiImage _title;

    private VideoFilm(UiImage cat, UiImage key, UiImage keySmall, UiImage door, UiImage[] coins, UiImage title)
    {
        _cat = cat;
        _key = key;
        _keySmall = keySmall;
        _door = door;
        _coins = coins;
        _title = title;
    }

    public static VideoFilm Build(Scene scene, SceneObject parent)
    {
        var film = scene.Create("film", parent);
        Picture(scene, film, "bg", 0, 0, UiCanvas.Width, UiCanvas.Height, "bg/meadow").RaycastTarget = true;
        for (var i = 0; i < 11; i++)
        {
            Picture(scene, film, "ground" + i, -640f + 128f * i, GroundTop - 64f, 128, 128, "map/grass_top");
            Picture(scene, film, "earth" + i, -640f + 128f * i, GroundTop - 192f, 128, 128, "map/dirt");
        }
        Picture(scene, film, "tree", -430f, GroundTop + 192f, 256, 384, "deco/tree");
        Picture(scene, film, "bush", 200f, GroundTop + 64f, 192, 128, "deco/bush");
        Picture(scene, film, "cloud", -150f, 230f, 256, 128, "deco/cloud");
        var door = Picture(scene, film, "door", DoorX, GroundTop + 96f, 128, 192, "gk/door_lock");
        var coins = CoinX.Select((x, i) => Picture(scene, film, "coin" + i, x, GroundTop + 70f, 80, 80, "gk/coin")).ToArray();
        var key = Picture(scene, film, "key", KeyX, GroundTop + 80f, 96, 96, "gk/key");
        var cat = Picture(scene, film, "cat", CatStartX, GroundTop + CatFeet, 160, 160, "gk/role0_0");
        var keySmall = Picture(scene, film, "key_small", 0, 0, 64, 64, "gk/key_small");
        var title = Picture(scene, film, "title", 0, 90f, 520, 120, null);
        return new VideoFilm(cat, key, keySmall, door, coins, title);
    }

    /// <summary>Shows the cat in its costume and the title in the player's language, from the first moment.</summary>
    public void Reset(string catPicture, string titlePicture)
    {
        _cat.SetSprite(catPicture);
        _door.SetSprite("gk/door_lock");
        _title.SetSprite(titlePicture);
        Pose(0f);
    }

    public void Pose(float t)
    {
        var catX = CatX(t);
        var catY = GroundTop + CatFeet + Hop(t) + Bob(t);
        var inDoor = Math.Clamp((t - DoorReached) / (InsideDoor - DoorReached), 0f, 1f);
        _cat.SceneObject.LocalPosition = new Vector3(catX, catY, 0f);
        _cat.SceneObject.LocalScale = new Vector3(1f - inDoor, 1f - inDoor, 1f);
        _cat.SceneObject.SetActive(inDoor < 1f);

        for (var i = 0; i < _coins.Length; i++)
        {
            var coin = _coins[i].SceneObject;
            coin.SetActive(catX < CoinX[i]);
            coin.LocalScale = new Vector3(MathF.Abs(MathF.Cos(t * 3f + i)), 1f, 1f); // a coin spins
        }

        _key.SceneObject.SetActive(t < KeyPickup);
        _key.SceneObject.LocalPosition = new Vector3(KeyX, GroundTop + 80f + 8f * MathF.Sin(t * 5f), 0f);
        _keySmall.SceneObject.SetActive(t >= KeyPickup && t < DoorReached);
        _keySmall.SceneObject.LocalPosition = new Vector3(catX, catY + 100f, 0f);
        if (t >= DoorReached && _door.Sprite?.Path != "gk/door_open") _door.SetSprite("gk/door_open");

        var pop = Math.Clamp((t - InsideDoor) / 0.35f, 0f, 1f);
        _title.SceneObject.SetActive(pop > 0f);
        var size = 0.3f + 0.7f * Ease(pop);
        _title.SceneObject.LocalScale = new Vector3(size, size, 1f);
    }

    private static float CatX(float t)
    {
        if (t <= KeyPickup) return Lerp(CatStartX, KeyX, t / KeyPickup);
        if (t <= DoorReached) return Lerp(KeyX, DoorX, (t - KeyPickup) / (DoorReached - KeyPickup));
        return DoorX;
    }

    /// <summary>A hop over the bush: a parabola of 130 units.</summary>
    private static float Hop(float t)
    {
        if (t < HopStart || t > HopEnd) return 0f;
        var u = (t - HopStart) / (HopEnd - HopStart);
        return 130f * 4f * u * (1f - u);
    }

    /// <summary>The small up and down of walking steps.</summary>
    private static float Bob(float t) => t < DoorReached ? 6f * MathF.Abs(MathF.Sin(t * 11f)) : 0f;

    /// <summary>Overshoots a little and settles, for the title's pop.</summary>
    private static float Ease(float u) => 1f - MathF.Pow(1f - u, 3f) + 0.15f * MathF.Sin(u * MathF.PI);

    private static float Lerp(float a, float b, float u) => a + (b - a) * Math.Clamp(u, 0f, 1f);

    private static UiImage Picture(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string? path)
    {
        var obj = scene.Create(name, parent);
        obj.LocalPosition = new Vector3(x, y, 0f);
        var image = obj.AddComponent(new UiImage { Size = new Vector2(w, h), RaycastTarget = false });
        if (path != null) image.SetSprite(path);
        return image;
    }
}
