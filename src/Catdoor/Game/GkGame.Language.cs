using Catdoor.Menu;

namespace Catdoor.Game;

public sealed partial class GkGame
{
    /// <summary>
    /// Switches the game's language while it runs (the desktop's settings page): the screens in
    /// sight are redrawn at once; the others draw in the new language when they are next shown.
    /// </summary>
    public void setLanguage(int index)
    {
        if (index is not (0 or 1) || index == language_index) return;
        language_index = index;
        Engine.Log.Info("language_index = " + index);
        var english = index != 0;
        txt_gk.Text = (english ? "Level " : "关卡 ") + (gk_index + 1);
        if (!ui_menu.ActiveSelf) return;
        var layer = ui_menu.GetComponent<GkLayer>()!;
        layer.main_layer.Find("img_title")!.GetComponent<Platform.UI.UiImage>()!.SetSprite(english ? "gk/game_name_en" : "gk/game_name");
        if (cover_index != 0)
        {
            // the level page under the main page, in the words goTo gives it
            var friend = cover_index == 2;
            layer.txt_gk.Text = english ? (friend ? "FRIEND MODE" : "LEVEL MODE") : (friend ? "朋友模式" : "关卡模式");
            if (friend) layer.refrushUI_friend();
            else layer.refrushUI_gk();
        }
        if (layer.main_layer.ActiveSelf) layer.refrushMain();
        else TextOfStart(layer).Text = english ? "Start" : "开始";
    }

    private static Platform.UI.UiText TextOfStart(GkLayer layer) => layer.btn_start.Find("txt")!.GetComponent<Platform.UI.UiText>()!;
}
