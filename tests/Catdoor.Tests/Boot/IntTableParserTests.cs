/*
 * Checks how comma-separated text becomes a table of columns: the first line sets the number of
 * inner lists, and each later line adds one entry to each of them.
 */
using Catdoor.Boot;

namespace Catdoor.Tests.Boot;

public class IntTableParserTests
{
    /// <summary>
    /// With bare line feeds, splitting at commas gives 7 fields, one being "b\nl0", hence 6 empty
    /// lists. "oops" passes because it lies past the header's 2 fields.
    /// </summary>
    public static TheoryData<string, string, int, int, int[][]> Cases => new()
    {
        // name, text, lines, header fields, table (inner list k = file column k + 1)
        { "transposed", "level,a,b\r\nl0,1,2\r\nl1,3,4\r\nl2,5,6", 4, 3, [[1, 3, 5], [2, 4, 6]] },
        { "fields past the header are ignored", "level,a\r\nl0,1,99,x\r\nl1,2,oops", 3, 2, [[1, 2]] },
        { "a header without a comma gives an empty table", "levels\r\nl0,1\r\nl1,2", 3, 1, [] },
        { "bare line feeds make one line: no data", "level,a,b\nl0,1,2\nl1,3,4", 1, 7, [[], [], [], [], [], []] },
        { "the label is never parsed", "name,a\r\nfirst level!,7\r\n  ,8\r\nlevel 3 (hard),-9", 4, 2, [[7, 8, -9]] },
        { "header only", "level,a,b", 1, 3, [[], []] },
        { "a minus sign", "l,a\r\nx,5\r\ny,-12", 3, 2, [[5, -12]] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_as_the_layout_says(string name, string text, int lines, int columns, int[][] expected)
    {
        // The old 42 must vanish, as Parse replaces what the table held.
        var table = new List<List<int>> { new() { 42 } };

        var shape = IntTableParser.Parse(text, table);

        Assert.True(shape == new IntTableShape(lines, columns), name);
        Assert.Equal(expected.Select(row => row.ToList()).ToList(), table);
    }

    [Fact]
    public void An_entry_reads_file_column_k_plus_1_of_line_i_plus_1()
    {
        var table = new List<List<int>>();
        IntTableParser.Parse("level,star2,star3,unlock\r\ns1,60,30,0\r\ns2,61,31,1", table);

        // Column index first, then line: [1][1] is star3 of s2.
        Assert.Equal(31, table[1][1]);
        Assert.Equal(1, table[2][1]);
    }
}
