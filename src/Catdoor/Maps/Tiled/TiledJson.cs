using System.Globalization;
using System.Text.Json;

namespace Catdoor.Maps.Tiled;

/// <summary>Small typed reads of Tiled's JSON, each failing with a message that says which member is wrong.</summary>
internal static class TiledJson
{
    public static JsonDocument Parse(string text, string where)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? $", line {n + 1}" : "";
            throw new TiledFormatException($"{where}{line}: not valid JSON ({FirstSentence(e.Message)})");
        }
    }

    public static double Number(JsonElement e, string member, string where, double fallback = 0)
    {
        if (!e.TryGetProperty(member, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw new TiledFormatException($"{where}: \"{member}\" must be a number");
        return v.GetDouble();
    }

    public static int Int(JsonElement e, string member, string where, int fallback = 0)
    {
        if (!e.TryGetProperty(member, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw new TiledFormatException($"{where}: \"{member}\" must be a whole number");
        return i;
    }

    public static int RequiredInt(JsonElement e, string member, string where)
    {
        if (!e.TryGetProperty(member, out _)) throw new TiledFormatException($"{where}: \"{member}\" is missing");
        return Int(e, member, where);
    }

    public static string String(JsonElement e, string member, string where, string fallback = "")
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw new TiledFormatException($"{where}: \"{member}\" must be a string");
        return v.GetString() ?? fallback;
    }

    public static bool Bool(JsonElement e, string member, string where, bool fallback = false)
    {
        if (!e.TryGetProperty(member, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new TiledFormatException($"{where}: \"{member}\" must be true or false"),
        };
    }

    public static IEnumerable<JsonElement> Array(JsonElement e, string member, string where)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new TiledFormatException($"{where}: \"{member}\" must be a list");
        return v.EnumerateArray();
    }

    /// <summary>Tiled's property list: [{ "name", "type", "value" }], the type "string" when left out.</summary>
    public static Dictionary<string, TiledProperty> Properties(JsonElement e, string where)
    {
        var result = new Dictionary<string, TiledProperty>(StringComparer.Ordinal);
        foreach (var p in Array(e, "properties", where))
        {
            var name = String(p, "name", where);
            if (name.Length == 0) throw new TiledFormatException($"{where}: a property has no name");
            if (!p.TryGetProperty("value", out var value)) throw new TiledFormatException($"{where}: property {name} has no value");
            var type = String(p, "type", where, "string");
            if (!result.TryAdd(name, new TiledProperty(name, type, value.Clone())))
                throw new TiledFormatException($"{where}: property {name} is given twice");
        }
        return result;
    }

    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}

/// <summary>A fault in the map file itself; the reader adds the file name and rethrows it as a LevelMapException.</summary>
internal sealed class TiledFormatException(string message) : Exception(message);
