using System.Numerics;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Scenes;

/// <summary>
/// What playing together adds to the game scene: a marker per player that rides over their cat,
/// a label on each cat button naming who holds it, the pause panel's line saying who paused, and
/// a network game's notice line.
/// </summary>
internal static class TogetherBuilder
{
    /// <summary>The marker's height over the middle of its cat, in world units.</summary>
    public const float MarkerHeight = 1.05f;

    public static void Build(Scene scene, GkGame game)
    {
        var root = scene.Create("player_markers");
        game.player_marker = new SceneObject[State.Seats.Max];
        for (var p = 0; p < game.player_marker.Length; p++)
        {
            var marker = scene.Create("marker" + p, root);
            // in front of the cat and its costume
            marker.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(0.5f, 0.6f), DepthBias = -0.05f })
                .SetSprite("gk/marker" + p);
            marker.SetActive(false);
            game.player_marker[p] = marker;
        }

        game.txt_holder = new UiText[game.btn_cat.Length];
        for (var i = 0; i < game.btn_cat.Length; i++)
        {
            var label = SceneParts.Text(scene, game.btn_cat[i], "txt_holder", 0, -62, 24, Color32.White);
            label.Outline = true;
            game.txt_holder[i] = label;
        }

        // inside the pause card, above its buttons and their focus frame (two lines for an unplugged
        // pad): clear of the P1-P4 labels under the cat buttons
        var line = SceneParts.Text(scene, game.ui_pause, "txt_paused_by", 0, 116, 26, SceneParts.Ink);
        line.MaxWidth = 580;
        game.txt_paused_by = line;

        // a network game's countdown and "waiting for NAME", under the clock
        var notice = SceneParts.Text(scene, scene.Find("ui_game")!, "txt_net", 0, 200, 48, Color32.White);
        notice.Outline = true;
        notice.MaxWidth = 1000;
        game.txt_net = notice;
    }

    /// <summary>Where a marker sits on its cat.</summary>
    public static Vector3 MarkerOffset => new(0f, MarkerHeight, 0f);
}
