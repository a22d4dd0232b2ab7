/*
 * Builds level maps as JSON text in memory, then times the reader and the checker on each and
 * prints one line per map. Every map shares the same small playable base, and the cases differ in
 * the objects added to it. A refused map is an expected outcome, reported with its message, so the
 * run goes on to the next case and returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Catdoor.Maps;
using Catdoor.Maps.Checking;
using Catdoor.Platform.Files;

namespace Catdoor.Bench;

/// <summary>
/// The map reader and the level checker on the largest maps the limits let through (as many
/// objects, and as many polygon points, as a level may hold) and on the ones past them (100,000
/// objects, one polygon of 20,000 points), which are refused. Seconds for each, read and check.
/// </summary>
internal static class CheckerBench
{
    public static int Run()
    {
        // Ten below the limit leaves room for the five objects Map adds, and ids from 100 stay
        // clear of theirs. Boxes stand 100 to a row: i = 250 gives x 6400, y 956. Being 640 wide
        // but 128 apart, neighbours overlap.
        Measure("10000 terrain boxes", Map(Enumerable.Range(0, InputLimits.MaxObjects - 10).Select(i => Box(100 + i, i % 100 * 128, 700 + i / 100 * 128))));
        Measure("10000 springs", Map(Enumerable.Range(0, InputLimits.MaxObjects - 10).Select(i => Obj(100 + i, "spring", $"\"x\":{i % 100 * 128},\"y\":{600 + i / 100 * 64},\"point\":true"))));
        Measure($"{InputLimits.MaxPointsPerMap / InputLimits.MaxPolygonPoints} polygons of {InputLimits.MaxPolygonPoints} points",
            Map(Enumerable.Range(0, InputLimits.MaxPointsPerMap / InputLimits.MaxPolygonPoints).Select(i => Polygon(100 + i, i % 40 * 300, 1500 + i / 40 * 200, InputLimits.MaxPolygonPoints))));
        Measure("100000 objects (refused)", Map(Enumerable.Range(0, 100_000).Select(i => Obj(100 + i, "coin", "\"x\":64,\"y\":64,\"point\":true"))));
        Measure("one polygon of 20000 points (refused)", Map([Polygon(100, 0, 1500, 20_000)]));
        return 0;
    }

    /// <summary>
    /// One clock covers both steps: the outcome holds the time when reading ended, the line's main
    /// figure the total, or the time until refusal.
    /// </summary>
    private static void Measure(string what, string text)
    {
        var clock = Stopwatch.StartNew();
        string outcome;
        try
        {
            var map = LevelMapReader.Read(text, "bench.tmj", LevelMode.Level);
            var read = clock.Elapsed.TotalSeconds;
            var problems = LevelChecker.Check(map);
            outcome = string.Create(CultureInfo.InvariantCulture, $"read {read:0.000} s, checked with {problems.Count} problems");
        }
        catch (LevelMapException e)
        {
            outcome = "refused: " + e.Message;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checker: {what,-40} {clock.Elapsed.TotalSeconds,7:0.000} s  {text.Length >> 10} KB  {outcome}"));
    }

    private static string Map(IEnumerable<string> extra)
    {
        var text = new StringBuilder("{\"type\":\"map\",\"orientation\":\"orthogonal\",\"width\":20,\"height\":11,\"tilewidth\":64,\"tileheight\":64,\"layers\":[{\"type\":\"objectgroup\",\"name\":\"objects\",\"objects\":[");
        // Reaches from -256 to 13744, past the last box column, which ends at 99 * 128 + 640 =
        // 13312.
        text.Append(Obj(1, "camera", "\"x\":-256,\"y\":-256,\"width\":14000,\"height\":14000"));
        text.Append(',').Append(Box(2, 0, 576));
        text.Append(',').Append(Obj(3, "spawn", "\"x\":128,\"y\":576,\"point\":true"));
        text.Append(',').Append(Obj(4, "key", "\"x\":640,\"y\":512,\"point\":true"));
        text.Append(',').Append(Obj(5, "door", "\"x\":1152,\"y\":576,\"point\":true"));
        foreach (var o in extra) text.Append(',').Append(o);
        return text.Append("]}],\"tilesets\":[]}").ToString();
    }

    private static string Box(int id, int x, int y) => Obj(id, "terrain", $"\"x\":{x},\"y\":{y},\"width\":640,\"height\":64");

    /// <summary>
    /// Two bottom corners close the shape, so points - 2 go to the teeth: 6 points give teeth at x
    /// 0, 42.667, 85.333 and 128.
    /// </summary>
    private static string Polygon(int id, int x, int y, int points)
    {
        // a comb: teeth up and down along its top, so every point is a corner
        var list = Enumerable.Range(0, points - 2).Select(i => $"{{\"x\":{i * 256.0 / points:0.###},\"y\":{(i % 2) * -32}}}")
            .Append("{\"x\":256,\"y\":64}").Append("{\"x\":0,\"y\":64}");
        return Obj(id, "terrain", $"\"x\":{x},\"y\":{y},\"polygon\":[{string.Join(",", list)}]");
    }

    /// <summary>
    /// The shape is pasted in as ready JSON members, without outer braces.
    /// </summary>
    private static string Obj(int id, string cls, string shape) => $"{{\"id\":{id},\"type\":\"{cls}\",{shape}}}";
}
