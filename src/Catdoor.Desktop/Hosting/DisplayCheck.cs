namespace Catdoor.Desktop.Hosting;

/// <summary>
/// Whether the window can be shown. On Linux and the BSDs a window needs an X or a Wayland
/// display; without one the window library falls back to drawing where nobody sees it and the
/// game would run on, invisible. A video driver chosen by hand (SDL_VIDEODRIVER, say a console's
/// kmsdrm) is taken at its word.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so the window cannot open; --headless runs the game without a window";

    /// <summary>Null when a window can open; else the one line that says why not.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" })
            if (!string.IsNullOrEmpty(environment(name))) return null;
        return NoDisplay;
    }
}
