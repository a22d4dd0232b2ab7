using System.Globalization;
using System.Text;
using Catdoor.Platform.Files;

namespace Catdoor.Platform.Services;

/// <summary>Text from outside made safe for one log line: control characters escaped, long values cut.</summary>
public static class LogText
{
    /// <summary>Line breaks, tabs and other control characters as \n, \r, \t or \u001b, so no text can start a line of its own.</summary>
    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var result = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': result.Append("\\n"); break;
                case '\r': result.Append("\\r"); break;
                case '\t': result.Append("\\t"); break;
                case var _ when NeedsEscape(c): result.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: result.Append(c); break;
            }
        }
        return result.ToString();
    }

    /// <summary>A value from a remote answer as the log shows it: escaped, and cut to <paramref name="maxChars"/> with how long it was.</summary>
    public static string Value(string? value, int maxChars = InputLimits.LoggedValueChars)
    {
        if (value == null) return "";
        var cut = value.Length > maxChars ? value[..maxChars] : value;
        var shown = Escape(cut);
        return value.Length > maxChars ? $"{shown}... ({value.Length} characters)" : shown;
    }

    /// <summary>
    /// A message that may quote text from outside (a map's object type, a replay line), as it is
    /// shown on stderr, in the window and in the log: one line, escaped, at most <see cref="InputLimits.MessageChars"/> long.
    /// </summary>
    public static string Line(string message) => Value(message, InputLimits.MessageChars);

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
}
