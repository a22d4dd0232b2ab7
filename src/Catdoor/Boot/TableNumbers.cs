using System.Globalization;

namespace Catdoor.Boot;

/// <summary>
/// How the tables write their numbers: the invariant form whatever the machine's locale
/// ("6.5" is six and a half on a German desktop too). Surrounding spaces are tolerated.
/// The parsers and the layout check share these, so a file the check accepts always parses.
/// </summary>
internal static class TableNumbers
{
    public const string LineBreak = "\r\n";

    public const char FieldSeparator = ',';

    private const NumberStyles IntegerStyle = NumberStyles.Integer;

    private const NumberStyles FloatStyle = NumberStyles.Float;

    public static int ParseInt(string text) => int.Parse(text, IntegerStyle, CultureInfo.InvariantCulture);

    public static bool TryParseInt(string text, out int value) => int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>Whether the text is written as a whole number (sign and digits), whatever its size.</summary>
    public static bool LooksLikeInteger(string text)
    {
        var digits = text.Trim().TrimStart('-', '+');
        return digits.Length > 0 && digits.All(char.IsAsciiDigit);
    }

    public static float ParseFloat(string text) => float.Parse(text, FloatStyle, CultureInfo.InvariantCulture);

    /// <summary>A finite number; "NaN" and "Infinity" parse but would break the physics.</summary>
    public static bool TryParseFiniteFloat(string text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
