using SkiaSharp;

namespace Catdoor.ArtGen.Drawing;

/// <summary>
/// Words in pictures, in the game's own fonts: Latin letters in latin.ttf, everything the
/// Latin face lacks (Chinese, full-width punctuation) in cjk.otf.
/// </summary>
public sealed class Lettering : IDisposable
{
    readonly SKTypeface latin;
    readonly SKTypeface cjk;

    public Lettering(string fontFolder)
    {
        latin = Load(Path.Combine(fontFolder, "latin.ttf"));
        cjk = Load(Path.Combine(fontFolder, "cjk.otf"));
    }

    static SKTypeface Load(string file)
    {
        if (!File.Exists(file)) throw new ArtGenException($"{file}: font missing (run tools/fonts/make-fonts.py)");
        return SKTypeface.FromFile(file) ?? throw new ArtGenException($"{file}: not a font Skia can read");
    }

    /// <summary>The outline of a line of text, its baseline at y 0 starting at x 0.</summary>
    public SKPath TextPath(string text, float size, float tracking = 0)
    {
        var result = new SKPath();
        var x = 0f;
        foreach (var (run, face) in Runs(text))
        {
            using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
            foreach (var ch in run)
            {
                var s = ch.ToString();
                using var glyph = font.GetTextPath(s, new SKPoint(x, 0));
                result.AddPath(glyph);
                x += font.MeasureText(s) + tracking;
            }
            EnsureDrawn(run, face);
        }
        return result;
    }

    /// <summary>The text's outline, scaled down if needed to fit maxWidth and centred on (cx, cy).</summary>
    public SKPath Centered(string text, float size, float cx, float cy, float maxWidth, float tracking = 0)
    {
        var path = TextPath(text, size, tracking);
        var bounds = path.TightBounds;
        var scale = bounds.Width > maxWidth ? maxWidth / bounds.Width : 1f;
        var m = SKMatrix.CreateTranslation(-bounds.MidX, -bounds.MidY)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(cx, cy));
        path.Transform(m);
        return path;
    }

    /// <summary>
    /// Lettering in the game's style: a light fill, a dark outline and a darker drop below it
    /// so the words stand off the button.
    /// </summary>
    public void Draw(SKCanvas canvas, string text, float cx, float cy, float size, float maxWidth,
        SKColor fill, float outline, float drop = 0)
    {
        using var path = Centered(text, size, cx, cy, maxWidth);
        if (drop > 0)
        {
            using var below = Shapes.Moved(path, 0, drop);
            Pen.Stroke(canvas, below, Ink.Outline, outline * 2);
            Pen.Fill(canvas, below, Ink.Outline);
        }
        Pen.Stroke(canvas, path, Ink.Outline, outline * 2);
        Pen.Fill(canvas, path, fill);
    }

    IEnumerable<(string Run, SKTypeface Face)> Runs(string text)
    {
        var start = 0;
        for (var i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && FaceFor(text[i]) == FaceFor(text[start])) continue;
            yield return (text[start..i], FaceFor(text[start]));
            start = i;
        }
    }

    SKTypeface FaceFor(char ch) => ch < 0x2E80 && latin.ContainsGlyph(ch) ? latin : cjk;

    void EnsureDrawn(string run, SKTypeface face)
    {
        foreach (var ch in run)
            if (!char.IsWhiteSpace(ch) && !face.ContainsGlyph(ch))
                throw new ArtGenException($"character '{ch}' (U+{(int)ch:X4}) is in no font of content/fonts; re-run tools/fonts/make-fonts.py");
    }

    public void Dispose()
    {
        latin.Dispose();
        cjk.Dispose();
    }
}

/// <summary>A failure of the tool with a message for the person running it.</summary>
public sealed class ArtGenException(string message) : Exception(message);
