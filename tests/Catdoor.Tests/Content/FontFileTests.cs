/*
 * Checks that the shipped fonts can draw the game's text and carry their licence. Characters are
 * looked up through FontCmap, and those needed from the CJK font are collected by scanning the C#
 * sources.
 */
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Content;

public class FontFileTests
{
    /// <summary>
    /// Both ends are inclusive: CJK punctuation, Extension A, the main ideographs, compatibility
    /// ideographs and full-width forms.
    /// </summary>
    static readonly (int Lo, int Hi)[] CjkRanges = [(0x3000, 0x303F), (0x3400, 0x4DBF), (0x4E00, 0x9FFF), (0xF900, 0xFAFF), (0xFF00, 0xFFEF)];

    /// <summary>
    /// Lazy parses each font once, on first use, so an unreadable font fails the tests that need it
    /// and not the whole class.
    /// </summary>
    static readonly Lazy<FontCmap> Latin = new(() => FontCmap.Read(Path.Combine(ContentFiles.Fonts, "latin.ttf")));
    static readonly Lazy<FontCmap> Cjk = new(() => FontCmap.Read(Path.Combine(ContentFiles.Fonts, "cjk.otf")));

    [Theory]
    [InlineData("latin.ttf")]
    [InlineData("cjk.otf")]
    public void Fonts_are_single_faces_with_their_licence(string name)
    {
        var font = FontCmap.Read(Path.Combine(ContentFiles.Fonts, name));
        Assert.NotEqual("ttcf", font.Tag);
        // The allowed tags are the ones for TrueType outlines and, as OTTO, for CFF outlines.
        Assert.Contains(font.Tag, new[] { "\0\u0001\0\0", "OTTO", "true" });
        var licence = name.StartsWith("latin", StringComparison.Ordinal) ? "LICENSE-latin.txt" : "LICENSE-cjk.txt";
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(ContentFiles.Fonts, licence)));
    }

    [Fact]
    public void Both_fonts_draw_printable_ascii()
    {
        // The second argument is a count: 95 characters from 0x20 to 0x7E.
        var missing = Enumerable.Range(0x20, 0x5F).Where(c => !Latin.Value.Has(c) || !Cjk.Value.Has(c)).Select(c => (char)c).ToArray();
        Assert.Empty(missing);
    }

    /// <summary>Chinese text added to the code without re-making the subset shows up here (tools/fonts/make-fonts.py).</summary>
    [Fact]
    public void The_cjk_font_draws_every_cjk_character_in_the_code()
    {
        var root = RepoPaths.Root(typeof(FontFileTests).Assembly);
        var used = new SortedSet<int>();
        foreach (var folder in new[] { "src", Path.Combine("tools", "Catdoor.ArtGen") })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Build output under obj holds generated sources, which are not the game's text.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                    if (CjkRanges.Any(r => rune.Value >= r.Lo && rune.Value <= r.Hi)) used.Add(rune.Value);
            }
        // Without this, a scan that found no text would pass with nothing checked.
        Assert.NotEmpty(used);
        var missing = used.Where(c => !Cjk.Value.Has(c)).Select(char.ConvertFromUtf32).ToArray();
        Assert.True(missing.Length == 0, $"cjk.otf lacks {string.Concat(missing)}; re-run tools/fonts/make-fonts.py");
    }

    /// <summary>
    /// The absent character guards against a reader that says yes to everything; adding it to the
    /// font subset would make that case fail.
    /// </summary>
    [Theory]
    [InlineData(0x732B, true)]
    [InlineData(0x95E8, true)]
    [InlineData(0xFF08, true)]
    [InlineData(0x9F98, false)]
    public void The_cmap_reader_tells_present_from_absent_characters(int codePoint, bool present) =>
        Assert.Equal(present, Cjk.Value.Has(codePoint));
}
