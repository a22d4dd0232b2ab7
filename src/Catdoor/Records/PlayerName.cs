using System.Globalization;
using System.Text;

namespace Catdoor.Records;

/// <summary>A player's name for the boards: control and format characters dropped, spaces trimmed, at most <see cref="RunLimits.NameChars"/> characters.</summary>
public static class PlayerName
{
    /// <summary>The cleaned name; empty when nothing visible is left.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var kept = new StringBuilder();
        var count = 0;
        var text = StringInfo.GetTextElementEnumerator(name.Trim());
        while (text.MoveNext() && count < RunLimits.NameChars)
        {
            var element = (string)text.Current;
            // a grapheme whose first character is hidden is dropped; joiners inside an emoji stay
            if (IsHidden(element.EnumerateRunes().First())) continue;
            kept.Append(element);
            count++;
        }
        return kept.ToString().Trim();
    }

    private static bool IsHidden(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;
}
