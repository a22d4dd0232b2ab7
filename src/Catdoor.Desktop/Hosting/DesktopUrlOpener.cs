using System.Diagnostics;
using Catdoor.Platform.Services;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// Opens web links in the player's browser. Only absolute http and https links are opened, and
/// the link is handed to the opener as one argument, never through a shell, so text from the
/// network cannot turn into a command. A desktop has no store app, so the store's app link
/// ("itms-apps://host/path") opens the same page on the web; other links are logged and left.
/// </summary>
public sealed class DesktopUrlOpener(ILog log) : IUrlOpener
{
    private const string StoreAppScheme = "itms-apps";

    public void Open(string url)
    {
        url = ForDesktop(url);
        if (!IsWebLink(url))
        {
            log.Info($"not opened on the desktop (not a web link): {url}");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfo(url));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"the browser could not be opened for {url}: {e.Message}");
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

    private static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
