using System.Globalization;
using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Menu;

/// <summary>
/// The costume screen over the main page: 18 costumes for the first cat, each locked (videos to
/// watch), owned (tap to wear) or worn.
/// </summary>
public sealed class CosLayer : GameComponent
{
    /// <summary>The costume buttons, entry i for costume i; each with children "img" and "txt_video".</summary>
    public SceneObject[] btn_cos = [];

    /// <summary>Draws the screen afresh; called right after it is shown.</summary>
    public void init() => refrushLayer();

    /// <summary>Redraws all 18 buttons from the costume state.</summary>
    public void refrushLayer()
    {
        var english = Game.language_index != 0;
        for (var i = 0; i < GkGame.CostumeCount; i++)
        {
            var button = btn_cos[i];
            var face = button.GetComponent<UiImage>()!;
            var label = button.Find("txt_video")!;
            button.Find("img")!.GetComponent<UiImage>()!.SetSprite("gk/btn_cos" + Number(i));
            button.GetComponent<UiButton>()!.Interactable = true;
            if (Game.cos_open[i] == 1)
            {
                face.SetSprite(english ? "gk/btn_cos_off_en" : "gk/btn_cos_off");
                label.SetActive(false);
                if (i == Game.cos_index)
                {
                    face.SetSprite(english ? "gk/btn_cos_on_en" : "gk/btn_cos_on");
                    button.GetComponent<UiButton>()!.Interactable = false;
                }
            }
            else
            {
                face.SetSprite("gk/btn_cos_ads");
                label.SetActive(true);
                var left = Number(Game.cloud_video_coin - Game.cos_video_num[i]);
                label.GetComponent<UiText>()!.Text = english ? "Watch the video " + left + " times" : "看视频" + left + "次获得";
            }
        }
    }

    /// <summary>A costume button: wear an owned costume, or watch a video toward a locked one.</summary>
    public void btnCos(int index)
    {
        PlayClick();
        if (Game.cos_open[index] == 1)
        {
            Game.cos_index = index;
            Engine.Settings.SetInt("cos_index", Game.cos_index);
            refrushLayer();
        }
        else
        {
            Game.video_select_index = index;
            Game.as_bg.Stop();
            Game.ShowRewardVideo(1);
        }
    }

    /// <summary>Closes the screen onto the freshly drawn main page.</summary>
    public void btnClose()
    {
        PlayClick();
        Game.ui_menu.GetComponent<GkLayer>()!.refrushMain();
        SceneObject.SetActive(false);
    }

    private void PlayClick()
    {
        Game.PlaySound(Game.as_btn);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
