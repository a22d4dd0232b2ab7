/*
 * Runs the game program as a separate --verify-runs process for the tests and collects what it
 * prints. Start writes a config into a new temporary folder, launches the process and passes it to
 * the constructor, which begins reading both output streams in the background. Tests follow the
 * worker by calling Wait for a line, and Dispose kills the process and removes the folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Catdoor.NetPeer;

namespace Catdoor.Tests.Records;

/// <summary>A --verify-runs worker of its own process, talking to the live backend; its output lines are kept.</summary>
public sealed class WorkerProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private WorkerProcess(Process process, string folder)
    {
        _process = process;
        _folder = folder;
        // A null Data marks the end of the stream and is not a line.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) Lines.Enqueue(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) Errors.Enqueue(e.Data);
        };
        // Reading starts after both handlers are attached, so no line is missed, and both pipes
        // are emptied, so the child cannot block on a full one.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public ConcurrentQueue<string> Lines { get; } = new();

    public ConcurrentQueue<string> Errors { get; } = new();

    /// <summary>The name the worker gives the server, from its first line.</summary>
    public string Name => Wait(l => l.StartsWith("verifying runs of ", StringComparison.Ordinal), TimeSpan.FromSeconds(60)).Split(" as ")[^1];

    public static WorkerProcess Start(LiveBackend backend, int leaseSeconds)
    {
        var folder = Directory.CreateTempSubdirectory("catdoor-worker-").FullName;
        var config = Path.Combine(folder, "account.json");
        File.WriteAllText(config, $$"""{ "cloudEndpoint": "{{backend.Address}}", "cloudApplicationId": "{{backend.ApplicationId}}", "cloudRestKey": "{{backend.RestKey}}" }""");
        var start = new ProcessStartInfo(PeerProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", GamePeer.DesktopProgram(), "--verify-runs", "--lease", leaseSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--config", config, "--save-dir", Path.Combine(folder, "save") })
            start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        // State and saves go into this worker's own folder, so workers running side by side do not
        // share them.
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        start.Environment["CATDOOR_MASTER_KEY"] = backend.MasterKey;
        return new WorkerProcess(Process.Start(start) ?? throw new InvalidOperationException("the worker did not start"), folder);
    }

    /// <summary>The first line that matches, waiting for it up to the limit.</summary>
    public string Wait(Func<string, bool> match, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            // Searches from the oldest line each time, so a line printed before the call is found
            // as well.
            var found = Lines.FirstOrDefault(match);
            if (found != null) return found;
            if (_process.HasExited) break;
            Thread.Sleep(20);
        }
        throw new TimeoutException("the worker did not say it: " + string.Join(" | ", Errors.TakeLast(8).Concat(Lines.TakeLast(8))));
    }

    /// <summary>Ends it at once, as kill -9 does.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        // The process must have ended before its folder is deleted; Kill does nothing more than
        // wait if it has already exited.
        Kill();
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
