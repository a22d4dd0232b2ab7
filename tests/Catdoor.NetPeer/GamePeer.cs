using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Catdoor.Platform.Content;

namespace Catdoor.NetPeer;

/// <summary>How one computer of a network game ended: its result line, or why it did not finish.</summary>
public sealed partial record GameOutcome(int ExitCode, string? Finished, string Errors)
{
    /// <summary>"finished in 00:27, 3 stars" without the session's figures.</summary>
    public string? Result => Finished?.Split(';')[0];

    public long LevelStep => Field("level step");

    public string Checksum => Figures().Groups["checksum"].Value;

    public long Compared => Field("checksums compared");

    public long InputDelay => Field("input delay");

    public long BytesSent => Field("sent");

    public double StepsWaited => Number(@"steps waited ([\d.]+)");

    public double Seconds => Number(@"in ([\d.]+) s");

    private long Field(string name)
    {
        var match = Regex.Match(Finished ?? "", name + @" (\d+)");
        return match.Success ? long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
    }

    private double Number(string pattern)
    {
        var match = Regex.Match(Finished ?? "", pattern);
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
    }

    private Match Figures() => ChecksumPattern().Match(Finished ?? "");

    [GeneratedRegex("checksum (?<checksum>[0-9a-f]{8})")]
    private static partial Regex ChecksumPattern();

    public override string ToString() => $"exit {ExitCode}: {Finished ?? "-"} | {Errors}";
}

/// <summary>
/// The game itself started as a computer of a network game without a window (--headless with
/// --host or --join), on 127.0.0.1, each with a save folder of its own.
/// </summary>
public sealed class GamePeer : IDisposable
{
    public const string Room = "CAT347";
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly string _saveDir;

    private GamePeer(Process process, string saveDir)
    {
        _process = process;
        _saveDir = saveDir;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) _lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) _errors.Enqueue(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static GamePeer Host(string replay, double speed, params string[] more) =>
        Start(["--host", "0", "--bind", "127.0.0.1", "--room", Room, "--replay", replay, "--players", "1", "--speed", Speed(speed), .. more]);

    public static GamePeer Join(int port, string replay, double speed, params string[] more) =>
        Start(["--join", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), "--room", Room, "--replay", replay, "--speed", Speed(speed), .. more]);

    private static string Speed(double speed) => speed.ToString(CultureInfo.InvariantCulture);

    public static GamePeer Start(params string[] args)
    {
        var saveDir = Directory.CreateTempSubdirectory("catdoor-net-").FullName;
        // CATDOOR_PEER_PROGRAM runs the computers as a released program instead (the native build)
        var released = Environment.GetEnvironmentVariable("CATDOOR_PEER_PROGRAM");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(released) ? PeerProcess.DotnetHost() : released)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.IsNullOrEmpty(released))
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(DesktopProgram());
        }
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--save-dir");
        start.ArgumentList.Add(saveDir);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        // the log and the preferences of each computer apart from the others' (and the developer's)
        start.Environment["XDG_STATE_HOME"] = Path.Combine(saveDir, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(saveDir, "config");
        return new GamePeer(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"), saveDir);
    }

    /// <summary>The port the host listens on, from its first line.</summary>
    public int Port(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (!_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100))) continue;
            var match = Regex.Match(line, @"^hosting on port (\d+)");
            if (match.Success) return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        throw new TimeoutException("the host did not start: " + string.Join(" | ", _errors));
    }

    /// <summary>Waits for the program to end and reads how it ended.</summary>
    public GameOutcome Outcome(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            return new GameOutcome(-1, null, "still running after " + limit + ": " + string.Join(" | ", _errors.TakeLast(8)));
        }
        _process.WaitForExit();
        var finished = _lines.FirstOrDefault(l => l.StartsWith("finished in ", StringComparison.Ordinal));
        return new GameOutcome(_process.ExitCode, finished, string.Join(" | ", _errors.TakeLast(8)));
    }

    public void Kill() => _process.Kill(entireProcessTree: true);

    /// <summary>The lines of the computer's log so far.</summary>
    public IReadOnlyList<string> Log()
    {
        var file = Path.Combine(_saveDir, "state", "catdoor", "catdoor.log");
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Split('\n');
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>Waits until a line of the log holds the text.</summary>
    public bool WaitForLog(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (Log().Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_saveDir, recursive: true);
        }
        catch (IOException)
        {
            // a log still open on a slow file system: the temporary folder stays
        }
    }

    /// <summary>The program as the build made it beside the tests or the bench (the same configuration).</summary>
    public static string DesktopProgram()
    {
        var tests = typeof(GamePeer).Assembly.Location;
        var configuration = tests.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var program = Path.Combine(RepoPaths.Root(typeof(GamePeer).Assembly), "src", "Catdoor.Desktop", "bin", configuration, "net10.0", "Catdoor.Desktop.dll");
        return File.Exists(program) ? program : throw new FileNotFoundException("build the solution first: the game is not at " + program);
    }
}
