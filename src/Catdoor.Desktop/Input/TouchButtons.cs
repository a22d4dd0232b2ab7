using Catdoor.State;
using Catdoor.Desktop.Preferences;
using Catdoor.Game;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.Replays;

namespace Catdoor.Desktop.Input;

/// <summary>
/// The on-screen walk and jump buttons are for touch: they are drawn while the mouse or a finger
/// drives and left out while the keyboard or a gamepad does, so they never hide the level (a
/// setting can keep them always or never). They stay in the scene either way: the keys hold the
/// same buttons. While the keyboard drives, each cat button shows the key that selects it.
/// A shown touch button fades while a hazard near the cat lies under it, so spikes show through.
/// </summary>
public sealed class TouchButtons
{
    /// <summary>How much of a touch button is left while a hazard lies under it.</summary>
    public const float OverHazardOpacity = 0.35f;

    /// <summary>Seconds the fade takes either way.</summary>
    public const float FadeSeconds = 0.15f;

    private readonly float[] _opacity = [1f, 1f, 1f];
    private Scene? _scene;
    private Scene? _cameraScene;
    private FollowCamera? _camera;
    private List<SceneObject> _hazards = new();

    private static readonly string[] TouchOnly = ["btn_left", "btn_right", "btn_jump"];
    private static readonly GameAction[] CatKeys = [GameAction.Cat1, GameAction.Cat2, GameAction.Cat3, GameAction.Cat4];

    private readonly DesktopPreferences _preferences;
    private readonly DeviceTracker _devices;

    public TouchButtons(DesktopPreferences preferences, DeviceTracker devices)
    {
        _preferences = preferences;
        _devices = devices;
    }

    public bool Shown => _preferences.TouchButtons switch
    {
        TouchButtonsMode.Always => true,
        TouchButtonsMode.Never => false,
        _ => _devices.Last is InputDevice.Mouse or InputDevice.Touch,
    };

    /// <summary>Whether the control is one of the touch buttons and they are not shown now.</summary>
    public bool IsHidden(SceneObject obj) => !Shown && IsTouchButton(obj);

    public static bool IsTouchButton(SceneObject obj) => obj.Parent?.Name == "ui_game" && Array.IndexOf(TouchOnly, obj.Name) >= 0;

    /// <summary>How opaque a control is drawn: a touch button over a hazard fades, everything else is whole.</summary>
    public float OpacityOf(SceneObject obj)
    {
        if (obj.Parent?.Name != "ui_game") return 1f;
        var index = Array.IndexOf(TouchOnly, obj.Name);
        return index < 0 ? 1f : _opacity[index];
    }

    /// <summary>Once a frame: each shown touch button fades toward what lies under it now.</summary>
    public void Update(Scene? scene, float dt)
    {
        var hud = scene?.Find("ui_game");
        var game = scene?.Engine.Game().Controller;
        var camera = hud == null ? null : CameraOf(scene!);
        var playing = Shown && hud != null && game != null && camera != null && game.SceneObject.Scene == scene && !game.ui_menu.ActiveSelf;
        for (var i = 0; i < TouchOnly.Length; i++)
        {
            var over = playing && hud!.Find(TouchOnly[i])?.GetComponent<UiImage>() is { } image
                && game!.CatOf(0) is { } cat && HudCoverCheck.HidesHazard(image, camera!, cat.SceneObject, Hazards(scene!));
            var target = over ? OverHazardOpacity : 1f;
            var step = dt / FadeSeconds * (1f - OverHazardOpacity);
            _opacity[i] = _opacity[i] < target ? MathF.Min(target, _opacity[i] + step) : MathF.Max(target, _opacity[i] - step);
        }
    }

    private List<SceneObject> Hazards(Scene scene)
    {
        if (scene == _scene) return _hazards;
        _scene = scene;
        _hazards = HudCoverCheck.VisibleHazards(scene);
        return _hazards;
    }

    /// <summary>The scene's follow camera, looked up once per scene.</summary>
    private FollowCamera? CameraOf(Scene scene)
    {
        if (scene == _cameraScene && _camera != null) return _camera;
        _cameraScene = scene;
        _camera = null;
        var components = scene.Components;
        for (var i = 0; i < components.Count && _camera == null; i++) _camera = components[i] as FollowCamera;
        return _camera;
    }

    /// <summary>
    /// The key cap drawn on a cat button while the keyboard drives ("1" to "4"), else null; none
    /// while playing together, where each seat switches cats with its own keys instead.
    /// </summary>
    public string? KeyCapOf(SceneObject obj)
    {
        if (_devices.Last != InputDevice.Keyboard || obj.Parent?.Name != "cat_buttons") return null;
        if (obj.Scene?.Engine.Game().Controller is { Together: true }) return null;
        var name = obj.Name;
        if (name.Length != 8 || !name.StartsWith("btn_cat", StringComparison.Ordinal)) return null;
        var index = name[7] - '0';
        if (index < 0 || index >= CatKeys.Length) return null;
        var keys = _preferences.Keys.KeysOf(CatKeys[index]);
        return keys.Count > 0 ? KeyNames.Cap(keys[0]) : null;
    }
}
