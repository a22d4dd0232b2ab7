using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Scenes;

/// <summary>
/// The panels over the playing screen: tips (ui_teach), pause (ui_pause with "btn_continue",
/// "btn_replay", "btn_menu") and the end panel (ui_end with the children the completion fills in).
/// Their buttons are pictograms, so they read the same in both languages.
/// </summary>
internal static class PanelsBuilder
{
    public const int SortOrder = 10;

    public static void Build(Scene scene, GkGame game)
    {
        var canvas = scene.Create("ui_panels");
        canvas.AddComponent(new UiCanvas { SortOrder = SortOrder });
        game.ui_teach = Tips(scene, canvas, game);
        game.ui_pause = Pause(scene, canvas, game);
        game.ui_end = End(scene, canvas, game);
    }

    private static SceneObject Tips(Scene scene, SceneObject canvas, GkGame game)
    {
        var panel = scene.Create("ui_teach", canvas);
        SceneParts.Dim(scene, panel, 170);
        SceneParts.Image(scene, panel, "img", 0, 40, 720, 400, "gk/tips_stage1").RaycastTarget = false;
        SceneParts.Button(scene, panel, "btn_teach", 0, -250, 140, 140, "ui/btn_continue", game.btnTeach_close).IsDefault = true;
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject Pause(Scene scene, SceneObject canvas, GkGame game)
    {
        var panel = scene.Create("ui_pause", canvas);
        SceneParts.Dim(scene, panel);
        SceneParts.Image(scene, panel, "card", 0, 0, 620, 300, "ui/panel_small");
        SceneParts.Button(scene, panel, "btn_continue", -180, 0, 140, 140, "ui/btn_continue", game.btnPause_continue).IsDefault = true;
        SceneParts.Button(scene, panel, "btn_replay", 0, 0, 140, 140, "ui/btn_replay", () => game.btnPause_replay(0));
        SceneParts.Button(scene, panel, "btn_menu", 180, 0, 140, 140, "ui/btn_menu", game.btnPause_main);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject End(Scene scene, SceneObject canvas, GkGame game)
    {
        var panel = scene.Create("ui_end", canvas);
        SceneParts.Dim(scene, panel, 120);
        SceneParts.Image(scene, panel, "card", 0, 0, 760, 560, "ui/panel");
        // the title and the arc of stars keep apart: the Chinese title stands taller than the English one
        SceneParts.Image(scene, panel, "img_title", 0, 224, 500, 96, "gk/txt_win_en").RaycastTarget = false;
        float[] starX = [-150, 0, 150];
        float[] starY = [92, 110, 92];
        for (var i = 0; i < 3; i++)
            SceneParts.Image(scene, panel, "img_s" + i, starX[i], starY[i], 110, 110, "ui_star0").RaycastTarget = false;
        SceneParts.Text(scene, panel, "txt_end", 0, 8, 48, SceneParts.Ink);

        var info = SceneParts.Child(scene, panel, "info_node", 0, -88);
        for (var j = 0; j < 3; j++)
        {
            var y = 40 - 40 * j;
            SceneParts.Image(scene, info, "img_star" + j, -110, y, 40, 40, "ui_star4").RaycastTarget = false;
            // a reached limit turns green; the outline keeps green letters readable on the cream card
            SceneParts.Text(scene, info, "txt_s" + j, -70, y, 30, SceneParts.Ink, TextAlign.Left).Outline = true;
        }

        // the online board's line beside the limits: the place once verified, "pending" until then
        SceneParts.Text(scene, panel, "txt_records", 210, -88, 24, SceneParts.Ink).MaxWidth = 250;

        SceneParts.Button(scene, panel, "btn_back", -220, -210, 100, 100, "ui/btn_back", game.btnEnd_back).IsBack = true;
        var next = SceneParts.Button(scene, panel, "btn_next", 90, -210, 300, 100, "ui/btn_plain", game.btnEnd_next);
        next.IsDefault = true;
        SceneParts.Text(scene, next.SceneObject, "txt", 0, 0, 40, Color32.White).Outline = true;
        panel.SetActive(false);
        return panel;
    }
}
