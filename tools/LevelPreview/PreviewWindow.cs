using System.Globalization;
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Window;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.LevelPreview;

/// <summary>
/// One picture, in a process of its own (the window library opens one window per process): the
/// game's window starts straight in the level and saves the given frame. Every frame advances the
/// game by exactly a sixtieth of a second, so a map that did not change gives the same picture.
/// </summary>
internal static class PreviewWindow
{
    public const string Mode = "--window";

    private const float FrameTime = 1f / 60f;

    /// <summary>The child's command line after <see cref="Mode"/>.</summary>
    public static IEnumerable<string> Arguments(PreviewOptions options, string level, string file, string home) =>
        [level, file, options.Frames.ToString(CultureInfo.InvariantCulture), options.ContentFolder, home, .. options.LevelFolder is { } folder ? new[] { folder } : []];

    /// <summary>LEVEL FILE FRAMES CONTENT HOME [LEVELDIR]</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        var home = args[4];
        var options = new DesktopOptions
        {
            StartLevel = args[0],
            ScreenshotFile = args[1],
            ScreenshotFrame = int.Parse(args[2], CultureInfo.InvariantCulture),
            ContentDir = args[3],
            LevelDir = args.Count > 5 ? args[5] : null,
            Size = new WindowSize(1280, 720),
            Fullscreen = false,
            DisableSound = true,
        };
        var paths = new DesktopPaths(Path.Combine(home, "data"), Path.Combine(home, "config"), Path.Combine(home, "state"));
        SeedSave(paths.DataFolder);
        using var game = new CatdoorGame(options, paths) { FixedFrameTime = FrameTime, VerticalSync = false, FrameCap = null };
        game.Run();
        return game.ExitCode;
    }

    /// <summary>A fresh save in which the first-play tips have been seen, so the level shows at once.</summary>
    private static void SeedSave(string folder)
    {
        using var store = SqliteSettingsStore.Open(folder, new MemoryLog());
        store.SetInt("first_game", 1);
        store.SetInt("first_friend_game", 1);
    }
}
