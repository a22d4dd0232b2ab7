using Catdoor.Platform.Services;

namespace Catdoor.Game;

public sealed partial class GkGame
{
    /// <summary>Raised at the end of every level set-up (a start or a restart); replays record from it.</summary>
    public event Action? AttemptStarted;

    /// <summary>Raised when the end panel of a finished level is shown.</summary>
    public event Action? AttemptFinished;

    public override void Awake()
    {
        Engine.Clock.TargetFrameRate = 60;
        State.Controller = this;
        Engine.Tweens.Init();
        SetUpAds();
        language_index = 1;
        var platform = Engine.Platform;
        // On the desktop the host reports the language the player chose (English unless asked otherwise).
        if (platform.Kind is PlatformKind.Android or PlatformKind.Desktop)
        {
            if (IsChinese(platform.SystemLanguage))
            {
                Engine.Log.Info("Chinese");
                language_index = 0;
            }
            else
            {
                Engine.Log.Info("English");
                language_index = 1;
            }
        }
        _limitColour = ui_end.Find("info_node/txt_s1")?.GetComponent<Platform.UI.UiText>()?.Color ?? Platform.Content.Color32.White;
    }

    private static bool IsChinese(string language) =>
        language is "Chinese" or "ChineseSimplified" or "ChineseTraditional";

    public override void Start()
    {
        getBombData();
        var settings = Engine.Settings;
        sound_open = settings.GetInt("sound_open", 1);
        first_game = settings.GetInt("first_game", 0);
        see_video_num = settings.GetInt("see_video_num", 0);
        friend_mode_open = settings.GetInt("friend_mode_open", 0);
        first_friend_game = settings.GetInt("first_friend_game", 0);
        cos_index = settings.GetInt("cos_index", 0);
        for (var i = 0; i < CostumeCount; i++)
        {
            cos_open[i] = settings.GetInt("cos_open" + i, 0);
            cos_video_num[i] = settings.GetInt("cos_video_num" + i, 0);
        }
        cos_open[0] = 1;
        if (settings.GetInt("cos_open", 0) == 1 && cos_open[1] == 0)
        {
            cos_open[1] = 1;
            settings.SetInt("cos_open1", 1);
        }
        LoadCampaign("gk_open", "gk_star", gk_open, gk_star);
        LoadCampaign("friend_open", "friend_star", friend_open, friend_star);
        ui_teach.SetActive(false);
        cover_index = 0;
        initMenu();
        PlaySound(as_bg);
        StartChosenLevel();
    }

    /// <summary>Loads a campaign's open levels and best stars, then gives every level before an open one at least a star.</summary>
    private void LoadCampaign(string openKey, string starKey, int[] open, int[] star)
    {
        var settings = Engine.Settings;
        for (var i = 0; i < open.Length; i++)
        {
            open[i] = settings.GetInt(openKey + i, i == 0 ? 1 : 0);
            star[i] = settings.GetInt(starKey + i, 0);
        }
        for (var i = 0; i < open.Length - 1; i++)
        {
            if (open[i + 1] != 1 || star[i] != 0) continue;
            star[i] = 1;
            settings.SetInt(starKey + i, 1);
        }
    }
}
