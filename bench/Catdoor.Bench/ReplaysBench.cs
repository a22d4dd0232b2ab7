using System.Diagnostics;
using System.Globalization;
using Catdoor.Platform.Content;
using Catdoor.Replays;

namespace Catdoor.Bench;

/// <summary>
/// Plays every shipped replay headless and prints, one line each, the step it finished on and how
/// it ended. Two builds that print the same lines play every level the same way: the check that a
/// change to the physics or the loading moved no game rule.
/// </summary>
internal static class ReplaysBench
{
    public static int Run()
    {
        var content = RepoPaths.Content(typeof(ReplaysBench).Assembly);
        var failed = 0;
        var clock = Stopwatch.StartNew();
        foreach (var file in Directory.GetFiles(Path.Combine(content, "replays"), "*" + ReplayFile.Extension).Order(StringComparer.Ordinal))
        {
            var result = ReplayRunner.Run(content, file);
            if (!result.Finished) failed++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay {Path.GetFileNameWithoutExtension(file)}: step {result.Steps}, {result.Message}, {result.Restarts} restarts"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replays: {failed} did not finish, {clock.Elapsed.TotalSeconds:0.0} s in all"));
        return failed == 0 ? 0 : 3;
    }
}
