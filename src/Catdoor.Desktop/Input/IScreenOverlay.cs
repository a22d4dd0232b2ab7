namespace Catdoor.Desktop.Input;

/// <summary>
/// A screen the desktop lays over the game (the settings page). While it is open the keys and
/// the gamepad go to it alone: arrows move its focus, Esc and B go back on it, and while it
/// waits for a key to bind, the next key pressed goes to it.
/// </summary>
public interface IScreenOverlay
{
    bool IsOpen { get; }

    bool IsWaitingForKey { get; }

    void Back();

    void KeyPressed(Key key);
}
