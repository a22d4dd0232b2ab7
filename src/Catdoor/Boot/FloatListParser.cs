namespace Catdoor.Boot;

/// <summary>
/// Reads the float list ("gk_all_data.csv"). Lines end with CR LF; lines 0 and 1 are free text
/// (a title, a note) and never read. From line 2 on every line is a value: entry k is column 1 of
/// file line k + 2, column 0 being its label. The text is expected to follow this layout
/// (<see cref="TableCheck"/> says where it does not); the parser itself checks nothing.
/// </summary>
public static class FloatListParser
{
    /// <summary>Number of free lines before the first value.</summary>
    public const int FreeLines = 2;

    /// <returns>The number of lines in the text.</returns>
    public static int Parse(string text, List<float> list)
    {
        var lines = text.Split(TableNumbers.LineBreak);
        list.Clear();
        for (var line = FreeLines; line < lines.Length; line++)
            list.Add(TableNumbers.ParseFloat(lines[line].Split(TableNumbers.FieldSeparator)[1]));
        return lines.Length;
    }
}
