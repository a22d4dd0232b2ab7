/*
 * Wraps System.Text.Json so that a map fault surfaces as a TiledFormatException naming the place
 * and the member. The typed reads go through TryMember, which insists on an object and looks the
 * member up; each then checks the value's kind and falls back or throws. Optional reads treat an
 * absent member as the fallback, but a member of the wrong kind is a fault. Returned elements
 * belong to the parsed document and are valid only until it is disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace Catdoor.Maps.Tiled;

/// <summary>Small typed reads of Tiled's JSON, each failing with a message that says which member is wrong.</summary>
internal static class TiledJson
{
    /// <summary>The document reads <paramref name="utf8"/> in place: keep it as it is until the document is disposed.</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, string where)
    {
        try
        {
            // Comments would be an error under the default options; trailing commas still are.
            return JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? $", line {n + 1}" : "";
            throw new TiledFormatException($"{where}{line}: not valid JSON ({FirstSentence(e.Message)})");
        }
    }

    public static double Number(JsonElement e, string member, string where, double fallback = 0)
    {
        if (!TryMember(e, member, where, out var v)) return fallback;
        // A number past a double's range can be read as infinity instead of failing, hence the
        // finite test. A JSON null is refused here, unlike in String and Array, where it counts as
        // absent.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new TiledFormatException($"{where}: \"{member}\" must be a number");
        return d;
    }

    /// <summary>A number no further from 0 than <paramref name="limit"/>; <paramref name="what"/> says what the limit is.</summary>
    public static double Bounded(JsonElement e, string member, string where, double limit, string what)
    {
        // An absent member comes back as 0 and so passes any limit of 0 or more. Number has
        // already refused infinity, and a value exactly at the limit is accepted.
        var value = Number(e, member, where);
        if (Math.Abs(value) > limit)
            throw new TiledFormatException($"{where}: \"{member}\" is {Format(value)}; {what}");
        return value;
    }

    public static int Int(JsonElement e, string member, string where, int fallback = 0)
    {
        if (!TryMember(e, member, where, out var v)) return fallback;
        // TryGetInt32 refuses fractions and anything outside 32 bits, so 1.5 and 3000000000 both
        // end here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw new TiledFormatException($"{where}: \"{member}\" must be a whole number");
        return i;
    }

    public static int RequiredInt(JsonElement e, string member, string where)
    {
        // Presence is tested first because Int alone would turn a missing member into 0.
        if (!TryMember(e, member, where, out _)) throw new TiledFormatException($"{where}: \"{member}\" is missing");
        return Int(e, member, where);
    }

    public static string String(JsonElement e, string member, string where, string fallback = "")
    {
        if (!TryMember(e, member, where, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw new TiledFormatException($"{where}: \"{member}\" must be a string");
        return v.GetString() ?? fallback;
    }

    public static bool Bool(JsonElement e, string member, string where, bool fallback = false)
    {
        if (!TryMember(e, member, where, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new TiledFormatException($"{where}: \"{member}\" must be true or false"),
        };
    }

    /// <summary>
    /// True for a member whose value is null as well; only absence gives false.
    /// </summary>
    public static bool Has(JsonElement e, string member, string where) => TryMember(e, member, where, out _);

    public static JsonElement Get(JsonElement e, string member, string where) =>
        TryMember(e, member, where, out var v) ? v : throw new TiledFormatException($"{where}: \"{member}\" is missing");

    public static IEnumerable<JsonElement> Array(JsonElement e, string member, string where)
    {
        if (!TryMember(e, member, where, out var v) || v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new TiledFormatException($"{where}: \"{member}\" must be a list");
        return v.EnumerateArray();
    }

    /// <summary>A list whose every entry must be a JSON object; a wrong entry is named by its place in the list.</summary>
    public static IEnumerable<JsonElement> Objects(JsonElement e, string member, string where)
    {
        // As an iterator this checks nothing until it is enumerated, and entries ahead of a wrong
        // one have already been handed out when it throws. The count starts at 1 for the message.
        var index = 0;
        foreach (var item in Array(e, member, where))
        {
            index++;
            if (item.ValueKind != JsonValueKind.Object)
                throw new TiledFormatException($"{where}: entry {index} of \"{member}\" must be an object, not {Kind(item)}");
            yield return item;
        }
    }

    /// <summary>"a number", "null", "a list", ... for messages.</summary>
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private static bool TryMember(JsonElement e, string member, string where, out JsonElement value)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, so the kind
        // is checked first to report a map fault instead.
        if (e.ValueKind != JsonValueKind.Object) throw new TiledFormatException($"{where}: must be an object, not {Kind(e)}");
        return e.TryGetProperty(member, out value);
    }

    /// <summary>Tiled's property list: [{ "name", "type", "value" }], the type "string" when left out.</summary>
    public static Dictionary<string, TiledProperty> Properties(JsonElement e, string where)
    {
        // Ordinal comparison keeps names that differ only in case apart: Speed and speed are two
        // properties, not a duplicate.
        var result = new Dictionary<string, TiledProperty>(StringComparer.Ordinal);
        foreach (var p in Objects(e, "properties", where))
        {
            var name = String(p, "name", where);
            if (name.Length == 0) throw new TiledFormatException($"{where}: a property has no name");
            // Checked ahead of Get so that the message can name the property. A value of null is
            // present and is kept with the kind Null.
            if (!Has(p, "value", where)) throw new TiledFormatException($"{where}: property {name} has no value");
            var type = String(p, "type", where, "string");
            if (!result.TryAdd(name, new TiledProperty(name, type, TiledValue.Of(Get(p, "value", where)))))
                throw new TiledFormatException($"{where}: property {name} is given twice");
        }
        return result;
    }

    /// <summary>
    /// At most three decimals, with a point whatever the machine's culture: 12.3456 gives 12.346
    /// and 2 gives 2.
    /// </summary>
    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps what precedes the " Path:" marker, or the whole message when there is none, and trims
    /// closing dots and spaces so that it sits well inside the caller's parentheses.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}

/// <summary>A fault in the map file itself; the reader adds the file name and rethrows it as a LevelMapException.</summary>
internal sealed class TiledFormatException(string message) : Exception(message);
