using System.Globalization;
using Catdoor.Platform.Content;
using Catdoor.Scenes;

namespace Catdoor.LevelPreview;

/// <summary>What to take pictures of, where to put them, and how.</summary>
internal sealed record PreviewOptions
{
    public const int DefaultFrames = 45;

    public required string OutputFolder { get; init; }

    public required string ContentFolder { get; init; }

    /// <summary>The maps to show; null for the content folder's own levels.</summary>
    public string? LevelFolder { get; init; }

    /// <summary>The frame saved after the level starts (the window starts the level before its first frame).</summary>
    public int Frames { get; init; } = DefaultFrames;

    /// <summary>How many windows take pictures at once. One by default: a window that loses the focus to another pauses its game.</summary>
    public int Jobs { get; init; } = 1;

    public required IReadOnlyList<string> Levels { get; init; }

    public static IReadOnlyList<string> AllLevels { get; } =
    [
        .. Enumerable.Range(0, Game.GkGame.GK_NUM).Select(i => Path.GetFileNameWithoutExtension(LevelSet.FileName(0, i))),
        .. Enumerable.Range(0, Game.GkGame.FRIEND_NUM).Select(i => Path.GetFileNameWithoutExtension(LevelSet.FileName(1, i))),
    ];

    public const string Usage =
        "usage: LevelPreview [--out DIR] [--level-dir DIR] [--frames N] [--jobs N] [LEVEL ...]\n" +
        "  saves a picture of each level at its start (default: all 23) as DIR/NAME.png\n" +
        "  (default DIR: content/levels/preview); needs a display, e.g. under\n" +
        "  xvfb-run -a -s \"-screen 0 1280x720x24\"";

    /// <summary>The options, or null and a line saying what is wrong.</summary>
    public static (PreviewOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var content = RepoPaths.Content(typeof(PreviewOptions).Assembly);
        var options = new PreviewOptions { OutputFolder = Path.Combine(content, "levels", "preview"), ContentFolder = content, Levels = AllLevels };
        var levels = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--out" or "--level-dir" or "--frames" or "--jobs")
            {
                if (i + 1 >= args.Count) return (null, $"{arg} needs a value");
                var value = args[++i];
                switch (arg)
                {
                    case "--out": options = options with { OutputFolder = Path.GetFullPath(value) }; break;
                    case "--level-dir": options = options with { LevelFolder = Path.GetFullPath(value) }; break;
                    case "--frames" when Count(value) is { } frames: options = options with { Frames = frames }; break;
                    case "--jobs" when Count(value) is { } jobs: options = options with { Jobs = jobs }; break;
                    default: return (null, $"{arg}: '{value}' is not a whole number from 1");
                }
            }
            else if (AllLevels.Contains(arg)) levels.Add(arg);
            else return (null, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"'{arg}' is not a level; use stage01 to stage13 or friend01 to friend10");
        }
        return (levels.Count > 0 ? options with { Levels = levels } : options, null);
    }

    private static int? Count(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : null;
}
