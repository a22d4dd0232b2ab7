/*
 * Pins the exact message TableCheck gives for each kind of broken table, and null for a good one.
 * Each data set starts from well-formed lines, spoils one thing and joins them into a text that
 * goes straight to Check, without files or an engine. The messages are compared whole, so a change
 * of wording in the checker has to be made here too. The last tests run the friend table's length
 * rule, minimal good tables and the shipped files through the same check.
 */
using Catdoor.Boot;

namespace Catdoor.Tests.Boot;

public class TableCheckTests
{
    /// <summary>
    /// Shared well-formed lines that the cases below start from; the header is index 0.
    /// </summary>
    private static readonly string[] Stage = TableText.StageLines();
    private static readonly string[] GkAll = TableText.GkAllLines();

    public static TheoryData<string, string, string> StageFaults => new()
    {
        { "a final line break", TableText.Join(Stage) + "\r\n",
            "stage_data.csv, line 15: the line is empty; the file must not end with a line break" },
        { "an empty line inside", TableText.With(Stage, 5, ""),
            "stage_data.csv, line 6: the line is empty; empty lines are not allowed" },
        { "the empty file", "",
            "stage_data.csv: the file is empty" },
        { "bare line feeds", string.Join("\n", Stage),
            "stage_data.csv, line 1: the line ends with a bare line feed; every line must end with CR LF (was the file saved with Unix line ends?)" },
        { "a lone carriage return", TableText.With(Stage, 3, "stage03,62,32\r4"),
            "stage_data.csv, line 4: a carriage return without a line feed; every line must end with CR LF" },
        { "too few fields", TableText.With(Stage, 4, "stage04,63,33"),
            "stage_data.csv, line 5: 3 fields; the header has 4, so every line needs at least 4" },
        { "a value that is no integer", TableText.With(Stage, 2, "stage02,6o,31,2"),
            "stage_data.csv, line 3, field 2 (star2): expected a whole number, found \"6o\"" },
        { "a decimal where an integer belongs", TableText.With(Stage, 13, "stage13,72,42.5,24"),
            "stage_data.csv, line 14, field 3 (star3): expected a whole number, found \"42.5\"" },
        { "an empty value", TableText.With(Stage, 1, "stage01,60,30,"),
            "stage_data.csv, line 2, field 4 (unlock): expected a whole number, found nothing" },
        { "a value past 32 bits", TableText.With(Stage, 1, "stage01,9999999999,30,0"),
            "stage_data.csv, line 2, field 2 (star2): expected a whole number from -2147483648 to 2147483647, found \"9999999999\"" },
        { "too few data lines", TableText.Join(TableText.StageLines(12)),
            "stage_data.csv: 12 data lines; the game reads 13, one per level-mode level (lines 2 to 14)" },
        { "too few value columns", TableText.Join("level,star2,star3", "s1,60,30"),
            "stage_data.csv, line 1: the header has 3 fields; the game reads 3 value columns after the label, so it needs at least 4" },
    };

    [Theory]
    [MemberData(nameof(StageFaults))]
    public void A_broken_integer_table_is_named_by_file_line_and_field(string fault, string text, string message)
    {
        _ = fault; // names the case in the test list
        Assert.Equal(message, TableCheck.Check(TableFile.StageData, text));
    }

    /// <summary>
    /// The first two lines are free text, but they still have to exist and be non-empty. The
    /// "decimal comma" case writes 6;5 because a real comma would split the line into another
    /// field. NaN needs a refusal of its own, since .NET's float parsing accepts that word as a
    /// value. When a label is missing, the message names the first absent one and lists what the
    /// game reads.
    /// </summary>
    public static TheoryData<string, string, string> FloatFaults => new()
    {
        { "no value lines", TableText.Join("tuning", "name,value"),
            "gk_all_data.csv: no value lines; the values start at line 3, after 2 free lines" },
        { "a single line", "tuning values only",
            "gk_all_data.csv: no value lines; the values start at line 3, after 2 free lines" },
        { "too few values", TableText.Join("tuning", "name,value", "version,1", "jump,6.5"),
            "gk_all_data.csv: no \"fade\" line; the game reads version, jump impulse and fading step, one \"label,value\" line each (version, jump, fade) after the 2 free lines" },
        { "a decimal comma", TableText.With(GkAll, 3, "jump,6;5"),
            "gk_all_data.csv, line 4, field 2 (jump): expected a number with \".\" as the decimal point, found \"6;5\"" },
        { "not a finite number", TableText.With(GkAll, 4, "fade,NaN"),
            "gk_all_data.csv, line 5, field 2 (fade): expected a number with \".\" as the decimal point, found \"NaN\"" },
        { "a line without a value", TableText.With(GkAll, 2, "version"),
            "gk_all_data.csv, line 3: 1 field; a value line needs a label and a value separated by \",\"" },
        { "an empty free line", TableText.With(GkAll, 1, ""),
            "gk_all_data.csv, line 2: the line is empty; empty lines are not allowed" },
        { "a final line break", TableText.Join(GkAll) + "\r\n",
            "gk_all_data.csv, line 6: the line is empty; the file must not end with a line break" },
    };

    [Theory]
    [MemberData(nameof(FloatFaults))]
    public void A_broken_float_list_is_named_by_file_line_and_field(string fault, string text, string message)
    {
        _ = fault; // names the case in the test list
        Assert.Equal(message, TableCheck.Check(TableFile.GkAllData, text));
    }

    /// <summary>
    /// An empty message marks a text that must pass. In that case fade 7 comes before jump 3.4;
    /// read by position the two would trade places, and both would still lie within their ranges,
    /// so no range check would notice. The limits are: version 0 to 1000000, jump above 0 up to
    /// 100, fade above 0 up to 255. The value 3e38 fails on its form before its size matters, and a
    /// label must match exactly, so " jump" is unknown.
    /// </summary>
    public static TheoryData<string, string, string> TuningFaults => new()
    {
        { "the jump and fade lines swapped, a fade of 7", TableText.Join("tuning", "name,value", "version,1", "fade,7", "jump,3.4"), "" },
        { "a second jump line", TableText.Join("tuning", "name,value", "version,1", "jump,6.5", "jump,9"),
            "gk_all_data.csv, line 5: a second \"jump\" line (the first is line 4); each value is given once" },
        { "an unknown label", TableText.With(GkAll, 4, "fading,3.4"),
            "gk_all_data.csv, line 5: unknown label \"fading\"; the labels are version, jump, fade" },
        { "a padded label", TableText.With(GkAll, 3, " jump,6.5"),
            "gk_all_data.csv, line 4: unknown label \" jump\"; the labels are version, jump, fade" },
        { "a missing version", TableText.Join("tuning", "name,value", "jump,6.5", "fade,3.4"),
            "gk_all_data.csv: no \"version\" line; the game reads version, jump impulse and fading step, one \"label,value\" line each (version, jump, fade) after the 2 free lines" },
        { "a jump past its range", TableText.With(GkAll, 3, "jump,100.5"),
            "gk_all_data.csv, line 4, field 2 (jump): the jump impulse must be above 0 and at most 100, found \"100.5\"" },
        { "a jump in exponent form", TableText.With(GkAll, 3, "jump,3e38"),
            "gk_all_data.csv, line 4, field 2 (jump): expected a number with \".\" as the decimal point, found \"3e38\"" },
        { "a fade past a platform's whole opacity", TableText.With(GkAll, 4, "fade,256"),
            "gk_all_data.csv, line 5, field 2 (fade): the fading step must be above 0 and at most 255, found \"256\"" },
        { "a negative version", TableText.With(GkAll, 2, "version,-1"),
            "gk_all_data.csv, line 3, field 2 (version): the version must be from 0 to 1000000, found \"-1\"" },
        { "a signed value", TableText.With(GkAll, 3, "jump,+6.5"),
            "gk_all_data.csv, line 4, field 2 (jump): expected a number with \".\" as the decimal point without a plus sign, found \"+6.5\"" },
        { "a padded value", TableText.With(GkAll, 3, "jump, 6.5"),
            "gk_all_data.csv, line 4, field 2 (jump): expected a number with \".\" as the decimal point without spaces around it, found \" 6.5\"" },
        { "a second byte order mark", "\uFEFF" + TableText.Join(GkAll),
            "gk_all_data.csv, line 1: the file starts with a second byte order mark (U+FEFF); save it as UTF-8 with one mark at most" },
    };

    [Theory]
    [MemberData(nameof(TuningFaults))]
    public void Tuning_lines_are_read_by_their_labels_each_once_and_in_range(string fault, string text, string message)
    {
        _ = fault;
        // Check returns null for a good text; the fallback turns that into the empty string used
        // by the passing case.
        Assert.Equal(message, TableCheck.Check(TableFile.GkAllData, text) ?? "");
        if (message.Length > 0) return;
        var list = new List<float>();
        FloatListParser.Parse(text, list);
        // These values belong to the one passing case, in the order version, jump, fade. Another
        // passing case would need the same three values or its own expectation.
        Assert.Equal([1f, 3.4f, 7f], list);
    }

    /// <summary>
    /// .NET's default integer parsing accepts " 45", "45 " and "+45" as 45, so these cases hold the
    /// checker to the written form, not just the value. The byte order mark case puts U+FEFF into
    /// the decoded text; File.ReadAllText drops one leading mark, so one that is still there counts
    /// as the second.
    /// </summary>
    public static TheoryData<string, string, string> IntegerFormFaults => new()
    {
        { "a padded time limit", TableText.With(Stage, 3, "stage03, 45,32,4"),
            "stage_data.csv, line 4, field 2 (star2): expected a whole number without spaces around it, found \" 45\"" },
        { "a value with a space after it", TableText.With(Stage, 3, "stage03,45 ,32,4"),
            "stage_data.csv, line 4, field 2 (star2): expected a whole number without spaces around it, found \"45 \"" },
        { "a signed time limit", TableText.With(Stage, 3, "stage03,+45,32,4"),
            "stage_data.csv, line 4, field 2 (star2): expected a whole number without a plus sign, found \"+45\"" },
        { "a second byte order mark", "\uFEFF" + TableText.Join(Stage),
            "stage_data.csv, line 1: the file starts with a second byte order mark (U+FEFF); save it as UTF-8 with one mark at most" },
    };

    [Theory]
    [MemberData(nameof(IntegerFormFaults))]
    public void An_integer_is_digits_with_no_padding_and_no_plus(string fault, string text, string message)
    {
        _ = fault;
        Assert.Equal(message, TableCheck.Check(TableFile.StageData, text));
    }

    [Fact]
    public void The_friend_table_needs_ten_levels()
    {
        Assert.Equal("friend_data.csv: 9 data lines; the game reads 10, one per friend-mode level (lines 2 to 11)",
            TableCheck.Check(TableFile.FriendData, TableText.Join(TableText.FriendLines(9))));
    }

    /// <summary>
    /// The online table passes with a header and no data lines, whereas the stage, friend and
    /// tuning tables have lines they must contain.
    /// </summary>
    [Fact]
    public void Well_formed_tables_pass_and_the_online_table_may_be_a_bare_header()
    {
        Assert.Null(TableCheck.Check(TableFile.StageData, TableText.Join(Stage)));
        Assert.Null(TableCheck.Check(TableFile.FriendData, TableText.Join(TableText.FriendLines())));
        Assert.Null(TableCheck.Check(TableFile.GkAllData, TableText.Join(GkAll)));
        Assert.Null(TableCheck.Check(TableFile.OnlineData, "name"));
    }

    [Theory]
    [InlineData("stage_data.csv")]
    [InlineData("friend_data.csv")]
    [InlineData("gk_all_data.csv")]
    [InlineData("online_data.csv")]
    public void The_shipped_tables_pass(string name)
    {
        // Single throws when the name is not in the boot order, so a renamed table fails here. A
        // table added to the boot order needs its own InlineData line above to be covered.
        var file = TableFile.BootOrder.Single(f => f.Name == name);
        var text = File.ReadAllText(Path.Combine(ShippedTables.Folder, name));

        Assert.Null(TableCheck.Check(file, text));
    }
}
