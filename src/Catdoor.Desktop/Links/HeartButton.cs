using Catdoor.State;
using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Links;

/// <summary>
/// On the desktop there is no store app to rate in, so the main page's heart ("btn_rate") opens
/// the game's own page from the account settings instead of the phone store's review page.
/// </summary>
public static class HeartButton
{
    public static void Attach(Scene scene)
    {
        if (scene.Engine.Game().Controller is not { } game || game.SceneObject.Scene != scene) return;
        var heart = game.ui_menu.Find("main_layer/btn_rate")?.GetComponent<UiButton>();
        if (heart == null) return;
        heart.OnClick = () =>
        {
            game.PlaySound(game.as_btn);
            scene.Engine.Services.UrlOpener.Open(scene.Engine.Services.Account.GamePage);
        };
    }
}
