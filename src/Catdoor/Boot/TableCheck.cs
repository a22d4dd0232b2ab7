/*
 * Works in two stages and returns the first fault as text. The line ends and empty lines of the
 * whole file come first, then the table's kind picks the integer or the float rules. Those later
 * rules rely on the first stage: they split each line at commas without looking for stray breaks.
 * Number fields go through the same TableNumbers settings as the parsers, so a change to what
 * counts as a number belongs there.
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
        if (text.Length == 0) return $"{file.Name}: the file is empty";
        var lines = text.Split(TableNumbers.LineBreak);
        for (var i = 0; i < lines.Length; i++)
        {
            var fault = CheckLineBreaks(lines[i]) ?? CheckNotEmpty(lines[i], isLast: i == lines.Length - 1);
            if (fault != null) return $"{file.Name}, line {i + 1}: {fault}";
        }
        return file.Kind == TableKind.IntTable ? CheckIntTable(file, lines) : CheckFloatList(file, lines);
    }

    private static string? CheckLineBreaks(string line)
    {
        // The split removed each CR LF pair, so a line feed still here had no carriage return
        // before it.
        if (line.Contains('\n')) return "the line ends with a bare line feed; every line must end with CR LF (was the file saved with Unix line ends?)";
        if (line.Contains('\r')) return "a carriage return without a line feed; every line must end with CR LF";
        return null;
    }

    private static string? CheckNotEmpty(string line, bool isLast)
    {
        // A text that ends with CR LF leaves an empty last element, which the parsers would take
        // for one more data line.
        if (line.Length > 0) return null;
        return isLast
            ? "the line is empty; the file must not end with a line break"
            : "the line is empty; empty lines are not allowed";
    }

    private static string? CheckIntTable(TableFile file, string[] lines)
    {
        var header = lines[0].Split(TableNumbers.FieldSeparator);
        var columns = header.Length;
        // The header's count includes the label: "level,a,b,c" has 4 fields but 3 value columns,
        // just enough for a minimum of 3.
        if (columns - 1 < file.MinValueColumns)
            return $"{file.Name}, line 1: the header has {Fields(columns)}; the game reads {file.MinValueColumns} value columns after the label, so it needs at least {file.MinValueColumns + 1}";
        for (var i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split(TableNumbers.FieldSeparator);
            // IntTableParser reads index columns - 1 in each data line, so a shorter line would
            // throw there; a longer one passes.
            if (fields.Length < columns)
                return $"{file.Name}, line {i + 1}: {Fields(fields.Length)}; the header has {columns}, so every line needs at least {columns}";
            for (var c = 1; c < columns; c++)
            {
                if (TableNumbers.TryParseInt(fields[c], out var value))
                {
                    // The label takes index 0, so c is also the value column's number from 1. A
                    // NonNegativeColumns of 3 covers indexes 1 to 3, reported as fields 2 to 4.
                    if (value < 0 && c <= file.NonNegativeColumns)
                        return $"{file.Name}, line {i + 1}, field {c + 1}{Named(header[c])}: expected 0 or more (a time limit in seconds or a star total), found {Quoted(fields[c])}";
                    continue;
                }
                // "3000000000" is written as an integer but overflows, so the message gives the
                // range; "3.5" gets the plain wording.
                var expected = TableNumbers.LooksLikeInteger(fields[c])
                    ? $"a whole number from {int.MinValue} to {int.MaxValue}"
                    : "a whole number";
                return $"{file.Name}, line {i + 1}, field {c + 1}{Named(header[c])}: expected {expected}, found {Quoted(fields[c])}";
            }
        }
        var dataLines = lines.Length - 1;
        // A minimum of 0 lets a file with a header alone pass.
        if (dataLines < file.MinDataLines)
            return $"{file.Name}: {dataLines} data lines; the game reads {file.MinDataLines}, {file.DataLinesAre} (lines 2 to {file.MinDataLines + 1})";
        return null;
    }

    private static string? CheckFloatList(TableFile file, string[] lines)
    {
        // The free lines' content is not checked here, though the first stage has already refused
        // empty ones.
        const int first = FloatListParser.FreeLines;
        for (var i = first; i < lines.Length; i++)
        {
            var fields = lines[i].Split(TableNumbers.FieldSeparator);
            if (fields.Length < 2)
                return $"{file.Name}, line {i + 1}: {Fields(fields.Length)}; a value line needs a label and a value separated by \",\"";
            if (fields.Length > 2)
            {
                // "jump,6,5" splits into three fields and gets the hint 6.5. A sign is not a
                // digit, so "jump,-6,5" gets no hint.
                var hint = fields.Length == 3 && fields[1].Trim().All(char.IsAsciiDigit) && fields[2].Trim().All(char.IsAsciiDigit)
                    ? $" (a decimal comma? write {fields[1].Trim()}.{fields[2].Trim()})"
                    : "";
                return $"{file.Name}, line {i + 1}: {Fields(fields.Length)}; a value line is exactly a label and a value, \"label,value\"{hint}";
            }
            if (!TableNumbers.TryParseFiniteFloat(fields[1], out var number))
                return $"{file.Name}, line {i + 1}, field 2{Named(fields[0])}: expected a number with \".\" as the decimal point, found {Quoted(fields[1])}";
            // Subtracting the free lines turns a line index into an entry number, 0 for the first
            // value. SpFall subtracts entry 2 from its opacity on each step, so a step of 0 would
            // never finish fading.
            foreach (var (entry, what) in file.PositiveEntries)
                if (i - first == entry && number <= 0)
                    return $"{file.Name}, line {i + 1}, field 2{Named(fields[0])}: {what} must be above 0, found {Quoted(fields[1])}";
        }
        var values = lines.Length - first;
        // The count goes negative when the file has fewer lines than the free ones, hence the test
        // for 0 or less.
        if (values <= 0)
            return $"{file.Name}: no value lines; the values start at line {first + 1}, after {first} free lines";
        if (values < file.MinDataLines)
            return $"{file.Name}: {values} value lines; the game reads {file.MinDataLines}, {file.DataLinesAre} (lines {first + 1} to {first + file.MinDataLines})";
        return null;
    }

    private static string Fields(int count) => count == 1 ? "1 field" : $"{count} fields";

    private static string Named(string label) => label.Trim().Length == 0 ? "" : $" ({label.Trim()})";

    private static string Quoted(string value) => value.Length == 0 ? "nothing" : $"\"{value}\"";
}
