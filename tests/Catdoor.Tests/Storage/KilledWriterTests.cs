using System.Diagnostics;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.Tests.Storage;

public class KilledWriterTests
{
    [Fact]
    public void A_writer_killed_mid_run_leaves_every_finished_write()
    {
        using var folder = new TempFolder();
        var lastPrinted = new Dictionary<string, int>();
        using (var child = StartWriter(folder.Path))
        {
            try
            {
                // a steady stream puts a checkpoint off by two seconds at most: by 2.5 s one has
                // run, and the kill may land in the middle of the next write or checkpoint
                var writing = Stopwatch.StartNew();
                while (writing.Elapsed < TimeSpan.FromSeconds(2.5) || lastPrinted.Count < SettingsWriter.Keys)
                {
                    var line = child.StandardOutput.ReadLine()
                        ?? throw new Xunit.Sdk.XunitException("the writer ended early: " + child.StandardError.ReadToEnd());
                    var (key, value) = Split(line);
                    lastPrinted[key] = value;
                }
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
        }

        using var store = SqliteSettingsStore.Open(folder.Path, new MemoryLog());

        Assert.Null(store.MovedAsideFile);
        Assert.Equal(SettingsWriter.Keys, lastPrinted.Count);
        foreach (var (key, printed) in lastPrinted)
        {
            // the write after the last printed one may also have finished before the kill
            var stored = store.GetInt(key, -1);
            Assert.True(stored >= printed, $"{key}: printed {printed}, stored {stored}");
            Assert.Equal(key, SettingsWriter.Key(stored));
        }
    }

    private static Process StartWriter(string folder)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", typeof(SettingsWriter).Assembly.Location, SettingsWriter.Mode, folder }) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
    }

    /// <summary>The dotnet host running these tests (or the one on PATH).</summary>
    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }

    private static (string Key, int Value) Split(string line)
    {
        var equals = line.IndexOf('=');
        return (line[..equals], int.Parse(line[(equals + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }
}
