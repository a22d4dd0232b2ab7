/*
 * Draws the level's interactive objects, from doors and keys to the selection marker. Sprites ties
 * each path and canvas size to a draw delegate, and states of one object, such as a door locked or
 * open, go through one method with a parameter, so the parts they share stay in place when the
 * game swaps pictures. Coordinates are literal and belong to the canvas sizes given in Sprites.
 * Most methods work from back to front, and details that overrun a shape are clipped to it. The
 * boxes take their colours and markings from CatLook.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>Doors, floor buttons, keys, coins, boxes, walls, fading platforms, springs and the selection marker.</summary>
public static class Gadgets
{
    /// <summary>
    /// Base outline width. The door's inner edge and the spring's coil use a fraction of it to look
    /// lighter than the outer contours.
    /// </summary>
    const float Ow = 5;
    static readonly SKColor Plank = new(0xC8, 0x84, 0x4A), PlankShade = new(0xA8, 0x66, 0x36);
    static readonly SKColor Light = new(0xFF, 0xE7, 0x9C), LightInner = new(0xFF, 0xF6, 0xD8);

    public static IEnumerable<Picture> Sprites()
    {
        yield return Picture.World("gk/door_lock", 128, 192, "exit door, locked (bottom of the door at the bottom)", c => Door(c, open: false));
        yield return Picture.World("gk/door_open", 128, 192, "exit door, open", c => Door(c, open: true));
        yield return Picture.World("gk/onoff_on", 128, 48, "floor button, released (raised)", c => FloorButton(c, pressed: false));
        yield return Picture.World("gk/onoff_off", 128, 48, "floor button, pressed (flat)", c => FloorButton(c, pressed: true));
        yield return Picture.World("gk/key", 96, 96, "key object", c => Key(c, 96));
        yield return Picture.World("gk/key_small", 64, 64, "carried key shown above a cat's head", c => Key(c, 64));
        yield return Picture.World("gk/coin", 80, 80, "coin (friend mode; the last one gives the key)", Coin);
        // The loop variable is new in each turn, so every delegate keeps its own look even if it
        // is drawn after the loop has moved on.
        foreach (var look in CatLook.All)
            yield return Picture.World($"gk/box{look.Index}", 128, 128, $"box that only cat {look.Index} ({look.Name}) can push", c => Box(c, look));
        yield return Picture.World("gk/wall", 128, 512, "movable wall raised or lowered by a floor button; stretches on y", Wall);
        yield return Picture.World("gk/fall", 384, 64, "fading platform that crumbles after a cat stands on it", Fall);
        // Frame number, stretch and wording. The numbers become part of the path, so reordering
        // the entries means keeping each number with its stretch.
        var springs = new[] { (0, 0f, "at rest"), (1, -1f, "squashed"), (2, 1f, "stretched (launch)"), (3, -0.5f, "half-squashed (settle)") };
        foreach (var (n, stretch, what) in springs)
            yield return Picture.World($"gk/spring{n}", 128, 128, $"spring pad frame {n}: {what}", c => Spring(c, stretch));
        yield return Picture.World("gk/select", 64, 48, "marker above the selected cat", Select);
    }

    /// <summary>
    /// Inset moves the sides and the top but not the bottom, which stays at 187. Inset 0 gives
    /// sides at 8 and 120 with the top at 14; inset 14 gives 22 and 106 with the top at 28, so the
    /// frame is 14 thick.
    /// </summary>
    static SKPath DoorArch(float inset)
    {
        var p = new SKPath();
        var left = 8 + inset;
        var right = 120 - inset;
        var bottom = 187f;
        var r = (right - left) / 2;
        p.MoveTo(left, bottom);
        p.LineTo(left, 70);
        // Starts at 180 degrees, the left end of the oval, and sweeps clockwise over the top to
        // the right side. As r is half the width, the arc meets both straight sides exactly.
        p.ArcTo(new SKRect(left, 70 - r, right, 70 + r), 180, 180, false);
        p.LineTo(right, bottom);
        p.Close();
        return p;
    }

    static void Door(SKCanvas c, bool open)
    {
        var ears = new Figure(Ow);
        ears.Add(Shapes.RoundPolygon(5, 14, 44, 22, 4, 50, 22), Ink.Teal);
        // Mirror of the left ear about x 64: each x is 128 minus its partner. Change both
        // together, and likewise the pink inner ears.
        ears.Add(Shapes.RoundPolygon(5, 114, 44, 106, 4, 78, 22), Ink.Teal);
        ears.AddShaded(DoorArch(0), Ink.Teal, Ink.TealShade, 6, 0, ownOutline: true);
        ears.Draw(c);
        // The inner ears come after the figure because the arch reaches behind them: at x 42 its
        // top is near y 18, above the corner at 26.
        Pen.Fill(c, Shapes.RoundPolygon(3, 22, 34, 26, 14, 42, 26), Ink.Pink);
        Pen.Fill(c, Shapes.RoundPolygon(3, 106, 34, 102, 14, 86, 26), Ink.Pink);
        var inner = DoorArch(14);
        if (open) OpenDoorway(c, inner); else ClosedLeaf(c, inner);
        // The sill is drawn last, over the foot of the leaf or doorway, and sticks out 4 units
        // past the arch on both sides.
        Pen.Fill(c, Shapes.Rect(4, 183, 120, 4), Ink.TealShade);
    }

    static void ClosedLeaf(SKCanvas c, SKPath leaf)
    {
        Pen.Outline(c, leaf, Ow * 0.7f);
        Pen.Shaded(c, leaf, Plank, PlankShade, 5, 0);
        // The plank lines run from 20 to 190 while the leaf spans 28 to 187, so the clip trims
        // them to the curved top. The lock and knob follow outside the clip and lie over the
        // planks.
        Pen.Clipped(c, leaf, () =>
        {
            foreach (var x in new[] { 46f, 64f, 82f }) Pen.Stroke(c, Shapes.Line(x, 20, x, 190), PlankShade, 3);
            Pen.Stroke(c, Shapes.Line(20, 150, 110, 150), PlankShade, 4);
        });
        Padlock(c, 64, 110);
        Pen.Shape(c, Shapes.Circle(93, 130, 5), Ink.Gold, 3);
    }

    static void Padlock(SKCanvas c, float x, float y)
    {
        // The curve is turned into a closed band 6 wide so that it can have a fill and an outline
        // of its own. Its top is 17 above y, half the control point's height, and the body drawn
        // next hides its ends.
        var shackle = Shapes.Stroke(Shapes.Quad(x - 12, y, x, y - 34, x + 12, y), 6);
        Pen.Shape(c, shackle, Ink.Steel, 3.5f);
        var body = Shapes.RoundRect(x - 19, y - 4, 38, 32, 8);
        Pen.ShadedShape(c, body, Ink.Gold, Ink.GoldShade, 0, 5, 4);
        Pen.Fill(c, Shapes.Union(Shapes.Circle(x, y + 9, 5), Shapes.RoundRect(x - 2.5f, y + 9, 5, 12, 2)), Ink.Outline);
    }

    static void OpenDoorway(SKCanvas c, SKPath doorway)
    {
        Pen.Outline(c, doorway, Ow * 0.7f);
        Pen.Fill(c, doorway, Light);
        Pen.Clipped(c, doorway, () =>
        {
            Pen.Fill(c, Shapes.Ellipse(64, 120, 34, 60), LightInner);
            // The edge at x 22 is 150 tall and the one at x 44 only 122, which makes the leaf look
            // swung open on the left side. The clip cuts its outer corners to the arch.
            var leaf = Shapes.Polygon(22, 40, 44, 56, 44, 178, 22, 190);
            Pen.Shape(c, leaf, Plank, 3);
            Pen.Shape(c, Shapes.Circle(38, 120, 3.5f), Ink.Gold, 2);
        });
        foreach (var (x, y, r) in new[] { (78f, 70f, 9f), (96f, 104f, 6f), (66f, 150f, 7f) })
            Pen.Shape(c, Shapes.Star(x, y, r, r * 0.42f, 4, 1), Ink.White, 2.5f);
    }

    static void FloorButton(SKCanvas c, bool pressed)
    {
        // The cap's bottom stays at 40 in both states and only the top moves. The plate, drawn
        // later, covers everything from 34 down, so 24 units of cap show when released and 6 when
        // pressed.
        var top = pressed ? 28f : 10f;
        var cap = Shapes.RoundRect(26, top, 76, 40 - top, 10);
        Pen.ShadedShape(c, cap, Ink.Orange, Ink.OrangeShade, 0, pressed ? 3 : 7, Ow);
        // Left out when pressed, as it would lie at y 35, behind the plate.
        if (!pressed) Pen.Stroke(c, Shapes.Line(38, top + 7, 62, top + 7), Ink.Lighter(Ink.Orange, 0.5f), 4);
        var plate = Shapes.RoundRect(6, 34, 116, 10, 5);
        Pen.ShadedShape(c, plate, Ink.Steel, Ink.SteelShade, 0, 3, Ow);
    }

    static void Key(SKCanvas c, float size)
    {
        c.Save();
        // The shape is laid out for 96 units and scaled to the wanted size. The turn is set after
        // the scale, so its pivot (48, 48) is in layout units and remains the middle of the
        // picture at either size.
        c.Scale(size / 96f);
        c.RotateDegrees(-35, 48, 48);
        var bow = Shapes.Union(Shapes.Circle(28, 48, 19),
            Shapes.RoundPolygon(3, 12, 40, 13, 22, 26, 30), Shapes.RoundPolygon(3, 44, 40, 43, 22, 30, 30));
        var shaft = Shapes.RoundRect(40, 43, 46, 10, 4);
        var teeth = Shapes.Union(Shapes.RoundRect(66, 50, 8, 15, 2), Shapes.RoundRect(78, 50, 8, 11, 2));
        var key = Shapes.Union(bow, shaft, teeth);
        var hole = Shapes.Circle(28, 50, 8);
        // The hole is cut out of the path, not painted over, so whatever is behind the key shows
        // through it.
        var shape = Shapes.Minus(key, hole);
        Pen.ShadedShape(c, shape, Ink.Gold, Ink.GoldShade, 0, 4, 4.5f);
        Pen.Stroke(c, Shapes.Line(44, 46, 60, 46), Ink.Lighter(Ink.Gold, 0.6f), 3);
        c.Restore();
        // Drawn after Restore, so the glint stays upright and has to scale its own numbers: at
        // size 64 it is centred at (51.2, 12.8) with an outline of 1.6.
        Pen.Shape(c, Shapes.Star(size * 0.8f, size * 0.2f, size * 0.1f, size * 0.04f, 4, 0.5f), Ink.White, size / 40f);
    }

    static void Coin(SKCanvas c)
    {
        Pen.ShadedShape(c, Shapes.Circle(40, 40, 33), Ink.Gold, Ink.GoldShade, 0, 5, 4);
        Pen.Stroke(c, Shapes.Circle(40, 38, 23), Ink.GoldShade, 3);
        Paw(c, 40, 40, 11, Ink.GoldShade);
        Pen.Stroke(c, Shapes.Quad(20, 30, 24, 18, 36, 14), Ink.Lighter(Ink.Gold, 0.7f), 4);
    }

    /// <summary>A paw print centred on (x, y) with a pad of radius r.</summary>
    public static void Paw(SKCanvas c, float x, float y, float r, SKColor color)
    {
        Pen.Fill(c, Shapes.Ellipse(x, y + r * 0.35f, r, r * 0.8f), color);
        // Toe offsets are multiples of r. The print reaches 1.67 r above y but only 1.15 r below
        // it, so y isn't the middle of its height.
        foreach (var (dx, dy) in new[] { (-1.05f, -0.75f), (-0.38f, -1.25f), (0.38f, -1.25f), (1.05f, -0.75f) })
            Pen.Fill(c, Shapes.Ellipse(x + dx * r, y + dy * r, r * 0.34f, r * 0.42f), color);
    }

    static void Box(SKCanvas c, CatLook look)
    {
        var body = Shapes.RoundRect(6, 6, 116, 116, 14);
        Pen.ShadedShape(c, body, look.Fur, look.Shade, 0, 8, Ow);
        // The cue goes between the body and the border, so the border, paw and corner dots remain
        // visible over any marking.
        Pen.Clipped(c, body, () => BoxCue(c, look));
        var border = Shapes.RoundRect(16, 16, 96, 96, 8);
        Pen.Stroke(c, border, look.Shade, 5);
        // The look with index 2 has its paw in the fur colour; the others use the shade.
        Paw(c, 64, 66, 12, look.Index == 2 ? look.Fur : look.Shade);
        foreach (var (x, y) in new[] { (16f, 16f), (112f, 16f), (16f, 112f), (112f, 112f) })
            Pen.Fill(c, Shapes.Circle(x, y, 3.5f), Ink.Outline);
    }

    /// <summary>
    /// Relies on the clip set in Box, since several marks overrun the body. A cue without a case
    /// here adds nothing, leaving a plain box in the fur colour.
    /// </summary>
    static void BoxCue(SKCanvas c, CatLook look)
    {
        switch (look.Cue)
        {
            case CatCue.Stripes:
                foreach (var x in new[] { 34f, 64f, 94f }) Pen.Stroke(c, Shapes.Line(x - 10, 0, x + 10, 30), look.Mark, 9);
                foreach (var x in new[] { 34f, 64f, 94f }) Pen.Stroke(c, Shapes.Line(x - 10, 100, x + 10, 130), look.Mark, 9);
                break;
            case CatCue.EarTips:
                // The three cues with a band need a collar colour; a null Collar throws
                // InvalidOperationException here. Stripes draws no band and never reads it.
                Band(c, look.Collar!.Value, look.CollarTag);
                foreach (var x in new[] { 6f, 122f }) Pen.Fill(c, Shapes.Circle(x, 6, 16), look.Mark);
                break;
            case CatCue.ChestPatch:
                // The patch comes before the band so that the collar crosses it, from y 86 to 100.
                Pen.Fill(c, Shapes.Ellipse(64, 66, 30, 30), look.Mark);
                Band(c, look.Collar!.Value, look.CollarTag);
                break;
            case CatCue.Spots:
                foreach (var (x, y, r) in new[] { (26f, 28f, 9f), (100f, 34f, 7f), (30f, 100f, 7f), (98f, 102f, 10f), (64f, 22f, 5f) })
                    Pen.Fill(c, Shapes.Ellipse(x, y, r * 1.2f, r), look.Mark);
                Band(c, look.Collar!.Value, look.CollarTag);
                break;
        }
    }

    /// <summary>The collar colour as a band across the lower third, with its tag.</summary>
    static void Band(SKCanvas c, SKColor collar, SKColor tag)
    {
        // The ends lie outside the 128-unit canvas, so the band's end outlines don't show. The tag
        // is centred 2 below the lower edge and hangs from it.
        Pen.Shape(c, Shapes.Rect(-10, 86, 150, 14), collar, 3);
        Pen.Shape(c, Shapes.Circle(64, 102, 6), tag, 3);
    }

    static void Wall(SKCanvas c)
    {
        var body = Shapes.RoundRect(8, 5, 112, 502, 10);
        Pen.ShadedShape(c, body, Ink.Teal, Ink.TealShade, 8, 0, Ow);
        Pen.Clipped(c, body, () =>
        {
            // Butt caps end the grooves exactly at 20 and 492, which is 15 from each end of the
            // body.
            foreach (var x in new[] { 36f, 64f, 92f }) Pen.Stroke(c, Shapes.Line(x, 20, x, 492), Ink.TealShade, 6, SKStrokeCap.Butt);
            // The clip leaves 9 units of this strip, from 5 to 14, and as much of the darker one
            // at the bottom.
            Pen.Fill(c, Shapes.Rect(0, 0, 128, 14), Ink.Lighter(Ink.Teal, 0.45f));
            Pen.Fill(c, Shapes.Rect(0, 498, 128, 14), Ink.TealShade);
        });
    }

    static void Fall(SKCanvas c)
    {
        var sand = new SKColor(0xEE, 0xCF, 0x94);
        var sandShade = new SKColor(0xCF, 0xA8, 0x6C);
        // The seed is fixed and the generator is made anew for each drawing, so the cracks and
        // grains repeat. Adding, removing or reordering a Range call shifts the values used after
        // it, in later blocks too.
        var rng = new Rng(0xFA11);
        for (var i = 0; i < 3; i++)
        {
            // Blocks 122 wide at a step of 126 start at 5, 131 and 257. That leaves gaps of 4 and
            // ends the last block at 379, 5 short of the canvas edge.
            var x = 5 + i * 126f;
            var block = Shapes.RoundRect(x, 5, 122, 54, 10);
            Pen.ShadedShape(c, block, sand, sandShade, 0, 9, Ow);
            Pen.Fill(c, Shapes.RoundRect(x + 8, 9, 106, 5, 2.5f), Ink.Lighter(sand, 0.5f));
            var crack = Shapes.Line(x + 40 + rng.Range(-8, 8), 5, x + 52, 24, x + 44, 34, x + 58, 58);
            Pen.Stroke(c, crack, Ink.Outline, 3);
            var chip = Shapes.Line(x + 90, 5, x + 84, 18, x + 96, 26);
            Pen.Stroke(c, chip, Ink.Outline, 2.5f);
            // Each grain takes three values: x, y and radius. The lowest reaches 46 + 3.5 = 49.5,
            // just above the shaded strip in the block's bottom 9 units.
            foreach (var _ in Enumerable.Range(0, 4))
                Pen.Fill(c, Shapes.Circle(x + rng.Range(12, 110), rng.Range(22, 46), rng.Range(2, 3.5f)), sandShade);
        }
    }

    /// <summary>A spring pad, base on the bottom edge; stretch -1 squashed, 0 at rest, 1 stretched.</summary>
    static void Spring(SKCanvas c, float stretch)
    {
        // Stretch 0, -1, 1 and -0.5 put the pad's top at 50, 88, 16 and 69. The squashed pad ends
        // at 106, just above the baseplate at 108.
        var padTop = 50 - stretch * (stretch > 0 ? 34 : 38);
        var coilTop = padTop + 14;
        const float coilBottom = 110;
        var coil = new SKPath();
        coil.MoveTo(64, coilBottom);
        const int turns = 4;
        // Eight equal steps zigzag between x 34 and 94, so the coil keeps its number of bends and
        // only their height changes: 5.75 at rest, 1 squashed, 10 stretched.
        for (var i = 1; i <= turns * 2; i++)
            coil.LineTo(i % 2 == 1 ? 34 : 94, coilBottom - (coilBottom - coilTop) * i / (turns * 2f));
        coil.LineTo(64, coilTop);
        // A stroke 16 wide under the steel one of 8 leaves a 4-unit outline on each side. The pad
        // and baseplate come later and hide the coil's ends.
        Pen.Stroke(c, coil, Ink.Outline, 8 + 2 * Ow * 0.8f);
        Pen.Stroke(c, coil, Ink.Steel, 8);
        var pad = Shapes.RoundRect(16, padTop, 96, 18, 9);
        Pen.ShadedShape(c, pad, Ink.Orange, Ink.OrangeShade, 0, 5, Ow);
        Pen.Fill(c, Shapes.RoundRect(28, padTop + 3, 40, 4, 2), Ink.Lighter(Ink.Orange, 0.5f));
        var baseplate = Shapes.RoundRect(14, 108, 100, 15, 6);
        Pen.ShadedShape(c, baseplate, Ink.SteelShade, Ink.Darker(Ink.SteelShade), 0, 4, Ow);
    }

    static void Select(SKCanvas c)
    {
        // A triangle pointing down, with its tip at x 32, the middle of the 64-unit canvas.
        var arrow = Shapes.RoundPolygon(6, 8, 8, 56, 8, 32, 42);
        Pen.ShadedShape(c, arrow, Ink.Gold, Ink.GoldShade, 0, 5, 4);
        Pen.Stroke(c, Shapes.Line(18, 13, 34, 13), Ink.Lighter(Ink.Gold, 0.7f), 3.5f);
    }
}
