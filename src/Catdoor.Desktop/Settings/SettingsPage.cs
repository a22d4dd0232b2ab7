/*
 * Builds the settings page into each game scene as it loads, hidden until a gear button calls
 * Open. A control's handler changes the shared preferences or the host, then calls Refresh, which
 * rewrites the whole page from their present values, so the controls hold no settings of their
 * own. Build files texts and button faces under place names such as "music/value", and Refresh
 * finds them by the same names. Attach must run before Open or Refresh has any effect. A rebinding
 * waits in one field until KeyPressed, Back, ResetKeys, Open or Close ends it.
 */
using Catdoor.State;
using System.Numerics;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Preferences;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.Scenes;

namespace Catdoor.Desktop.Settings;

/// <summary>
/// The desktop's settings page, over everything on its own canvas: language, music and effects
/// volume, full screen, touch buttons, reduce motion, and the keys (press a key to rebind). It
/// opens from a gear button on the main page and on the pause panel; every change applies at
/// once, and closing the page writes desktop.json. The page is added to the game's scene when
/// that loads, beside the scene's own screens, so the game itself knows nothing of it.
/// </summary>
public sealed class SettingsPage : IScreenOverlay
{
    public const string CanvasName = "ui_settings";
    public const int SortOrder = 40;
    /// <summary>
    /// Keep this a multiple of 0.1: StepVolume rounds its result to tenths, so a finer step would
    /// be swallowed or enlarged.
    /// </summary>
    public const float VolumeStep = 0.1f;

    private static readonly Color32 Ink = new(74, 52, 40);
    /// <summary>
    /// Chosen and NotChosen tint the button faces. Refresh also uses NotChosen for the key button
    /// that is waiting for its key.
    /// </summary>
    private static readonly Color32 Chosen = Color32.White;
    private static readonly Color32 NotChosen = new(190, 182, 172);

    private readonly DesktopPreferences _preferences;
    private readonly ISettingsHost _host;
    /// <summary>
    /// Texts that Refresh rewrites, by place. Buttons with a fixed text are left out, and the name
    /// field's display is in here too, so Text can read it.
    /// </summary>
    private readonly Dictionary<string, UiText> _texts = new(StringComparer.Ordinal);
    /// <summary>
    /// The picture behind each wide button, by the button's place. Refresh recolours the language
    /// and key buttons through it.
    /// </summary>
    private readonly Dictionary<string, UiImage> _faces = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Attach has built the page into a game scene. Open, Close and Refresh do nothing
    /// while it is null.
    /// </summary>
    private SceneObject? _root;
    /// <summary>
    /// The action whose next key press will be bound, or null when none waits. Only one action can
    /// wait at a time.
    /// </summary>
    private GameAction? _rebinding;
    private UiTextField? _name;

    public SettingsPage(DesktopPreferences preferences, ISettingsHost host)
    {
        _preferences = preferences;
        _host = host;
    }

    /// <summary>
    /// A page that was never built counts as closed, because null == true is false.
    /// </summary>
    public bool IsOpen => _root?.ActiveSelf == true;

    /// <summary>Waiting for the key to bind (the page shows "Press a key").</summary>
    public bool IsWaitingForKey => IsOpen && _rebinding != null;

    private GameState? _state;

    /// <summary>
    /// Index 0 is Chinese and other values count as English. Before the first Attach the state is
    /// null, and null != 0 is true, so that gives English as well.
    /// </summary>
    private bool English => _state?.Choices.language_index != 0;

    /// <summary>Builds the page and its gear buttons into the game's scene.</summary>
    public void Attach(Scene scene)
    {
        // The old entries point at objects of the scene attached before. They are dropped ahead of
        // the check below, so a scene without the game's controller leaves the page closed and
        // unbuilt instead of tied to the old scene.
        _texts.Clear();
        _faces.Clear();
        _rebinding = null;
        _root = null;
        _name = null;
        _state = scene.Engine.Game();
        // The controller must belong to this very scene, since the gears are hung on its own
        // objects.
        if (_state.Controller is not { } game || game.SceneObject.Scene != scene) return;
        // The main page's gear is added only when the menu has its layer component. The pause
        // panel's gear does not depend on it.
        if (game.ui_menu.GetComponent<Menu.GkLayer>() is { } layer)
            Gear(scene, layer.main_layer, "btn_settings", 365, 290);
        Gear(scene, game.ui_pause, "btn_settings", 0, -215);
        _root = Build(scene);
        _root.SetActive(false);
    }

    public void Open()
    {
        // A wait left from earlier is cleared before the page shows, and Refresh then picks up
        // whatever changed while it was closed.
        if (_root == null) return;
        _rebinding = null;
        _root.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (_root == null || !_root.ActiveSelf) return;
        _rebinding = null;
        // A name typed but not confirmed is still taken here, and this comes before Save so that
        // the file written includes it.
        KeepName();
        _root.SetActive(false);
        _host.Save();
    }

    /// <summary>Esc and B: a rebinding waiting for its key is cancelled, else the page closes.</summary>
    public void Back()
    {
        if (_rebinding != null)
        {
            _rebinding = null;
            Refresh();
        }
        else
        {
            Close();
        }
    }

    /// <summary>A key went down while the page waits for one: it is bound (Esc cancels).</summary>
    public void KeyPressed(Key key)
    {
        // Keys pressed while no action waits are ignored.
        if (_rebinding is not GameAction action) return;
        // Escape is tested before Bind, which would refuse it as a reserved key and leave the page
        // waiting.
        if (key == Key.Escape)
        {
            Back();
            return;
        }
        // A refused key, such as F5, keeps the rebinding waiting, so the player can simply press
        // another.
        if (!KeyRebinding.Bind(_preferences.Keys, action, key)) return;
        _rebinding = null;
        Refresh();
    }

    // ---- what the controls do -----------------------------------------------------------------

    private void SetLanguage(int index)
    {
        _preferences.Language = index == 0 ? "zh" : "en";
        // The preference keeps a code and the host takes an index. Refresh comes after both
        // because English reads the game's state, not the preference.
        _host.SetLanguage(index);
        Refresh();
    }

    private void StepVolume(bool music, int direction)
    {
        var value = music ? _preferences.MusicVolume : _preferences.EffectsVolume;
        // Rounding to tenths stops float error from piling up over many clicks: 0.7 less 0.1 lands
        // just under 0.6, becomes 6 after scaling and rounding, and is stored as 0.6. The clamp
        // holds 1.0 plus a step at 1.0.
        value = Math.Clamp(MathF.Round((value + direction * VolumeStep) * 10f) / 10f, 0f, 1f);
        if (music) _preferences.MusicVolume = value;
        else _preferences.EffectsVolume = value;
        // The host takes both volumes together, so the unchanged one is sent along.
        _host.SetVolumes(_preferences.MusicVolume, _preferences.EffectsVolume);
        Refresh();
    }

    private void ToggleFullscreen()
    {
        _host.SetFullscreen(!_host.IsFullscreen);
        // Refresh asks the host again, so the button shows the mode the window reports and not the
        // one requested.
        Refresh();
    }

    private void CycleTouchButtons()
    {
        // Goes round Automatic, Always, Never and back to Automatic. The last arm also brings an
        // unknown value back to Automatic.
        _preferences.TouchButtons = _preferences.TouchButtons switch
        {
            TouchButtonsMode.Automatic => TouchButtonsMode.Always,
            TouchButtonsMode.Always => TouchButtonsMode.Never,
            _ => TouchButtonsMode.Automatic,
        };
        Refresh();
    }

    private void ToggleReduceMotion()
    {
        _preferences.ReduceMotion = !_preferences.ReduceMotion;
        Refresh();
    }

    /// <summary>The name typed becomes the name on the boards; one that is refused gives way to the name kept.</summary>
    private void KeepName()
    {
        if (_name == null) return;
        // An unchanged name is not sent, which spares the host a needless write on each close.
        if (_name.Text != _host.PlayerName) _host.SetPlayerName(_name.Text);
        // Reading the name back also shows the host's form of it when that differs from what was
        // typed.
        _name.Text = _host.PlayerName;
    }

    private void StartRebinding(GameAction action)
    {
        _rebinding = action;
        Refresh();
    }

    private void ResetKeys()
    {
        KeyRebinding.ResetAll(_preferences.Keys);
        _rebinding = null;
        Refresh();
    }

    // ---- drawing ------------------------------------------------------------------------------

    /// <summary>Writes every text and marks the chosen options, in the game's language.</summary>
    public void Refresh()
    {
        if (_root == null) return;
        var en = English;
        Set("title", SettingsTexts.Title(en));
        Set("language/label", SettingsTexts.Language(en));
        Set("music/label", SettingsTexts.Music(en));
        Set("effects/label", SettingsTexts.Effects(en));
        Set("fullscreen/label", SettingsTexts.Fullscreen(en));
        Set("touch/label", SettingsTexts.TouchButtons(en));
        Set("motion/label", SettingsTexts.ReduceMotion(en));
        Set("keys/label", SettingsTexts.Keys(en));
        Set("music/value", SettingsTexts.Percent(_preferences.MusicVolume));
        Set("effects/value", SettingsTexts.Percent(_preferences.EffectsVolume));
        Set("fullscreen/btn", SettingsTexts.OnOff(_host.IsFullscreen, en));
        Set("touch/btn", SettingsTexts.Touch(_preferences.TouchButtons, en));
        Set("motion/btn", SettingsTexts.OnOff(_preferences.ReduceMotion, en));
        Set("keys/reset", SettingsTexts.ResetKeys(en));
        Set("name/label", SettingsTexts.BoardName(en));
        if (_name != null)
        {
            _name.Placeholder = SettingsTexts.PickAName(en);
            // Other controls call Refresh too, so a field being edited is left alone or the
            // half-typed name would be lost.
            if (!_name.IsEditing) _name.Text = _host.PlayerName;
        }
        _faces["language/en"].Color = en ? Chosen : NotChosen;
        _faces["language/zh"].Color = en ? NotChosen : Chosen;
        foreach (var action in KeyRebinding.Rebindable)
        {
            var name = action.ToString();
            Set("keys/" + name + "/label", SettingsTexts.Action(action, en));
            var keys = _preferences.Keys.KeysOf(action);
            // The action's keys are listed in order, and the first is the one a new key replaces.
            Set("keys/" + name + "/btn", _rebinding == action ? SettingsTexts.PressAKey(en) : string.Join("  ", keys.Select(KeyNames.Cap)));
            _faces["keys/" + name].Color = _rebinding == action ? NotChosen : Chosen;
        }
    }

    /// <summary>The text shown at a place of the page ("music/value"), for tests.</summary>
    public string Text(string place) => _texts.TryGetValue(place, out var text) ? text.Text : "";

    /// <summary>
    /// Throws KeyNotFoundException for a place Build never filed, so each new Set in Refresh needs
    /// its label or button in Build.
    /// </summary>
    private void Set(string place, string text) => _texts[place].Text = text;

    private SceneObject Build(Scene scene)
    {
        var root = scene.Create(CanvasName);
        root.AddComponent(new UiCanvas { SortOrder = SortOrder });
        var dim = Image(scene, root, "dim", 0, 0, UiCanvas.Width, UiCanvas.Height, "ui/dim");
        dim.Color = new Color32(20, 14, 10, 170);
        Image(scene, root, "card", 0, 0, 1160, 660, "ui/panel");
        Label(scene, root, "title", 0, 272, 50, TextAlign.Center);
        Button(scene, root, "btn_close", 530, 280, 80, 80, "ui/btn_close", Close).IsDefault = true;

        const float labelX = -530, controlX = -150;
        // Rows stand 75 apart, from 190 down to -260, inside the card's half height of 330.
        float[] rows = [190, 115, 40, -35, -110, -185, -260];
        Row(scene, root, "language", labelX, rows[0]);
        // Each language is named in itself, so these texts are fixed and Refresh changes only the
        // faces. The centres are 170 apart and the buttons 160 wide, which leaves a gap of 10.
        WideButton(scene, root, "language/en", controlX - 85, rows[0], 160, "English", () => SetLanguage(1));
        WideButton(scene, root, "language/zh", controlX + 85, rows[0], 160, "中文", () => SetLanguage(0));
        Volume(scene, root, "music", labelX, controlX, rows[1], music: true);
        Volume(scene, root, "effects", labelX, controlX, rows[2], music: false);
        Row(scene, root, "fullscreen", labelX, rows[3]);
        WideButton(scene, root, "fullscreen/btn", controlX, rows[3], 250, null, ToggleFullscreen);
        Row(scene, root, "touch", labelX, rows[4]);
        WideButton(scene, root, "touch/btn", controlX, rows[4], 250, null, CycleTouchButtons);
        Row(scene, root, "motion", labelX, rows[5]);
        WideButton(scene, root, "motion/btn", controlX, rows[5], 250, null, ToggleReduceMotion);
        Row(scene, root, "name", labelX, rows[6]);
        _name = SceneParts.TextField(scene, root, "name_field", controlX + 30, rows[6], 310, 56, 28);
        _name.MaxLength = Records.RunLimits.NameChars;
        _texts["name_field"] = _name.Display!;
        _name.OnConfirm = KeepName;
        const float keyLabelX = 70, keyX = 400;
        Label(scene, root, "keys/label", keyLabelX, 185, 36, TextAlign.Left, "keys/label");
        for (var i = 0; i < KeyRebinding.Rebindable.Length; i++)
        {
            // A fresh local for each pass, so each click handler keeps its own action. Capturing i
            // would give all of them its final value.
            var action = KeyRebinding.Rebindable[i];
            // Six actions run from 125 down to -185. Buttons 54 high at a spacing of 62 leave 8
            // between them, and the reset button follows at -255.
            var y = 125 - 62 * i;
            var name = "keys/" + action;
            Label(scene, root, name + "/label", keyLabelX, y, 30, TextAlign.Left, name + "/label");
            // The face is filed as "keys/Jump" and the text as "keys/Jump/btn", the two names
            // Refresh builds from the action.
            WideButton(scene, root, name, keyX, y, 300, null, () => StartRebinding(action), textPlace: name + "/btn", height: 54);
        }
        WideButton(scene, root, "keys/reset", 235, -255, 300, null, ResetKeys, height: 54);
        return root;
    }

    private void Row(Scene scene, SceneObject root, string name, float x, float y) =>
        Label(scene, root, name + "/label", x, y, 34, TextAlign.Left, name + "/label");

    private void Volume(Scene scene, SceneObject root, string name, float labelX, float x, float y, bool music)
    {
        Row(scene, root, name, labelX, y);
        WideButton(scene, root, name + "/down", x - 120, y, 70, "-", () => StepVolume(music, -1));
        Label(scene, root, name + "/value", x, y, 34, TextAlign.Center, name + "/value");
        WideButton(scene, root, name + "/up", x + 120, y, 70, "+", () => StepVolume(music, +1));
    }

    private void Gear(Scene scene, SceneObject parent, string name, float x, float y) =>
        Button(scene, parent, name, x, y, 90, 90, "ui/btn_settings", Open);

    /// <summary>
    /// With a fixedText the words are set once and not filed. With null the text is filed under
    /// textPlace, or under place, for Refresh to fill. The font is half the button's height, so 64
    /// gives 32.
    /// </summary>
    private void WideButton(Scene scene, SceneObject root, string place, float x, float y, float width, string? fixedText, Action onClick, string? textPlace = null, float height = 64)
    {
        var button = Button(scene, root, Name(place), x, y, width, height, "ui/btn_plain", onClick);
        _faces[place] = button.SceneObject.GetComponent<UiImage>()!;
        var text = scene.Create("txt", button.SceneObject).AddComponent(new UiText { FontSize = height * 0.5f, Color = Color32.White, Outline = true });
        if (fixedText != null) text.Text = fixedText;
        else _texts[textPlace ?? place] = text;
    }

    private UiText Label(Scene scene, SceneObject root, string place, float x, float y, float size, TextAlign align, string? key = null)
    {
        var obj = scene.Create(Name(place), root);
        obj.LocalPosition = new Vector3(x, y, 0f);
        var text = obj.AddComponent(new UiText { FontSize = size, Color = Ink, Align = align });
        _texts[key ?? place] = text;
        return text;
    }

    private static string Name(string place) => place.Replace('/', '_');

    private static UiImage Image(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string picture) =>
        Window.CardParts.Image(scene, parent, name, x, y, w, h, picture);

    /// <summary>A button that clicks as the game's own buttons do (when the sound is on).</summary>
    private static UiButton Button(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string picture, Action onClick)
    {
        var image = Image(scene, parent, name, x, y, w, h, picture);
        return image.SceneObject.AddComponent(new UiButton
        {
            OnClick = () =>
            {
                // The controller is looked up at each click, not captured when the button is
                // built. Without one the click is silent but still acts.
                if (scene.Engine.Game().Controller is { } game) game.PlaySound(game.as_btn);
                onClick();
            },
        });
    }
}
