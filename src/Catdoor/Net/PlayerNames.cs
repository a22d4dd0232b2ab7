using System.Globalization;
using System.Text;

namespace Catdoor.Net;

/// <summary>
/// The name a player shows the other computers: chosen by the player, never taken from the
/// system's account. Format characters go, control characters and runs of spaces become one space, and it is cut
/// to <see cref="MaxLength"/> characters (whole letters, never half an emoji).
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 16;
    public const string Default = "Player";

    /// <summary>The name as others see it, or null when nothing shown is left.</summary>
    public static string? Clean(string? raw)
    {
        if (raw is null)
            return null;
        var kept = new StringBuilder(raw.Length);
        foreach (var c in raw)
        {
            var category = char.GetUnicodeCategory(c);
            if (category == UnicodeCategory.Format)
                continue; // invisible, or turning the text around: never shown
            if (char.IsWhiteSpace(c) || category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                if (kept.Length > 0 && kept[^1] != ' ')
                    kept.Append(' ');
                continue;
            }
            kept.Append(c);
        }
        var text = kept.ToString().Trim();
        if (text.Length == 0)
            return null;
        var letters = StringInfo.GetTextElementEnumerator(text);
        var cut = new StringBuilder();
        for (var count = 0; count < MaxLength && letters.MoveNext(); count++)
            cut.Append(letters.GetTextElement());
        return cut.ToString().TrimEnd();
    }

    /// <summary>The name to use: the chosen one cleaned, else <see cref="Default"/>.</summary>
    public static string Shown(string? chosen) => Clean(chosen) ?? Default;
}
