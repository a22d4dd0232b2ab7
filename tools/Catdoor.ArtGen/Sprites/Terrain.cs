/*
 * Paints the ground tiles and spikes in pixels, using helpers shared between the top and fill
 * tiles. Sprites lists the pictures with their draw methods; GrassTop and Dirt both start from
 * Earth, while StoneTop and Stone both start from Bricks. Seams are avoided in two ways: shapes
 * are repeated one tile over through Wrapped, or their spacing and waves divide evenly into 128.
 * Later strokes and fills cover earlier ones, so the order of the calls shapes the result.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// Terrain tiles (128 x 128, seamless across; the fills also seamless down) and the deadly
/// pieces. Everything near a tile's edge is drawn again one tile over, so the copies meet.
/// </summary>
public static class Terrain
{
    /// <summary>
    /// Equal to Picture.PixelsPerUnit, so a full tile covers one world unit.
    /// </summary>
    const int Tile = 128;
    static readonly SKColor GrassLight = new(0xA8, 0xDE, 0x78);
    static readonly SKColor Brick = new(0xC7, 0x7E, 0x5E), BrickShade = new(0xA8, 0x62, 0x48);
    static readonly SKColor Mortar = new(0x8A, 0x52, 0x40);
    static readonly SKColor Cap = new(0xE2, 0xD2, 0xB8), CapShade = new(0xC4, 0xB0, 0x92);

    public static IEnumerable<Picture> Sprites()
    {
        yield return Picture.World("map/grass_top", Tile, Tile, "level-mode ground: top row (grass over earth), tiles across", GrassTop);
        yield return Picture.World("map/dirt", Tile, Tile, "level-mode ground: fill below the top row, tiles both ways", Dirt);
        yield return Picture.World("map/stone_top", Tile, Tile, "friend-mode ground: top row (stone cap over brick), tiles across", StoneTop);
        yield return Picture.World("map/stone", Tile, Tile, "friend-mode ground: brick fill, tiles both ways", Stone);
        yield return Picture.World("map/spikes", Tile, 64, "deadly spikes pointing up, tiles across", Spikes);
    }

    /// <summary>Draws at x - 128, x and x + 128 (and the same down when both is set).</summary>
    static void Wrapped(SKCanvas c, bool both, Action<float, float> draw)
    {
        // One copy to each side is enough only while a shape reaches less than a tile past the
        // edge. With both set this makes nine draws, otherwise three.
        foreach (var dx in new[] { -Tile, 0f, Tile })
            foreach (var dy in both ? new[] { -Tile, 0f, Tile } : [0f])
                draw(dx, dy);
    }

    /// <summary>Earth with pebbles; the same pebbles under the grass and in the fill, so a top tile sits on a fill tile without a seam.</summary>
    static void Earth(SKCanvas c)
    {
        Pen.Fill(c, Shapes.Rect(0, 0, Tile, Tile), Ink.Earth);
        // The constant seed and the order of the Range calls fix the pebble layout. Adding or
        // reordering a call moves the pebbles in both earth tiles.
        var rng = new Rng(0xD127);
        for (var i = 0; i < 9; i++)
        {
            var x = rng.Range(0, Tile);
            var y = rng.Range(0, Tile);
            var r = rng.Range(4, 9);
            var dark = i % 3 != 0;
            Wrapped(c, true, (dx, dy) =>
                Pen.Fill(c, Shapes.Ellipse(x + dx, y + dy, r * 1.3f, r), dark ? Ink.EarthShade : Ink.Lighter(Ink.Earth, 0.18f)));
        }
    }

    /// <summary>
    /// Closed shape from the tile's top edge down to a wavy lower edge. The two sines run exactly 2
    /// and 3 periods over 128 px, so the height is the same at both sides: for depth 36 and wave 5
    /// it is 36 + 3 * sin(1), about 38.5. Other multipliers must stay even multiples of pi or the
    /// grass will step at the seam. The caller disposes the path.
    /// </summary>
    static SKPath GrassBand(float depth, float wave)
    {
        var p = new SKPath();
        p.MoveTo(0, 0);
        p.LineTo(Tile, 0);
        p.LineTo(Tile, depth);
        for (var x = Tile; x >= 0; x -= 2)
            p.LineTo(x, depth + wave * MathF.Sin(x / (float)Tile * 4 * MathF.PI) + wave * 0.6f * MathF.Sin(x / (float)Tile * 6 * MathF.PI + 1));
        p.Close();
        return p;
    }

    static void GrassTop(SKCanvas c)
    {
        Earth(c);
        using var edge = GrassBand(36, 5);
        // Stroked before the fill, which then hides the inner half and leaves about 4 px of
        // outline below the grass.
        Pen.Stroke(c, edge, Ink.Outline, 8);
        Pen.Fill(c, edge, Ink.Grass);
        using var shade = GrassBand(34, 5);
        // Subtracting a 34-deep band raised by 7 from the 36-deep one leaves a shaded strip about
        // 9 px high that follows the wave.
        Pen.Clipped(c, edge, () => Pen.Fill(c, Shapes.Minus(edge, Shapes.Moved(shade, 0, -7)), Ink.GrassShade));
        Pen.Fill(c, Shapes.Rect(0, 0, Tile, 7), GrassLight);
        // The 32 px step carries on over the seam: 110 + 32 = 128 + 14.
        foreach (var x in new[] { 14f, 46f, 78f, 110f })
            Pen.Stroke(c, Shapes.Line(x, 14, x + 4, 22), Ink.GrassShade, 3);
    }

    static void Dirt(SKCanvas c) => Earth(c);

    static void Bricks(SKCanvas c, float top)
    {
        Pen.Fill(c, Shapes.Rect(0, top, Tile, Tile - top), Mortar);
        const float h = 32, w = 64, gap = 4;
        for (var row = 0; row < 4; row++)
        {
            var y = row * h;
            var offset = row % 2 == 0 ? 0 : w / 2;
            // Odd rows shift by half a brick, and bricks start and end beyond the tile. In row 1
            // the brick at 96 is cut at 128 and the one at -32 supplies its other half on the next
            // tile. Four rows of 32 fill the height, and their even number keeps the bond
            // alternating in the tile below.
            for (var x = -w + offset; x < Tile + w; x += w)
            {
                if (y + h <= top) continue;
                var brick = Shapes.RoundRect(x + gap / 2, Math.Max(y, top) + gap / 2, w - gap, y + h - Math.Max(y, top) - gap, 5);
                Pen.Shaded(c, brick, Brick, BrickShade, 0, 5);
            }
        }
    }

    static void StoneTop(SKCanvas c)
    {
        Bricks(c, 30);
        // The cap overhangs the tile by 4 px at the top and sides, which puts those outlines
        // outside the picture. Only the lower outline shows, from y 28 to 32.
        var cap = Shapes.Rect(-4, -4, Tile + 8, 32);
        Pen.Stroke(c, cap, Ink.Outline, 8);
        Pen.Shaded(c, cap, Cap, CapShade, 0, 6);
        Pen.Fill(c, Shapes.Rect(0, 0, Tile, 6), Ink.Lighter(Cap, 0.45f));
        foreach (var x in new[] { 32f, 96f }) Pen.Stroke(c, Shapes.Line(x, 6, x, 24), CapShade, 3);
    }

    static void Stone(SKCanvas c) => Bricks(c, 0);

    static void Spikes(SKCanvas c)
    {
        var band = Shapes.RoundRect(-8, 46, Tile + 16, 14, 4);
        Pen.Outline(c, band, 4);
        // All the outlines go down before any spike is filled, so no outline crosses a neighbour's
        // fill. Four spikes at a 32 px step fill the tile exactly.
        Wrapped(c, false, (dx, _) =>
        {
            for (var i = 0; i < 4; i++) Pen.Outline(c, Spike(dx + i * 32), 4);
        });
        Wrapped(c, false, (dx, _) =>
        {
            for (var i = 0; i < 4; i++)
            {
                var x = dx + i * 32;
                Pen.Shaded(c, Spike(x), Ink.Danger, Ink.DangerShade, 5, 0);
                Pen.Stroke(c, Shapes.Line(x + 12, 38, x + 15, 16), Ink.White, 3.5f);
            }
        });
        // Filled last to cover the spike bases, which end at y 52 inside the band's 46 to 60.
        Pen.Fill(c, band, Ink.DangerShade);
    }

    static SKPath Spike(float x) => Shapes.RoundPolygon(2.5f, x + 1, 52, x + 16, 6, x + 31, 52);
}
