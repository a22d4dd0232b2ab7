/*
 * Draws the interface pictures and holds the palette that the tips cards share. Sprites pairs each
 * path and canvas size with a draw action, and those actions call a few shape helpers with
 * different colours and icons. The helpers work in canvas units and derive most outlines, lips and
 * highlights from the size they are given, so one helper serves several button sizes. They paint
 * from back to front: body, then highlight or inner plate, then pictogram.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// The playing screen's buttons, the panels and their lettering-free buttons, stars and
/// level icons. Sizes are canvas units; the PNGs are twice as large.
/// </summary>
public static class Ui
{
    public const float Ow = 4;
    /// <summary>
    /// Each colour comes with a darker shade that the helpers use for the lip, so change both
    /// together. Tips also uses the card and green pairs, and its cards change with them.
    /// </summary>
    public static readonly SKColor Card = new(0xFF, 0xF6, 0xE4), CardShade = new(0xF0, 0xDE, 0xC0);
    public static readonly SKColor Green = new(0x6C, 0xC8, 0x5A), GreenShade = new(0x4E, 0xA6, 0x44);
    public static readonly SKColor Blue = new(0x5A, 0xA8, 0xE6), BlueShade = new(0x3E, 0x86, 0xC4);
    public static readonly SKColor Rose = new(0xF2, 0x7A, 0x8E), RoseShade = new(0xD0, 0x58, 0x70);
    public static readonly SKColor Locked = new(0xC4, 0xC2, 0xC8), LockedShade = new(0xA2, 0xA0, 0xAA);
    public static readonly SKColor EmptyStar = new(0xE6, 0xDC, 0xCC), EmptyStarShade = new(0xCC, 0xC0, 0xAE);

    public static IEnumerable<Picture> Sprites()
    {
        // Icons are built inside the draw action from the w and h it receives, here 130 x 130 for
        // a PNG of 260 x 260. The icon sits 3 units above the middle because the lip takes up the
        // bottom, and 2 units towards the side it points to.
        yield return Picture.Ui("ui/btn_left", 130, 130, "playing screen: walk left (hold)", (c, w, h) => RoundButton(c, w, h, Ink.White, CardShade, Icons.Arrow(w / 2 - 2, h / 2 - 3, w * 0.5f, true), Ink.Teal));
        yield return Picture.Ui("ui/btn_right", 130, 130, "playing screen: walk right (hold)", (c, w, h) => RoundButton(c, w, h, Ink.White, CardShade, Icons.Arrow(w / 2 + 2, h / 2 - 3, w * 0.5f, false), Ink.Teal));
        yield return Picture.Ui("ui/btn_jump", 160, 160, "playing screen: jump", (c, w, h) => RoundButton(c, w, h, Ink.Orange, Ink.OrangeShade, Icons.Up(w / 2, h / 2 - 2, w * 0.5f), Ink.White));
        yield return Picture.Ui("ui/btn_pause", 90, 90, "playing screen: pause", (c, w, h) => RoundButton(c, w, h, Ink.White, CardShade, Icons.Pause(w / 2, h / 2 - 2, w * 0.42f), Ink.Teal));
        yield return Picture.Ui("ui/clock_bg", 240, 70, "playing screen: behind the clock text (dark text reads best)", ClockBackground);
        yield return Picture.Ui("ui/panel", 760, 520, "panel card (pause, end, costumes), stretchable: small corners", (c, w, h) => Panel(c, w, h, 28));
        yield return Picture.Ui("ui/panel_small", 520, 380, "smaller panel card", (c, w, h) => Panel(c, w, h, 26));
        // Uses Plain, so the PNG really is 16 x 16 and is not doubled. Multiplying white by a tint
        // gives exactly the tint, so the scene alone decides the colour.
        yield return Picture.Plain("ui/dim", 16, 16, "any size", "white square, tinted and stretched by the scene (screen dimmer)", c => c.Clear(SKColors.White));
        yield return Picture.Ui("ui/btn_continue", 140, 140, "pause panel: continue (play triangle)", (c, w, h) => SquareButton(c, w, h, Green, GreenShade, Icons.Play(w / 2 + 4, h / 2 - 3, w * 0.5f)));
        yield return Picture.Ui("ui/btn_replay", 140, 140, "pause and end panels: replay (circular arrow)", (c, w, h) => SquareButton(c, w, h, Ink.Orange, Ink.OrangeShade, Icons.Replay(w / 2, h / 2 - 2, w * 0.56f)));
        yield return Picture.Ui("ui/btn_menu", 140, 140, "pause and end panels: back to the menu (house)", (c, w, h) => SquareButton(c, w, h, Blue, BlueShade, Icons.House(w / 2, h / 2, w * 0.56f)));
        yield return Picture.Ui("ui/btn_back", 100, 100, "level page: back (arrow left)", (c, w, h) => SquareButton(c, w, h, Ink.Teal, Ink.TealShade, Icons.Arrow(w / 2 - 1, h / 2 - 3, w * 0.54f, true)));
        yield return Picture.Ui("ui/btn_close", 80, 80, "close a panel (x)", (c, w, h) => RoundButton(c, w, h, Ink.Danger, Ink.DangerShade, Icons.Cross(w / 2, h / 2 - 2, w * 0.46f), Ink.White));
        yield return Picture.Ui("ui/btn_rate", 90, 90, "main page: rate the game (heart)", (c, w, h) => RoundButton(c, w, h, Rose, RoseShade, Icons.Heart(w / 2, h / 2 - 1, w * 0.56f), Ink.White));
        yield return Picture.Ui("ui/arrow_left", 100, 140, "level page: previous level", (c, w, h) => PageArrow(c, w, h, true));
        yield return Picture.Ui("ui/arrow_right", 100, 140, "level page: next level", (c, w, h) => PageArrow(c, w, h, false));
        yield return Picture.Ui("ui/btn_plain", 300, 100, "blank wide button the game letters (start, continue, OK)", (c, w, h) => WideButton(c, w, h, Ink.Orange, Ink.OrangeShade));
        yield return Picture.Ui("ui/star_total", 60, 60, "small star beside the star total", (c, w, h) => Star(c, w, h, true, 3));
        yield return Picture.Ui("gk/ui_stage", 160, 160, "level page: open level icon (the number is written on it)", (c, w, h) => StageIcon(c, w, h, open: true));
        yield return Picture.Ui("gk/ui_stage0", 160, 160, "level page: locked level icon (the number is written on it; padlock in the corner)", (c, w, h) => StageIcon(c, w, h, open: false));
        // The path has no folder part, so SpriteWriter puts this PNG directly in the sprites
        // folder. Paths must be unique over the whole catalogue or the writer throws.
        yield return Picture.Ui("ui_star0", 120, 120, "end panel: large star, not earned", (c, w, h) => Star(c, w, h, false, 5));
        yield return Picture.Ui("ui_star1", 120, 120, "end panel: large star, earned", (c, w, h) => Star(c, w, h, true, 5));
        yield return Picture.Ui("ui_star3", 40, 40, "small star, earned", (c, w, h) => Star(c, w, h, true, 2.5f));
        yield return Picture.Ui("ui_star4", 40, 40, "small star, not earned", (c, w, h) => Star(c, w, h, false, 2.5f));
    }

    /// <summary>A round button with a darker lip at the bottom and a pictogram.</summary>
    public static void RoundButton(SKCanvas c, float w, float h, SKColor color, SKColor shade, SKPath icon, SKColor iconColor)
    {
        // The outline scales with the width but never drops below 2.5, which takes effect under
        // about 71 units. A 130 button gets 4.55 and an 80 button 2.8.
        var ow = Math.Max(2.5f, w * 0.035f);
        // Keeps room for the outline plus one spare unit, so the circle isn't cut at the picture's
        // edge: 65 - 4.55 - 1 = 59.45 for a 130 button.
        var r = Math.Min(w, h) / 2 - ow - 1;
        Pen.ShadedShape(c, Shapes.Circle(w / 2, h / 2, r), color, shade, 0, r * 0.12f, ow);
        // A short highlight at the upper left. Its points lie between about 0.75 and 0.85 of the
        // radius from the centre, so it stays inside the button at any size.
        Pen.Stroke(c, Shapes.Quad(w / 2 - r * 0.62f, h / 2 - r * 0.42f, w / 2 - r * 0.5f, h / 2 - r * 0.68f, w / 2 - r * 0.2f, h / 2 - r * 0.78f), Ink.Lighter(color, 0.55f), r * 0.1f);
        Icons.Draw(c, icon, ow * 0.8f, iconColor);
    }

    /// <summary>A rounded square button with a darker lip and a white pictogram.</summary>
    public static void SquareButton(SKCanvas c, float w, float h, SKColor color, SKColor shade, SKPath icon)
    {
        var ow = Math.Max(2.5f, w * 0.035f);
        // The inset of outline plus one unit is taken from both sides: at 140 the outline is 4.9,
        // so the body starts at 5.9 and is 128.2 wide.
        var body = Shapes.RoundRect(ow + 1, ow + 1, w - 2 * ow - 2, h - 2 * ow - 2, w * 0.22f);
        Pen.ShadedShape(c, body, color, shade, 0, h * 0.07f, ow);
        Pen.Stroke(c, Shapes.Line(w * 0.26f, h * 0.17f, w * 0.5f, h * 0.17f), Ink.Lighter(color, 0.5f), h * 0.05f);
        Icons.Draw(c, icon, ow * 0.8f);
    }

    public static void WideButton(SKCanvas c, float w, float h, SKColor color, SKColor shade)
    {
        // Measured from the height because these buttons are much wider than tall. At 300 x 100
        // the outline is 4, where the width-based rule of the other buttons would give 10.5. The
        // corner radius is 92 * 0.42, about 38.6, a little under half of the 90-unit body.
        var ow = Math.Max(2.5f, h * 0.04f);
        var body = Shapes.RoundRect(ow + 1, ow + 1, w - 2 * ow - 2, h - 2 * ow - 2, (h - 2 * ow) * 0.42f);
        Pen.ShadedShape(c, body, color, shade, 0, h * 0.09f, ow);
        Pen.Stroke(c, Shapes.Line(h * 0.4f, h * 0.22f, w * 0.36f, h * 0.22f), Ink.Lighter(color, 0.5f), h * 0.06f);
    }

    static void ClockBackground(SKCanvas c, float w, float h)
    {
        // A radius of half the inner height makes the ends semicircles: 70 - 6 = 64 high, radius
        // 32.
        var pill = Shapes.RoundRect(3, 3, w - 6, h - 6, (h - 6) / 2);
        Pen.ShadedShape(c, pill, Card, CardShade, 0, 5, 3);
    }

    /// <summary>A cream card with a thick outline and a soft inner border; corners small enough to stretch.</summary>
    static void Panel(SKCanvas c, float w, float h, float corner)
    {
        const float ow = 5;
        var card = Shapes.RoundRect(ow + 1, ow + 1, w - 2 * ow - 2, h - 2 * ow - 2, corner);
        Pen.ShadedShape(c, card, Card, CardShade, 0, 10, ow);
        // The border starts 19 units in at the top and sides but ends 29 above the bottom, and the
        // extra 10 matches the height of the card's lip. Its radius is 10 less than the card's, 18
        // for a corner of 28, so pass a corner above 10.
        var inner = Shapes.RoundRect(ow + 14, ow + 14, w - 2 * ow - 28, h - 2 * ow - 38, corner - 10);
        Pen.Stroke(c, inner, CardShade, 4);
    }

    static void PageArrow(SKCanvas c, float w, float h, bool left)
    {
        var ow = 4f;
        var chevron = Icons.Chevron(w / 2, h / 2, h * 0.72f, left);
        // The outline goes down first and the shaded fill covers its inner part.
        Pen.Outline(c, chevron, ow);
        Pen.Shaded(c, chevron, Ink.Gold, Ink.GoldShade, 0, 5);
    }

    public static void Star(SKCanvas c, float w, float h, bool earned, float ow)
    {
        // The outline and one spare unit come off the radius, so small stars are given thinner
        // outlines: a 60 star with outline 3 has radius 26, a 40 star with 2.5 has 16.5.
        var r = Math.Min(w, h) / 2 - ow - 1;
        var star = Shapes.Star(w / 2, h / 2 + r * 0.06f, r, r * 0.5f, 5, r * 0.12f);
        Pen.ShadedShape(c, star, earned ? Ink.Gold : EmptyStar, earned ? Ink.GoldShade : EmptyStarShade, 0, r * 0.14f, ow);
        // Only an earned star gets the highlight, so the two states differ in more than colour.
        if (earned) Pen.Stroke(c, Shapes.Line(w / 2 - r * 0.3f, h / 2 - r * 0.12f, w / 2 - r * 0.08f, h / 2 - r * 0.5f), Ink.Lighter(Ink.Gold, 0.7f), r * 0.12f);
    }

    static void StageIcon(SKCanvas c, float w, float h, bool open)
    {
        var ow = 5f;
        var body = Shapes.RoundRect(ow + 1, ow + 1, w - 2 * ow - 2, h - 2 * ow - 2, w * 0.2f);
        Pen.ShadedShape(c, body, open ? Ink.Gold : Locked, open ? Ink.GoldShade : LockedShade, 0, h * 0.07f, ow);
        // A pale plate behind the level number, which the game writes later. It ends at 76% of the
        // height, which leaves a coloured strip below it.
        var inner = Shapes.RoundRect(w * 0.16f, h * 0.14f, w * 0.68f, h * 0.62f, w * 0.12f);
        Pen.Fill(c, inner, open ? Card : Ink.Lighter(Locked, 0.4f));
        if (open)
        {
            // An open level gets a paw in the lower right corner and returns here, so the padlock
            // steps below run only for a locked one.
            Gadgets.Paw(c, w * 0.8f, h * 0.84f, w * 0.045f, Ink.GoldShade);
            return;
        }
        // The level number is written in the middle of the icon, so the padlock sits in a corner.
        var lockShape = Icons.Padlock(w * 0.78f, h * 0.74f, w * 0.34f);
        Pen.Outline(c, lockShape, 3.5f);
        Pen.Shaded(c, lockShape, Ink.Gold, Ink.GoldShade, 0, 4);
        // The keyhole takes the same centre and size as the padlock to land in its body, so change
        // both calls together. It comes last because the padlock's fill would hide it.
        Pen.Fill(c, Icons.Keyhole(w * 0.78f, h * 0.74f, w * 0.34f), Ink.Outline);
    }
}
