using Catdoor.Online;
using Catdoor.Platform.Content;
using Catdoor.Platform.Services.Ads;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.State;
using Catdoor.Together;

namespace Catdoor.Scenes;

/// <summary>
/// The "NetGame" scene behind the third button: the room where people sit down to play the friend
/// levels together. Its first page shows the four seats, one per cat, and the devices that can
/// join; its second page chooses the friend level, as the friend level page does. The network
/// pages (<see cref="NetPages"/>) host or join a game with the players seated here.
/// </summary>
public static class NetGameScene
{
    public const string Name = "NetGame";

    public const float SeatSpacing = 300f;

    /// <summary>The seat card's device line: the longest one ("键盘右：方向键，右Shift") keeps clear of the card's edges.</summary>
    public static (float Size, float MaxWidth) SeatDeviceText => (22f, 236f);

    public static void Build(Scene scene)
    {
        var state = scene.Engine.Game();
        var english = state.Choices.language_index != 0;
        var root = scene.Create("ui_net");
        root.AddComponent(new UiCanvas());
        var room = root.AddComponent<RoomLayer>();
        room.ClickSound = root.AddComponent(new SoundSource { Clip = "btn" });
        var overlay = VideoOverlay.Build(scene);
        room.Video = root.AddComponent(new RoomVideo { Service = new StandInRewardedVideoService(scene.Engine.MainThread, overlay), Player = overlay });
        room.Video.Counted = room.RefreshLevel;

        SceneParts.Image(scene, root, "bg", 0, 0, UiCanvas.Width, UiCanvas.Height, "bg/menu");
        room.SeatsPage = BuildSeatsPage(scene, root, room, english, state.Progress.cos_index);
        room.LevelsPage = BuildLevelsPage(scene, root, room, english);
        NetPages.Build(scene, root, room, root.AddComponent<NetRoom>(), english);
    }

    private static SceneObject BuildSeatsPage(Scene scene, SceneObject root, RoomLayer room, bool english, int costume)
    {
        var page = SceneParts.Child(scene, root, "seats", 0, 0);
        SceneParts.Button(scene, page, "btn_back", -560, 290, 100, 100, "ui/btn_back", room.GoBack).IsBack = true;
        MenuPanel.Label(scene, page, "txt_title", 0, 290, 56, english ? "PLAY TOGETHER" : "一起玩");
        var hint = MenuPanel.Label(scene, page, "txt_hint", 0, 205, 28, english
            ? "Sit down with your jump: W, Up or a gamepad's A; the mouse clicks a seat.\nLeave with S, Down or B."
            : "按跳跃键入座：W（键盘左）、上键（键盘右）、手柄A，或用鼠标点击座位。\n按 S、下键或 B 离开座位。");
        hint.MaxWidth = 1180;

        room.Seat = new SceneObject[Seats.Max];
        for (var i = 0; i < Seats.Max; i++)
        {
            var seat = i;
            var x = (i - 1.5f) * SeatSpacing;
            var card = SceneParts.Button(scene, page, "seat" + i, x, 0, 270, 300, "ui/panel_small", () => room.ClickSeat(seat));
            var face = i == 0 && costume > 0 ? "gk/ui_cos" + costume : "gk/ui_change" + i;
            SceneParts.Image(scene, card.SceneObject, "img_cat", 0, 55, 130, 130, face).RaycastTarget = false;
            var band = SceneParts.Image(scene, card.SceneObject, "img_band", 0, -50, 230, 46, "ui/dim");
            band.Color = SeatLooks.Colours[i];
            band.RaycastTarget = false;
            var name = SceneParts.Text(scene, card.SceneObject, "txt_cat", 0, -50, 28, SeatLooks.Inks[i]);
            name.Text = SeatLooks.PlayerName(i, english) + (english ? ": " : "：") + SeatLooks.CatName(i, english);
            var device = SceneParts.Text(scene, card.SceneObject, "txt_device", 0, -105, SeatDeviceText.Size, SceneParts.Ink);
            device.MaxWidth = SeatDeviceText.MaxWidth;
            room.Seat[i] = card.SceneObject;
        }

        var next = SceneParts.Button(scene, page, "btn_next", 0, -250, 360, 100, "ui/btn_plain", room.ChooseLevel);
        next.IsDefault = true;
        MenuPanel.Label(scene, next.SceneObject, "txt", 0, 0, 40, english ? "Choose a level" : "选择关卡");
        room.NextButton = next.SceneObject;
        return page;
    }

    private static SceneObject BuildLevelsPage(Scene scene, SceneObject root, RoomLayer room, bool english)
    {
        var page = SceneParts.Child(scene, root, "levels", 0, 0);
        SceneParts.Button(scene, page, "btn_back", -560, 290, 100, 100, "ui/btn_back", room.GoBack).IsBack = true;
        MenuPanel.Label(scene, page, "txt_title", 0, 290, 56, english ? "FRIEND LEVELS" : "朋友关卡");
        SceneParts.Image(scene, page, "img_star_total", 470, 290, 60, 60, "ui/star_total").RaycastTarget = false;
        room.StarText = MenuPanel.Label(scene, page, "txt_star", 515, 290, 48);
        room.StarText.Align = TextAlign.Left;
        BuildLevelChoice(scene, page, room, english, room.StartLevel);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// The friend level choice, as the friend level page shows it: the arrows, the level's icon
    /// with its stars, the star conditions and the start button, or the lock line in their place.
    /// The room's level page and the host's page both show one.
    /// </summary>
    internal static void BuildLevelChoice(Scene scene, SceneObject page, RoomLayer room, bool english, Action start)
    {
        SceneParts.Button(scene, page, "btn_left", -530, 90, 100, 140, "ui/arrow_left", () => room.Select(-1));
        SceneParts.Button(scene, page, "btn_right", 530, 90, 100, 140, "ui/arrow_right", () => room.Select(1));
        var icon = SceneParts.Image(scene, page, "img_gk", 0, 90, 200, 200, "gk/ui_stage");
        icon.RaycastTarget = false;
        MenuPanel.Label(scene, icon.SceneObject, "txt", 0, 10, 80);
        for (var k = 0; k < 3; k++)
            SceneParts.Image(scene, icon.SceneObject, "img_s" + k, -60 + 60 * k, -120, 56, 56, "ui_star4").RaycastTarget = false;

        var info = SceneParts.Child(scene, page, "info_node", -250, -170);
        for (var j = 0; j < 3; j++)
        {
            var y = 60 - 50 * j;
            SceneParts.Image(scene, info, "img_star" + j, -110, y, 44, 44, "ui_star4").RaycastTarget = false;
            SceneParts.Text(scene, info, "txt_s" + j, -70, y, 30, Color32.White, TextAlign.Left).Outline = true;
        }

        var button = SceneParts.Button(scene, page, "btn_start", 260, -215, 300, 100, "ui/btn_plain", start);
        button.IsDefault = true;
        MenuPanel.Label(scene, button.SceneObject, "txt", 0, 0, 44, english ? "Start" : "开始");
        // while the friend campaign is closed: the video that opens it, where the start button was
        var watch = SceneParts.Button(scene, page, "btn_video", 280, -215, 420, 100, "ui/btn_plain", room.WatchVideo);
        watch.IsDefault = true;
        MenuPanel.Label(scene, watch.SceneObject, "txt", 0, 0, 32).MaxWidth = 380;
        MenuPanel.Label(scene, page, "txt_info", 0, -215, 44).MaxWidth = 1000;
        room.LevelChoices.Add(page);
    }
}
