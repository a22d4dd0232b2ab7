using Catdoor.Desktop.Preferences;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Input;

/// <summary>
/// The on-screen walk and jump buttons are for touch: they are drawn while the mouse or a finger
/// drives and left out while the keyboard or a gamepad does, so they never hide the level (a
/// setting can keep them always or never). They stay in the scene either way: the keys hold the
/// same buttons. While the keyboard drives, each cat button shows the key that selects it.
/// </summary>
public sealed class TouchButtons
{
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

    /// <summary>The key cap drawn on a cat button while the keyboard drives ("1" to "4"), else null.</summary>
    public string? KeyCapOf(SceneObject obj)
    {
        if (_devices.Last != InputDevice.Keyboard || obj.Parent?.Name != "cat_buttons") return null;
        var name = obj.Name;
        if (name.Length != 8 || !name.StartsWith("btn_cat", StringComparison.Ordinal)) return null;
        var index = name[7] - '0';
        if (index < 0 || index >= CatKeys.Length) return null;
        var keys = _preferences.Keys.KeysOf(CatKeys[index]);
        return keys.Count > 0 ? KeyNames.Cap(keys[0]) : null;
    }
}
