using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Pictures of the desktop's own screens: the settings gear.</summary>
public static class DesktopUi
{
    public static readonly SKColor Slate = new(0x7A, 0x86, 0xC8), SlateShade = new(0x5C, 0x68, 0xA8);

    public static IEnumerable<Picture> Sprites()
    {
        yield return Picture.Ui("ui/btn_settings", 90, 90, "main page and pause panel: settings (gear)", (c, w, h) => Ui.RoundButton(c, w, h, Slate, SlateShade, Gear(w / 2, h / 2 - 1, w * 0.56f), Ink.White));
    }

    /// <summary>A gear of eight rounded teeth with a hole in the middle.</summary>
    public static SKPath Gear(float cx, float cy, float s)
    {
        const int teeth = 8;
        var outer = s * 0.5f;
        var inner = s * 0.37f;
        var points = new List<float>();
        for (var i = 0; i < teeth * 4; i++)
        {
            // each tooth: two points on the outer circle, two on the inner, a quarter of its turn each
            var angle = (i - 0.5f) * MathF.PI * 2f / (teeth * 4);
            var r = (i % 4) is 0 or 1 ? outer : inner;
            points.Add(cx + r * MathF.Cos(angle));
            points.Add(cy + r * MathF.Sin(angle));
        }
        var wheel = Shapes.RoundPolygon(s * 0.04f, points.ToArray());
        return Shapes.Minus(wheel, Shapes.Circle(cx, cy, s * 0.16f));
    }
}
