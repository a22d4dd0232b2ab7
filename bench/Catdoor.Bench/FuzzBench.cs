using System.Diagnostics;
using System.Globalization;
using Catdoor.Fuzzing;
using Catdoor.Platform.Content;
using CsCheck;

namespace Catdoor.Bench;

/// <summary>
/// The long fuzz run for before a release: every reader of outside input in turn, ten seconds at
/// a time, for the minutes given (default 10), on two threads. Stops at the first input a reader
/// mishandles (printing it, shrunk, with the seed that repeats it), or when the process grows past
/// 1 GB; an input that takes a reader longer than FuzzReader.SlowInput is such a fault too.
/// Prints how many inputs each reader was given.
/// </summary>
internal static class FuzzBench
{
    private const int SliceSeconds = 10;
    private const int Threads = 2;
    private const long MaxWorkingSet = 1L << 30;

    public static int Run(string[] args)
    {
        var minutes = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10;
        var readers = FuzzReaders.All(RepoPaths.Content(typeof(FuzzBench).Assembly));
        var counts = readers.ToDictionary(r => r.Name, _ => 0L);
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromMinutes(minutes);
        Console.WriteLine($"fuzz: {readers.Count} readers for {minutes:0.##} minutes, {SliceSeconds} s at a time on {Threads} threads");
        try
        {
            while (clock.Elapsed < end)
            {
                foreach (var reader in readers)
                {
                    var slice = (int)Math.Max(1, Math.Min(SliceSeconds, (end - clock.Elapsed).TotalSeconds));
                    long tried = 0;
                    reader.Inputs().Sample(input =>
                    {
                        Interlocked.Increment(ref tried);
                        reader.Check(input, FuzzReader.SlowInput);
                    }, time: slice, threads: Threads, print: Shown, writeLine: _ => { });
                    counts[reader.Name] += tried;
                    var memory = Process.GetCurrentProcess().PeakWorkingSet64;
                    if (memory > MaxWorkingSet)
                    {
                        Console.WriteLine($"fuzz: FAILED, the process grew to {memory >> 20} MB while fuzzing {reader.Name}");
                        return 1;
                    }
                    if (clock.Elapsed >= end) break;
                }
            }
        }
        catch (CsCheckException e)
        {
            Console.WriteLine("fuzz: FAILED after " + clock.Elapsed.ToString(@"m\:ss", CultureInfo.InvariantCulture));
            Console.WriteLine(e.Message);
            if (e.InnerException != null) Console.WriteLine(e.InnerException);
            return 1;
        }
        finally
        {
            FuzzReaders.CleanUp();
        }
        var seconds = clock.Elapsed.TotalSeconds;
        foreach (var (name, count) in counts)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: {name,-13} {count,10} inputs  {count / seconds * readers.Count,9:0} a second while its turn"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: {counts.Values.Sum()} inputs in {seconds:0} s, no fault; peak memory {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB"));
        return 0;
    }

    private static string Shown(byte[] input)
    {
        var text = System.Text.Encoding.UTF8.GetString(input);
        return text.Length <= 4000 ? text : text[..4000] + $"... ({input.Length} bytes)";
    }
}
