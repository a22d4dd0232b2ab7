/*
 * Lists the menu pictures as entries with a path, a size, a description and a drawing function.
 * Sprites is the entry point: it walks the fixed buttons, the campaign table, the costumes and the
 * cats, and binds each entry to one of the private painters or to Cats.Portrait. Nothing is
 * painted while the list is walked; the functions run when a picture is rendered. Painters work in
 * picture units with y pointing down and layer from back to front. Wording is passed in, so both
 * languages share the same painters and differ in text and size.
 */
using Catdoor.ArtGen.Drawing;
using SkiaSharp;

namespace Catdoor.ArtGen.Sprites;

/// <summary>
/// The menus' pictures: titles and campaign buttons with their words (Chinese, and an
/// English twin ending in "_en"), cat and costume faces, the sound switch and the costume
/// screen's card faces.
/// </summary>
public static class Menu
{
    /// <summary>
    /// Goes into both the picture and its description in the catalogue, so the two stay in step.
    /// </summary>
    public const string ChineseTitle = "猫门";
    public const string EnglishTitle = "Catdoor";
    static readonly SKColor Purple = new(0x9A, 0x78, 0xDA), PurpleShade = new(0x7A, 0x5A, 0xBC);

    /// <summary>
    /// Lazy: an entry is created as the caller enumerates. The drawing functions hold on to l, so
    /// the lettering must remain usable until the pictures have been rendered.
    /// </summary>
    public static IEnumerable<Picture> Sprites(Lettering l)
    {
        yield return Picture.Ui("gk/game_name", 700, 220, $"main page title ({ChineseTitle})", (c, w, h) => Title(c, l, w, h, ChineseTitle, 146));
        yield return Picture.Ui("gk/game_name_en", 700, 220, $"main page title ({EnglishTitle})", (c, w, h) => Title(c, l, w, h, EnglishTitle, 116));
        // Each row gives two pictures with the same colours; the English one adds "_en" to the
        // path and uses a smaller size, 34 against 44.
        foreach (var (path, zh, en, color, shade, what) in CampaignButtons())
        {
            yield return Picture.Ui(path, 260, 120, $"main page: {what} button ({zh})", (c, w, h) => LetteredButton(c, l, w, h, zh, color, shade, 44));
            yield return Picture.Ui(path + "_en", 260, 120, $"main page: {what} button ({en})", (c, w, h) => LetteredButton(c, l, w, h, en, color, shade, 34));
        }
        yield return Picture.Ui("gk/btn_cos", 200, 90, "main page: costume button face (服装); the worn costume goes in the round slot on the left", (c, w, h) => CostumeButton(c, l, w, h, "服装", 34));
        yield return Picture.Ui("gk/btn_cos_en", 200, 90, "main page: costume button face (COSTUMES)", (c, w, h) => CostumeButton(c, l, w, h, "COSTUMES", 22));
        // Index 0 is the bare head, hence the inclusive bound: three costumes would give btn_cos0
        // to btn_cos3. ByIndex must return a costume for every index from 1, since its name is
        // read unchecked.
        for (var i = 0; i <= Costumes.Count; i++)
        {
            // Declared inside the loop so that each drawing function keeps its own costume. The
            // counter i is one variable shared by all passes, so a function that used it would see
            // its later value.
            var costume = Costumes.ByIndex(i);
            yield return Picture.Ui($"gk/btn_cos{i}", 90, 90, i == 0 ? "cat 0's head, no costume (costume buttons)" : $"cat 0's head with costume {i} ({costume!.Name})",
                (c, w, h) => Cats.Portrait(c, CatLook.All[0], costume, w, h));
        }
        yield return Picture.Ui("gk/btn_sound_on", 90, 90, "main page: sound switch, sound on", (c, w, h) => SoundButton(c, w, h, on: true));
        yield return Picture.Ui("gk/btn_sound_off", 90, 90, "main page: sound switch, sound off", (c, w, h) => SoundButton(c, w, h, on: false));
        // A locked card has no words, so one picture serves both languages and the label is null.
        yield return Picture.Ui("gk/btn_cos_ads", 150, 150, "costume screen: locked costume (watch a video), both languages", (c, w, h) => CostumeCard(c, l, w, h, CardState.Locked, null));
        yield return Picture.Ui("gk/btn_cos_off", 150, 150, "costume screen: owned costume (穿上)", (c, w, h) => CostumeCard(c, l, w, h, CardState.Owned, "穿上"));
        yield return Picture.Ui("gk/btn_cos_off_en", 150, 150, "costume screen: owned costume (WEAR)", (c, w, h) => CostumeCard(c, l, w, h, CardState.Owned, "WEAR"));
        yield return Picture.Ui("gk/btn_cos_on", 150, 150, "costume screen: worn costume (已穿)", (c, w, h) => CostumeCard(c, l, w, h, CardState.Worn, "已穿"));
        yield return Picture.Ui("gk/btn_cos_on_en", 150, 150, "costume screen: worn costume (WORN)", (c, w, h) => CostumeCard(c, l, w, h, CardState.Worn, "WORN"));
        yield return Picture.Ui("gk/btn_change0", 100, 100, "cat button face, can be pressed", (c, w, h) => CatButton(c, w, h, selected: false));
        yield return Picture.Ui("gk/btn_change1", 100, 100, "cat button face, selected cat", (c, w, h) => CatButton(c, w, h, selected: true));
        foreach (var look in CatLook.All)
            yield return Picture.Ui($"gk/ui_change{look.Index}", 80, 80, $"cat button portrait: cat {look.Index} ({look.Name})", (c, w, h) => Cats.Portrait(c, look, null, w, h));
        foreach (var costume in Costumes.All)
            yield return Picture.Ui($"gk/ui_cos{costume.Index}", 80, 80, $"cat button portrait: cat 0 with costume {costume.Index}", (c, w, h) => Cats.Portrait(c, CatLook.All[0], costume, w, h));
        yield return Picture.Ui("gk/txt_win", 520, 120, "end panel title (过关！)", (c, w, h) => WinTitle(c, l, w, h, "过关！", 84));
        yield return Picture.Ui("gk/txt_win_en", 520, 120, "end panel title (LEVEL CLEAR!)", (c, w, h) => WinTitle(c, l, w, h, "LEVEL CLEAR!", 58));
    }

    /// <summary>
    /// Order of each row: path, Chinese text, English text, colour, shade, and the name used in the
    /// description.
    /// </summary>
    static IEnumerable<(string, string, string, SKColor, SKColor, string)> CampaignButtons()
    {
        yield return ("gk/btn_gk", "关卡模式", "LEVEL MODE", Ink.Teal, Ink.TealShade, "level mode");
        yield return ("gk/btn_friend", "朋友模式", "FRIEND MODE", Ink.Orange, Ink.OrangeShade, "friend mode");
        yield return ("gk/btn_local", "一起玩", "TOGETHER", Purple, PurpleShade, "playing together (third campaign)");
    }

    static void Title(SKCanvas c, Lettering l, float w, float h, string text, float size)
    {
        // The word is centred 8 below the middle, which leaves room for the ears. The width limit
        // keeps 60 free at each side for outline and sparkle.
        using var path = l.Centered(text, size, w / 2, h / 2 + 8, w - 120, tracking: size * 0.04f);
        var bounds = path.TightBounds;
        // Ears come first so that the letters cover their base. For letters 100 high with their
        // top at y 60, the ears run from a tip at 35 to a base at 68, which is 8 behind the
        // letters.
        EarsOn(c, bounds.Left + bounds.Height * 0.1f, bounds.Top - bounds.Height * 0.04f, bounds.Height * 0.3f);
        using var below = Shapes.Moved(path, 0, 9);
        Pen.Stroke(c, below, Ink.Outline, 22);
        // Strokes straddle the letter edge, so they go from widest to narrowest: outside the
        // letters remain 3 of dark, 3 of cream and 5 of dark. The copy moved down by 9 thickens
        // the lower side.
        Pen.Stroke(c, path, Ink.Outline, 22);
        Pen.Stroke(c, path, Ink.Cream, 12);
        Pen.Stroke(c, path, Ink.Outline, 6);
        Pen.Fill(c, path, Ink.Orange);
        // Darkens the letters from 62 percent of their height down. The rectangle runs well past
        // them and the clip trims it; the next line lightens the top 16 percent likewise.
        Pen.Clipped(c, path, () => Pen.Fill(c, Shapes.Rect(0, bounds.Top + bounds.Height * 0.62f, w, h), Ink.OrangeShade));
        Pen.Clipped(c, path, () => Pen.Fill(c, Shapes.Rect(0, bounds.Top, w, bounds.Height * 0.16f), Ink.Lighter(Ink.Orange, 0.35f)));
        // A word at the limit of 580 ends at x 640, so the sparkle, 26 further with radius 20,
        // reaches 686 of 700.
        KeySparkle(c, bounds.Right + 26, bounds.Top + 12, 20);
    }

    /// <summary>A pair of cat ears standing on a line, as if a cat hid behind the word.</summary>
    static void EarsOn(SKCanvas c, float x, float y, float size)
    {
        // Each ear is size wide and the second starts at 1.2 size, which leaves a gap of 0.2 size.
        // Both lean the same way.
        foreach (var dx in new[] { 0f, size * 1.2f })
        {
            var ear = Shapes.RoundPolygon(size * 0.12f, x + dx, y + size * 0.4f, x + dx + size * 0.3f, y - size * 0.7f, x + dx + size, y + size * 0.4f);
            Pen.Shape(c, ear, CatLook.All[0].Fur, 5);
            Pen.Fill(c, Shapes.RoundPolygon(size * 0.08f, x + dx + size * 0.22f, y + size * 0.3f, x + dx + size * 0.34f, y - size * 0.36f, x + dx + size * 0.72f, y + size * 0.3f), Ink.Pink);
        }
    }

    static void KeySparkle(SKCanvas c, float x, float y, float r) =>
        Pen.Shape(c, Shapes.Star(x, y, r, r * 0.38f, 4, 1), Ink.Gold, 4);

    public static void LetteredButton(SKCanvas c, Lettering l, float w, float h, string text, SKColor color, SKColor shade, float size)
    {
        Ui.WideButton(c, w, h, color, shade);
        l.Draw(c, text, w / 2, h / 2 - 4, size, w - 44, Ink.White, 4, drop: 3);
    }

    /// <summary>
    /// The left h by h square belongs to the slot, the rest to the text. At 200 by 90 the slot is
    /// centred on x 45, and the text on 139 with a limit of 92, so it stays between 93 and 185.
    /// </summary>
    static void CostumeButton(SKCanvas c, Lettering l, float w, float h, string text, float size)
    {
        Ui.WideButton(c, w, h, Ui.Rose, Ui.RoseShade);
        Pen.Shape(c, Shapes.Circle(h / 2, h / 2 - 3, h * 0.36f), Ui.Card, 3);
        l.Draw(c, text, h + (w - h) / 2 - 6, h / 2 - 4, size, w - h - 18, Ink.White, 3.5f, drop: 2.5f);
    }

    static void SoundButton(SKCanvas c, float w, float h, bool on)
    {
        // The speaker is shifted left to make room for the second symbol. Both are merged before
        // the button receives them, so they are treated as a single icon.
        var icon = Icons.Speaker(w / 2 - w * 0.1f, h / 2 - 2, w * 0.52f);
        var extra = on ? Icons.SoundWaves(w / 2 + w * 0.04f, h / 2 - 2, w * 0.52f) : Icons.Cross(w / 2 + w * 0.2f, h / 2 - 2, w * 0.26f);
        Ui.RoundButton(c, w, h, on ? Ink.Teal : Ui.Locked, on ? Ink.TealShade : Ui.LockedShade, Shapes.Union(icon, extra), Ink.White);
    }

    enum CardState { Locked, Owned, Worn }

    /// <summary>
    /// The label may be null only for Locked, which returns before the text is drawn; the other
    /// states rely on it without a check.
    /// </summary>
    static void CostumeCard(SKCanvas c, Lettering l, float w, float h, CardState state, string? label)
    {
        var ow = 4f;
        var (color, shade) = state switch
        {
            CardState.Locked => (Ui.Locked, Ui.LockedShade),
            CardState.Owned => (Ui.Card, Ui.CardShade),
            _ => (Ink.Gold, Ink.GoldShade),
        };
        // Inset by 5 on all sides, which keeps room for the outline of 4 within the picture.
        var card = Shapes.RoundRect(ow + 1, ow + 1, w - 2 * ow - 2, h - 2 * ow - 2, 22);
        Pen.ShadedShape(c, card, color, shade, 0, 7, ow);
        // At 150 by 150 this disc spans y 18 to 108, and the label strip starts at 104, so the
        // strip must be painted after it.
        Pen.Fill(c, Shapes.Circle(w / 2, h * 0.42f, w * 0.3f), state == CardState.Locked ? Ink.Lighter(Ui.Locked, 0.35f) : Ink.Lighter(color, 0.5f));
        if (state == CardState.Locked)
        {
            Video.Badge(c, w - 30, 30, 22);
            return;
        }
        var strip = Shapes.RoundRect(18, h - 46, w - 36, 30, 15);
        Pen.Shape(c, strip, state == CardState.Worn ? Ui.Green : Ink.Teal, 3);
        l.Draw(c, label!, w / 2, h - 32, 22, w - 52, Ink.White, 2.5f);
        // The tick takes the top right corner, where a locked card has its video badge.
        if (state == CardState.Worn) Icons.Draw(c, Icons.Check(w - 28, 28, 30), 3);
    }

    static void CatButton(SKCanvas c, float w, float h, bool selected)
    {
        var ow = 4f;
        if (selected) Pen.Fill(c, Shapes.Circle(w / 2, h / 2, w / 2 - 1), Ink.WithAlpha(Ink.Gold, 0x90));
        // At width 100 the face has radius 41 when selected and 39 otherwise. The halo of radius
        // 49 is painted first and shows as a ring around the larger face.
        var r = w / 2 - ow - (selected ? 5 : 7);
        Pen.ShadedShape(c, Shapes.Circle(w / 2, h / 2, r), selected ? Ink.Gold : Ui.Card, selected ? Ink.GoldShade : Ui.CardShade, 0, 6, ow);
        // Raised by 3, so the rim is 4 thick at the top and 10 at the bottom.
        Pen.Fill(c, Shapes.Circle(w / 2, h / 2 - 3, r - 7), selected ? Ink.Lighter(Ink.Gold, 0.55f) : Ink.White);
    }

    static void WinTitle(SKCanvas c, Lettering l, float w, float h, string text, float size)
    {
        // The limit leaves 55 at each side for the stars: the large ones sit 28 out with radius 16
        // and so reach 44 beyond the word.
        using var path = l.Centered(text, size, w / 2, h / 2, w - 110, tracking: size * 0.02f);
        using var below = Shapes.Moved(path, 0, 6);
        // The lowered copy and the word get the same dark stroke before the gold fill, giving a
        // thicker lower edge.
        Pen.Stroke(c, below, Ink.Outline, 14);
        Pen.Stroke(c, path, Ink.Outline, 14);
        Pen.Fill(c, path, Ink.Gold);
        var b = path.TightBounds;
        Pen.Clipped(c, path, () => Pen.Fill(c, Shapes.Rect(0, b.Top + b.Height * 0.6f, w, h), Ink.GoldShade));
        foreach (var (x, y, r) in new[] { (b.Left - 28, h * 0.38f, 16f), (b.Right + 28, h * 0.38f, 16f), (b.Left - 14, h * 0.74f, 9f), (b.Right + 14, h * 0.74f, 9f) })
            Pen.Shape(c, Shapes.Star(x, y, r, r * 0.45f, 5, 1.5f), Ink.Gold, 3);
    }
}
