using Catdoor.Desktop.CommandLine;
using Microsoft.Xna.Framework.Graphics;

namespace Catdoor.Desktop.Window;

/// <summary>
/// A window is never larger than the largest display: a size remembered from another screen or
/// typed with --size is cut down to it, so no start ever asks for a back buffer of gigabytes.
/// </summary>
public static class DisplayFit
{
    /// <summary>The largest display mode of any adapter, or null when none is known.</summary>
    public static WindowSize? LargestDisplay()
    {
        WindowSize? largest = null;
        foreach (var adapter in GraphicsAdapter.Adapters)
        {
            var modes = adapter.SupportedDisplayModes.Select(m => (m.Width, m.Height)).Append((adapter.CurrentDisplayMode.Width, adapter.CurrentDisplayMode.Height));
            foreach (var (w, h) in modes)
                if (largest is not { } l || (long)w * h > (long)l.Width * l.Height) largest = new WindowSize(w, h);
        }
        return largest;
    }

    /// <summary>The size cut to the display, each side no smaller than the window's least.</summary>
    public static WindowSize Fit(WindowSize wanted, WindowSize? display)
    {
        if (display is not { } d || d.Width < 1 || d.Height < 1) return wanted;
        return new WindowSize(
            Math.Max(OptionsParser.MinWindowWidth, Math.Min(wanted.Width, d.Width)),
            Math.Max(OptionsParser.MinWindowHeight, Math.Min(wanted.Height, d.Height)));
    }
}
