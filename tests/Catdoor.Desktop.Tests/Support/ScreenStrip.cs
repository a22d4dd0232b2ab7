/*
 * Starts the test assembly once per picture as a child process in window host mode, one after the
 * other. Environment variables tell the child which replay to play and to keep a steady pace, and
 * its arguments name the frame and the screenshot file. Take reads the cat's place from the
 * child's printed probes, and Run collects those places into shots.txt once the last window has
 * closed.
 */
using System.Diagnostics;
using System.Globalization;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// "screen-strip DIR": takes the review screenshots of the feel (a walk cycle, a jump arc, a
/// landing, the key, a coin, a fall, the door) in real windows at a steady 1/60 s a frame, one
/// window per picture, and lists them in DIR/shots.txt with where the cat was drawn. The art tool
/// then lays them out: <c>dotnet run --project tools/Catdoor.ArtGen -- --strip DIR</c>.
/// </summary>
public static class ScreenStrip
{
    public const string Mode = "screen-strip";

    /// <summary>
    /// The replay starts at ReplayFeed.StartFrame, 30, so frame 60 shows the level about 30 frames
    /// in. The numbers fit these replays and that start only; changing either moves the moments the
    /// labels describe.
    /// </summary>
    private static readonly (string Label, string Replay, int Frame)[] Shots =
    [
        ("walk 1", "stage01", 60), ("walk 2", "stage01", 64), ("walk 3", "stage01", 68), ("walk 4", "stage01", 72),
        ("jump: take-off", "stage01", 153), ("jump: rising", "stage01", 170), ("jump: top", "stage01", 188), ("jump: falling", "stage01", 210),
        ("landing", "stage01", 226), ("the key flies to the cat", "stage01", 397), ("a coin: spark and +1", "friend01", 369), ("a coin: +1 rising", "friend01", 385),
        ("a fall: burst", "death", 181), ("a fall: asleep", "death", 200), ("the door opens", "stage01", 618), ("the door's light", "stage01", 628),
    ];

    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var death = Path.Combine(folder, "death.replay");
        // This replay is written on the spot: it holds right from step 0 and never lets go.
        File.WriteAllText(death, "level,stage03\n0,right_down\n");
        var replays = Path.Combine(TestContent.Shipped, "replays");
        var list = new List<string>();
        for (var i = 0; i < Shots.Length; i++)
        {
            var (label, replay, frame) = Shots[i];
            var file = replay == "death" ? death : Path.Combine(replays, replay + ".replay");
            var shot = Path.Combine(folder, $"{i:00}.png");
            var (x, y) = Take(file, frame, shot, Path.Combine(folder, "home"));
            // One line per shot, split by bars, such as "00.png|640|360|walk 1"; a label must
            // therefore contain no bar.
            list.Add(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(shot)}|{x:0}|{y:0}|{label}"));
            Console.Out.WriteLine($"{shot}: {label}");
        }
        File.WriteAllLines(Path.Combine(folder, "shots.txt"), list);
        return 0;
    }

    private static (float X, float Y) Take(string replay, int frame, string shot, string home)
    {
        // The shots share one home folder, so it is emptied first to keep saves and settings of
        // one run out of the next. The whole folder is deleted, so it must hold nothing else.
        if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(ScreenStrip).Assembly.Location);
        foreach (var arg in new[] { WindowHostProgram.Mode, "game", home, "--content", TestContent.Shipped, "--windowed", "--size", "1280x720",
            "--frames", frame.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--disable-sound" })
            start.ArgumentList.Add(arg);
        start.Environment[ReplayFeed.Variable] = replay;
        start.Environment[WalkHold.SteadyVariable] = "1";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        using var process = Process.Start(start)!;
        // Output is read to its end before waiting, since a child blocked on a full pipe would
        // never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The space after "cat" keeps out "cat0" and "cat_picture". Without such a line the
        // exception ends Run before shots.txt is written.
        var probe = output.Split('\n').FirstOrDefault(l => l.StartsWith("probe cat ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"no cat in the window's output for {shot}: {output}{process.StandardError.ReadToEnd()}");
        // "probe cat 640.0 360.0 active" splits so that X is part 2 and Y part 3.
        var parts = probe.Split(' ');
        return (float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture));
    }
}
