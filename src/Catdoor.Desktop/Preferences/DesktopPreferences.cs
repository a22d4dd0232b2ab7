using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Input;

namespace Catdoor.Desktop.Preferences;

/// <summary>
/// What the desktop remembers beside the game's progress: the window mode and size, the key
/// bindings and whether motion is reduced, in desktop.json. The game's settings store holds the game's own keys only.
/// </summary>
public sealed class DesktopPreferences
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Fullscreen { get; set; }

    /// <summary>No screen shakes and no flashes of light.</summary>
    public bool ReduceMotion { get; set; }

    public WindowSize WindowSize { get; set; } = new(DefaultWidth, DefaultHeight);

    public KeyBindings Keys { get; } = new();
}
