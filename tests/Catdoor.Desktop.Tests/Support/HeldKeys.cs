using System.Globalization;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Window;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// Keys held in a window run, as a player's fingers: the variable lists "FROM-TO:KEY+KEY" spans of
/// drawn frames ("20-21:W,40-90:D+Left"), and the keys are down in those frames on top of the
/// real keyboard's state.
/// </summary>
public static class HeldKeys
{
    public const string Variable = "CATDOOR_TEST_HELD_KEYS";

    private static (long From, long To, Key[] Keys)[]? _spans;

    public static void Apply(CatdoorGame game, InputSnapshot input)
    {
        _spans ??= Parse(Environment.GetEnvironmentVariable(Variable));
        var frame = game.DrawnFrames;
        foreach (var (from, to, keys) in _spans)
            if (frame >= from && frame <= to)
                foreach (var key in keys) input.SetKey(key, true);
    }

    private static (long, long, Key[])[] Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(span =>
        {
            var (frames, keys) = (span.Split(':')[0], span.Split(':')[1]);
            var range = frames.Split('-');
            return (long.Parse(range[0], CultureInfo.InvariantCulture), long.Parse(range[^1], CultureInfo.InvariantCulture),
                keys.Split('+').Select(Enum.Parse<Key>).ToArray());
        }).ToArray();
    }
}
