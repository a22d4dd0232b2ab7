using Catdoor.Game;
using Catdoor.Level;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Input;

/// <summary>
/// Finds the game's controls in the loaded scene: the hold buttons by their <see cref="Press"/>
/// index, the pause panel and the cat buttons through the game controller, and the pause,
/// continue and replay buttons by name ("pause", "continue", "replay" in the object's name).
/// The scene's objects live as long as the scene, so what is found is kept until the next load.
/// </summary>
public sealed class SceneControls : IGameControls
{
    private readonly Engine _engine;
    private Scene? _scannedScene;
    private readonly Press?[] _walk = new Press?[2];
    private UiButton? _pause;
    private UiButton? _continue;
    private UiButton? _replay;
    private readonly List<UiCanvas> _canvases = new();

    public SceneControls(Engine engine) => _engine = engine;

    private GkGame? Game
    {
        get
        {
            var game = GkGame.instance;
            return game != null && game.GameObject?.Scene != null && game.GameObject.Scene == _engine.CurrentScene ? game : null;
        }
    }

    public IPointerHandler? WalkButton(int direction)
    {
        Scan();
        var press = _walk[direction];
        return press != null && press.IsActive ? press : null;
    }

    public bool IsWalking(int direction) =>
        GkGame.move_turn == (direction == 0 ? Press.WalkLeft : Press.WalkRight);

    public bool CanPause
    {
        get
        {
            Scan();
            // the playing screen stays under the menu; a level is only paused while it is in front
            return _pause != null && _pause.IsActive && _pause.Interactable && !IsPaused && Game?.ui_menu?.ActiveInHierarchy != true && !IsPanelShowing;
        }
    }

    /// <summary>The tips or the end panel is over the level: keys go to the panel, not the level.</summary>
    private bool IsPanelShowing => Game is { } game && (game.ui_teach?.ActiveInHierarchy == true || game.ui_end?.ActiveInHierarchy == true);

    public bool IsPaused => Game?.ui_pause?.ActiveInHierarchy == true;

    public void Pause()
    {
        Scan();
        _pause?.Click();
    }

    public void Continue()
    {
        Scan();
        _continue?.Click();
    }

    public bool Restart()
    {
        Scan();
        // on the end panel R plays the level again; on the tips panel it does nothing
        if (Game is { } game && game.ui_end?.ActiveInHierarchy == true)
        {
            game.btnEnd_replay();
            return true;
        }
        if (_replay?.OnClick == null || (!CanPause && !IsPaused)) return false;
        // the replay button lives on the pause panel; R restarts without opening it first
        _replay.OnClick();
        return true;
    }

    public int CatButtonCount => Game?.btn_cat.Length ?? 0;

    public UiButton? CatButton(int index)
    {
        var buttons = Game?.btn_cat;
        if (buttons == null || index < 0 || index >= buttons.Length) return null;
        var obj = buttons[index];
        return obj != null && obj.ActiveInHierarchy ? obj.GetComponent<UiButton>() : null;
    }

    public int SelectedCat => CatButton(GkGame.select_role) != null ? GkGame.select_role : -1;

    public UiButton? DefaultButton() => TopmostButton(IsDefault);

    /// <summary>The way back on the topmost screen: the costume screen's close, a page's back button.</summary>
    public UiButton? BackButton() => TopmostButton(IsBack);

    private static bool IsDefault(UiButton button) => button.IsDefault;

    private static bool IsBack(UiButton button) => button.GameObject.Name is "btn_close" or "btn_back";

    private UiButton? TopmostButton(Func<UiButton, bool> wanted)
    {
        var scene = _engine.CurrentScene;
        if (scene == null) return null;
        _canvases.Clear();
        foreach (var root in scene.Roots)
        {
            var canvas = root.GetComponent<UiCanvas>();
            if (canvas != null && root.ActiveInHierarchy) _canvases.Add(canvas);
        }
        // topmost canvas first; within one, what is drawn last is on top
        UiButton? best = null;
        var bestOrder = int.MinValue;
        foreach (var canvas in _canvases)
        {
            if (canvas.SortOrder < bestOrder) continue;
            var found = Topmost(canvas.GameObject, wanted);
            if (found != null && (best == null || canvas.SortOrder > bestOrder))
            {
                best = found;
                bestOrder = canvas.SortOrder;
            }
        }
        return best;
    }

    private static UiButton? Topmost(SceneObject obj, Func<UiButton, bool> wanted)
    {
        if (!obj.ActiveSelf) return null;
        for (var i = obj.Children.Count - 1; i >= 0; i--)
        {
            var found = Topmost(obj.Children[i], wanted);
            if (found != null) return found;
        }
        var button = obj.GetComponent<UiButton>();
        return button != null && button.Interactable && wanted(button) ? button : null;
    }

    private void Scan()
    {
        var scene = _engine.CurrentScene;
        if (scene == _scannedScene) return;
        _scannedScene = scene;
        _walk[0] = _walk[1] = null;
        _pause = _continue = _replay = null;
        if (scene == null) return;
        var pausePanel = Game?.ui_pause;
        foreach (var component in scene.Components)
        {
            if (component is Press press && press.press_index is 0 or 1) _walk[press.press_index] ??= press;
            if (component is not UiButton button) continue;
            var name = button.GameObject.Name;
            var onPausePanel = pausePanel != null && IsUnder(button.GameObject, pausePanel);
            if (onPausePanel)
            {
                if (Contains(name, "continue")) _continue ??= button;
                else if (Contains(name, "replay")) _replay ??= button;
            }
            else if (Contains(name, "pause")) _pause ??= button;
        }
    }

    private static bool Contains(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
