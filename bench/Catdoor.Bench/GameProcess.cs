/*
 * Runs one headless game in a child process and learns how it went from the lines it prints. Start
 * makes a temporary home and launches the game; the constructor then has output and error lines
 * queued as they arrive, on threads other than the caller's. Port and Result both wait through
 * Next, which takes lines off the queue for good, so a host must be asked for its port before its
 * result. Dispose ends the process and removes the home.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Catdoor.Bench;

/// <summary>What a headless game printed when its network game finished.</summary>
internal sealed record GameResult(int InputDelay, double Waited, long Sent, double Seconds, long Compared, string Checksum);

/// <summary>The game built beside the bench, started as a headless computer of a network game with a save of its own.</summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly string _home;

    private GameProcess(Process process, string home)
    {
        _process = process;
        _home = home;
        // A null Data means the stream has closed, so it is not queued as a line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _errors.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Errors => string.Join(" | ", _errors.TakeLast(5));

    public static GameProcess Start(params string[] args)
    {
        var home = Directory.CreateTempSubdirectory("catdoor-bench-net-").FullName;
        // the game as the bench's own build made it (the bench references it)
        var program = Builds.Project(Path.Combine("src", "Catdoor.Desktop", "bin", "Release", "net10.0", "Catdoor.Desktop.dll"));
        var start = new ProcessStartInfo(Builds.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry whole, so a path with spaces needs no quoting.
        foreach (var arg in (string[])["exec", program, "--headless", "--save-dir", home, .. args]) start.ArgumentList.Add(arg);
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"), home);
    }

    public int Port(TimeSpan limit)
    {
        var line = Next(l => l.StartsWith("hosting on port ", StringComparison.Ordinal), limit) ?? throw new TimeoutException("the host did not start: " + Errors);
        return int.Parse(PortPattern().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns null when no finishing line came within the limit. Values are found by the words
    /// beside them: "input delay 3" gives InputDelay 3 and "in 12.5 s" gives Seconds 12.5. A
    /// missing number makes Parse throw, but a missing checksum gives an empty string.
    /// </summary>
    public GameResult? Result(TimeSpan limit)
    {
        var line = Next(l => l.StartsWith("finished in ", StringComparison.Ordinal), limit);
        if (line is null) return null;
        long Long(string name) => long.Parse(Regex.Match(line, name + @" (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        double Double(string pattern) => double.Parse(Regex.Match(line, pattern).Groups[1].Value, CultureInfo.InvariantCulture);
        return new GameResult((int)Long("input delay"), Double(@"steps waited ([\d.]+)"), Long("sent"), Double(@"in ([\d.]+) s"), Long("checksums compared"),
            Regex.Match(line, "checksum ([0-9a-f]{8})").Groups[1].Value);
    }

    private string? Next(Func<string, bool> wanted, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        // Each wait lasts at most 100 ms, so the limit is still checked while the game prints
        // nothing. A line that is not wanted is dropped here.
        while (clock.Elapsed < limit)
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)) && wanted(line)) return line;
        return null;
    }

    [GeneratedRegex(@"port (\d+)")]
    private static partial Regex PortPattern();

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The game may hold files in its home, so it is ended, with its children, before the
            // folder is deleted.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
