using Catdoor.State;
using System.Numerics;
using Catdoor.Desktop.Window;
using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>Where the game's own things were drawn in the window at a frame, in window pixels.</summary>
public static class Probes
{
    public static IEnumerable<(string Name, float X, float Y, string Text)> Of(CatdoorGame game)
    {
        var result = new List<(string, float, float, string)>();
        var scene = game.Engine.CurrentScene;
        result.Add(("scene", 0, 0, scene?.Name ?? ""));
        if (scene == null || game.Engine.Game().Controller is not { } gk || gk.GameObject.Scene != scene) return result;
        var cat = gk.play_role[gk.select_role];
        var at = game.WorldToWindow(Catdoor.Desktop.Rendering.WorldRenderer.DrawnPosition(cat, Catdoor.Desktop.Rendering.WorldRenderer.DrawAlpha(game.Engine)));
        result.Add(("cat", at.X, at.Y, cat.ActiveInHierarchy ? "active" : "inactive"));
        Ui(game, result, "title", gk.txt_gk.GameObject, gk.txt_gk.Text);
        for (var i = 0; i < gk.play_role.Length; i++)
        {
            var role = gk.play_role[i];
            var drawn = game.WorldToWindow(Catdoor.Desktop.Rendering.WorldRenderer.DrawnPosition(role, Catdoor.Desktop.Rendering.WorldRenderer.DrawAlpha(game.Engine)));
            result.Add(("cat" + i, drawn.X, drawn.Y, role.ActiveInHierarchy ? role.WorldPosition.X.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "inactive"));
        }
        for (var p = 0; p < gk.player_marker.Length; p++)
        {
            var marker = gk.player_marker[p];
            var drawn = game.WorldToWindow(marker.WorldPosition);
            result.Add(("marker" + p, drawn.X, drawn.Y, marker.ActiveInHierarchy ? "active" : "inactive"));
        }
        foreach (var name in new[] { "ui_game/btn_pause", "ui_game/btn_jump", "ui_game/btn_left" })
            if (scene.Find(name) is { } obj) Ui(game, result, name[(name.IndexOf('/') + 1)..], obj, obj.ActiveInHierarchy ? "active" : "inactive");
        return result;
    }

    private static void Ui(CatdoorGame game, List<(string, float, float, string)> into, string name, SceneObject obj, string text)
    {
        var p = obj.WorldPosition;
        var at = game.CanvasToWindow(new Vector2(p.X, p.Y));
        into.Add((name, at.X, at.Y, text));
    }
}
