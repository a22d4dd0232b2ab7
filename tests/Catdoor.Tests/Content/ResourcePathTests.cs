using System.Text.RegularExpressions;
using Catdoor.Game;
using Catdoor.Menu;
using Catdoor.Platform.Content;
using Catdoor.Platform.Services;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Content;

/// <summary>Every picture the game asks the resource loader for exists under content/sprites/, and every shipped one is shown.</summary>
public partial class ResourcePathTests
{
    /// <summary>
    /// Plays the real game as far as its pictures go: every level of both campaigns to its end
    /// panel, each with another costume worn and the tips shown, the menu's pages, the costume
    /// screen and the sound switch, in one language. Every picture it asked the loader for exists.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public void Every_picture_the_game_asks_for_exists(string language)
    {
        var costume = 0;
        var game = GameHarness.Start(GameHarness.ShippedLevels, tipsSeen: false,
            platform: new PlatformInfo { Kind = PlatformKind.Desktop, SystemLanguage = language },
            seed: s => { for (var k = 1; k < GkGame.CostumeCount; k++) s.SetInt("cos_open" + k, 1); });
        var layer = game.Game.ui_menu.GetComponent<GkLayer>()!;
        layer.btnCos();
        for (var k = 0; k < GkGame.CostumeCount; k++) layer.cos_layer.GetComponent<CosLayer>()!.btnCos(k);
        layer.btnSet();
        layer.btnSet();
        for (var mode = 0; mode < 2; mode++)
        {
            layer.btnGK(mode);
            var count = mode == 0 ? GkGame.GK_NUM : GkGame.FRIEND_NUM;
            for (var i = 0; i < count; i++)
            {
                game.Game.cos_index = costume++ % GkGame.CostumeCount;
                game.Play(mode, i);
                game.Tap("ui_panels/ui_teach/btn_teach");
                game.Tap("ui_panels/ui_teach/btn_teach");
                game.Steps(5);
                foreach (var cat in game.Game.play_role) cat.SetActive(false);
                game.Game.dealEnd();
                game.Tap("ui_panels/ui_end/btn_next");
            }
        }

        var requested = game.Engine.Resources.RequestedPaths.ToArray();
        Assert.Contains("gk/cos17_0", requested);
        Assert.Contains("gk/tips_friend2", requested);
        var missing = requested.Where(p => !File.Exists(ContentFiles.SpriteFile(p))).ToArray();
        Assert.True(missing.Length == 0, "asked for but not shipped: " + string.Join(", ", missing));
    }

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

    /// <summary>The tips pictures' twins for the device in use, which the desktop picks by these endings.</summary>
    static readonly string[] DeviceTwins = ["_keys", "_pad", "_touch", "_together"];

    /// <summary>Shipped pictures that no code loads, each with the reason it is shipped all the same.</summary>
    /// <summary>Besides these, the atlas pages (atlas/), which hold pictures shown (their own tests check them).</summary>
    static readonly Dictionary<string, string> ShippedForOtherUses = new()
    {
        ["icon"] = "the window's icon, made into src/Catdoor.Desktop/Icon.bmp",
        ["contact-sheet"] = "the art tool's overview of every picture",
        ["review/motion-sheet"] = "the cats' animation frames side by side, for review",
        ["review/screens"] = "a strip of screenshots of the animation and feedback, for review",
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
            || (path.EndsWith("_en", StringComparison.Ordinal) && Used(path[..^3]))
            || DeviceTwins.Any(twin => path.EndsWith(twin, StringComparison.Ordinal) && Used(path[..^twin.Length]));

        var unused = Directory.EnumerateFiles(ContentFiles.Sprites, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentFiles.Sprites, f)[..^".png".Length].Replace('\\', '/'))
            .Where(path => !ShippedForOtherUses.ContainsKey(path) && !path.StartsWith("atlas/", StringComparison.Ordinal) && !Used(path))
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

    [GeneratedRegex("\"(?<path>(?:gk|ui|map|deco|bg|fx)/[A-Za-z0-9_]+|ui_star[0-9])\"(?<concat>\\s*\\+)?")]
    private static partial Regex SpritePathLiteral();
}
