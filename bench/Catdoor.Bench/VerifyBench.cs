using System.Diagnostics;
using System.Globalization;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Records;
using Catdoor.Replays;

namespace Catdoor.Bench;

/// <summary>
/// How fast a verifier proves runs: every shipped replay is recorded as a run once, the one that
/// takes longest to prove (the busiest level) is then proved over and over on one game per
/// thread, first on one thread, then on one thread per core. Every proof must pass: a game that
/// proves many runs in a row plays each the same as a fresh one. Then the backend under load
/// (<see cref="LoadBench"/>).
/// </summary>
internal static class VerifyBench
{
    private const int RunsPerThread = 30;

    public static int Run()
    {
        var content = RepoPaths.Content(typeof(VerifyBench).Assembly);
        var identity = RunIdentity.OfContent(content);
        var engine = Boot(content);
        var busiest = (Run: (RunRecord?)null, Seconds: 0.0);
        foreach (var file in Directory.GetFiles(Path.Combine(content, "replays"), "*" + ReplayFile.Extension).Order(StringComparer.Ordinal))
        {
            var run = RunCheck.Record(Boot(content), identity, ReplayFile.Load(file)) ?? throw new InvalidOperationException(file + " does not finish");
            var clock = Stopwatch.StartNew();
            var verdict = RunCheck.Verify(engine, identity, run, out _);
            var took = clock.Elapsed.TotalSeconds;
            if (!verdict.Verified) throw new InvalidOperationException($"{file}: {verdict.Reason}");
            if (took > busiest.Seconds) busiest = (run, took);
        }
        var busy = busiest.Run!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"verify: busiest replay {busy.Level} ({busy.FinishStep} steps)"));
        var one = Measure(content, identity, busy, 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"verify: one thread: {one:0.0} runs a second"));
        var cores = Environment.ProcessorCount;
        var all = Measure(content, identity, busy, cores);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"verify: {cores} threads: {all:0.0} runs a second, {all / cores:0.0} a second per core (goal: at least 20)"));
        LoadBench.Run(busy);
        return 0;
    }

    /// <summary>Runs proved a second by the given number of threads, each with a game of its own.</summary>
    private static double Measure(string content, RunIdentity identity, RunRecord run, int threads)
    {
        var engines = Enumerable.Range(0, threads).Select(_ => Boot(content)).ToArray();
        var failed = 0;
        var clock = Stopwatch.StartNew();
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < RunsPerThread; i++)
                if (RunCheck.Verify(engines[t], identity, run, out _) is { Verified: false } v && Interlocked.Increment(ref failed) == 1) Console.WriteLine(v.Reason);
        });
        var seconds = clock.Elapsed.TotalSeconds;
        if (failed > 0) throw new InvalidOperationException($"{failed} proofs of a sound run failed");
        return threads * RunsPerThread / seconds;
    }

    private static Engine Boot(string content) =>
        ReplayRunner.Boot(content, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
}
