/*
 * Draws the scenery pictures, each from a name, a pixel size and a drawing function that works
 * directly in that picture's pixels. The functions paint from back to front, so later shapes hide
 * the joints and cut ends of earlier ones. Many standing pieces end one outline width above the
 * bottom edge, which leaves room for the outline inside the frame. Puffs and Window are shared
 * building blocks, and the flower head is borrowed from Hats.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Decoration for both campaigns: plants, signs, rocks, lamps, houses, clouds.</summary>
public static class Deco
{
    /// <summary>
    /// Outline width in pixels for most shapes here; small details pass thinner values of their
    /// own.
    /// </summary>
    const float Ow = 5;
    /// <summary>
    /// Each base colour is paired with the darker tone used for its shaded side.
    /// </summary>
    static readonly SKColor Leaf = new(0x6C, 0xBE, 0x5E), LeafShade = new(0x4E, 0x9C, 0x48);
    static readonly SKColor Bark = new(0x9C, 0x6A, 0x44), BarkShade = new(0x7E, 0x52, 0x34);
    static readonly SKColor RockColor = new(0xB8, 0xB4, 0xAC), RockShade = new(0x96, 0x92, 0x8C);
    static readonly SKColor Roof = new(0xD8, 0x6A, 0x52), RoofShade = new(0xB4, 0x50, 0x40);
    static readonly SKColor Plaster = new(0xF6, 0xE6, 0xC8), PlasterShade = new(0xDE, 0xCA, 0xA8);
    static readonly SKColor Glow = new(0xFF, 0xDE, 0x7A), GlowInner = new(0xFF, 0xF2, 0xC4);
    static readonly SKColor Iron = new(0x4E, 0x4A, 0x58), IronShade = new(0x3A, 0x36, 0x44);

    public static IEnumerable<Picture> Sprites()
    {
        yield return Picture.World("deco/flower0", 64, 64, "decoration: pink flower", c => Flower(c, Ink.Pink));
        yield return Picture.World("deco/flower1", 64, 64, "decoration: yellow flower", c => Flower(c, Ink.Gold));
        yield return Picture.World("deco/bush", 192, 128, "decoration: round bush", Bush);
        yield return Picture.World("deco/tree", 256, 384, "decoration: round tree", Tree);
        yield return Picture.World("deco/sign_arrow", 128, 128, "decoration: wooden sign pointing right", SignArrow);
        yield return Picture.World("deco/rock", 128, 96, "decoration: rock", Rock);
        yield return Picture.World("deco/grass_tuft", 96, 48, "decoration: grass tuft", GrassTuft);
        yield return Picture.World("deco/lamp", 96, 256, "decoration: street lamp (friend mode)", Lamp);
        yield return Picture.World("deco/house", 384, 384, "decoration: town house (friend mode)", House);
        // At size 108 the flower box, the widest part, spans about 5.7 to 122.3, so its 5 px
        // outline just fits the 128 px frame.
        yield return Picture.World("deco/window", 128, 128, "decoration: lit window (friend mode)", c => Window(c, 10, 10, 108));
        yield return Picture.World("deco/fence", 256, 96, "decoration: picket fence", Fence);
        yield return Picture.World("deco/cloud", 256, 128, "decoration: cloud", Cloud);
    }

    static void Flower(SKCanvas c, SKColor petals)
    {
        // A wide dark stroke under a narrow green one makes the stem's outline: 12 against 4
        // leaves 4 px on either side.
        Pen.Stroke(c, Shapes.Quad(32, 60, 30, 44, 33, 30), Ink.Outline, 4 + 8);
        Pen.Stroke(c, Shapes.Quad(32, 60, 30, 44, 33, 30), Ink.GrassShade, 4);
        // The leaf is built around the origin and turned before it is moved, so it rotates about
        // its own centre and not about the picture's corner.
        var leaf = Shapes.Transformed(Shapes.Ellipse(0, 0, 9, 4.5f), SKMatrix.CreateRotationDegrees(-30).PostConcat(SKMatrix.CreateTranslation(40, 48)));
        Pen.Shape(c, leaf, Ink.Grass, 3.5f);
        c.Save();
        c.Translate(33, 24);
        // One unit becomes 26 px from here on, so the outline is divided by 26 to come out 4 px
        // wide.
        c.Scale(26);
        Hats.Flower(c, 0, 0, 0.7f, petals, 4f / 26);
        c.Restore();
    }

    /// <summary>
    /// Merging the circles first gives the whole clump one outline, with no lines where they
    /// overlap.
    /// </summary>
    static SKPath Puffs(params (float X, float Y, float R)[] circles) =>
        Shapes.Union(circles.Select(p => Shapes.Circle(p.X, p.Y, p.R)).ToArray());

    static void Bush(SKCanvas c)
    {
        // The lowest circle reaches y = 136; cutting at 123 gives a flat base and leaves 5 px for
        // the outline in a 128 px picture.
        var bush = Shapes.Intersect(Puffs((50, 82, 40), (96, 60, 52), (144, 80, 42), (96, 96, 40)), Shapes.Rect(0, 0, 192, 123));
        Pen.ShadedShape(c, Shapes.Rounded(bush, 6), Leaf, LeafShade, 0, 12, Ow);
        foreach (var (x, y) in new[] { (70f, 60f), (118f, 44f), (146f, 74f) })
            Pen.Stroke(c, Shapes.Quad(x - 10, y + 4, x, y - 6, x + 10, y + 4), Ink.Lighter(Leaf, 0.3f), 4);
        foreach (var (x, y) in new[] { (60f, 96f), (130f, 100f) })
            Pen.Shape(c, Shapes.Circle(x, y, 5), Ink.Danger, 2.5f);
    }

    static void Tree(SKCanvas c)
    {
        var trunk = Shapes.RoundPolygon(8, 108, 380, 114, 220, 142, 220, 148, 380);
        // The trunk's rounded feet are trimmed just above their lowest point, at 379, to stand
        // level on the ground.
        Pen.ShadedShape(c, Shapes.Intersect(trunk, Shapes.Rect(0, 0, 256, 379)), Bark, BarkShade, 8, 0, Ow);
        // The crown comes after the trunk and reaches down to y = 262, which hides the trunk's top
        // edge at 220.
        var crown = Puffs((128, 100, 80), (70, 160, 62), (186, 160, 62), (128, 196, 66), (90, 90, 50), (170, 96, 50));
        Pen.ShadedShape(c, crown, Leaf, LeafShade, 0, 16, Ow);
        foreach (var (x, y) in new[] { (96f, 80f), (150f, 70f), (70f, 150f), (190f, 150f), (130f, 140f) })
            Pen.Stroke(c, Shapes.Quad(x - 14, y + 6, x, y - 8, x + 14, y + 6), Ink.Lighter(Leaf, 0.3f), 5);
        foreach (var (x, y) in new[] { (100f, 190f), (168f, 120f), (60f, 120f) })
            Pen.Shape(c, Shapes.Circle(x, y, 7), Ink.Danger, 3);
    }

    static void SignArrow(SKCanvas c)
    {
        var post = Shapes.RoundRect(56, 56, 16, 70, 4);
        Pen.ShadedShape(c, post, Bark, BarkShade, 4, 0, Ow);
        // Painted over the post, whose top end at y = 56 disappears behind the board.
        var board = Shapes.RoundPolygon(6, 10, 24, 92, 24, 120, 48, 92, 72, 10, 72);
        Pen.ShadedShape(c, board, Ink.Wood, Ink.WoodShade, 0, 7, Ow);
        Pen.Stroke(c, Shapes.Line(26, 48, 86, 48), Ink.WoodShade, 6);
        Pen.Fill(c, Shapes.Polygon(80, 36, 98, 48, 80, 60), Ink.WoodShade);
    }

    static void Rock(SKCanvas c)
    {
        var rock = Shapes.RoundPolygon(16, 8, 91, 18, 44, 54, 14, 96, 20, 120, 56, 122, 91);
        Pen.ShadedShape(c, rock, RockColor, RockShade, 6, 10, Ow);
        // A light curve at the upper left and a short dark line at the right suggest relief
        // without changing the silhouette.
        Pen.Stroke(c, Shapes.Quad(40, 40, 52, 28, 70, 26), Ink.Lighter(RockColor, 0.4f), 5);
        Pen.Stroke(c, Shapes.Line(86, 60, 96, 72), RockShade, 4);
    }

    static void GrassTuft(SKCanvas c)
    {
        // Neighbouring blades overlap at the base, so the union is one tuft with one outline.
        // Their bottoms at 46 are then cut to a level line at 44, leaving 4 px for the outline.
        var blades = Shapes.Union(
            Shapes.RoundPolygon(3, 14, 46, 22, 14, 36, 46),
            Shapes.RoundPolygon(3, 30, 46, 46, 4, 58, 46),
            Shapes.RoundPolygon(3, 52, 46, 72, 12, 80, 46),
            Shapes.RoundPolygon(3, 66, 46, 88, 26, 84, 46));
        Pen.ShadedShape(c, Shapes.Intersect(blades, Shapes.Rect(0, 0, 96, 44)), Ink.Grass, Ink.GrassShade, 4, 0, 4);
    }

    static void Lamp(SKCanvas c)
    {
        var pole = Shapes.RoundRect(42, 70, 12, 176, 4);
        Pen.ShadedShape(c, pole, Iron, IronShade, 3, 0, Ow);
        Pen.ShadedShape(c, Shapes.RoundRect(30, 226, 36, 24, 6), Iron, IronShade, 0, 5, Ow);
        // The translucent halo goes over the pole but under the glass and the cap, so those keep
        // their full colours.
        Pen.Fill(c, Shapes.Circle(48, 48, 42), Ink.WithAlpha(Glow, 60));
        var glass = Shapes.RoundPolygon(5, 28, 30, 68, 30, 62, 72, 34, 72);
        Pen.Shape(c, glass, Glow, Ow);
        Pen.Fill(c, Shapes.Ellipse(48, 52, 8, 12), GlowInner);
        Pen.ShadedShape(c, Shapes.RoundPolygon(4, 20, 32, 48, 12, 76, 32), Iron, IronShade, 0, 4, Ow);
        // Drawn last to cover the joint where the glass ends at 72 and the pole begins at 70.
        Pen.ShadedShape(c, Shapes.RoundRect(30, 70, 36, 10, 4), Iron, IronShade, 0, 3, Ow);
    }

    static void House(SKCanvas c)
    {
        var wall = Shapes.Rect(42, 150, 300, 229);
        Pen.ShadedShape(c, wall, Plaster, PlasterShade, 10, 0, Ow);
        // The chimney must come before the roof: its lower end at y = 120 lies inside the roof
        // shape, which hides it and leaves only the part above the slope.
        var chimney = Shapes.Rect(250, 40, 34, 80);
        Pen.ShadedShape(c, chimney, ChimneyBrick, Ink.Darker(ChimneyBrick), 6, 0, Ow);
        var roof = Shapes.RoundPolygon(10, 14, 160, 192, 24, 370, 160);
        Pen.ShadedShape(c, roof, Roof, RoofShade, 0, 14, Ow);
        Pen.Clipped(c, roof, () =>
        {
            // Gives four rows of tiles, at 70, 98, 126 and 154; the lines span the picture and the
            // clip cuts them to the slopes.
            for (var y = 70f; y < 170; y += 28) Pen.Stroke(c, Shapes.Line(0, y, 384, y), RoofShade, 3);
        });
        Window(c, 74, 196, 80);
        Window(c, 232, 196, 80);
        var door = Shapes.RoundRect(160, 270, 64, 109, 24);
        Pen.ShadedShape(c, Shapes.Intersect(door, Shapes.Rect(0, 0, 384, 379)), Ink.Teal, Ink.TealShade, 6, 0, Ow);
        Pen.Shape(c, Shapes.Circle(210, 330, 5), Ink.Gold, 3);
        // A round window in the gable; the two lines after it cross at its centre, (192, 110), and
        // run exactly from rim to rim.
        Pen.Shape(c, Shapes.Circle(192, 110, 20), Glow, Ow);
        Pen.Stroke(c, Shapes.Line(192, 90, 192, 130), Ink.Outline, 4);
        Pen.Stroke(c, Shapes.Line(172, 110, 212, 110), Ink.Outline, 4);
    }

    static readonly SKColor ChimneyBrick = new(0xC7, 0x7E, 0x5E);

    /// <summary>A lit window with a cross frame and a flower box, in a square of the given size.</summary>
    static void Window(SKCanvas c, float x, float y, float size)
    {
        // Positions and sizes are fractions of size, but outline widths are fixed, so the 80 px
        // windows of the house have the same line weight as the 108 px one. The height is 0.86 of
        // the size.
        var frame = Shapes.RoundRect(x, y, size, size * 0.86f, size * 0.1f);
        Pen.ShadedShape(c, frame, Ink.Wood, Ink.WoodShade, 0, 4, Ow);
        var pane = Shapes.RoundRect(x + size * 0.1f, y + size * 0.1f, size * 0.8f, size * 0.66f, size * 0.05f);
        Pen.Fill(c, pane, Glow);
        Pen.Clipped(c, pane, () => Pen.Fill(c, Shapes.Ellipse(x + size * 0.4f, y + size * 0.36f, size * 0.3f, size * 0.24f), GlowInner));
        Pen.Stroke(c, Shapes.Line(x + size / 2, y + size * 0.1f, x + size / 2, y + size * 0.76f), Ink.WoodShade, size * 0.06f);
        // The bar sits at 0.43 because the pane runs from 0.1 to 0.76 of the size, which puts its
        // middle there.
        Pen.Stroke(c, Shapes.Line(x + size * 0.1f, y + size * 0.43f, x + size * 0.9f, y + size * 0.43f), Ink.WoodShade, size * 0.06f);
        var box = Shapes.RoundRect(x - size * 0.04f, y + size * 0.8f, size * 1.08f, size * 0.14f, size * 0.04f);
        // Flowers are painted before the box so that it hides their lower halves. The first two
        // are pink, the other two take the second colour.
        foreach (var i in new[] { 0.15f, 0.4f, 0.65f, 0.88f })
            Pen.Shape(c, Shapes.Circle(x + size * i, y + size * 0.78f, size * 0.08f), i < 0.5f ? Ink.Pink : Ink.Danger, Ow * 0.6f);
        Pen.ShadedShape(c, box, Ink.Grass, Ink.GrassShade, 0, 3, Ow);
    }

    static void Fence(SKCanvas c)
    {
        var white = new SKColor(0xFC, 0xF6, 0xEA);
        var whiteShade = new SKColor(0xE2, 0xD8, 0xC6);
        // The rails run across the full width without end caps, so fences set side by side join
        // up.
        var rails = Shapes.Union(Shapes.Rect(0, 36, 256, 12), Shapes.Rect(0, 66, 256, 12));
        var pickets = new List<SKPath>();
        // The step is 256 / 5, giving five pickets from 11.6 to 216.4. The last ends 11.6 px
        // before the right edge, so across a seam the gap is 23.2 px, the same as between pickets.
        for (var x = 11.6f; x < 256; x += 51.2f)
            pickets.Add(Shapes.RoundPolygon(4, x, 91, x, 22, x + 14, 8, x + 28, 22, x + 28, 91));
        var figure = new Figure(Ow);
        figure.AddShaded(rails, whiteShade, whiteShade, 0, 0);
        // Each picket has its own outline, which separates it from the rails behind it.
        foreach (var p in pickets) figure.AddShaded(p, white, whiteShade, 5, 0, ownOutline: true);
        figure.Draw(c);
    }

    static void Cloud(SKCanvas c)
    {
        // The rounded bar fills the hollows between the puffs and levels the underside at y = 116.
        var cloud = Shapes.Rounded(Shapes.Union(Puffs((70, 76, 40), (124, 58, 50), (184, 74, 40)), Shapes.RoundRect(34, 70, 188, 46, 23)), 4);
        // The stroke is centred on the edge and painted first; the fill then covers its inner
        // half, leaving a soft 4 px rim in pale blue instead of the dark outline.
        Pen.Stroke(c, cloud, new SKColor(0xB8, 0xD4, 0xE4), 8);
        Pen.Shaded(c, cloud, SKColors.White, new SKColor(0xE6, 0xF0, 0xF6), 0, 8);
    }
}
