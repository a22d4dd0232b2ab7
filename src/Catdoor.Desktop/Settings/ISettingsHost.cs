namespace Catdoor.Desktop.Settings;

/// <summary>What the settings page changes outside the preferences themselves: the window, the sound, the game's language, the file.</summary>
public interface ISettingsHost
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool on);

    void SetVolumes(float music, float effects);

    /// <summary>0 Chinese, 1 English, applied to the screens in sight at once.</summary>
    void SetLanguage(int languageIndex);

    /// <summary>Writes desktop.json.</summary>
    void Save();

    /// <summary>The player's name on the boards; empty until one is picked.</summary>
    string PlayerName => "";

    /// <summary>Picks or changes the name on the boards; false when it is refused (nothing visible in it, or no records kept).</summary>
    bool SetPlayerName(string name) => false;
}
