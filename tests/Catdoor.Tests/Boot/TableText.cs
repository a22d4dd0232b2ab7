/*
 * Builds table lines as arrays, which tests join with CR LF after replacing or dropping a line.
 */
namespace Catdoor.Tests.Boot;

/// <summary>Well-formed table texts to break one fault at a time.</summary>
internal static class TableText
{
    public const string Header = "level,star2,star3,unlock";

    /// <summary>
    /// Values rise with the level, so each line differs: the first is stage01,60,30,0 and the
    /// thirteenth stage13,72,42,24.
    /// </summary>
    public static string[] StageLines(int levels = 13) =>
        [Header, .. Enumerable.Range(0, levels).Select(i => $"stage{i + 1:00},{60 + i},{30 + i},{i * 2}")];

    public static string[] FriendLines(int levels = 10) =>
        [Header, .. Enumerable.Range(0, levels).Select(i => $"friend{i + 1:00},{90 + i},{45 + i},{i * 2}")];

    public static string[] GkAllLines() => ["tuning values", "name,value", "version,1", "jump,6.5", "fade,3.4"];

    public static string[] OnlineLines() => ["name,value", "version,1"];

    public static string Join(params string[] lines) => string.Join("\r\n", lines);

    /// <summary>
    /// Works on a clone because callers pass shared arrays; index n is file line n + 1.
    /// </summary>
    public static string With(string[] lines, int index, string replacement)
    {
        var copy = (string[])lines.Clone();
        copy[index] = replacement;
        return Join(copy);
    }
}
