/*
 * Launches this same assembly in a child process and follows it through its output streams. Start
 * creates the child, and the constructor hooks both streams, whose callbacks fill two thread-safe
 * collections: standard output feeds the lines ReadyPort and Result wait for, standard error
 * becomes Log. Waiting consumes lines, so for a host ReadyPort has to be called before Result.
 * Dispose ends a child that still runs.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Catdoor.NetPeer;

/// <summary>This program started as a computer of its own, for tests and benchmarks that need separate processes.</summary>
public sealed class PeerProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();

    private PeerProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not a line.
            if (e.Data is not null)
                _lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                _errors.Enqueue(e.Data);
        };
        // Reading begins only once both handlers are attached, so no early line is lost. Draining
        // both pipes also keeps the child from blocking on a full one.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static PeerProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(PeerProcess).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return new PeerProcess(Process.Start(start) ?? throw new InvalidOperationException("the peer did not start"));
    }

    /// <summary>The log lines the computer wrote so far.</summary>
    public IReadOnlyList<string> Log => _errors.ToArray();

    public int ReadyPort(TimeSpan limit)
    {
        var line = NextLine(l => l.StartsWith("ready port=", StringComparison.Ordinal), limit)
            ?? throw new TimeoutException("the host did not start: " + string.Join(" | ", Log));
        return int.Parse(line["ready port=".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    public PeerResult Result(TimeSpan limit)
    {
        var line = NextLine(l => l.StartsWith("result ", StringComparison.Ordinal), limit)
            ?? throw new TimeoutException("no result: " + string.Join(" | ", Log));
        return PeerResult.Parse(line)!;
    }

    public void Kill() => _process.Kill(entireProcessTree: true);

    /// <summary>
    /// Takes lines in order and drops those not wanted, so a later call can't see them again.
    /// Returns null once the limit has passed; the 100 ms wait lets the clock be checked while the
    /// child is silent.
    /// </summary>
    private string? NextLine(Func<string, bool> wanted, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)) && wanted(line))
                return line;
        }
        return null;
    }

    /// <summary>The dotnet host running this process (or the one on PATH).</summary>
    public static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
            return fromCli;
        // The current process may be an executable of its own, which can't run "exec", so its path
        // counts only when it is named dotnet.
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
