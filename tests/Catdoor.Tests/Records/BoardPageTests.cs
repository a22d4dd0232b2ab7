/*
 * Tests the public board pages against the running backend: one test reads a page in headless
 * Chromium, the other checks over HTTP what the page's key may do. Both begin with
 * LiveBackend.Require, which skips the test when no backend answers, or fails it in CI. The page
 * test seeds a verified run with the master key, then uses Run to start the browser twice, once
 * for the DOM and once for a screenshot.
 */
using System.Diagnostics;

namespace Catdoor.Tests.Records;

/// <summary>The board page of a level, served by the backend and read in headless Chromium; and its key, which only reads.</summary>
[Collection(LiveBackend.Collection)]
public class BoardPageTests
{
    /// <summary>
    /// Null when neither path exists; the caller turns that into a skip, or into a failure in CI.
    /// </summary>
    private static string? Chromium() =>
        new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    [SkippableFact]
    public void The_page_of_a_level_lists_its_verified_runs_with_names_team_sizes_and_marks_as_text()
    {
        var backend = LiveBackend.Require();
        var chromium = Chromium();
        if (chromium == null && Environment.GetEnvironmentVariable("CI") == "true") throw new Xunit.Sdk.XunitException("CI installs chromium, and it is missing");
        Skip.If(chromium == null, "headless Chromium is not installed (Debian: apt-get install chromium)");
        var user = backend.NewUser("Web");
        // Starts from a real shipped run and changes the fields the page shows: 0 seconds appears
        // as 00:00 and 2 players as "2 players".
        var run = LiveBackend.Shipped("stage01") with { Level = "friend10", Campaign = 1, Players = 2, Seconds = 0 };
        // The name carries markup to show that the page treats it as text. Seeding as verified
        // also makes the run publicly readable.
        backend.SeedRuns(user, [run], name: "Web <b>Cat</b>", verified: true);
        using var folder = new Storage.TempFolder();
        // The leading slash replaces the /parse path of the backend's address, because the boards
        // are served beside it.
        var page = new Uri(backend.Address, "/boards/friend10").AbsoluteUri;
        var shot = Path.Combine(folder.Path, "board.png");

        var dom = Run(chromium!, folder.Path, "--dump-dom", page);
        Run(chromium!, folder.Path, "--screenshot=" + shot, "--window-size=1000,700", page);

        Assert.Contains("Catdoor friend10", dom, StringComparison.Ordinal);
        // The dumped DOM escapes text, so &lt;b&gt; means the name stayed text; a real element
        // would appear as <b>.
        Assert.Contains("<td>Web &lt;b&gt;Cat&lt;/b&gt;</td><td>00:00</td><td>2 players</td>", dom, StringComparison.Ordinal);
        Assert.Contains("<td class=\"verified\">✓</td>", dom, StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is nearly empty");
    }

    [SkippableFact]
    public void The_web_key_reads_the_boards_and_nothing_else()
    {
        var backend = LiveBackend.Require();
        using var http = new HttpClient();
        // Without a body the web key travels in a header; with one, the header is left out and the
        // body has to carry the key itself.
        HttpRequestMessage Request(HttpMethod method, string path, string? body = null, string type = "application/json")
        {
            var request = new HttpRequestMessage(method, new Uri(backend.Address, "/parse/" + path));
            request.Headers.Add("X-Parse-Application-Id", backend.ApplicationId);
            if (body == null) request.Headers.Add("X-Parse-Javascript-Key", backend.WebKey);
            else request.Content = new StringContent(body, System.Text.Encoding.UTF8, type);
            return request;
        }
        var signUp = """{"authData":{"anonymous":{"id":"4f1c2a3b-1111-4222-8333-123456789abc"}}""";
        // Names the application id and the web key as body fields, and is sent below both as JSON
        // and as plain text.
        var smuggled = $$"""{"_ApplicationId":"{{backend.ApplicationId}}","_JavaScriptKey":"{{backend.WebKey}}"}""";

        var reads = http.Send(Request(HttpMethod.Get, "classes/Run?limit=1&keys=seconds"));
        var withHeader = Request(HttpMethod.Post, "users");
        withHeader.Content = new StringContent(signUp, System.Text.Encoding.UTF8, "application/json");
        var refused = new[]
        {
            http.Send(withHeader),
            http.Send(Request(HttpMethod.Delete, "classes/Run/abc")),
            http.Send(Request(HttpMethod.Get, "classes/_Session")),
            http.Send(Request(HttpMethod.Post, "users", smuggled)),
            http.Send(Request(HttpMethod.Post, "users", smuggled, "text/plain")),
        };

        Assert.True(reads.IsSuccessStatusCode, reads.StatusCode.ToString());
        Assert.All(refused, answer => Assert.False(answer.IsSuccessStatusCode, answer.RequestMessage!.Method + " " + answer.RequestMessage.RequestUri));
    }

    private static string Run(string chromium, string home, params string[] args)
    {
        // Redirected output and a changed environment both require UseShellExecute to be false.
        var start = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", "--virtual-time-budget=10000", "--user-data-dir=" + Path.Combine(home, "profile") }.Concat(args))
            start.ArgumentList.Add(arg);
        // Home and profile both lie in the test's temporary folder, so the browser does not use
        // the developer's own profile.
        start.Environment["HOME"] = home;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe would block Chromium and the
        // wait below would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            // Chromium starts child processes, so the whole tree is killed.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("headless Chromium did not finish");
        }
        return output.GetAwaiter().GetResult();
    }
}
