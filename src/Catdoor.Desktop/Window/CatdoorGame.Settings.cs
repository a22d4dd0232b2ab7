using Catdoor.State;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Preferences;
using Catdoor.Desktop.Settings;
using Catdoor.Game;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Window;

/// <summary>The window's side of the settings page: what its controls change, and the remembered language.</summary>
public sealed partial class CatdoorGame : ISettingsHost
{
    private SettingsPage _settings = null!;
    private Links.LinkCard _linkCard = null!;
    private QuitCard _quit = null!;

    /// <summary>The main page's quit question.</summary>
    public QuitCard Quit => _quit;

    /// <summary>The card that shows a link no browser could open.</summary>
    public Links.LinkCard LinkCard => _linkCard;

    /// <summary>The settings page, the link card and the desktop's heart, in every game scene that loads.</summary>
    private void AttachDesktopScreens(Scene scene)
    {
        _settings.Attach(scene);
        _quit.Attach(scene);
        if (scene.Engine.Game().Controller is not { } game || game.SceneObject.Scene != scene) return;
        _linkCard.Attach(scene);
        Links.HeartButton.Attach(scene);
    }

    /// <summary>The settings page (tests open it and read it).</summary>
    public SettingsPage Settings => _settings;

    public DesktopPreferences Preferences => _preferences;

    /// <summary>The language chosen on the settings page, unless the command line gives one.</summary>
    private static DesktopOptions WithRememberedLanguage(DesktopOptions options, DesktopPaths paths)
    {
        if (options.Language != null) return options;
        var remembered = new PreferencesFile(paths.PreferencesFile).Load().Language;
        return remembered == null ? options : options with { Language = remembered };
    }

    private void StartSettings(Engine engine)
    {
        _settings = new SettingsPage(_preferences, this);
        _linkCard = new Links.LinkCard();
        _quit = new QuitCard(Exit);
        _mapper.Overlay = new Input.OverlayStack(_linkCard, _quit, _settings);
        engine.SceneLoaded += AttachDesktopScreens;
        if (engine.CurrentScene is { IsLoaded: true } scene) AttachDesktopScreens(scene);
        if (engine.Services.UrlOpener is DesktopUrlOpener opener)
            opener.Failed = url => engine.MainThread.Post(() => _linkCard.Show(url));
        SetVolumes(_preferences.MusicVolume, _preferences.EffectsVolume);
    }

    public void SetVolumes(float music, float effects)
    {
        if (_audio is Audio.MonoGameAudio audio) audio.SetVolumes(music, effects);
    }

    /// <summary>One name for the boards and for network games: the boards' name, else the one desktop.json keeps.</summary>
    public string PlayerName => _early.Records?.PlayerName is { Length: > 0 } board ? board : _preferences.PlayerName ?? "";

    /// <summary>The name goes to the boards (when they are kept) and to the other computers of a network game.</summary>
    public bool SetPlayerName(string name)
    {
        if (Net.PlayerNames.Clean(name) is not { } shown) return false;
        _early.Records?.SetPlayerName(name);
        _preferences.PlayerName = shown;
        Engine.Game().NetPlayerName = shown;
        Save();
        return true;
    }

    public void SetLanguage(int languageIndex)
    {
        Engine.Game().Controller?.setLanguage(languageIndex);
        _quit.Refresh();
    }

    public void Save()
    {
        try
        {
            SavePreferences();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host?.Log.Warn($"{_preferencesFile.Path}: the preferences cannot be saved ({e.Message})");
        }
    }
}
