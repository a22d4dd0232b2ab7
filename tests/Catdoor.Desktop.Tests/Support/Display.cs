/*
 * Tells whether this machine lacks a display for window tests, and declares the "window"
 * collection, which runs in parallel with no other collection.
 */
namespace Catdoor.Desktop.Tests.Support;

public static class Display
{
    public const string SkipReason = "no display: the window tests need one (.ci/run runs them under Xvfb)";

    public static bool Missing => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;
