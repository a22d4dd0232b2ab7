using System.Text.RegularExpressions;
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Content;

/// <summary>Every picture the game can ask the resource loader for exists under content/sprites/.</summary>
public partial class ResourcePathTests
{
    const int Cats = 4, Costumes = 17;

    /// <summary>The paths as the game builds them: numbered families, the "_en" twins and single pictures.</summary>
    public static IEnumerable<string> GamePaths()
    {
        for (var n = 0; n < Cats; n++)
        {
            yield return "gk/role" + n + "_0";
            yield return "gk/role" + n + "_5";
            yield return "gk/ui_change" + n;
            yield return "gk/box" + n;
        }
        for (var k = 1; k <= Costumes; k++)
        {
            yield return "gk/cos" + k + "_0";
            yield return "gk/cos" + k + "_5";
            yield return "gk/ui_cos" + k;
        }
        for (var i = 0; i <= Costumes; i++) yield return "gk/btn_cos" + i;
        string[] lettered = ["gk/game_name", "gk/btn_gk", "gk/btn_friend", "gk/btn_local", "gk/btn_cos", "gk/btn_cos_off", "gk/btn_cos_on", "gk/txt_win"];
        foreach (var path in lettered)
            foreach (var language in new[] { 0, 1 })
                yield return language != 0 ? path + "_en" : path;
        for (var f = 0; f < 4; f++) yield return "gk/spring" + f;
        string[] singles =
        [
            "gk/btn_change0", "gk/btn_change1", "gk/btn_cos_ads", "gk/btn_sound_on", "gk/btn_sound_off",
            "gk/tips_stage1", "gk/tips_stage2", "gk/tips_friend1", "gk/tips_friend2",
            "gk/ui_stage", "gk/ui_stage0", "ui_star0", "ui_star1", "ui_star3", "ui_star4",
            "gk/onoff_on", "gk/onoff_off", "gk/door_lock", "gk/door_open",
            "gk/key", "gk/key_small", "gk/coin", "gk/wall", "gk/fall", "gk/select",
            "map/grass_top", "map/dirt", "map/stone_top", "map/stone", "map/spikes",
            "deco/flower0", "deco/flower1", "deco/bush", "deco/tree", "deco/sign_arrow", "deco/rock", "deco/grass_tuft",
            "deco/lamp", "deco/house", "deco/window", "deco/fence", "deco/cloud",
            "bg/meadow", "bg/town", "bg/menu",
            "ui/btn_left", "ui/btn_right", "ui/btn_jump", "ui/btn_pause", "ui/clock_bg",
            "ui/panel", "ui/panel_small", "ui/dim", "ui/btn_continue", "ui/btn_replay", "ui/btn_menu",
            "ui/btn_back", "ui/btn_close", "ui/btn_rate", "ui/arrow_left", "ui/arrow_right", "ui/btn_plain", "ui/star_total",
            "gk/game_name_en", "ui/video_close", "ui/video_badge", "icon",
        ];
        foreach (var path in singles) yield return path;
    }

    public static TheoryData<string> Paths() => new(GamePaths().Distinct());

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_game_finds_every_picture_it_asks_for(string path) =>
        Assert.True(File.Exists(ContentFiles.SpriteFile(path)), $"content/sprites/{path}.png is missing");

    /// <summary>
    /// A picture named in the game's code as a whole literal ("gk/door_open", not the prefix of
    /// a numbered family like "gk/role" + n) must exist, so a typo in a scene builder shows here.
    /// </summary>
    [Fact]
    public void Every_picture_named_in_the_code_exists()
    {
        var missing = new List<string>();
        foreach (var file in SourceFiles())
            foreach (Match m in SpritePathLiteral().Matches(File.ReadAllText(file)))
                if (!m.Groups["concat"].Success && !File.Exists(ContentFiles.SpriteFile(m.Groups["path"].Value)))
                    missing.Add($"{Path.GetRelativePath(RepoPaths.Root(typeof(ResourcePathTests).Assembly), file)}: {m.Groups["path"].Value}");
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("SetSprite(\"gk/door_open\");", "gk/door_open", false)]
    [InlineData("SetSprite(\"gk/role\" + n + \"_0\");", "gk/role", true)]
    [InlineData("Image(\"ui_star3\")", "ui_star3", false)]
    public void The_code_scan_tells_whole_paths_from_family_prefixes(string code, string path, bool prefix)
    {
        var m = SpritePathLiteral().Match(code);
        Assert.Equal(path, m.Groups["path"].Value);
        Assert.Equal(prefix, m.Groups["concat"].Success);
    }

    /// <summary>Shipped pictures that no code loads, each with the reason it is shipped all the same.</summary>
    static readonly Dictionary<string, string> ShippedForOtherUses = new()
    {
        ["icon"] = "the window's icon, made into src/Catdoor.Desktop/Icon.bmp",
        ["contact-sheet"] = "the art tool's overview of every picture",
    };

    /// <summary>
    /// Every picture under content/sprites/ is one the game can show: named whole in the code or in
    /// a shipped level map (a decoration), a member of a numbered family the code builds ("gk/role"
    /// + n + "_0"), or the "_en" twin of a used picture. A picture nothing shows only makes the
    /// download bigger and misleads whoever replaces the art.
    /// </summary>
    [Fact]
    public void Every_shipped_picture_is_one_the_game_can_show()
    {
        var root = RepoPaths.Root(typeof(ResourcePathTests).Assembly);
        var whole = new HashSet<string>(StringComparer.Ordinal);
        var families = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in SourceFiles())
            foreach (Match m in SpritePathLiteral().Matches(File.ReadAllText(file)))
                (m.Groups["concat"].Success ? families : whole).Add(m.Groups["path"].Value);
        foreach (var map in Directory.EnumerateFiles(Path.Combine(root, "content", "levels"), "*.tmj"))
            foreach (Match m in SpritePathLiteral().Matches(File.ReadAllText(map)))
                whole.Add(m.Groups["path"].Value);

        bool Used(string path) =>
            whole.Contains(path)
            || families.Any(prefix => path.StartsWith(prefix, StringComparison.Ordinal) && path.Length > prefix.Length && char.IsAsciiDigit(path[prefix.Length]))
            || (path.EndsWith("_en", StringComparison.Ordinal) && Used(path[..^3]));

        var unused = Directory.EnumerateFiles(ContentFiles.Sprites, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentFiles.Sprites, f)[..^".png".Length].Replace('\\', '/'))
            .Where(path => !ShippedForOtherUses.ContainsKey(path) && !Used(path))
            .Order(StringComparer.Ordinal)
            .Select(path => $"content/sprites/{path}.png")
            .ToList();
        Assert.True(unused.Count == 0, "shipped but never shown (remove the picture from the art tool, or use it): " + string.Join(", ", unused));
    }

    static IEnumerable<string> SourceFiles()
    {
        var src = Path.Combine(RepoPaths.Root(typeof(ResourcePathTests).Assembly), "src");
        return Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));
    }

    [GeneratedRegex("\"(?<path>(?:gk|ui|map|deco|bg)/[A-Za-z0-9_]+|ui_star[0-9])\"(?<concat>\\s*\\+)?")]
    private static partial Regex SpritePathLiteral();
}
