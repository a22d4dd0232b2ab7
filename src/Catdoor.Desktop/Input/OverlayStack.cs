namespace Catdoor.Desktop.Input;

/// <summary>The desktop's screens over the game, topmost first: the keys go to the first one open.</summary>
public sealed class OverlayStack(params IScreenOverlay[] topmostFirst) : IScreenOverlay
{
    private IScreenOverlay? Open
    {
        get
        {
            foreach (var overlay in topmostFirst)
                if (overlay.IsOpen) return overlay;
            return null;
        }
    }

    public bool IsOpen => Open != null;

    public bool IsWaitingForKey => Open?.IsWaitingForKey == true;

    public void Back() => Open?.Back();

    public void KeyPressed(Key key) => Open?.KeyPressed(key);
}
