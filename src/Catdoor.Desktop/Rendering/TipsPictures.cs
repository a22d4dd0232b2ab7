using Catdoor.Desktop.Input;
using Catdoor.Platform.Content;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// The tips panel teaches the device in use: its picture ("gk/tips_stage1") is drawn in the
/// twin made for the device the player used last, "_keys", "_pad" or "_touch" appended, where
/// such a twin exists; the game's own picture otherwise. A level played together teaches every
/// seat's own keys instead, in the "_together" twin where there is one.
/// </summary>
public sealed class TipsPictures
{
    private readonly ResourceLoader _resources;
    private readonly DeviceTracker _devices;
    private readonly Dictionary<(string, InputDevice), Sprite?> _twins = new();

    public const string TogetherSuffix = "_together";

    public TipsPictures(ResourceLoader resources, DeviceTracker devices)
    {
        _resources = resources;
        _devices = devices;
    }

    /// <summary>Whether a level is being played together now (the window asks the game).</summary>
    public Func<bool> Together { get; set; } = static () => false;

    private readonly Dictionary<string, Sprite?> _togetherTwins = new();

    /// <summary>Asks for every twin of the game's tips at once, so their pictures decode before a tip is shown.</summary>
    public void Prepare()
    {
        foreach (var tip in new[] { "gk/tips_stage1", "gk/tips_stage2", "gk/tips_friend1", "gk/tips_friend2" })
        {
            TogetherTwin(tip);
            foreach (var device in Enum.GetValues<InputDevice>())
                _twins[(tip, device)] = _resources.LoadSprite(tip + Suffix(device));
        }
    }

    public static string Suffix(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "_keys",
        InputDevice.Gamepad => "_pad",
        _ => "_touch",
    };

    /// <summary>The sprite to draw for an image: the device's twin of a tips picture, else the image's own.</summary>
    public Sprite? SpriteOf(UiImage image)
    {
        var sprite = image.Sprite;
        if (sprite == null || image.SceneObject.Parent?.Name != "ui_teach") return sprite;
        if (Together() && TogetherTwin(sprite.Path) is { } together) return together;
        var key = (sprite.Path, _devices.Last);
        if (!_twins.TryGetValue(key, out var twin))
        {
            twin = _resources.LoadSprite(sprite.Path + Suffix(_devices.Last));
            _twins[key] = twin;
        }
        return twin ?? sprite;
    }

    private Sprite? TogetherTwin(string path)
    {
        if (!_togetherTwins.TryGetValue(path, out var twin))
        {
            twin = _resources.LoadSprite(path + TogetherSuffix);
            _togetherTwins[path] = twin;
        }
        return twin;
    }

    /// <summary>Forgets the twins found (the pictures were read again).</summary>
    public void Clear()
    {
        _twins.Clear();
        _togetherTwins.Clear();
    }
}
