/*
 * Finds the first fault in a table's text and returns it as a finished message, or null, which is
 * what lets App go on to the parser. Check first settles what both layouts share, line breaks and
 * empty lines, and then hands the split lines to the integer or the float branch. Both branches
 * split on the same separators as the parsers and guard the indexes those use unchecked, so a
 * change to a parser's layout has to be matched here. Nothing is kept between calls; the one array
 * that is filled along the way belongs to a single float check.
 */
namespace Catdoor.Boot;

/// <summary>
/// Checks a table file against its layout before it is parsed, so a broken file stops the boot
/// with one message that names the file, the line (counted from 1, as an editor shows it), the
/// field and what was expected, instead of an exception or a game that indexes missing rows.
/// A text this check accepts always parses.
/// </summary>
public static class TableCheck
{
    /// <summary>Null when the text follows the layout and holds what the game reads; else the fault.</summary>
    public static string? Check(TableFile file, string text)
    {
        // Has to come first, since the next test reads text[0].
        if (text.Length == 0) return $"{file.Name}: the file is empty";
        // the reader drops one byte order mark; a second one would hide in the first field
        if (text[0] == '\uFEFF') return $"{file.Name}, line 1: the file starts with a second byte order mark (U+FEFF); save it as UTF-8 with one mark at most";
        var lines = text.Split(TableNumbers.LineBreak);
        for (var i = 0; i < lines.Length; i++)
        {
            // Line breaks are tested before emptiness over the whole file, so a file with bare
            // line feeds, which splits into one long line, is reported as that and not as a header
            // with odd fields.
            var fault = CheckLineBreaks(lines[i]) ?? CheckNotEmpty(lines[i], isLast: i == lines.Length - 1);
            if (fault != null) return $"{file.Name}, line {i + 1}: {fault}";
        }
        return file.Kind == TableKind.IntTable ? CheckIntTable(file, lines) : CheckFloatList(file, lines);
    }

    /// <summary>
    /// The text is already split at line breaks, so a CR or LF still inside a line is a stray one.
    /// </summary>
    private static string? CheckLineBreaks(string line)
    {
        if (line.Contains('\n')) return "the line ends with a bare line feed; every line must end with CR LF (was the file saved with Unix line ends?)";
        if (line.Contains('\r')) return "a carriage return without a line feed; every line must end with CR LF";
        return null;
    }

    private static string? CheckNotEmpty(string line, bool isLast)
    {
        if (line.Length > 0) return null;
        return isLast
            ? "the line is empty; the file must not end with a line break"
            : "the line is empty; empty lines are not allowed";
    }

    private static string? CheckIntTable(TableFile file, string[] lines)
    {
        var header = lines[0].Split(TableNumbers.FieldSeparator);
        var columns = header.Length;
        // The label takes one of the header's fields: with 3 value columns needed, 4 fields pass
        // and 3 fail.
        if (columns - 1 < file.MinValueColumns)
            return $"{file.Name}, line 1: the header has {Fields(columns)}; the game reads {file.MinValueColumns} value columns after the label, so it needs at least {file.MinValueColumns + 1}";
        for (var i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split(TableNumbers.FieldSeparator);
            // Only too few fields is a fault; the parser never reads past the header's count.
            if (fields.Length < columns)
                return $"{file.Name}, line {i + 1}: {Fields(fields.Length)}; the header has {columns}, so every line needs at least {columns}";
            for (var c = 1; c < columns; c++)
            {
                if (TableNumbers.TryParseInt(fields[c], out var value))
                {
                    // Column 0 is the label, so a count of 2 covers c = 1 and 2, shown as fields 2
                    // and 3; later columns may be negative.
                    if (value < 0 && c <= file.NonNegativeColumns)
                        return $"{file.Name}, line {i + 1}, field {c + 1}{Named(header[c])}: expected 0 or more (a time limit in seconds or a star total), found {Quoted(fields[c])}";
                    continue;
                }
                // The most specific reason wins: a fault of form, then digits that did not parse
                // and so get the allowed range, then plain text.
                var expected = TableNumbers.FormFault(fields[c]) is { } form ? "a whole number " + form
                    : TableNumbers.LooksLikeInteger(fields[c]) ? $"a whole number from {int.MinValue} to {int.MaxValue}"
                    : "a whole number";
                return $"{file.Name}, line {i + 1}, field {c + 1}{Named(header[c])}: expected {expected}, found {Quoted(fields[c])}";
            }
        }
        var dataLines = lines.Length - 1;
        if (dataLines < file.MinDataLines)
            return $"{file.Name}: {dataLines} data lines; the game reads {file.MinDataLines}, {file.DataLinesAre} (lines 2 to {file.MinDataLines + 1})";
        return null;
    }

    private static string? CheckFloatList(TableFile file, string[] lines)
    {
        const int first = FloatListParser.FreeLines;
        // Holds the line number, counted from 1, where each entry was found; 0 can mean "not yet"
        // because value lines start at 3.
        var seenAt = new int[TuningValue.All.Count];
        for (var i = first; i < lines.Length; i++)
        {
            var fields = lines[i].Split(TableNumbers.FieldSeparator);
            var fault = CheckValueLine(fields, seenAt, i + 1);
            if (fault != null) return $"{file.Name}, line {i + 1}{fault}";
        }
        if (lines.Length <= first)
            return $"{file.Name}: no value lines; the values start at line {first + 1}, after {first} free lines";
        // The parser stops filling its list at the first entry without a value, so one gap would
        // also drop those after it.
        for (var entry = 0; entry < seenAt.Length; entry++)
        {
            if (seenAt[entry] > 0) continue;
            var missing = TuningValue.All[entry];
            return $"{file.Name}: no \"{missing.Label}\" line; the game reads {file.DataLinesAre}, one \"label,value\" line each ({TuningValue.Labels}) after the {first} free lines";
        }
        return null;
    }

    /// <summary>One "label,value" line of the float list: the fault after the line's number (", field 2 (jump): ..." or ": ..."), or null.</summary>
    private static string? CheckValueLine(string[] fields, int[] seenAt, int lineNumber)
    {
        if (fields.Length < 2)
            return $": {Fields(fields.Length)}; a value line needs a label and a value separated by \",\"";
        if (fields.Length > 2)
        {
            // "jump,1,5" splits into three fields and gets the hint 1.5; a sign, as in
            // "jump,-1,5", is no digit and gets none.
            var hint = fields.Length == 3 && fields[1].Trim().All(char.IsAsciiDigit) && fields[2].Trim().All(char.IsAsciiDigit)
                ? $" (a decimal comma? write {fields[1].Trim()}.{fields[2].Trim()})"
                : "";
            return $": {Fields(fields.Length)}; a value line is exactly a label and a value, \"label,value\"{hint}";
        }
        var entry = TuningValue.IndexOf(fields[0]);
        if (entry < 0)
            return $": unknown label {Quoted(fields[0])}; the labels are {TuningValue.Labels}";
        if (seenAt[entry] > 0)
            return $": a second \"{fields[0]}\" line (the first is line {seenAt[entry]}); each value is given once";
        seenAt[entry] = lineNumber;
        var value = TuningValue.All[entry];
        if (!TableNumbers.TryParseFiniteFloat(fields[1], out var number))
        {
            var form = TableNumbers.FormFault(fields[1]) is { } f ? " " + f : "";
            return $", field 2{Named(fields[0])}: expected a number with \".\" as the decimal point{form}, found {Quoted(fields[1])}";
        }
        if (!value.Allows(number))
            return $", field 2{Named(fields[0])}: {value.What} must be {value.Range}, found {Quoted(fields[1])}";
        return null;
    }

    private static string Fields(int count) => count == 1 ? "1 field" : $"{count} fields";

    private static string Named(string label) => label.Trim().Length == 0 ? "" : $" ({label.Trim()})";

    private static string Quoted(string value) => value.Length == 0 ? "nothing" : $"\"{value}\"";
}
