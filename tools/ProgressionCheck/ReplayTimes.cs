using Catdoor.Replays;

namespace Catdoor.ProgressionCheck;

/// <summary>The finishing time of every level's shipped replay, played headless as the test run plays them.</summary>
public static class ReplayTimes
{
    /// <summary>Seconds on the game clock at the end of each level's replay, "stage01".. or "friend01".. in order.</summary>
    public static int[] Play(string contentRoot, string levelPrefix, int levels)
    {
        var seconds = new int[levels];
        for (var i = 0; i < levels; i++)
        {
            var level = $"{levelPrefix}{i + 1:00}";
            var file = Path.Combine(contentRoot, "replays", level + ReplayFile.Extension);
            if (!File.Exists(file)) throw new ProgressionException($"{file}: {level} has no replay");
            var result = ReplayRunner.Run(contentRoot, file);
            if (!result.Finished) throw new ProgressionException($"{file}: {result.Message}");
            seconds[i] = result.Seconds;
        }
        return seconds;
    }
}
