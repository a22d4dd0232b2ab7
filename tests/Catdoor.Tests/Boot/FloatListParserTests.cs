/*
 * Checks that the tuning list is read by label, into the fixed order version, jump, fade, and that
 * the machine's locale does not change the numbers.
 */
using System.Globalization;
using Catdoor.Boot;

namespace Catdoor.Tests.Boot;

public class FloatListParserTests
{
    /// <summary>
    /// In the second case the file order is fade, version, jump, yet the list is 2, -0.25, 3.4. The
    /// parser accepts the negative jump; ranges are TableCheck's concern.
    /// </summary>
    [Theory]
    [InlineData("free\r\nfree\r\nversion,1\r\njump,6.5\r\nfade,3.4", 5, new[] { 1f, 6.5f, 3.4f })]
    [InlineData("a,b,c\r\nnote, with, commas\r\nfade,3.4\r\nversion,2\r\njump,-0.25", 5, new[] { 2f, -0.25f, 3.4f })]
    [InlineData("only\r\ntwo lines", 2, new float[0])]
    public void Reads_each_value_by_its_label_from_line_2_on(string text, int lines, float[] expected)
    {
        // The leftover 99 must be gone afterwards: Parse replaces the list's contents.
        var list = new List<float> { 99f };

        Assert.Equal(lines, FloatListParser.Parse(text, list));
        Assert.Equal(expected, list);
    }

    [Fact]
    public void A_decimal_point_means_the_same_under_a_German_locale()
    {
        // German uses "." to group digits, so a culture-sensitive parse could read 6.5 as 65.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var list = new List<float>();

            FloatListParser.Parse("v\r\nv\r\nversion,1\r\njump,6.5\r\nfade,3.4", list);
            var check = TableCheck.Check(TableFile.GkAllData, "v\r\nv\r\nversion,1\r\njump,6.5\r\nfade,3.4");

            Assert.Equal([1f, 6.5f, 3.4f], list);
            Assert.Null(check);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
