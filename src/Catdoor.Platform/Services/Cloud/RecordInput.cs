using System.Text.Json;

namespace Catdoor.Platform.Services.Cloud;

/// <summary>
/// A row as the service sent it, read by column key. A missing column or a null is absent;
/// a value of another type is an error that names the column, so a half-read row never
/// reaches the game.
/// </summary>
public sealed class RecordInput
{
    private readonly JsonElement _row;

    public RecordInput(JsonElement row, string table)
    {
        if (row.ValueKind != JsonValueKind.Object)
            throw new CloudFormatException($"a row of table {table} must be a JSON object, not {Describe(row)}");
        _row = row;
        Table = table;
    }

    public string Table { get; }

    public bool Has(string key) => Value(key) != null;

    /// <summary>The 32-bit integer under the key, or null when the row lacks it.</summary>
    public int? GetInt(string key)
    {
        if (Value(key) is not { } value) return null;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out var whole)) return whole;
            // some writers send 3 as 3.0
            if (value.TryGetDouble(out var real) && real == Math.Floor(real) && real >= int.MinValue && real <= int.MaxValue)
                return (int)real;
        }
        throw WrongType(key, value, "a 32-bit integer");
    }

    /// <summary>The text under the key, or null when the row lacks it.</summary>
    public string? GetString(string key)
    {
        if (Value(key) is not { } value) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        throw WrongType(key, value, "a string");
    }

    /// <summary>A time stamp under the key: an ISO 8601 string, or a {"__type":"Date","iso":...} value; null when absent.</summary>
    public DateTime? GetDate(string key)
    {
        if (Value(key) is not { } value) return null;
        var text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Object when value.TryGetProperty("__type", out var type) && type.ValueKind == JsonValueKind.String
                                      && type.GetString() == "Date" && value.TryGetProperty("iso", out var iso)
                                      && iso.ValueKind == JsonValueKind.String => iso.GetString(),
            _ => null,
        };
        if (text != null && CloudDates.TryParse(text, out var utc)) return utc;
        throw WrongType(key, value, "an ISO 8601 date");
    }

    private JsonElement? Value(string key)
    {
        if (!_row.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return value;
    }

    private CloudFormatException WrongType(string key, JsonElement value, string expected) =>
        new($"column \"{key}\" of table {Table} holds {Describe(value)} where {expected} belongs");

    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {value.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
