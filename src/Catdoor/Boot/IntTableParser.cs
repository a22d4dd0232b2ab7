namespace Catdoor.Boot;

/// <summary>What the integer-table parser found: the file's number of lines and the header's number of fields.</summary>
public readonly record struct IntTableShape(int Lines, int Columns);

/// <summary>
/// Reads an integer table ("stage_data.csv", "friend_data.csv", "online_data.csv"). Lines end
/// with CR LF; line 0 is the header, and only its field count C matters. Column 0 of every line
/// is a label and never parsed. The table is stored transposed: inner list k holds file column
/// k + 1, and its entry i is data line i (file line i + 1). Fields past the header's count are
/// ignored. The text is expected to follow this layout (<see cref="TableCheck"/> says where it
/// does not); the parser itself checks nothing.
/// </summary>
public static class IntTableParser
{
    public static IntTableShape Parse(string text, List<List<int>> table)
    {
        var lines = text.Split(TableNumbers.LineBreak);
        var columns = lines[0].Split(TableNumbers.FieldSeparator).Length;
        table.Clear();
        for (var column = 1; column < columns; column++)
        {
            var values = new List<int>(lines.Length - 1);
            for (var line = 1; line < lines.Length; line++)
                values.Add(TableNumbers.ParseInt(lines[line].Split(TableNumbers.FieldSeparator)[column]));
            table.Add(values);
        }
        return new IntTableShape(lines.Length, columns);
    }
}
