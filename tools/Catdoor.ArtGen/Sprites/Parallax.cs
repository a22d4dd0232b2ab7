using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// The backgrounds in layers for depth (1280 x 720 canvas each): a still sky with its sun or
/// moon, far and near scenery that repeat side by side without a seam (the drawing layer
/// scrolls them at different rates), drifting clouds, and the town's window lights in two
/// sets that the drawing layer lights in turn.
/// </summary>
public static class Parallax
{
    const float W = 1280, H = 720;

    public static IEnumerable<Picture> Sprites()
    {
        yield return Picture.Backdrop("bg/meadow_sky", 1280, 720, "level-mode background, still layer: sky and sun", (c, w, h) => MeadowSky(c));
        yield return Band("bg/meadow_far", 400, "level-mode background, far layer (repeats side by side): pale hills and distant trees", MeadowFar);
        yield return Band("bg/meadow_near", 570, "level-mode background, near layer (repeats side by side): green hills", MeadowNear);
        yield return Picture.Ui("bg/cloud0", 320, 160, "a drifting cloud", (c, w, h) => Backgrounds.SoftCloud(c, w / 2, h * 0.55f, 180, new SKColor(0xFF, 0xFF, 0xFF, 0xC0)));
        yield return Picture.Ui("bg/cloud1", 240, 120, "a small drifting cloud", (c, w, h) => Backgrounds.SoftCloud(c, w / 2, h * 0.55f, 130, new SKColor(0xFF, 0xFF, 0xFF, 0xA8)));
        yield return Picture.Backdrop("bg/town_sky", 1280, 720, "friend-mode background, still layer: evening sky, stars and moon", (c, w, h) => TownSky(c));
        yield return Band("bg/town_far", 330, "friend-mode background, far layer (repeats side by side): distant rooftops", c => Rooftops(c, 0x70E7, 500, 80, new SKColor(0xCF, 0xBE, 0xDC), null, false));
        yield return Band("bg/town_near", 440, "friend-mode background, near layer (repeats side by side): rooftops with dark windows", TownNear);
        yield return Band("bg/town_lights0", 440, "friend-mode near layer: the first set of lit windows", c => Rooftops(c, 0x70E8, 585, 60, null, new SKColor(0xF2, 0xD8, 0xA8), true, 0));
        yield return Band("bg/town_lights1", 440, "friend-mode near layer: the second set of lit windows", c => Rooftops(c, 0x70E8, 585, 60, null, new SKColor(0xF8, 0xE4, 0xB4), true, 1));
    }

    /// <summary>
    /// A layer that covers the screen from <paramref name="top"/> (canvas units) down to its
    /// bottom edge; above it there is only sky, so the picture stops there and nothing
    /// transparent is drawn over the whole screen.
    /// </summary>
    static Picture Band(string path, int top, string use, Action<SKCanvas> draw) =>
        Picture.Backdrop(path, 1280, 720 - top, use + $" (from {top} canvas units down)", (c, w, h) =>
        {
            c.Save();
            c.Translate(0, -top);
            draw(c);
            c.Restore();
        });

    /// <summary>Hills whose outline repeats every picture width (whole waves only).</summary>
    static void TilingHills(SKCanvas c, float y, float amplitude, int waves, float phase, SKColor color)
    {
        var p = new SKPath();
        p.MoveTo(0, H);
        for (var x = 0f; x <= W; x += 8)
            p.LineTo(x, y + amplitude * (0.5f - 0.5f * MathF.Sin(x / W * waves * 2 * MathF.PI + phase))
                + amplitude * 0.3f * MathF.Sin(x / W * waves * 3 * 2 * MathF.PI + phase * 2));
        p.LineTo(W, H);
        p.Close();
        Pen.Fill(c, p, color);
    }

    static void MeadowSky(SKCanvas c)
    {
        Backgrounds.Sky(c, W, H, new SKColor(0xB8, 0xE2, 0xF2), new SKColor(0xEA, 0xF7, 0xF2));
        Pen.Fill(c, Shapes.Circle(1060, 130, 96), new SKColor(0xFF, 0xF6, 0xD6, 0x40));
        Pen.Fill(c, Shapes.Circle(1060, 130, 70), new SKColor(0xFF, 0xF6, 0xD6, 0xC8));
    }

    static void MeadowFar(SKCanvas c)
    {
        TilingHills(c, 420, 90, 2, 0.6f, new SKColor(0xD2, 0xEE, 0xDA));
        var rng = new Rng(0x3EAD1);
        var color = new SKColor(0xB4, 0xDC, 0xBC);
        for (var x = 40f; x < W - 40; x += rng.Range(70, 160))
        {
            var s = rng.Range(14, 24);
            var yy = 470 + rng.Range(-30, 30);
            Pen.Fill(c, Shapes.RoundRect(x - 2.5f, yy, 5, s * 1.6f, 2), color);
            Pen.Fill(c, Shapes.Circle(x, yy, s), color);
        }
        TilingHills(c, 520, 70, 3, 2.1f, new SKColor(0xC2, 0xE6, 0xC8));
    }

    static void MeadowNear(SKCanvas c)
    {
        TilingHills(c, 600, 46, 3, 4.0f, new SKColor(0xB4, 0xDE, 0xBA));
        var rng = new Rng(0x3EAD2);
        for (var x = 60f; x < W - 60; x += rng.Range(120, 240))
        {
            var y = 640 + rng.Range(0, 30);
            var s = rng.Range(18, 30);
            Pen.Fill(c, Shapes.Union(Shapes.Circle(x - s * 0.6f, y, s * 0.7f), Shapes.Circle(x, y - s * 0.3f, s), Shapes.Circle(x + s * 0.7f, y, s * 0.65f)), new SKColor(0xA6, 0xD6, 0xAE));
        }
    }

    static void TownSky(SKCanvas c)
    {
        Backgrounds.Sky(c, W, H, new SKColor(0xC4, 0xB8, 0xE4), new SKColor(0xF8, 0xDC, 0xC6));
        var rng = new Rng(0x70E7);
        for (var i = 0; i < 40; i++)
            Pen.Fill(c, Shapes.Circle(rng.Range(0, W), rng.Range(0, 300), rng.Range(1.2f, 2.6f)), new SKColor(0xFF, 0xF8, 0xE8, 0xC0));
        Pen.Fill(c, Shapes.Circle(1010, 150, 80), new SKColor(0xFF, 0xF4, 0xD8, 0x30));
        Pen.Fill(c, Shapes.Minus(Shapes.Circle(1010, 150, 56), Shapes.Circle(1036, 132, 50)), new SKColor(0xFF, 0xF4, 0xD8, 0xF0));
    }

    static void TownNear(SKCanvas c)
    {
        Rooftops(c, 0x70E8, 585, 60, new SKColor(0xB8, 0xA8, 0xCE), new SKColor(0xA2, 0x92, 0xBC), false);
        Pen.Fill(c, Shapes.Rect(0, 640, W, 80), new SKColor(0xA8, 0x98, 0xC2));
    }

    /// <summary>
    /// A row of houses that fills the width exactly (the last house ends where the first begins,
    /// so the row repeats), with houses in <paramref name="color"/> and windows in
    /// <paramref name="windows"/>. With <paramref name="onlyWindows"/> only the windows of one
    /// set are drawn, every other window by turns.
    /// </summary>
    static void Rooftops(SKCanvas c, ulong seed, float baseY, float height, SKColor? color, SKColor? windows, bool onlyWindows, int set = -1)
    {
        var rng = new Rng(seed);
        var widths = new List<float>();
        var gaps = new List<float>();
        for (var total = 0f; total < W - 150;)
        {
            widths.Add(rng.Range(110, 190));
            gaps.Add(rng.Range(4, 26));
            total += widths[^1] + gaps[^1];
        }
        var scale = W / (widths.Sum() + gaps.Sum());
        var n = 0;
        for (int i = 0, x0 = 0; i < widths.Count; i++)
        {
            var x = x0 + widths.Take(i).Sum() * scale + gaps.Take(i).Sum() * scale;
            var width = widths[i] * scale;
            var top = baseY - rng.Range(0.5f, 1f) * height;
            if (!onlyWindows && color is { } body)
            {
                foreach (var dx in new[] { -W, 0f, W })
                {
                    var house = Shapes.Union(Shapes.Rect(x + dx, top, width, H - top),
                        Shapes.Polygon(x + dx - 10, top + 2, x + dx + width / 2, top - width * 0.36f, x + dx + width + 10, top + 2));
                    Pen.Fill(c, house, body);
                }
            }
            for (var wy = top + 24; wy < 640; wy += 58)
                for (var wx = x + 22; wx + 24 < x + width - 16; wx += 46)
                {
                    var lit = rng.NextDouble() < 0.55;
                    if (windows is not { } glass || !lit) continue;
                    n++;
                    if (set >= 0 && n % 2 != set) continue;
                    Pen.Fill(c, Shapes.RoundRect(wx, wy, 22, 28, 4), glass);
                }
        }
    }
}
