using System.Globalization;

namespace Catdoor.Boot;

/// <summary>
/// How the tables write their numbers: the invariant form whatever the machine's locale
/// ("6.5" is six and a half on a German desktop too), digits with an optional minus sign and,
/// in the float list, one "." as the decimal point. Nothing else is a number: no spaces around
/// it, no plus sign, no exponent. The parsers and the layout check share these, so a file the
/// check accepts always parses.
/// </summary>
internal static class TableNumbers
{
    public const string LineBreak = "\r\n";

    public const char FieldSeparator = ',';

    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign;

    private const NumberStyles FloatStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    public static int ParseInt(string text) => int.Parse(text, IntegerStyle, CultureInfo.InvariantCulture);

    public static bool TryParseInt(string text, out int value)
    {
        value = 0;
        return !StartsWithPlus(text) && int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Whether the text is written as a whole number (an optional minus and digits), whatever its size.</summary>
    public static bool LooksLikeInteger(string text)
    {
        var digits = text.StartsWith('-') ? text[1..] : text;
        return digits.Length > 0 && digits.All(char.IsAsciiDigit);
    }

    /// <summary>What keeps a number that is otherwise sound from being one: spaces around it or a plus sign; null when neither.</summary>
    public static string? FormFault(string text)
    {
        if (text.Length > 0 && text.Trim().Length < text.Length) return "without spaces around it";
        if (StartsWithPlus(text)) return "without a plus sign";
        return null;
    }

    public static float ParseFloat(string text) => float.Parse(text, FloatStyle, CultureInfo.InvariantCulture);

    /// <summary>A finite number; "NaN", "Infinity" and exponents are no numbers here.</summary>
    public static bool TryParseFiniteFloat(string text, out float value)
    {
        value = 0;
        return !StartsWithPlus(text) && float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    private static bool StartsWithPlus(string text) => text.StartsWith('+');
}
