using System.Globalization;
using System.Text.Json.Nodes;
using Catdoor.Platform.Services.Cloud;

namespace Catdoor.Records;

/// <summary>
/// One finished attempt as the boards keep it: the level, its campaign, how many played, the time
/// in whole seconds, the level's step on which the end panel showed, the game's checksum on that
/// step, the game identity and the replay that proves it all.
/// </summary>
public sealed record RunRecord(
    string Level,
    int Campaign,
    int Players,
    int Seconds,
    long FinishStep,
    string Checksum,
    string GameVersion,
    string ContentHash,
    string Replay)
{
    public string ToJson() => new JsonObject
    {
        ["level"] = Level,
        ["campaign"] = Campaign,
        ["players"] = Players,
        ["seconds"] = Seconds,
        ["finishStep"] = FinishStep,
        ["checksum"] = Checksum,
        ["gameVersion"] = GameVersion,
        ["contentHash"] = ContentHash,
        ["replay"] = Replay,
    }.ToJsonString();

    /// <summary>A run as the server sent it; a missing or mistyped column throws <see cref="CloudFormatException"/> naming it.</summary>
    public static RunRecord FromRow(RecordInput row) => new(
        Text(row, "level"),
        Number(row, "campaign"),
        Number(row, "players"),
        Number(row, "seconds"),
        Number(row, "finishStep"),
        Text(row, "checksum"),
        Text(row, "gameVersion"),
        Text(row, "contentHash"),
        Text(row, "replay"));

    private static string Text(RecordInput row, string key) =>
        row.GetString(key) ?? throw new CloudFormatException($"the run has no {key}");

    private static int Number(RecordInput row, string key) =>
        row.GetInt(key) ?? throw new CloudFormatException($"the run has no {key}");

    public static string FormatChecksum(uint checksum) => checksum.ToString("x8", CultureInfo.InvariantCulture);
}
