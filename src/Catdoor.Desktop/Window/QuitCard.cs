using Catdoor.Desktop.Input;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Desktop.Window;

/// <summary>
/// Quitting from the main page: its Quit button (lower right, and Esc or B on the main page)
/// asks first on a small card over everything. The card takes the keys and the gamepad: the
/// arrows or the d-pad choose, Enter or A answers, Esc or B stays in the game. The focus shows
/// on Quit from the start, so Esc then Enter quits.
/// </summary>
public sealed class QuitCard(Action quit) : IScreenOverlay
{
    public const string CanvasName = "ui_quit";
    public const int SortOrder = 45;

    private SceneObject? _root;
    private Engine? _engine;
    private UiText _question = null!;
    private UiText _yes = null!;
    private UiText _no = null!;
    private UiText _button = null!;

    public bool IsOpen => _root?.ActiveSelf == true;

    public bool IsWaitingForKey => false;

    /// <summary>Builds the main page's Quit button and the card into the game's scene.</summary>
    public void Attach(Scene scene)
    {
        _root = null;
        _engine = scene.Engine;
        if (scene.Engine.Game().Controller is not { } game || game.SceneObject.Scene != scene) return;
        if (game.ui_menu.Find("main_layer") is not { } main) return;
        // Esc and B on the main page press it, as they press the way back on the other pages
        var button = Button(scene, main, "btn_quit", 400, -285, 200, 90, Open);
        button.IsBack = true;
        _button = Label(button.SceneObject, scene, 36, Color32.White);

        var root = scene.Create(CanvasName);
        root.AddComponent(new UiCanvas { SortOrder = SortOrder });
        var dim = CardParts.Image(scene, root, "dim", 0, 0, UiCanvas.Width, UiCanvas.Height, "ui/dim");
        dim.Color = new Color32(20, 14, 10, 160);
        CardParts.Image(scene, root, "card", 0, 0, 640, 300, "ui/panel_small");
        _question = CardParts.Text(scene, root, "txt_question", 0, 60, 42);
        var yes = Button(scene, root, "btn_yes", -135, -60, 230, 86, quit);
        yes.IsDefault = true;
        _yes = Label(yes.SceneObject, scene, 36, Color32.White);
        var no = Button(scene, root, "btn_no", 135, -60, 230, 86, Close);
        _no = Label(no.SceneObject, scene, 36, Color32.White);
        root.SetActive(false);
        _root = root;
        Refresh();
    }

    public void Open()
    {
        if (_root == null || _engine == null) return;
        if (_engine.Game().Controller is { } game) game.PlaySound(game.as_btn);
        Refresh();
        _root.SetActive(true);
        _engine.Ui.Focus.ShowDefault();
    }

    public void Close() => _root?.SetActive(false);

    public void Back() => Close();

    public void KeyPressed(Key key)
    {
    }

    /// <summary>Writes the texts in the game's language (the settings page changed it).</summary>
    public void Refresh()
    {
        if (_root == null || _engine == null) return;
        var english = _engine.Game().Choices.language_index != 0;
        _question.Text = english ? "Quit the game?" : "退出游戏？";
        _yes.Text = english ? "Quit" : "退出";
        _no.Text = english ? "Stay" : "继续玩";
        _button.Text = english ? "Quit" : "退出";
    }

    private static UiText Label(SceneObject button, Scene scene, float size, Color32 color) =>
        scene.Create("txt", button).AddComponent(new UiText { FontSize = size, Color = color, Outline = true });

    private static UiButton Button(Scene scene, SceneObject parent, string name, float x, float y, float w, float h, Action onClick) =>
        CardParts.Button(scene, parent, name, x, y, w, h, "ui/btn_plain", onClick);
}
