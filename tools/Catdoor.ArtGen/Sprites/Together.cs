using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// Playing together: the marker that rides over each player's cat, a tag in the seat's colour
/// (orange, white, black, grey, as the cats) with the player's number, pointing down at the cat.
/// </summary>
public static class Together
{
    static readonly (SKColor Fill, SKColor Number)[] Seats =
    [
        (new(0xF0, 0x8C, 0x28), Ink.White),
        (new(0xFA, 0xFA, 0xF5), Ink.Outline),
        (new(0x2D, 0x28, 0x2D), Ink.White),
        (new(0x96, 0x96, 0xA0), Ink.White),
    ];

    public static IEnumerable<Picture> Sprites(Lettering l)
    {
        for (var p = 0; p < Seats.Length; p++)
        {
            var seat = p;
            yield return Picture.World($"gk/marker{p}", 64, 77, $"playing together: player {p + 1}'s marker over their cat",
                c => Marker(c, l, Seats[seat].Fill, Seats[seat].Number, (seat + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    static void Marker(SKCanvas c, Lettering l, SKColor fill, SKColor number, string text)
    {
        using var tag = Shapes.Union(Shapes.RoundRect(5, 4, 54, 50, 16), Shapes.RoundPolygon(3, 20, 48, 44, 48, 32, 72));
        Pen.Stroke(c, tag, Ink.White, 9);
        Pen.Shape(c, tag, fill, 4);
        l.Draw(c, text, 32, 29, 38, 40, number, 3);
    }
}
