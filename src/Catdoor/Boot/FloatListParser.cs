namespace Catdoor.Boot;

/// <summary>
/// Reads the float list ("gk_all_data.csv"). Lines end with CR LF; lines 0 and 1 are free text
/// (a title, a note) and never read. From line 2 on every line is a label and a value, in any
/// order: the label says which entry of the list the value is (<see cref="TuningValue.All"/>:
/// version, jump, fade), so swapping two lines changes nothing. The text is expected to follow
/// this layout (<see cref="TableCheck"/> says where it does not); the parser itself checks nothing.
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
        var values = new float?[TuningValue.All.Count];
        for (var line = FreeLines; line < lines.Length; line++)
        {
            var fields = lines[line].Split(TableNumbers.FieldSeparator);
            var entry = TuningValue.IndexOf(fields[0]);
            if (entry >= 0) values[entry] = TableNumbers.ParseFloat(fields[1]);
        }
        foreach (var value in values)
        {
            if (value is not { } present) break;
            list.Add(present);
        }
        return lines.Length;
    }
}
