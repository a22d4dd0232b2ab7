using Catdoor.Platform.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Draws text with the shipped fonts (Latin first, Chinese second, one 2048 atlas), rasterised
/// at the size it appears on screen so that it is crisp in any window. Wrapped lines are worked
/// out once per text, size and width and kept, so a steady screen allocates nothing.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const int AtlasSize = 2048;
    private const int MaxCachedLayouts = 512;

    private readonly FontSystem _fonts;
    private readonly Dictionary<LayoutKey, TextLayout> _layouts = new();

    public TextRenderer(IReadOnlyList<string> fontFiles)
    {
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize, PremultiplyAlpha = true });
        foreach (var file in fontFiles) _fonts.AddFont(File.ReadAllBytes(file));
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
        var font = _fonts.GetFont(size);
        var layout = Layout(font, text, size, (int)maxWidthPixels);
        var top = anchor.Y - layout.Height / 2f;
        var effect = outline ? FontSystemEffect.Stroked : FontSystemEffect.None;
        var amount = outline ? Math.Max(1, size / 14) : 0;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var x = align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - layout.Widths[i],
                _ => anchor.X - layout.Widths[i] / 2f,
            };
            var at = new XnaVector2(MathF.Round(x), MathF.Round(top + i * layout.LineHeight));
            font.DrawText(batch, layout.Lines[i], at, color, effect: effect, effectAmount: amount);
        }
    }

    /// <summary>Width and height of text as <see cref="Draw"/> would lay it out, in pixels.</summary>
    public XnaVector2 Measure(string text, float pixelSize, float maxWidthPixels)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        var layout = Layout(_fonts.GetFont(size), text, size, (int)maxWidthPixels);
        var width = 0f;
        foreach (var w in layout.Widths) width = MathF.Max(width, w);
        return new XnaVector2(width, layout.Height);
    }

    private TextLayout Layout(DynamicSpriteFont font, string text, int size, int maxWidth)
    {
        var key = new LayoutKey(text, size, maxWidth);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        layout = NewLayout(font, text, maxWidth);
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>Lays a text out anew; kept apart from the look-up, which must not allocate.</summary>
    private static TextLayout NewLayout(DynamicSpriteFont font, string text, int maxWidth)
    {
        if (maxWidth <= 0 && text.IndexOf('\n') < 0)
        {
            // one line as it stands (the clock changes every second): measured once, nothing else made
            return new TextLayout([text], [font.MeasureString(text).X], font.LineHeight, font.LineHeight);
        }
        var lines = TextWrap.Wrap(text, maxWidth, s => font.MeasureString(s).X);
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++) widths[i] = font.MeasureString(lines[i]).X;
        return new TextLayout([.. lines], widths, font.LineHeight, font.LineHeight * lines.Count);
    }

    public void Dispose() => _fonts.Dispose();

    private readonly record struct LayoutKey(string Text, int Size, int MaxWidth);

    private sealed record TextLayout(string[] Lines, float[] Widths, float LineHeight, float Height);
}
