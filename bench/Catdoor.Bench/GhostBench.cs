using System.Diagnostics;
using System.Globalization;
using Catdoor.Ghosts;
using Catdoor.Platform.Content;
using Catdoor.Platform.Services;
using Catdoor.Replays;

namespace Catdoor.Bench;

/// <summary>
/// What racing a ghost costs: the boot of its own game (once per ghost chosen), and its step
/// beside the player's step, for a level alone and one played together by three.
/// </summary>
internal static class GhostBench
{
    private const int Boots = 5;

    public static int Run()
    {
        var content = RepoPaths.Content(typeof(GhostBench).Assembly);
        var first = Stopwatch.StartNew();
        // the first boot reads the maps and compiles the game's code: the cost of the first ghost of a run
        Ghost.Build(content, ReplayFile.Load(Path.Combine(content, "replays", "stage02" + ReplayFile.Extension)), out _)?.Dispose();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ghost: the first boot of a run {first.Elapsed.TotalMilliseconds:0} ms"));
        foreach (var name in new[] { "stage01", "friend08", "together/friend05" })
        {
            var replay = ReplayFile.Load(Path.Combine(content, "replays", name + ReplayFile.Extension));
            var boots = new List<double>();
            Ghost? ghost = null;
            for (var i = 0; i < Boots; i++)
            {
                ghost?.Dispose();
                ghost = Ghost.Build(content, replay, out var error) ?? throw new InvalidOperationException(error);
                boots.Add(ghost.BootTime.TotalMilliseconds);
            }
            var ghostClock = Stopwatch.StartNew();
            var steps = 0;
            while (ghost!.Outcome == null)
            {
                ghost.StepOnce();
                steps++;
            }
            var perGhostStep = ghostClock.Elapsed.TotalMilliseconds / steps;

            var engine = ReplayRunner.Boot(content, new MemoryLog(), out var bootError, buildsLevel: level => level == replay.Level) ?? throw new InvalidOperationException(bootError);
            var playClock = Stopwatch.StartNew();
            var played = new ReplayPlayer(engine, replay).Play();
            var perStep = playClock.Elapsed.TotalMilliseconds / Math.Max(1, played.Steps);
            boots.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ghost {name}: boot {boots[Boots / 2]:0} ms (median of {Boots}), {perGhostStep * 1000:0} us a step over {steps} steps, the level alone {perStep * 1000:0} us a step (x{perGhostStep / perStep:0.00})"));
            ghost.Dispose();
        }
        return 0;
    }
}
