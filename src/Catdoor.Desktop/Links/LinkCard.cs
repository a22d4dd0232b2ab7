/*
 * Builds a hidden canvas once and then only switches it on and off. Attach must run first, as it
 * creates the texts and buttons that the other methods change; until then Show does nothing and
 * the card counts as closed. Show fills in the address and the texts of the current language, the
 * copy button sends that address to the clipboard and reports the result in its own label, and
 * Close hides the canvas again. Whether the card is open is read from the root object itself, so
 * no separate flag has to be kept in step.
 */
using Catdoor.State;
using System.Numerics;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Window;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Links;

/// <summary>
/// A small card over everything with a link's address, for when no browser could be opened for
/// it: the player can read it, copy it to the clipboard, and close the card (Esc, B, Enter).
/// </summary>
public sealed class LinkCard : IScreenOverlay
{
    public const string CanvasName = "ui_link";
    public const int SortOrder = 50;

    private SceneObject? _root;
    private GameState? _state;
    private UiText _message = null!;
    private UiText _address = null!;
    private UiText _copy = null!;

    /// <summary>
    /// A null root, before Attach, compares as false, so the card is closed rather than an error.
    /// </summary>
    public bool IsOpen => _root?.ActiveSelf == true;

    public bool IsWaitingForKey => false;

    /// <summary>The address shown, or "" while the card is closed.</summary>
    public string Address => IsOpen ? _address.Text : "";

    public void Attach(Scene scene)
    {
        _state = scene.Engine.Game();
        var root = scene.Create(CanvasName);
        root.AddComponent(new UiCanvas { SortOrder = SortOrder });
        var dim = Image(scene, root, "dim", 0, 0, UiCanvas.Width, UiCanvas.Height, "ui/dim");
        dim.Color = new Color32(20, 14, 10, 150);
        Image(scene, root, "card", 0, 0, 820, 330, "ui/panel_small");
        _message = Text(scene, root, "txt_message", 0, 95, 32);
        _message.MaxWidth = 720;
        _address = Text(scene, root, "txt_address", 0, 20, 30);
        _address.MaxWidth = 740;
        var copy = Button(scene, root, "btn_copy", -120, -95, 240, 76, "ui/btn_plain", CopyAddress);
        _copy = copy.SceneObject.AddComponent(new UiText { FontSize = 32, Color = Color32.White, Outline = true });
        Button(scene, root, "btn_close", 150, -95, 76, 76, "ui/btn_close", Close).IsDefault = true;
        // Built switched on and hidden at the end; Show only has to switch the root back on.
        root.SetActive(false);
        _root = root;
    }

    /// <summary>
    /// Texts are set on each call, so a language changed since the last showing is followed, and a
    /// copy label left at "Copied" goes back to "Copy".
    /// </summary>
    public void Show(string address)
    {
        if (_root == null) return;
        // Index 0 selects Chinese. Without a game state the left side is null, and null != 0 is
        // true, so English is the fallback.
        var english = _state?.Choices.language_index != 0;
        _message.Text = english ? "No browser opened. Open this address yourself:" : "无法打开网页。请自己打开这个地址：";
        _address.Text = address;
        _copy.Text = english ? "Copy" : "复制";
        _root.SetActive(true);
    }

    public void Close() => _root?.SetActive(false);

    public void Back() => Close();

    public void KeyPressed(Key key)
    {
    }

    /// <summary>
    /// The result shows in the button's own label and stays there until the next press or the next
    /// Show.
    /// </summary>
    private void CopyAddress()
    {
        var english = _state?.Choices.language_index != 0;
        _copy.Text = Clipboard.TrySet(_address.Text) ? (english ? "Copied" : "已复制") : (english ? "Cannot copy" : "无法复制");
    }

    private static UiText Text(Scene scene, SceneObject parent, string name, float x, float y, float size) => CardParts.Text(scene, parent, name, x, y, size);

    private static UiImage Image(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string picture) =>
        CardParts.Image(scene, parent, name, x, y, w, h, picture);

    private static UiButton Button(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, string picture, Action onClick) =>
        CardParts.Button(scene, parent, name, x, y, w, h, picture, onClick);
}
