using Catdoor.State;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Scenes;

/// <summary>
/// The "NetGame" scene behind the online button: online play is not part of this game, so the
/// screen says so and offers the way back to the game scene.
/// </summary>
public static class NetGameScene
{
    public const string Name = "NetGame";

    public static void Build(Scene scene)
    {
        var english = scene.Engine.Game().Choices.language_index != 0;
        var root = scene.Create("ui_net");
        root.AddComponent(new UiCanvas());
        var layer = root.AddComponent<NetGameLayer>();
        layer.as_btn = root.AddComponent(new SoundSource { Clip = "btn" });

        SceneParts.Image(scene, root, "bg", 0, 0, UiCanvas.Width, UiCanvas.Height, "bg/menu");
        SceneParts.Image(scene, root, "card", 0, 0, 760, 460, "ui/panel").RaycastTarget = false;
        var title = MenuPanel.Label(scene, root, "txt_title", 0, 140, 52, english ? "Online play" : "联机模式");
        title.Outline = false;
        title.Color = SceneParts.Ink;
        var message = MenuPanel.Label(scene, root, "txt_message", 0, 20, 34,
            english ? "Online play is not part of this game.\nLevel mode and friend mode are here to play."
                    : "本游戏不包含联机模式。\n关卡模式和朋友模式都可以在这里畅玩。");
        message.MaxWidth = 660;
        message.Outline = false;
        message.Color = SceneParts.Ink;

        var back = SceneParts.Button(scene, root, "btn_back", 0, -140, 300, 100, "ui/btn_plain", layer.btnBack);
        back.IsDefault = true;
        back.IsBack = true;
        MenuPanel.Label(scene, back.GameObject, "txt", 0, 0, 40, english ? "Back" : "返回");
    }
}

/// <summary>The online screen's one control: back to the game scene.</summary>
public sealed class NetGameLayer : Component
{
    public SoundSource as_btn = null!;

    public void btnBack()
    {
        if (Engine.Game().Progress.sound_open == 1) as_btn.Play();
        Engine.LoadScene("GkGame");
    }
}
