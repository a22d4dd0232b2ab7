/*
 * Draws four wordless tips cards by placing finished game pictures on a shared card and adding
 * arrows, dividers, ticks and pointing fingers. Sprites yields the cards, and each one paints the
 * background first and then its scene from back to front. The two cards whose band shows touch
 * controls are split into a band part and a scene part, so DeviceTips can reuse the scene over
 * another band. Coordinates are canvas units on a 720 x 400 card, with the ground line at y 280.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// The four tips cards (720 x 400 canvas). They carry no words, so one picture serves both
/// languages: controls, key to door, stacking cats and boxes, buttons and coins.
/// </summary>
public static class Tips
{
    /// <summary>
    /// Nothing is looked up until a card is drawn, so the list must hold every embedded picture by
    /// then; a missing path throws ArtGenException from Embed.Find.
    /// </summary>
    public static IEnumerable<Picture> Sprites(IReadOnlyList<Picture> made)
    {
        Picture P(string path) => Embed.Find(made, path);
        yield return Picture.Ui("gk/tips_stage1", 720, 400, "level-mode tips 1: hold the arrows to walk, tap jump", (c, w, h) => Controls(c, w, h, P));
        yield return Picture.Ui("gk/tips_stage2", 720, 400, "level-mode tips 2: take the key to the door; its touch opens it, then step out and in again", (c, w, h) => KeyToDoor(c, w, h, P));
        yield return Picture.Ui("gk/tips_friend1", 720, 400, "friend-mode tips 1: switch cats, stand on a friend, push only your own box", (c, w, h) => Friends(c, w, h, P));
        yield return Picture.Ui("gk/tips_friend2", 720, 400, "friend-mode tips 2: a button moves its wall, the last coin gives the key", (c, w, h) => ButtonsAndCoins(c, w, h, P));
    }

    internal static void CardBackground(SKCanvas c, float w, float h)
    {
        var card = Shapes.RoundRect(5, 5, w - 10, h - 10, 30);
        Pen.ShadedShape(c, card, Ui.Card, Ui.CardShade, 0, 8, 4);
        // The green rectangle is as tall as the whole card and so runs far past its bottom; the
        // clip trims it to the rounded corners.
        Pen.Clipped(c, card, () => Pen.Fill(c, Shapes.Rect(0, h * 0.7f, w, h), new SKColor(0xDC, 0xF0, 0xD4)));
        Pen.Stroke(c, Shapes.Line(0, h * 0.7f, w, h * 0.7f), Ink.GrassShade, 3);
    }

    /// <summary>
    /// The shaft ends at (x1, y1) but the tip lies 16 units further on: an arrow from x 150 to 104
    /// points at 88. Leave that room before the target.
    /// </summary>
    static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color)
    {
        // The line is turned into a filled shape 10 wide so it can be joined with the head and
        // outlined as one piece.
        var shaft = Shapes.Stroke(Shapes.Line(x0, y0, x1, y1), 10);
        var a = MathF.Atan2(y1 - y0, x1 - x0);
        // The back corners are turned 2.2 radians from the direction of travel, which puts them
        // about 8 units behind the shaft's end and 11 to each side, wider than the shaft.
        var head = Shapes.RoundPolygon(2, x1 + 16 * MathF.Cos(a), y1 + 16 * MathF.Sin(a),
            x1 + 14 * MathF.Cos(a + 2.2f), y1 + 14 * MathF.Sin(a + 2.2f), x1 + 14 * MathF.Cos(a - 2.2f), y1 + 14 * MathF.Sin(a - 2.2f));
        Icons.Draw(c, Shapes.Union(shaft, head), 3, color);
    }

    static void ArcArrow(SKCanvas c, float x0, float y0, float cx, float cy, float x1, float y1, SKColor color)
    {
        var path = Shapes.Quad(x0, y0, cx, cy, x1, y1);
        // A 16-wide dark stroke under a 10-wide coloured one leaves 3 units of outline on each
        // side, matching the outline of the head.
        Pen.Stroke(c, path, Ink.Outline, 16);
        Pen.Stroke(c, path, color, 10);
        // A quadratic curve arrives along the line from its control point to its end, so that line
        // gives the head's angle. From (446, 70) to (516, 96) it points right and about 20 degrees
        // down.
        var a = MathF.Atan2(y1 - cy, x1 - cx);
        var head = Shapes.RoundPolygon(2, x1 + 16 * MathF.Cos(a), y1 + 16 * MathF.Sin(a),
            x1 + 14 * MathF.Cos(a + 2.2f), y1 + 14 * MathF.Sin(a + 2.2f), x1 + 14 * MathF.Cos(a - 2.2f), y1 + 14 * MathF.Sin(a - 2.2f));
        Icons.Draw(c, head, 3, color);
    }

    /// <summary>
    /// The touched point (x, y) is the fingertip and the middle of the ring. The hand hangs from
    /// there to y + 58 and from x - 14 to x + 26, so call this after drawing the button it presses.
    /// </summary>
    internal static void Pointer(SKCanvas c, float x, float y)
    {
        var finger = Shapes.Union(Shapes.RoundRect(x - 9, y, 18, 40, 9), Shapes.RoundRect(x - 14, y + 24, 40, 34, 14));
        Pen.Shape(c, finger, Ink.White, 3);
        Pen.Stroke(c, Shapes.Circle(x, y, 18), Ink.WithAlpha(Ink.Orange, 0xC0), 4);
    }

    static void Controls(SKCanvas c, float w, float h, Func<string, Picture> p)
    {
        CardBackground(c, w, h);
        ControlsByTouch(c, p);
        ControlsAbove(c, p);
    }

    /// <summary>The bottom band of the first level tip: the on-screen buttons under fingers.</summary>
    static void ControlsByTouch(SKCanvas c, Func<string, Picture> p)
    {
        // Only the left and jump buttons get a finger, each set a little right of and below the
        // button's middle so the symbol stays readable.
        Embed.Centered(c, p("ui/btn_left"), 90, 318, 92);
        Embed.Centered(c, p("ui/btn_right"), 196, 318, 92);
        Embed.Centered(c, p("ui/btn_jump"), 620, 310, 112);
        Pointer(c, 104, 330);
        Pointer(c, 634, 326);
    }

    /// <summary>The first level tip above its band: the cat walks both ways, and jumps.</summary>
    internal static void ControlsAbove(SKCanvas c, Func<string, Picture> p)
    {
        // The caller must have painted the card already. The side arrows end at x 88 and 376,
        // clear of the divider at 400.
        Embed.Centered(c, p("gk/role0_0"), 232, 218, 150);
        Arrow(c, 150, 214, 104, 214, Ink.Teal);
        Arrow(c, 314, 214, 360, 214, Ink.Teal);
        // Dividers stop at y 270, just above the ground line, which leaves the band free for any
        // device's controls.
        Pen.Stroke(c, Shapes.Line(400, 40, 400, 270), Ui.CardShade, 4);
        ArcArrow(c, 432, 262, 446, 70, 516, 96, Ink.Orange);
        Embed.Centered(c, p("gk/role0_0"), 600, 120, 120);
    }

    /// <summary>
    /// The key to the door, in two touches: the cat with the key touches the locked door and it
    /// opens; the cat steps out and in again (the orange turn beside the open door) and goes home.
    /// </summary>
    internal static void KeyToDoor(SKCanvas c, float w, float h, Func<string, Picture> p)
    {
        CardBackground(c, w, h);
        Embed.Centered(c, p("gk/key"), 78, 180, 80);
        Arrow(c, 122, 190, 158, 190, Ink.Teal);
        Embed.Centered(c, p("gk/role0_0"), 236, 218, 140);
        Embed.Centered(c, p("gk/key_small"), 248, 118, 50);
        Arrow(c, 312, 190, 348, 190, Ink.Teal);
        // Both doors are placed by their top-left corner with the same top and width, so they line
        // up as one door before and after; keep the two calls in step.
        Embed.At(c, p("gk/door_lock"), 368, 95, 110);
        Sparkle(c, 372, 232, 12);
        Embed.At(c, p("gk/door_open"), 580, 95, 110);
        Sparkle(c, 690, 112, 14);
        // out of the open door and back in: the second touch takes the cat home
        ArcArrow(c, 596, 150, 440, 205, 588, 262, Ink.Orange);
    }

    static void Sparkle(SKCanvas c, float x, float y, float r) =>
        Pen.Shape(c, Shapes.Star(x, y, r, r * 0.4f, 4, 1), Ink.Gold, 3);

    static void Friends(SKCanvas c, float w, float h, Func<string, Picture> p)
    {
        CardBackground(c, w, h);
        // The carrying cat is drawn first and the rider, 85 units higher, over it. DeviceTips
        // repeats these two lines for its own cards.
        Embed.Centered(c, p("gk/role1_0"), 115, 232, 150);
        Embed.Centered(c, p("gk/role0_0"), 115, 147, 150);
        FriendsByTouch(c, p);
        FriendsBeside(c, p);
    }

    /// <summary>The bottom band of the first friend tip: a finger on a cat button.</summary>
    static void FriendsByTouch(SKCanvas c, Func<string, Picture> p)
    {
        Embed.Centered(c, p("gk/btn_change1"), 80, 340, 62);
        // The cat's sign is 50 wide on a button of 62, so it must come second and leaves a rim of
        // 6 at each side.
        Embed.Centered(c, p("gk/ui_change1"), 80, 340, 50);
        Embed.Centered(c, p("gk/btn_change0"), 150, 340, 62);
        Embed.Centered(c, p("gk/ui_change0"), 150, 340, 50);
        Pointer(c, 160, 330);
    }

    /// <summary>The first friend tip beside the stacked cats: pushing boxes.</summary>
    internal static void FriendsBeside(SKCanvas c, Func<string, Picture> p)
    {
        Pen.Stroke(c, Shapes.Line(232, 40, 232, 270), Ui.CardShade, 4);
        // The cat's picture ends at x 388 and the box begins at 384, a small overlap that makes
        // the cat seem to push it.
        Embed.Centered(c, p("gk/role2_0"), 318, 235, 140);
        // Top and width go together: 186 + 94 here and 192 + 88 for the other box both give 280,
        // so a square picture stands on the ground line.
        Embed.At(c, p("gk/box2"), 384, 186, 94);
        Arrow(c, 400, 150, 452, 150, Ink.Teal);
        // The badge is centred over its box: 384 plus half of 94 is 431, and for the refused push
        // 620 plus half of 88 is 664.
        Badge(c, 431, 104, true);
        Pen.Stroke(c, Shapes.Line(490, 40, 490, 270), Ui.CardShade, 4);
        Embed.Centered(c, p("gk/role3_0"), 560, 235, 140);
        Embed.At(c, p("gk/box1"), 620, 192, 88);
        Badge(c, 664, 150, false);
    }

    static void Badge(SKCanvas c, float x, float y, bool yes)
    {
        var color = yes ? Ui.Green : Ink.Danger;
        Pen.ShadedShape(c, Shapes.Circle(x, y, 24), color, yes ? Ui.GreenShade : Ink.DangerShade, 0, 3, 3.5f);
        Icons.Draw(c, yes ? Icons.Check(x, y, 30) : Icons.Cross(x, y, 26), 2.5f);
    }

    /// <summary>
    /// Reads from left to right as cause and effect: the pressed button and the wall's movement
    /// before the divider, the coins and the key after it.
    /// </summary>
    internal static void ButtonsAndCoins(SKCanvas c, float w, float h, Func<string, Picture> p)
    {
        CardBackground(c, w, h);
        // The button precedes the cat so that the cat appears to stand on it; their centres, 95
        // and 96, nearly coincide.
        Embed.At(c, p("gk/onoff_off"), 40, 262, 110);
        Embed.Centered(c, p("gk/role0_0"), 96, 212, 130);
        Arrow(c, 170, 200, 210, 200, Ink.Teal);
        Embed.At(c, p("gk/wall"), 240, 150, 46);
        Arrow(c, 310, 120, 310, 200, Ink.Teal);
        Pen.Stroke(c, Shapes.Line(360, 40, 360, 270), Ui.CardShade, 4);
        // The middle coin sits 26 units higher than its neighbours, forming an arch over the arrow
        // down to the cat.
        foreach (var (x, y) in new[] { (410f, 90f), (460f, 64f), (510f, 90f) })
            Embed.Centered(c, p("gk/coin"), x, y, 50);
        Arrow(c, 420, 130, 420, 170, Ink.Teal);
        Embed.Centered(c, p("gk/role2_0"), 470, 218, 130);
        Arrow(c, 548, 210, 590, 210, Ink.Teal);
        Embed.Centered(c, p("gk/key"), 640, 200, 90);
    }
}
