using Catdoor.Game;
using Catdoor.Online;

namespace Catdoor.Menu;

/// <summary>The main page: title, campaign buttons, video counter, costume button, sound, rating.</summary>
public sealed partial class GkLayer
{
    /// <summary>Shows the menu: the page of the campaign last entered, or the main page.</summary>
    public void init()
    {
        SetSprite(main_layer.Find("img_title")!, English ? "gk/game_name_en" : "gk/game_name");
        if (Game.cover_index != 0) goTo(Game.cover_index - 1);
        else refrushMain();
        refrushSound();
        Game.PlaySound(Game.as_bg);
    }

    /// <summary>The English twin of a lettered picture's path, when the game speaks English.</summary>
    public string getString(string t_str) => Game.language_index != 0 ? t_str + "_en" : t_str;

    /// <summary>Redraws the main page and makes it the visible page.</summary>
    public void refrushMain()
    {
        main_layer.SetActive(true);
        cos_layer.SetActive(false);
        txt_video1.SceneObject.SetActive(true);
        txt_video2.SceneObject.SetActive(false);

        SetSprite(btn_main[0], getString("gk/btn_gk"));
        SetSprite(btn_main[1], getString("gk/btn_friend"));
        SetSprite(btn_main[2], getString("gk/btn_local"));
        SetSprite(btn_cos, getString("gk/btn_cos"));

        txt_video1.Text = FriendCampaignVideos.Counter(Game.Progress, Game.Remote, English);
        if (Game.friend_mode_open == 1) txt_video1.SceneObject.SetActive(false);

        SetSprite(btn_cos.Find("img")!, "gk/btn_cos" + Number(Game.cos_index));
        TextOf(btn_start.Find("txt")!).Text = English ? "Start" : "开始";
    }

    /// <summary>Redraws the sound switch.</summary>
    public void refrushSound() => btn_set.SetSprite(Game.sound_open == 1 ? "gk/btn_sound_on" : "gk/btn_sound_off");

    /// <summary>The sound switch: music and every effect on or off, saved at once.</summary>
    public void btnSet()
    {
        PlayClick();
        var game = Game;
        if (Game.sound_open == 1)
        {
            Game.sound_open = 0;
            Engine.Settings.SetInt("sound_open", Game.sound_open);
            game.as_bg.Stop();
        }
        else
        {
            Game.sound_open = 1;
            Engine.Settings.SetInt("sound_open", Game.sound_open);
            game.as_bg.Play();
        }
        refrushSound();
    }

    /// <summary>Opens the costume screen over the main page.</summary>
    public void btnCos()
    {
        PlayClick();
        cos_layer.SetActive(true);
        cos_layer.GetComponent<CosLayer>()!.init();
    }

    /// <summary>From the level page back to the main page as it was last drawn.</summary>
    public void btnBack()
    {
        PlayClick();
        main_layer.SetActive(true);
    }

    /// <summary>Opens the store: this app's review page, or the page of the app the configuration promotes.</summary>
    public void btnRate()
    {
        PlayClick();
        var account = Engine.Services.Account;
        string url;
        if (Game.cloud_onoff == 0)
        {
            url = StoreLinks.ReviewPage(account);
        }
        else if (StoreLinks.IsStoreId(Game.cloud_push_id))
        {
            url = StoreLinks.AppPage(account, Game.cloud_push_id!);
        }
        else
        {
            Engine.Log.Warn("btnRate: the promoted app id is not a store id of 1 to 20 digits ("
                + (Game.cloud_push_id?.Length ?? 0) + " characters); opening this app's review page");
            url = StoreLinks.ReviewPage(account);
        }
        Engine.Services.UrlOpener.Open(url);
    }
}
