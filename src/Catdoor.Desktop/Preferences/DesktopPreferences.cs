using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Input;

namespace Catdoor.Desktop.Preferences;

/// <summary>When the on-screen touch buttons (walk, jump) are drawn.</summary>
public enum TouchButtonsMode
{
    /// <summary>While the mouse or a finger drives; hidden while the keyboard or a gamepad does.</summary>
    Automatic,
    Always,
    Never,
}

/// <summary>
/// What the desktop remembers beside the game's progress: the window mode and size, the
/// language, the volumes, the touch buttons, reduced motion and the key bindings, in
/// desktop.json. The game's settings store holds the game's own keys only.
/// </summary>
public sealed class DesktopPreferences
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>"zh", "en", or null for the platform's own choice (English on the desktop).</summary>
    public string? Language { get; set; }

    /// <summary>Music volume, 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Sound effects volume, 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    public TouchButtonsMode TouchButtons { get; set; } = TouchButtonsMode.Automatic;


    public bool Fullscreen { get; set; }

    /// <summary>Fewer moving effects: no screen shakes, no flashes of light, no bouncing (read by the feel).</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>The name shown to the other computers of a network game; null shows "Player".</summary>
    public string? PlayerName { get; set; }

    public WindowSize WindowSize { get; set; } = new(DefaultWidth, DefaultHeight);

    public KeyBindings Keys { get; } = new();
}
