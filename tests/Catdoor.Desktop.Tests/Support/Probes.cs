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
        if (scene != null) Pictures(game, result);
        if (scene == null || GkGame.instance is not { } gk || gk.GameObject.Scene != scene) return result;
        var cat = gk.play_role[GkGame.select_role];
        var at = game.WorldToWindow(Catdoor.Desktop.Rendering.WorldRenderer.DrawnPosition(cat, Catdoor.Desktop.Rendering.WorldRenderer.DrawAlpha(game.Engine)));
        result.Add(("cat", at.X, at.Y, cat.ActiveInHierarchy ? "active" : "inactive"));
        Ui(game, result, "title", gk.txt_gk.GameObject, gk.txt_gk.Text);
        foreach (var name in new[] { "ui_game/btn_pause", "ui_game/btn_jump", "ui_game/btn_left" })
            if (scene.Find(name) is { } obj) Ui(game, result, name[(name.IndexOf('/') + 1)..], obj, obj.ActiveInHierarchy ? "active" : "inactive");
        return result;
    }

    /// <summary>
    /// "pictures LOADED PENDING": textures on the card and decodes nobody took; "picture:PATH W H"
    /// for each picture on the card, at its size there.
    /// </summary>
    private static void Pictures(CatdoorGame game, List<(string, float, float, string)> into)
    {
        var textures = game.Textures;
        into.Add(("pictures", textures.LoadedCount, textures.PendingDecodes, string.Join(",", textures.PendingFiles)));
        foreach (var sprite in game.Engine.Resources.LoadedSprites)
            if (textures.LoadedSize(sprite) is var (w, h)) into.Add(("picture:" + sprite.Path, w, h, ""));
    }

    private static void Ui(CatdoorGame game, List<(string, float, float, string)> into, string name, SceneObject obj, string text)
    {
        var p = obj.WorldPosition;
        var at = game.CanvasToWindow(new Vector2(p.X, p.Y));
        into.Add((name, at.X, at.Y, text));
    }
}
