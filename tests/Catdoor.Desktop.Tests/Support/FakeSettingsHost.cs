/*
 * Keeps the page's last requests in properties for tests to read, but runs the game's own code for
 * the language and the name.
 */
using Catdoor.Desktop.Settings;
using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.State;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>The window's side of the settings page, without a window: it records what the page asked for.</summary>
internal sealed class FakeSettingsHost(Engine engine) : ISettingsHost
{
    public bool IsFullscreen { get; private set; }

    public (float Music, float Effects) Volumes { get; private set; } = (1f, 1f);

    public int Saves { get; private set; }

    public void SetFullscreen(bool on) => IsFullscreen = on;

    public void SetVolumes(float music, float effects) => Volumes = (music, effects);

    /// <summary>
    /// Changes the live menu, so the game's scene must be up.
    /// </summary>
    public void SetLanguage(int languageIndex) => engine.Game().Controller!.setLanguage(languageIndex);

    public void Save() => Saves++;

    public string PlayerName { get; private set; } = "";

    public bool SetPlayerName(string name)
    {
        var clean = Records.PlayerName.Clean(name);
        // A name that cleans to nothing is refused and the earlier one stays.
        if (clean.Length == 0) return false;
        PlayerName = clean;
        return true;
    }
}
