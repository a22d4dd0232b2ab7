/*
 * Describes each picture as a size plus a drawing callback, handed out lazily as the caller
 * enumerates Sprites. The icon is the one picture that builds on others: it embeds the door and
 * the cat looked up in the list passed in, so it needs both to be there already.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>The rewarded-video stand-in's pictures and the window icon.</summary>
public static class Video
{
    public static IEnumerable<Picture> Sprites(IReadOnlyList<Picture> made)
    {
        yield return Picture.Ui("ui/video_close", 80, 80, "rewarded-video stand-in: close button", (c, w, h) =>
            Ui.RoundButton(c, w, h, new SKColor(0x4A, 0x44, 0x5C), new SKColor(0x36, 0x30, 0x46), Icons.Cross(w / 2, h / 2 - 2, w * 0.44f), Ink.White));
        yield return Picture.Ui("ui/video_badge", 120, 120, "play badge (watch a video)", (c, w, h) => Badge(c, w / 2, h / 2, w / 2 - 6));
        var door = Embed.Find(made, "gk/door_open");
        var cat = Embed.Find(made, "gk/role0_0");
        yield return Picture.Plain("icon", 256, 256, "window icon", "window icon (256 x 256 px)", c => Icon(c, door, cat));
    }

    /// <summary>A round red badge with a white play triangle, centred on (cx, cy).</summary>
    public static void Badge(SKCanvas c, float cx, float cy, float r)
    {
        var ow = Math.Max(2.5f, r * 0.1f);
        // The radius is reduced by the outline width to leave room for the outline inside r. With
        // r = 54 the outline is 5.4 and the circle 48.6; below r = 25 the outline stays at 2.5.
        Pen.ShadedShape(c, Shapes.Circle(cx, cy, r - ow), Ink.Danger, Ink.DangerShade, 0, r * 0.12f, ow);
        Icons.Draw(c, Icons.Play(cx + r * 0.08f, cy - r * 0.04f, r * 0.9f), ow * 0.7f);
    }

    static void Icon(SKCanvas c, Picture door, Picture cat)
    {
        var tile = Shapes.RoundRect(8, 8, 240, 240, 56);
        Pen.ShadedShape(c, tile, new SKColor(0xBF, 0xE8, 0xF2), new SKColor(0xA4, 0xD8, 0xE6), 0, 14, 6);
        // The ellipse reaches past the tile at the sides and the bottom, so the clip is what gives
        // the grass the tile's rounded corners.
        Pen.Clipped(c, tile, () => Pen.Fill(c, Shapes.Ellipse(128, 250, 150, 60), Ink.Grass));
        Embed.At(c, door, 36, 30, 128);
        Embed.At(c, cat, 92, 92, 150);
    }
}
