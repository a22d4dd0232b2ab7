using System.Text;

namespace Catdoor.Desktop.Rendering;

/// <summary>
/// Breaks text into lines no wider than a width: at line breaks, at spaces, and between any two
/// Chinese characters (Chinese has no spaces). A word wider than the line stands alone.
/// </summary>
public static class TextWrap
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth <= 0f)
            {
                lines.Add(paragraph);
                continue;
            }
            WrapParagraph(paragraph, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var piece in Pieces(paragraph))
        {
            var candidate = line.ToString() + piece;
            if (line.Length == 0 || measure(candidate.TrimEnd()) <= maxWidth)
            {
                line.Append(piece);
                continue;
            }
            lines.Add(line.ToString().TrimEnd());
            line.Clear().Append(piece.TrimStart());
        }
        lines.Add(line.ToString().TrimEnd());
    }

    /// <summary>Pieces that may not be broken: a word with its trailing spaces, or one Chinese character with the punctuation after it.</summary>
    internal static IEnumerable<string> Pieces(string text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var start = i;
            if (IsCjk(text[i]))
            {
                i++;
                while (i < text.Length && IsClosingPunctuation(text[i])) i++;
            }
            else
            {
                while (i < text.Length && text[i] != ' ' && !IsCjk(text[i])) i++;
            }
            while (i < text.Length && text[i] == ' ') i++;
            yield return text[start..i];
        }
    }

    private static bool IsCjk(char c) =>
        c is >= '\u3000' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool IsClosingPunctuation(char c) => c is '，' or '。' or '！' or '？' or '：' or '；' or '）' or '、' or '」' or '』';
}
