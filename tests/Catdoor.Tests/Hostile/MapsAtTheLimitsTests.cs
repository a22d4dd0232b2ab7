using Catdoor.State;
using System.Globalization;
using Catdoor.Game;
using Catdoor.Maps.Checking;
using Catdoor.Platform.Files;
using Catdoor.Platform.Storage;
using Catdoor.Scenes;
using Catdoor.Tests.Game;
using static Catdoor.Tests.Maps.MapJson;

namespace Catdoor.Tests.Hostile;

/// <summary>
/// The reader and the game agree: a map as large as the limits allow (polygons of the most
/// points, terrain of the largest size, a tile layer of many tiles) is checked, built and played
/// like any other, so whatever the reader lets through never fails in the game.
/// </summary>
public sealed class MapsAtTheLimitsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("catdoor-limits-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, true);
    }

    /// <summary>A comb: teeth along its top, every point a corner, so physics must split it into many pieces.</summary>
    private static string Comb(int id, double x, double y, int points)
    {
        var teeth = Enumerable.Range(0, points - 2).Select(i => (X: i * 1024.0 / points, Y: i % 2 * -32.0));
        return Polygon(id, "terrain", x, y, [.. teeth, (1024, 64), (0, 64)]);
    }

    [Fact]
    public void A_map_at_the_limits_is_checked_built_and_played()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(GameHarness.ContentRoot, "levels"), "*.tmj"))
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        var tiles = string.Join(",", Enumerable.Repeat("0", 100 * 100));
        var objects = With(LevelBase,
            Rect(6, "terrain", -30000, 2000, InputLimits.MaxObjectSize * 64, 64),
            Comb(7, 0, 1200, InputLimits.MaxPolygonPoints),
            Comb(8, 2000, 1200, InputLimits.MaxPolygonPoints),
            Rect(9, "lose", 60000, 3000, 64 * 500, 64));
        var layer = "{\"type\":\"tilelayer\",\"id\":9,\"name\":\"tiles\",\"width\":100,\"height\":100,\"data\":[" + tiles + "]}";
        File.WriteAllText(Path.Combine(_folder, "stage01.tmj"), Map(objects, layer));

        var problems = LevelChecker.CheckFile(Path.Combine(_folder, "stage01.tmj"));
        Assert.All(problems, p => Assert.DoesNotContain("cannot be read", p.Message, StringComparison.Ordinal));

        var settings = new MemorySettingsStore();
        settings.SetInt("first_game", 1);
        var engine = GameHarness.WithGameScenes(settings, _folder);
        engine.LoadSceneNow(GkGameScene.Name);
        Assert.Null(engine.Game().LevelError);
        var game = engine.CurrentScene!.Find(GkGameScene.Name)!.GetComponent<GkGame>()!;
        game.StartLevel(Campaign.Level, 0);
        for (var i = 0; i < 100; i++) engine.Frame(engine.Clock.FixedDeltaTime);
        Assert.True(game.bg_game[0].ActiveSelf, string.Create(CultureInfo.InvariantCulture, $"level 1 is not in play after {engine.Clock.FixedStepCount} steps"));
    }
}
