using Catdoor.Game;
using Catdoor.Menu;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Scenes;

/// <summary>
/// Builds the menu panel "ui_menu" with its <see cref="GkLayer"/>: the level page underneath, the
/// main page over it, and the costume screen over both. Positions are on the 1280 x 720 canvas,
/// origin at the centre, y up. Every control's tap is bound to its handler here.
/// </summary>
public static class MenuPanel
{
    private const float IconSpacing = 300f;
    private const float IconRowY = 90f;

    public static SceneObject Build(Scene scene, SceneObject canvas)
    {
        var menu = scene.Create("ui_menu", canvas);
        var backdrop = SceneParts.Image(scene, menu, "bg", 0, 0, UiCanvas.Width, UiCanvas.Height, "bg/menu");
        var layer = menu.AddComponent<GkLayer>();
        backdrop.SceneObject.AddComponent(new MenuBackdrop { Layer = layer });
        BuildLevelPage(scene, menu, layer);
        BuildMainPage(scene, menu, layer);
        BuildCostumeScreen(scene, menu, layer);
        BuildBoardScreen(scene, menu, layer);
        return menu;
    }

    // ---- the level page -----------------------------------------------------------------------

    private static void BuildLevelPage(Scene scene, SceneObject menu, GkLayer layer)
    {
        var page = SceneParts.Child(scene, menu, "gk_layer", 0, 0);
        layer.gk_layer = page;

        SceneParts.Button(scene, page, "btn_back", -560, 290, 100, 100, "ui/btn_back", layer.btnBack).IsBack = true;
        layer.txt_gk = Label(scene, page, "txt_gk", 0, 290, 56);
        SceneParts.Image(scene, page, "img_star_total", 470, 290, 60, 60, "ui/star_total").RaycastTarget = false;
        layer.txt_star = Label(scene, page, "txt_star", 515, 290, 48);
        layer.txt_star.Align = TextAlign.Left;

        SceneParts.Button(scene, page, "btn_left", -530, IconRowY, 100, 140, "ui/arrow_left", () => layer.btnSelect(0));
        SceneParts.Button(scene, page, "btn_right", 530, IconRowY, 100, 140, "ui/arrow_right", () => layer.btnSelect(1));
        // a side icon selects its level, as the arrow on its side does; the selected one plays it
        LevelIcon(scene, page, "img_gk0", -IconSpacing, 150).AddComponent(new UiButton { OnClick = () => layer.btnSelect(0) });
        // a locked level's card keeps its own grey face instead of a dimmed one
        LevelIcon(scene, page, "img_gk1", 0, 200).AddComponent(new UiButton { OnClick = layer.StartFromCard, DimsWhenNotInteractable = false });
        LevelIcon(scene, page, "img_gk2", IconSpacing, 150).AddComponent(new UiButton { OnClick = () => layer.btnSelect(1) });

        layer.info_node = InfoNode(scene, page);
        var start = SceneParts.Button(scene, page, "btn_start", 260, -215, 300, 100, "ui/btn_plain", layer.btnStar);
        start.IsDefault = true;
        layer.btn_start = start.SceneObject;
        Label(scene, layer.btn_start, "txt", 0, 0, 44);

        layer.txt_records = Label(scene, page, "txt_records", 260, -300, 26);
        layer.txt_records.MaxWidth = 560;
        layer.btn_board = SceneParts.Button(scene, page, "btn_board", -535, -215, 170, 80, "ui/btn_plain", layer.btnBoard).SceneObject;
        Label(scene, layer.btn_board, "txt", 0, 0, 30);
        layer.btn_ghost = SceneParts.Button(scene, page, "btn_ghost", -535, -305, 170, 70, "ui/btn_plain", layer.btnGhost).SceneObject;
        Label(scene, layer.btn_ghost, "txt", 0, 0, 24);

        layer.txt_info = Label(scene, page, "txt_info", 0, -215, 44);
        layer.txt_info.MaxWidth = 1000;
        // the lock message counts stars: a star after the number says so in any language
        layer.txt_info.SetTrailingIcon("ui/star_total");
    }

    /// <summary>A level icon: its face, its number "txt" and three star slots below it.</summary>
    private static SceneObject LevelIcon(Scene scene, SceneObject page, string name, float x, float size)
    {
        var icon = SceneParts.Image(scene, page, name, x, IconRowY, size, size, "gk/ui_stage");
        Label(scene, icon.SceneObject, "txt", 0, size * 0.02f, size * 0.36f);
        var starSize = size * 0.26f;
        var starY = -size / 2f - starSize * 0.55f;
        for (var k = 0; k < 3; k++)
        {
            var lift = k == 1 ? -starSize * 0.2f : 0f;
            var star = SceneParts.Image(scene, icon.SceneObject, "img_s" + k, (k - 1) * starSize * 1.05f, starY + lift, starSize, starSize, "ui_star4");
            star.RaycastTarget = false;
        }
        return icon.SceneObject;
    }

    /// <summary>The selected level's three stars and their conditions, on a small card.</summary>
    private static SceneObject InfoNode(Scene scene, SceneObject page)
    {
        var info = SceneParts.Image(scene, page, "info_node", -190, -215, 460, 200, "ui/panel_small");
        info.RaycastTarget = false;
        for (var i = 0; i < 3; i++)
        {
            var y = 60f - 60f * i;
            SceneParts.Image(scene, info.SceneObject, "img_star" + i, -170, y, 48, 48, "ui_star4").RaycastTarget = false;
            var text = Label(scene, info.SceneObject, "txt_s" + i, -125, y, 38);
            text.Align = TextAlign.Left;
            text.Outline = false;
            text.Color = SceneParts.Ink;
        }
        return info.SceneObject;
    }

    // ---- the main page ------------------------------------------------------------------------

    private static void BuildMainPage(Scene scene, SceneObject menu, GkLayer layer)
    {
        var page = SceneParts.Child(scene, menu, "main_layer", 0, 0);
        layer.main_layer = page;
        SceneParts.Image(scene, page, "bg", 0, 0, UiCanvas.Width, UiCanvas.Height, "bg/menu");
        SceneParts.Image(scene, page, "img_title", 0, 170, 700, 220, "gk/game_name").RaycastTarget = false;

        // Enter opens the level mode here; the level page below has its own default, the start button
        var levelMode = SceneParts.Button(scene, page, "btn_gk", -320, -60, 260, 120, "gk/btn_gk", () => layer.btnGK(0));
        levelMode.IsDefault = true;
        layer.btn_main =
        [
            levelMode.SceneObject,
            SceneParts.Button(scene, page, "btn_friend", 0, -60, 260, 120, "gk/btn_friend", () => layer.btnGK(1)).SceneObject,
            SceneParts.Button(scene, page, "btn_local", 320, -60, 260, 120, "gk/btn_local", () => ThirdButton(layer)).SceneObject,
        ];
        layer.txt_video1 = Label(scene, page, "txt_video1", 0, -150, 30);
        layer.txt_video2 = Label(scene, page, "txt_video2", 0, -190, 26);

        var costume = SceneParts.Button(scene, page, "btn_cos", -400, -285, 200, 90, "gk/btn_cos", layer.btnCos);
        layer.btn_cos = costume.SceneObject;
        // the worn costume sits in the round slot at the left of the button's face
        SceneParts.Image(scene, layer.btn_cos, "img", -55, 3, 74, 74, "gk/btn_cos0").RaycastTarget = false;

        layer.btn_set = SceneParts.Button(scene, page, "btn_set", 470, 290, 90, 90, "gk/btn_sound_on", layer.btnSet).SceneObject.GetComponent<UiImage>()!;
        SceneParts.Button(scene, page, "btn_rate", 575, 290, 90, 90, "ui/btn_rate", layer.btnRate);
    }

    /// <summary>
    /// The third campaign button, TOGETHER: its campaign handler does nothing, so the tap goes on
    /// to the room where the players sit down to play the friend levels together ("NetGame").
    /// </summary>
    private static void ThirdButton(GkLayer layer)
    {
        layer.btnGK(2);
        layer.Game.btnNet();
    }

    // ---- the costume screen -------------------------------------------------------------------

    /// <summary>A level's board over the level page, its own back button on top.</summary>
    private static void BuildBoardScreen(Scene scene, SceneObject menu, GkLayer layer)
    {
        var screen = SceneParts.Child(scene, menu, "board_layer", 0, 0);
        var board = screen.AddComponent<BoardLayer>();
        layer.board_layer = board;
        SceneParts.Dim(scene, screen);
        SceneParts.Image(scene, screen, "card", 0, -5, 1000, 690, "ui/panel").RaycastTarget = false;
        board.Title = SceneParts.Text(scene, screen, "txt_title", 0, 300, 40, SceneParts.Ink);
        board.Status = SceneParts.Text(scene, screen, "txt_status", 0, 0, 34, SceneParts.Ink);
        SceneParts.Button(scene, screen, "btn_back", -440, 290, 80, 80, "ui/btn_back", board.Close).IsBack = true;
        float[] columns = [-380, -320, 190, 330];
        board.Lines = new UiText[BoardLayer.LineCount][];
        board.GhostButtons = new SceneObject[BoardLayer.LineCount];
        board.RaceRun = layer.RaceBoardRun;
        for (var i = 0; i < BoardLayer.LineCount; i++)
        {
            var y = 255 - 21.5f * i;
            board.Lines[i] = new UiText[columns.Length];
            for (var c = 0; c < columns.Length; c++)
                board.Lines[i][c] = SceneParts.Text(scene, screen, $"line{i}_{c}", columns[c], y, 19, SceneParts.Ink, c is 0 or 2 ? TextAlign.Right : TextAlign.Left);
            var line = i;
            board.GhostButtons[i] = SceneParts.Button(scene, screen, $"line{i}_ghost", 452, y, 66, 20, "ui/btn_plain", () => board.RaceLine(line)).SceneObject;
            Label(scene, board.GhostButtons[i], "txt", 0, 0, 15);
            board.GhostButtons[i].SetActive(false);
        }
        screen.SetActive(false);
    }

    private static void BuildCostumeScreen(Scene scene, SceneObject menu, GkLayer layer)
    {
        var screen = SceneParts.Child(scene, menu, "cos_layer", 0, 0);
        layer.cos_layer = screen;
        var cos = screen.AddComponent<CosLayer>();
        SceneParts.Dim(scene, screen);
        SceneParts.Image(scene, screen, "card", 0, -5, 1140, 610, "ui/panel");

        const int columns = 6;
        cos.btn_cos = new SceneObject[GkGame.CostumeCount];
        for (var i = 0; i < GkGame.CostumeCount; i++)
        {
            var x = -425f + 170f * (i % columns);
            var y = 175f - 180f * (i / columns);
            cos.btn_cos[i] = CostumeButton(scene, screen, cos, i, x, y);
        }
        var close = SceneParts.Button(scene, screen, "btn_close", 550, 275, 80, 80, "ui/btn_close", cos.btnClose);
        close.IsDefault = true;
        close.IsBack = true;
        screen.SetActive(false);
    }

    private static SceneObject CostumeButton(Scene scene, SceneObject screen, CosLayer cos, int index, float x, float y)
    {
        var button = SceneParts.Button(scene, screen, "btn_cos" + index, x, y, 150, 150, "gk/btn_cos_ads", () => cos.btnCos(index));
        // the worn costume does not react, but it is the chosen one: it keeps its bright face
        button.DimsWhenNotInteractable = false;
        SceneParts.Image(scene, button.SceneObject, "img", 0, 18, 82, 82, "gk/btn_cos" + index).RaycastTarget = false;
        // two short lines in English ("Watch the video 1 times"), one in Chinese, inside the face:
        // dark ink, which reads on the grey face where white letters did not
        var label = Label(scene, button.SceneObject, "txt_video", 0, -44, 19);
        label.MaxWidth = 128;
        label.Outline = false;
        label.Color = SceneParts.Ink;
        return button.SceneObject;
    }

    /// <summary>White lettering with a dark outline, readable over any picture.</summary>
    internal static UiText Label(Scene scene, SceneObject parent, string name, float x, float y, float size, string text = "")
    {
        var label = SceneParts.Text(scene, parent, name, x, y, size, Color32.White);
        label.Text = text;
        label.Outline = true;
        return label;
    }
}
