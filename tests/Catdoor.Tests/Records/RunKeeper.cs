using System.Diagnostics;
using Catdoor.NetPeer;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Parse;
using Catdoor.Records;

namespace Catdoor.Tests.Records;

/// <summary>
/// A child process for the kill test: <c>dotnet exec Catdoor.Tests.dll run-keeper DIR</c> keeps a
/// better run in the book in a loop and tries to send the queue to a server that is not there,
/// printing "kept N" once each run is kept, until it is killed.
/// </summary>
public static class RunKeeper
{
    public const string Mode = "run-keeper";

    public static int Keep(string folder)
    {
        using var book = RunBook.Open(folder);
        // a port nothing listens on: the player is offline
        using var offline = new ParseClient(ParseEndpoint.Of("http://127.0.0.1:9/parse", "catdoor", "", out _)!) { Timeout = TimeSpan.FromMilliseconds(200) };
        var submitter = new RunSubmitter(book, offline, new MemoryLog());
        submitter.SetName("Offline");
        for (var i = 0; ; i++)
        {
            var run = new RunRecord("stage01", 0, 1, 3000 - i, 150_000 - i, "0000abcd", LiveBackend.Identity.Version, LiveBackend.Identity.ContentHash, "level,stage01\n0,right_down\n");
            if (!book.Keep(run)) return 2;
            Console.Out.WriteLine("kept " + i);
            Console.Out.Flush();
            submitter.SubmitDue(DateTime.UtcNow).GetAwaiter().GetResult();
        }
    }

    public static Process Start(string folder)
    {
        var start = new ProcessStartInfo(PeerProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", typeof(RunKeeper).Assembly.Location, Mode, folder }) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the keeper did not start");
    }
}
