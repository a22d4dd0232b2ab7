using Catdoor.Platform.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Draws text with the shipped fonts (Latin first, Chinese second, on 1024 atlas pages added as glyphs fill them), rasterised
/// at the size it appears on screen so that it is crisp in any window. Wrapped lines are worked
/// out once per text, size and width and kept, so a steady screen allocates nothing.
/// A font is sized by its whole line height, and the Chinese face's line is much taller than
/// its letters, so runs of Chinese are drawn larger to match the Latin letters beside them, and
/// set on the Latin letters' baseline as the Chinese face sets its own Latin letters ("玩家1").
/// </summary>
public sealed class TextRenderer : IDisposable
{
    /// <summary>One glyph page: a 1024 page holds every glyph of a screen at 1280x720; another is added when it fills.</summary>
    public const int AtlasSize = 1024;
    private const int MaxCachedLayouts = 512;

    /// <summary>How much larger Chinese runs are drawn (the two faces' line heights per em: about 1.48 against 1.11).</summary>
    public const float ChineseScale = 1.3f;

    private readonly FontSystem _fonts;
    private readonly Dictionary<LayoutKey, TextLayout> _layouts = new();
    private readonly Dictionary<int, float> _chineseDrop = new();

    /// <summary>How far below its own baseline the Chinese face's ideographs reach, per pixel of size; null with one face only.</summary>
    private readonly float? _ideographDepth;

    public TextRenderer(IReadOnlyList<string> fontFiles)
    {
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize, PremultiplyAlpha = true });
        foreach (var file in fontFiles) _fonts.AddFont(File.ReadAllBytes(file));
        if (fontFiles.Count > 1) _ideographDepth = IdeographDepth(fontFiles[^1]);
    }

    /// <summary>The Chinese face alone: where its ideographs end below the baseline its own Latin letters stand on.</summary>
    private static float IdeographDepth(string chineseFont)
    {
        const int size = 100;
        using var alone = new FontSystem();
        alone.AddFont(File.ReadAllBytes(chineseFont));
        var font = alone.GetFont(size);
        return (Bottom(font, Ideograph) - Bottom(font, Capital)) / size;
    }

    private const string Ideograph = "口";
    private const string Capital = "H";

    private static float Bottom(SpriteFontBase font, string text) => font.TextBounds(text, XnaVector2.Zero).Y2;

    /// <summary>How much lower than the Latin runs of its line a Chinese run is drawn, for one text size.</summary>
    private float ChineseDrop((DynamicSpriteFont Latin, DynamicSpriteFont Chinese) fonts, int size)
    {
        if (_chineseDrop.TryGetValue(size, out var drop)) return drop;
        drop = _ideographDepth is float depth
            ? Bottom(fonts.Latin, Capital) + depth * fonts.Chinese.FontSize - Bottom(fonts.Chinese, Ideograph)
            : (fonts.Latin.LineHeight - fonts.Chinese.LineHeight) / 2f;
        _chineseDrop[size] = drop;
        return drop;
    }

    /// <summary>The font files of a content folder in the order they are asked for glyphs: Latin, then Chinese.</summary>
    public static IReadOnlyList<string> FontFiles(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "fonts");
        var files = new List<string>();
        foreach (var name in new[] { "latin.ttf", "latin.otf", "cjk.otf", "cjk.ttf" })
        {
            var file = Path.Combine(folder, name);
            if (File.Exists(file)) files.Add(file);
        }
        return files;
    }

    /// <summary>Draws text anchored at a point of the picture: centred on it vertically, and left, centre or right of it.</summary>
    public void Draw(SpriteBatch batch, string text, XnaVector2 anchor, float pixelSize, TextAlign align, float maxWidthPixels, XnaColor color, bool outline)
    {
        if (text.Length == 0) return;
        var size = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        var fonts = Fonts(size);
        var layout = Layout(fonts, text, size, (int)maxWidthPixels);
        var top = anchor.Y - layout.Height / 2f;
        var effect = outline ? FontSystemEffect.Stroked : FontSystemEffect.None;
        var amount = outline ? Math.Max(1, size / 14) : 0;
        var drop = ChineseDrop(fonts, size);
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            var x = align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - line.Width,
                _ => anchor.X - line.Width / 2f,
            };
            var y = top + i * layout.LineHeight;
            foreach (var run in line.Runs)
            {
                var font = run.Chinese ? fonts.Chinese : fonts.Latin;
                var at = new XnaVector2(MathF.Round(x), MathF.Round(run.Chinese ? y + drop : y));
                font.DrawText(batch, run.Text, at, color, effect: effect, effectAmount: amount);
                x += run.Width;
            }
        }
    }

    /// <summary>Width and height of text as <see cref="Draw"/> would lay it out, in pixels.</summary>
    public XnaVector2 Measure(string text, float pixelSize, float maxWidthPixels)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        var layout = Layout(Fonts(size), text, size, (int)maxWidthPixels);
        var width = 0f;
        foreach (var line in layout.Lines) width = MathF.Max(width, line.Width);
        return new XnaVector2(width, layout.Height);
    }

    private (DynamicSpriteFont Latin, DynamicSpriteFont Chinese) Fonts(int size) =>
        (_fonts.GetFont(size), _fonts.GetFont(Math.Clamp((int)MathF.Round(size * ChineseScale), 4, 640)));

    private TextLayout Layout((DynamicSpriteFont Latin, DynamicSpriteFont Chinese) fonts, string text, int size, int maxWidth)
    {
        var key = new LayoutKey(text, size, maxWidth);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        layout = NewLayout(fonts, text, maxWidth);
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>Lays a text out anew; kept apart from the look-up, which must not allocate.</summary>
    private static TextLayout NewLayout((DynamicSpriteFont Latin, DynamicSpriteFont Chinese) fonts, string text, int maxWidth)
    {
        var lineHeight = fonts.Latin.LineHeight;
        var lines = maxWidth <= 0 && text.IndexOf('\n') < 0
            ? [text] // one line as it stands (the clock changes every second): nothing else made
            : TextWrap.Wrap(text, maxWidth, s => Width(fonts, s));
        var laid = new TextLine[lines.Count];
        for (var i = 0; i < lines.Count; i++) laid[i] = NewLine(fonts, lines[i]);
        return new TextLayout(laid, lineHeight, lineHeight * lines.Count);
    }

    private static float Width((DynamicSpriteFont Latin, DynamicSpriteFont Chinese) fonts, string text)
    {
        var width = 0f;
        foreach (var run in Runs(fonts, text)) width += run.Width;
        return width;
    }

    private static TextLine NewLine((DynamicSpriteFont Latin, DynamicSpriteFont Chinese) fonts, string text)
    {
        var runs = Runs(fonts, text);
        var width = 0f;
        foreach (var run in runs) width += run.Width;
        return new TextLine(runs, width);
    }

    /// <summary>The text cut into runs of Chinese and of everything else, each measured in its own font.</summary>
    internal static TextRun[] Runs((DynamicSpriteFont Latin, DynamicSpriteFont Chinese) fonts, string text)
    {
        var runs = new List<TextRun>();
        var start = 0;
        for (var i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && IsChinese(text[i]) == IsChinese(text[start])) continue;
            var piece = text[start..i];
            var chinese = IsChinese(text[start]);
            runs.Add(new TextRun(piece, chinese, (chinese ? fonts.Chinese : fonts.Latin).MeasureString(piece).X));
            start = i;
        }
        return [.. runs];
    }

    /// <summary>Chinese characters and the full-width punctuation that goes with them.</summary>
    internal static bool IsChinese(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFFEF';

    public void Dispose() => _fonts.Dispose();

    private readonly record struct LayoutKey(string Text, int Size, int MaxWidth);

    internal sealed record TextRun(string Text, bool Chinese, float Width);

    private sealed record TextLine(TextRun[] Runs, float Width);

    private sealed record TextLayout(TextLine[] Lines, float LineHeight, float Height);
}
