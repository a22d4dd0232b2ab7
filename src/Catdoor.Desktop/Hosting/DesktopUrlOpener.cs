using System.Diagnostics;
using Catdoor.Platform.Services;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// Opens web links in the player's browser. Only absolute http and https links are opened, and
/// the link is handed to the opener as one argument, never through a shell, so text from the
/// network cannot turn into a command. A desktop has no store app, so the store's app link
/// ("itms-apps://host/path") opens the same page on the web; other links are logged and left.
/// Where no browser opens (no opener program, or it gives up), <see cref="Failed"/> is told the
/// link, so the window can show the address instead.
/// </summary>
public sealed class DesktopUrlOpener(ILog log) : IUrlOpener
{
    private const string StoreAppScheme = "itms-apps";

    /// <summary>How long the opener program may take to say whether a browser opened.</summary>
    public static readonly TimeSpan OpenerWait = TimeSpan.FromSeconds(20);

    /// <summary>Called with the link when no browser could be opened for it; on any thread.</summary>
    public Action<string>? Failed { get; set; }

    /// <summary>The program that opens links; xdg-open (Linux), open (macOS), the shell (Windows) unless a test says otherwise.</summary>
    public string? Opener { get; init; }

    public void Open(string url)
    {
        url = ForDesktop(url);
        if (!IsWebLink(url))
        {
            log.Info($"not opened on the desktop (not a web link): {url}");
            return;
        }
        Process? process;
        try
        {
            process = Process.Start(StartInfo(url));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"the browser could not be opened for {url}: {e.Message}");
            Failed?.Invoke(url);
            return;
        }
        if (process == null) return;
        _ = WatchAsync(process, url);
    }

    /// <summary>xdg-open and open end with a failure code when no browser takes the link.</summary>
    private async Task WatchAsync(Process process, string url)
    {
        using (process)
        {
            using var timeout = new CancellationTokenSource(OpenerWait);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (process.ExitCode == 0) return;
            log.Warn($"the browser could not be opened for {url} ({Path.GetFileName(process.StartInfo.FileName)} ended with code {process.ExitCode})");
            Failed?.Invoke(url);
        }
    }

    /// <summary>The store's app link as the same page over https; any other link unchanged.</summary>
    public static string ForDesktop(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != StoreAppScheme) return url;
        return new UriBuilder(uri) { Scheme = Uri.UriSchemeHttps, Port = -1 }.Uri.AbsoluteUri;
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);

    private ProcessStartInfo StartInfo(string url)
    {
        if (Opener == null && OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(Opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(url);
        return info;
    }
}
