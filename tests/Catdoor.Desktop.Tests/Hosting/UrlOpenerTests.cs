/*
 * Checks when DesktopUrlOpener calls its Failed callback, with small Unix programs standing in for
 * the browser. A web link whose opener exits with failure or can't be started is reported with its
 * address, while a file link is not reported even with an opener that fails.
 */
using Catdoor.Desktop.Hosting;
using Catdoor.Platform.Services;

namespace Catdoor.Desktop.Tests.Hosting;

/// <summary>Where no browser opens, the opener says so (the window then shows the address).</summary>
public sealed class UrlOpenerTests
{
    [SkippableTheory]
    [InlineData("/bin/true", false)]
    [InlineData("/bin/false", true)]
    [InlineData("/no/such/opener", true)]
    public void A_link_no_browser_takes_is_reported(string opener, bool reported)
    {
        Skip.If(OperatingSystem.IsWindows(), "the openers are Unix programs");
        // The report may arrive after Open has returned, so the test waits on a task instead of
        // reading a flag.
        var failed = new TaskCompletionSource<string>();
        var urls = new DesktopUrlOpener(new MemoryLog()) { Opener = opener, Failed = url => failed.TrySetResult(url) };
        urls.Open("https://example.com/catdoor");
        // Wait tells whether the report came in time. An expected one gets up to 10 seconds but
        // ends the wait early; silence costs the full second.
        var finished = failed.Task.Wait(TimeSpan.FromSeconds(reported ? 10 : 1));
        Assert.Equal(reported, finished);
        if (reported) Assert.Equal("https://example.com/catdoor", failed.Task.Result);
    }

    [Fact]
    public void A_link_that_is_not_for_the_web_is_not_reported_as_a_failed_browser()
    {
        var reported = false;
        var urls = new DesktopUrlOpener(new MemoryLog()) { Opener = "/bin/false", Failed = _ => reported = true };
        urls.Open("file:///etc/passwd");
        Assert.False(reported);
    }
}
