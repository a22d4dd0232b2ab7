using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Input;

namespace Catdoor.Desktop.Preferences;

/// <summary>
/// What the desktop remembers beside the game's progress: the window mode and size and the key
/// bindings, in desktop.json. The game's settings store holds the game's own keys only.
/// </summary>
public sealed class DesktopPreferences
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Fullscreen { get; set; }

    public WindowSize WindowSize { get; set; } = new(DefaultWidth, DefaultHeight);

    public KeyBindings Keys { get; } = new();
}
