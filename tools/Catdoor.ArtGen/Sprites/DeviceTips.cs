/*
 * Draws the tips cards for particular devices as 720 x 400 canvas pictures, each pairing a scene
 * borrowed from Tips with a bottom band of key caps, pad buttons or pressed on-screen buttons.
 * Sprites yields the cards, and each card's delegate paints the background or whole scene first,
 * because later shapes cover earlier ones. The band is built from small helpers such as Cap,
 * FaceButton and Stick, which take a centre in card coordinates and share BandY as their middle
 * line. Finished pictures are looked up by path in the list given to Sprites and redrawn inside
 * the card.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// The tips cards as the desktop shows them, one set a device: "_keys" with key caps, "_pad"
/// with the gamepad's buttons, "_touch" with taps. The scenes above the band are the tips' own;
/// the band teaches the device. The second card of each tip gets a band too: how to pause and
/// how to start again. Key names are the same in both languages, so one picture serves both.
/// </summary>
public static class DeviceTips
{
    /// <summary>
    /// Colours come in pairs, the face first and its darker side second, and are handed together to
    /// Pen.ShadedShape; change both to keep the relief.
    /// </summary>
    static readonly SKColor CapFace = new(0xFF, 0xFB, 0xF3), CapSide = new(0xD8, 0xCC, 0xBA);
    static readonly SKColor PadA = new(0x5C, 0xB8, 0x4A), PadAShade = new(0x44, 0x94, 0x36);
    static readonly SKColor PadDark = new(0x4A, 0x4E, 0x5A), PadDarkShade = new(0x32, 0x36, 0x40);
    const float BandY = 336;

    /// <summary>
    /// The iterator is lazy, and the delegates keep hold of the list and the lettering. A path is
    /// looked up only when its card is drawn, so a missing picture throws ArtGenException then, not
    /// while the cards are being listed.
    /// </summary>
    public static IEnumerable<Picture> Sprites(IReadOnlyList<Picture> made, Lettering l)
    {
        Picture P(string path) => Embed.Find(made, path);
        yield return Tip("gk/tips_stage1_keys", "level-mode tips 1, keyboard: arrows or A and D walk, Space or up jumps", (c, w, h) =>
        {
            Tips.CardBackground(c, w, h);
            // The band runs from y 280 (0.7 of 400) to the card's lower edge at 395, so caps of 64
            // around 336 span 304 to 368 and stay inside it.
            Cap(c, l, 66, BandY, 64, "", Icons.Arrow(66, BandY - 3, 30, true));
            Cap(c, l, 140, BandY, 64, "", Icons.Arrow(140, BandY - 3, 30, false));
            Cap(c, l, 228, BandY, 52, "A");
            Cap(c, l, 290, BandY, 52, "D");
            // The wide cap covers x 475 to 645 and the next one starts at 650, so widening either
            // closes the gap of 5.
            Cap(c, l, 560, BandY, 64, "Space", width: 170);
            Cap(c, l, 676, BandY, 52, "", Icons.Up(676, BandY - 1, 26));
            // ControlsAbove paints neither background nor band, which is what lets the touch,
            // keyboard and pad cards share one scene.
            Tips.ControlsAbove(c, P);
        });
        yield return Tip("gk/tips_stage1_pad", "level-mode tips 1, gamepad: the d-pad or the stick walks, A jumps", (c, w, h) =>
        {
            Tips.CardBackground(c, w, h);
            DPad(c, 100, BandY, 76, horizontal: true);
            Stick(c, 210, BandY, 34);
            FaceButton(c, l, 620, BandY, 34, "A", PadA, PadAShade);
            Tips.ControlsAbove(c, P);
        });
        yield return Tip("gk/tips_stage2_keys", "level-mode tips 2, keyboard: R starts again, Esc pauses", (c, w, h) =>
        {
            Tips.KeyToDoor(c, w, h, P);
            // Both numbers are middles of a cap-and-icon pair, not positions of the caps: 200 puts
            // R at 160 and its icon at 240.
            RestartAndPauseByKeys(c, l, P, 200, 500);
        });
        yield return Tip("gk/tips_stage2_pad", "level-mode tips 2, gamepad: Start pauses, A presses", (c, w, h) =>
        {
            Tips.KeyToDoor(c, w, h, P);
            PauseByPad(c, l, P, 200, 500);
        });
        yield return Tip("gk/tips_stage2_touch", "level-mode tips 2, touch: the pause button, and start again from its panel", (c, w, h) =>
        {
            Tips.KeyToDoor(c, w, h, P);
            RestartAndPauseByTouch(c, P, 200, 500);
        });
        yield return Tip("gk/tips_friend1_keys", "friend-mode tips 1, keyboard: 1 to 4 pick a cat, Tab the next", (c, w, h) =>
        {
            // Tips.Friends can't be used here, as it also paints the touch buttons into the band.
            FriendsAbove(c, w, h, P);
            Cap(c, l, 46, BandY, 44, "1");
            Cap(c, l, 96, BandY, 44, "2");
            Cap(c, l, 146, BandY, 44, "3");
            Cap(c, l, 196, BandY, 44, "4");
            Cap(c, l, 290, BandY, 54, "Tab", width: 96);
        });
        yield return Tip("gk/tips_friend1_pad", "friend-mode tips 1, gamepad: the shoulder buttons pick the cat before and after", (c, w, h) =>
        {
            FriendsAbove(c, w, h, P);
            Shoulder(c, l, 80, BandY, "LB");
            Shoulder(c, l, 170, BandY, "RB");
        });
        yield return Tip("gk/tips_friend1_together", "friend-mode tips 1, played together: each seat's own keys to walk, jump and switch cats (left keys, right keys, a gamepad)", (c, w, h) =>
        {
            FriendsAbove(c, w, h, P);
            // Three seats share one band, so everything is smaller than on the other cards. The
            // strokes at x 234 and 528 part the groups, and the last shoulder button ends at 705,
            // 10 short of the card's edge.
            const float size = 36;
            Cap(c, l, 30, BandY, size, "A");
            Cap(c, l, 72, BandY, size, "D");
            Cap(c, l, 118, BandY, size, "W");
            Cap(c, l, 164, BandY, size, "Q");
            Cap(c, l, 206, BandY, size, "E");
            Pen.Stroke(c, Shapes.Line(234, BandY - 26, 234, BandY + 26), Ui.CardShade, 3);
            Cap(c, l, 262, BandY, size, "", Icons.Arrow(262, BandY - 2, 17, true));
            Cap(c, l, 304, BandY, size, "", Icons.Arrow(304, BandY - 2, 17, false));
            Cap(c, l, 350, BandY, size, "", Icons.Up(350, BandY - 1, 15));
            Cap(c, l, 408, BandY, size, "Ctrl", width: 60);
            Cap(c, l, 478, BandY, size, "Shift", width: 66);
            Pen.Stroke(c, Shapes.Line(528, BandY - 26, 528, BandY + 26), Ui.CardShade, 3);
            Stick(c, 556, BandY, 15);
            FaceButton(c, l, 606, BandY, 16, "A", PadA, PadAShade);
            SmallShoulder(c, l, 646, BandY, "LB");
            SmallShoulder(c, l, 686, BandY, "RB");
        });
        yield return Tip("gk/tips_friend2_keys", "friend-mode tips 2, keyboard: R starts again, Esc pauses", (c, w, h) =>
        {
            Tips.ButtonsAndCoins(c, w, h, P);
            // The pairs sit further right than on the level card, because the floor button of this
            // scene hangs from y 262 at x 40 to 150. The R cap starts at 362.
            RestartAndPauseByKeys(c, l, P, 430, 610);
        });
        yield return Tip("gk/tips_friend2_pad", "friend-mode tips 2, gamepad: Start pauses, A presses", (c, w, h) =>
        {
            Tips.ButtonsAndCoins(c, w, h, P);
            PauseByPad(c, l, P, 430, 610);
        });
        yield return Tip("gk/tips_friend2_touch", "friend-mode tips 2, touch: the pause button, and start again from its panel", (c, w, h) =>
        {
            Tips.ButtonsAndCoins(c, w, h, P);
            RestartAndPauseByTouch(c, P, 430, 610);
        });
    }

    /// <summary>
    /// Fixes the canvas size for all these cards; the delegate receives it as w = 720 and h = 400,
    /// while Picture.Ui stores the picture at twice that.
    /// </summary>
    static Picture Tip(string path, string use, Action<SKCanvas, float, float> draw) => Picture.Ui(path, 720, 400, use, draw);

    /// <summary>The first friend tip without its band: the stacked cats, then the boxes.</summary>
    static void FriendsAbove(SKCanvas c, float w, float h, Func<string, Picture> p)
    {
        // The two cats repeat the positions in Tips.Friends, so move them in both places. The
        // lower cat comes first and the upper one, 85 units higher, is painted over it.
        Tips.CardBackground(c, w, h);
        Embed.Centered(c, p("gk/role1_0"), 115, 232, 150);
        Embed.Centered(c, p("gk/role0_0"), 115, 147, 150);
        Tips.FriendsBeside(c, p);
    }

    /// <summary>
    /// Each x is the middle of a pair, with the cap to its left and the on-screen button it stands
    /// for to its right. The wider Esc cap needs an offset of 46 instead of 40, which keeps the
    /// gaps alike: 22 units after R, 20 after Esc.
    /// </summary>
    static void RestartAndPauseByKeys(SKCanvas c, Lettering l, Func<string, Picture> p, float restartX, float pauseX)
    {
        Cap(c, l, restartX - 40, BandY, 56, "R");
        Embed.Centered(c, p("ui/btn_replay"), restartX + 40, BandY, 60);
        Cap(c, l, pauseX - 46, BandY, 56, "Esc", width: 84);
        Embed.Centered(c, p("ui/btn_pause"), pauseX + 46, BandY, 60);
    }

    /// <summary>
    /// Pairs Start with the pause picture and A with the continue picture; unlike the key and touch
    /// versions it shows no restart.
    /// </summary>
    static void PauseByPad(SKCanvas c, Lettering l, Func<string, Picture> p, float leftX, float rightX)
    {
        StartButton(c, leftX - 44, BandY);
        Embed.Centered(c, p("ui/btn_pause"), leftX + 44, BandY, 60);
        FaceButton(c, l, rightX - 40, BandY, 26, "A", PadA, PadAShade);
        Embed.Centered(c, p("ui/btn_continue"), rightX + 40, BandY, 60);
    }

    /// <summary>
    /// Each pointer follows its button so that the finger lies on top, and the shift of 12 and 8
    /// keeps the touched point inside the 64-wide button while leaving most of its picture visible.
    /// </summary>
    static void RestartAndPauseByTouch(SKCanvas c, Func<string, Picture> p, float leftX, float rightX)
    {
        Embed.Centered(c, p("ui/btn_pause"), leftX, BandY, 64);
        Tips.Pointer(c, leftX + 12, BandY + 8);
        Embed.Centered(c, p("ui/btn_replay"), rightX, BandY, 64);
        Tips.Pointer(c, rightX + 12, BandY + 8);
    }

    /// <summary>A light key cap with a darker side below, and its name or pictogram.</summary>
    static void Cap(SKCanvas c, Lettering l, float cx, float cy, float size, string label, SKPath? icon = null, float width = 0)
    {
        // A width of zero or less means a square cap.
        var w = width > 0 ? width : size;
        var body = Shapes.RoundRect(cx - w / 2, cy - size / 2, w, size, size * 0.2f);
        Pen.ShadedShape(c, body, CapFace, CapSide, 0, size * 0.12f, 3.5f);
        // An icon wins over the label, and with neither the cap stays blank. The icon is not moved
        // here, so the caller must build it at the cap's own position; callers raise it by 1 to 3
        // units to suit the light face.
        if (icon != null) Pen.Fill(c, icon, Ink.Outline);
        else if (label.Length > 0)
        {
            // The letters get 14 units less than the cap's width, so 22 on a cap of 36, and are
            // raised by 5% of its size for the darker side below.
            using var letters = l.Centered(label, size * 0.46f, cx, cy - size * 0.05f, w - 14);
            Pen.Fill(c, letters, Ink.Outline);
        }
    }

    static void FaceButton(SKCanvas c, Lettering l, float cx, float cy, float r, string label, SKColor color, SKColor shade)
    {
        // Shade depth and letter size follow the radius (34 gives a depth of about 4.8), but the
        // outline stays 3.5 at every size.
        Pen.ShadedShape(c, Shapes.Circle(cx, cy, r), color, shade, 0, r * 0.14f, 3.5f);
        l.Draw(c, label, cx, cy - r * 0.06f, r * 1.1f, r * 1.6f, Ink.White, 2.5f);
    }

    static void DPad(SKCanvas c, float cx, float cy, float s, bool horizontal)
    {
        var arm = s * 0.34f;
        // Joining the two bars first gives one outline around the cross; drawn separately, an
        // outline would cut through its middle.
        var cross = Shapes.Union(Shapes.RoundRect(cx - s / 2, cy - arm / 2, s, arm, arm * 0.25f), Shapes.RoundRect(cx - arm / 2, cy - s / 2, arm, s, arm * 0.25f));
        Pen.ShadedShape(c, cross, PadDark, PadDarkShade, 0, 4, 3.5f);
        if (!horizontal) return;
        Pen.Fill(c, Icons.Play(cx + s * 0.33f, cy, arm * 0.6f), Ink.Gold);
        // Scaling by -1 about cx turns the right arrow into the left one: with cx 100 and s 76, a
        // point at 125 lands at 75.
        Pen.Fill(c, Shapes.Transformed(Icons.Play(cx + s * 0.33f, cy, arm * 0.6f), SKMatrix.CreateScale(-1, 1, cx, cy)), Ink.Gold);
    }

    static void Stick(SKCanvas c, float cx, float cy, float r)
    {
        Pen.ShadedShape(c, Shapes.Circle(cx, cy, r), PadDark, PadDarkShade, 0, 4, 3.5f);
        Pen.Stroke(c, Shapes.Circle(cx, cy, r * 0.55f), Ink.Lighter(PadDark, 0.3f), 4);
        // The arrows lie outside the circle, centred 1.35 radii from its middle, so a stick of
        // radius 34 reaches beyond 46 units to each side. Allow for that when placing neighbours.
        Pen.Fill(c, Icons.Play(cx + r * 1.35f, cy, r * 0.5f), Ink.Gold);
        Pen.Fill(c, Shapes.Transformed(Icons.Play(cx + r * 1.35f, cy, r * 0.5f), SKMatrix.CreateScale(-1, 1, cx, cy)), Ink.Gold);
    }

    static void Shoulder(SKCanvas c, Lettering l, float cx, float cy, string label)
    {
        var body = Shapes.RoundRect(cx - 38, cy - 22, 76, 44, 18);
        Pen.ShadedShape(c, body, PadDark, PadDarkShade, 0, 4, 3.5f);
        l.Draw(c, label, cx, cy - 1, 24, 60, Ink.White, 2.5f);
    }

    /// <summary>
    /// At 38 wide it is half of Shoulder, so two can stand 40 apart on the crowded shared card with
    /// 2 units between their bodies.
    /// </summary>
    static void SmallShoulder(SKCanvas c, Lettering l, float cx, float cy, string label)
    {
        var body = Shapes.RoundRect(cx - 19, cy - 15, 38, 30, 12);
        Pen.ShadedShape(c, body, PadDark, PadDarkShade, 0, 3, 3f);
        l.Draw(c, label, cx, cy - 1, 16, 34, Ink.White, 2f);
    }

    static void StartButton(SKCanvas c, float cx, float cy)
    {
        // The corner radius is half the height of 36, which rounds the ends fully.
        var body = Shapes.RoundRect(cx - 30, cy - 18, 60, 36, 18);
        Pen.ShadedShape(c, body, PadDark, PadDarkShade, 0, 4, 3.5f);
        // Three bars at cy - 7, cy and cy + 7 form the menu sign.
        for (var i = -1; i <= 1; i++)
            Pen.Stroke(c, Shapes.Line(cx - 12, cy + i * 7, cx + 12, cy + i * 7), Ink.White, 3.5f);
    }
}
