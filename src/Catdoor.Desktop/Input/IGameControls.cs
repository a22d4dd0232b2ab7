using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Input;

/// <summary>
/// The controls of the game's screens that keys and the gamepad stand in for. The window finds
/// them in the loaded scene; tests give their own.
/// </summary>
public interface IGameControls
{
    /// <summary>The on-screen hold button that walks left (0) or right (1), when it is on screen.</summary>
    IPointerHandler? WalkButton(int direction);

    /// <summary>Whether the game is walking the selected cat in that direction now.</summary>
    bool IsWalking(int direction);

    /// <summary>A level is being played and its pause button can be pressed.</summary>
    bool CanPause { get; }

    /// <summary>The pause panel is showing.</summary>
    bool IsPaused { get; }

    /// <summary>Opens the pause panel, as its button does.</summary>
    void Pause();

    /// <summary>Closes the pause panel, as its continue button does.</summary>
    void Continue();

    /// <summary>Restarts the level being played or paused, as the pause panel's replay button does; false when no level is on.</summary>
    bool Restart();

    /// <summary>Number of cat buttons (shown or not).</summary>
    int CatButtonCount { get; }

    /// <summary>Cat button i, when it is shown.</summary>
    UiButton? CatButton(int index);

    /// <summary>The cat button that is selected (shown, not pressable), or -1.</summary>
    int SelectedCat { get; }

    /// <summary>The default button of the topmost panel showing, or null.</summary>
    UiButton? DefaultButton();

    /// <summary>The button that goes back from the menu screen showing (a page's back, the costume screen's close), or null.</summary>
    UiButton? BackButton();
}
