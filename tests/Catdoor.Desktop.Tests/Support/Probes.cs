/*
 * Turns the state of a running window into a flat list of named readings, each with two numbers
 * and a text, which SessionCommands prints after a screenshot and polls during an "until" wait. Of
 * collects them: first the scene, the pictures and the network room, then the level and menu
 * readings if the game's controller belongs to the scene on screen. Canvas controls go through Ui
 * and things in the level through WorldToWindow, so both end in window pixels. Readings without a
 * place put 0 or a plain number in the coordinates.
 */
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
    /// <summary>
    /// Names act as keys: an "until" wait takes the first reading with its name and compares the
    /// text alone. A renamed reading or a changed text format therefore breaks the session scripts
    /// that wait for it.
    /// </summary>
    public static IEnumerable<(string Name, float X, float Y, string Text)> Of(CatdoorGame game)
    {
        var result = new List<(string, float, float, string)>();
        var scene = game.Engine.CurrentScene;
        result.Add(("scene", 0, 0, scene?.Name ?? ""));
        if (scene != null) Pictures(game, result);
        if (scene?.Find("ui_net") is { } room) Room(game, room, result);
        // A controller of another scene than the current one would report things that are not on
        // screen, so the list ends here with what the scene, its pictures and the room gave.
        if (scene == null || game.Engine.Game().Controller is not { } gk || gk.SceneObject.Scene != scene) return result;
        result.Add(("device", 0, 0, game.LastDevice.ToString()));
        result.Add(("touch", 0, 0, game.TouchButtons.Shown ? "shown" : "hidden"));
        // The value sits in the X column and the text is empty, so it can be read from the printed
        // probes but not waited for with "until". The language index below is the same.
        result.Add(("timescale", game.Engine.Clock.TimeScale, 0, ""));
        var focus = game.Engine.Ui.Focus;
        // A focus that exists but is not shown reads as empty, as the player sees none.
        result.Add(("focus", 0, 0, focus.Visible ? focus.Current()?.SceneObject.Name ?? "" : ""));
        result.Add(("screen", 0, 0, Screen(gk)));
        result.Add(("language", gk.language_index, 0, ""));
        result.Add(("net_notice", 0, 0, gk.txt_net?.Text ?? ""));
        result.Add(("paused_by", 0, 0, gk.txt_paused_by?.Text ?? ""));
        // Left out altogether when the panel has no such image; a wait for it then reads "(no such
        // probe)".
        if (gk.ui_teach.Find("img")?.GetComponent<UiImage>() is { } tips) result.Add(("tips", 0, 0, game.DrawnPicture(tips) ?? ""));
        result.Add(("settings", 0, 0, game.Settings.IsOpen ? "open" : "closed"));
        result.Add(("link", 0, 0, game.LinkCard.Address));
        result.Add(("ghost_button", 0, 0, gk.ui_menu.Find("gk_layer/btn_ghost/txt")?.GetComponent<UiText>()?.Text ?? ""));
        result.Add(("btn_gk_picture", 0, 0, gk.ui_menu.Find("main_layer/btn_gk")?.GetComponent<UiImage>()?.Sprite?.Path ?? ""));
        // player one holds no cat once theirs went home and the others hold the rest: the probe shows cat 0 then
        var selected = gk.Attempt.HasCat(0) ? gk.select_role : 0;
        var cat = gk.play_role[selected];
        // Taken from the renderer's own position and alpha, so the point matches the picture in
        // the screenshot even when the frame falls between two fixed steps. "cat_world" below
        // gives the unconverted position.
        var at = game.WorldToWindow(Catdoor.Desktop.Rendering.WorldRenderer.DrawnPosition(cat, Catdoor.Desktop.Rendering.WorldRenderer.DrawAlpha(game.Engine)));
        result.Add(("cat", at.X, at.Y, cat.ActiveInHierarchy ? "active" : "inactive"));
        result.Add(("cat_picture", at.X, at.Y, game.Feel.PictureOf(selected)?.Path ?? ""));
        result.Add(("cat_pose", at.X, at.Y, game.Feel.PoseOf(selected).ToString()));
        result.Add(("cat_world", cat.WorldPosition.X, cat.WorldPosition.Y, ""));
        result.Add(("result", gk.LastAttemptStars, 0, GkGame.FormatClock(gk.game_use_time, ':')));
        Ui(game, result, "title", gk.txt_gk.SceneObject, gk.txt_gk.Text);
        for (var i = 0; i < gk.play_role.Length; i++)
        {
            var role = gk.play_role[i];
            var drawn = game.WorldToWindow(Catdoor.Desktop.Rendering.WorldRenderer.DrawnPosition(role, Catdoor.Desktop.Rendering.WorldRenderer.DrawAlpha(game.Engine)));
            // The coordinates are window pixels, but the text is the cat's world X with two
            // decimals, such as "3.50", in the invariant culture so that a wait can match it on
            // any machine.
            result.Add(("cat" + i, drawn.X, drawn.Y, role.ActiveInHierarchy ? role.WorldPosition.X.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "inactive"));
        }
        // Ghost readings exist only during a race, which is also when race.Ghost is relied on to
        // be set.
        if (game.Engine.Find<Catdoor.Ghosts.GhostRace>() is { Racing: true } race)
        {
            foreach (var ghost in race.Ghost!.Cats)
            {
                // The parent of the ghost's first picture is measured, as the object that stands
                // for the whole cat.
                var drawn = game.WorldToWindow(Catdoor.Desktop.Rendering.WorldRenderer.DrawnPosition(ghost.Pictures[0].SceneObject.Parent!, Catdoor.Desktop.Rendering.WorldRenderer.DrawAlpha(game.Engine)));
                result.Add(("ghost" + ghost.Index, drawn.X, drawn.Y, ghost.Position.X.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
        for (var p = 0; p < gk.player_marker.Length; p++)
        {
            var marker = gk.player_marker[p];
            var drawn = game.WorldToWindow(marker.WorldPosition);
            result.Add(("marker" + p, drawn.X, drawn.Y, marker.ActiveInHierarchy ? "active" : "inactive"));
        }
        // The reading is named by the part after the slash: "ui_game/btn_pause" becomes
        // "btn_pause". A control the scene lacks is skipped.
        foreach (var name in new[] { "ui_game/btn_pause", "ui_game/btn_jump", "ui_game/btn_left" })
            if (scene.Find(name) is { } obj) Ui(game, result, name[(name.IndexOf('/') + 1)..], obj, obj.ActiveInHierarchy ? "active" : "inactive");
        return result;
    }

    /// <summary>What is in front: a panel, a menu page, or the level being played ("stage01").</summary>
    private static string Screen(GkGame gk)
    {
        // The order decides when several are active: a panel lies over the level or the menu, so
        // the panels are asked first and the level is what remains.
        if (gk.ui_end.ActiveInHierarchy) return "end";
        if (gk.ui_teach.ActiveInHierarchy) return "tips";
        if (gk.ui_pause.ActiveInHierarchy) return "pause";
        if (gk.ui_menu.ActiveInHierarchy)
        {
            var layer = gk.ui_menu.GetComponent<Catdoor.Menu.GkLayer>()!;
            // Costumes win over the main page if both are active, and with neither the level list
            // is assumed.
            return layer.cos_layer.ActiveSelf ? "costumes" : layer.main_layer.ActiveSelf ? "main" : "levels";
        }
        // The index counts from 0 and the name from 1 with two digits: index 0 gives "stage01",
        // and index 9 in friend mode gives "friend10".
        return (gk.mode_friend == Campaign.Friend ? "friend" : "stage") + (gk.gk_index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// "pictures LOADED PENDING": textures on the card and decodes nobody took; "uploads HIDDEN
    /// SHOWN": frames not shown while play's pictures went up, and frames of play shown that
    /// uploaded; "picture:PATH W H" for each picture on the card, at its size there.
    /// </summary>
    private static void Pictures(CatdoorGame game, List<(string, float, float, string)> into)
    {
        var textures = game.Textures;
        into.Add(("pictures", textures.LoadedCount, textures.PendingDecodes, string.Join(",", textures.PendingFiles)));
        into.Add(("uploads", game.HiddenFrames, game.ShownPlayFramesWithUploads, ""));
        // The pattern does not match a null size, so a sprite that is not loaded gives no line.
        foreach (var sprite in game.Engine.Resources.LoadedSprites)
            if (Catdoor.Desktop.Rendering.Textures.LoadedSize(sprite) is var (w, h)) into.Add(("picture:" + sprite.Path, w, h, ""));
    }

    /// <summary>
    /// The playing-together room: "net_page" (seats, levels, host, join or joined), the focused
    /// control, and the network pages' texts: the room code, the found games, the computers and
    /// the join page's line.
    /// </summary>
    private static void Room(CatdoorGame game, SceneObject room, List<(string, float, float, string)> into)
    {
        // The "or" belongs to the name pattern, so ActiveSelf is required of all five pages. With
        // none active the reading is empty.
        var page = room.Children.FirstOrDefault(c => c.ActiveSelf && c.Name is "seats" or "levels" or "host" or "join" or "joined");
        into.Add(("net_page", 0, 0, page?.Name ?? ""));
        var focus = game.Engine.Ui.Focus;
        // Of adds a reading of this name too, but after this one, so in a scene with both a lookup
        // finds this one.
        into.Add(("focus", 0, 0, focus.Visible ? focus.Current()?.SceneObject.Name ?? "" : ""));
        into.Add(("editing", 0, 0, game.Engine.Ui.Editing?.SceneObject.Name ?? ""));
        // A hidden control reads as empty, so text left on a page that is no longer shown cannot
        // satisfy a wait.
        foreach (var path in new[] { "host/card/txt_code", "join/txt_message", "join/fld_address/txt", "join/fld_code/txt", "joined/txt_title", "seats/txt_net" })
            if (room.Find(path) is { } obj) Ui(game, into, path, obj, obj.ActiveInHierarchy ? obj.GetComponent<UiText>()!.Text : "");
        for (var i = 0; i < 4; i++)
        {
            // Unlike the rows below, a seat's text is given whether or not it is showing.
            if (room.Find($"seats/seat{i}/txt_device") is { } seat) into.Add(("seat" + i, 0, 0, seat.GetComponent<UiText>()!.Text));
            if (room.Find("join/game" + i) is { } row) Ui(game, into, "found" + i, row, row.ActiveInHierarchy ? row.Find("txt")!.GetComponent<UiText>()!.Text : "");
            foreach (var card in new[] { "host/card", "joined/card" })
                if (room.Find(card + "/pc" + i) is { } pc)
                    Ui(game, into, card.Split('/')[0] + "_pc" + i, pc, pc.ActiveInHierarchy ? pc.Find("txt")!.GetComponent<UiText>()!.Text : "");
        }
    }

    /// <summary>
    /// For canvas objects: their position is in canvas units, and its depth is dropped before the
    /// conversion to window pixels. Objects of the level need WorldToWindow instead.
    /// </summary>
    private static void Ui(CatdoorGame game, List<(string, float, float, string)> into, string name, SceneObject obj, string text)
    {
        var p = obj.WorldPosition;
        var at = game.CanvasToWindow(new Vector2(p.X, p.Y));
        into.Add((name, at.X, at.Y, text));
    }
}
