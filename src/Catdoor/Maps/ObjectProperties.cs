/*
 * Checks one map object's custom properties against the names and kinds its class takes, then
 * hands them out as typed values. The constructor refuses names outside the table, while types are
 * checked only when a getter asks for the property through Read, so a wrong type that no getter
 * asks for goes unreported. The getters unwrap nullable values without a test because Read has
 * already run Fits on them.
 */
using System.Text.Json;
using Catdoor.Maps.Tiled;

namespace Catdoor.Maps;

internal enum PropertyKind
{
    Int,
    Float,
    Bool,
    String,

    /// <summary>An int or a bool (a checkbox in Tiled): true is 1, false is 0.</summary>
    Flag,
}

/// <summary>
/// The custom properties of one object, read against what its class takes: a property the class
/// does not take, or one of the wrong type, is a fault of the map.
/// </summary>
internal sealed class ObjectProperties
{
    private readonly IReadOnlyDictionary<string, TiledProperty> _given;
    private readonly IReadOnlyDictionary<string, PropertyKind> _taken;
    private readonly string _where;

    public ObjectProperties(TiledObject o, string className, string where, IReadOnlyDictionary<string, PropertyKind> taken)
    {
        _given = o.Properties;
        _taken = taken;
        _where = where;
        foreach (var name in _given.Keys)
        {
            if (taken.ContainsKey(name)) continue;
            var offer = taken.Count == 0 ? $"a {className} takes no properties" : $"a {className} takes {string.Join(", ", taken.Keys)}";
            throw new TiledFormatException($"{where}: unknown property {name}; {offer}");
        }
    }

    /// <summary>
    /// Looks only at presence: a property of the wrong type still counts as given until a getter
    /// reads it.
    /// </summary>
    public bool Has(string name) => _given.ContainsKey(name);

    public int Int(string name, int fallback) => Read(name, out var p) ? p.Value.Int!.Value : fallback;

    public int RequiredInt(string name) => Read(name, out var p)
        ? p.Value.Int!.Value
        : throw new TiledFormatException($"{_where}: needs the int property {name}");

    public float Float(string name, float fallback) => Read(name, out var p) ? (float)p.Value.Number!.Value : fallback;

    public bool Bool(string name, bool fallback) => Read(name, out var p) ? p.Value.Kind == JsonValueKind.True : fallback;

    public string String(string name, string fallback) => Read(name, out var p) ? p.Value.Text ?? fallback : fallback;

    /// <summary>
    /// A checkbox becomes 1 or 0 and an int passes through as written, so true gives 1 and 3 gives
    /// 3; no range is applied here.
    /// </summary>
    public int Flag(string name, int fallback)
    {
        if (!Read(name, out var p)) return fallback;
        return p.Value.Kind switch
        {
            JsonValueKind.True => 1,
            JsonValueKind.False => 0,
            _ => p.Value.Int!.Value,
        };
    }

    private bool Read(string name, out TiledProperty property)
    {
        if (!_given.TryGetValue(name, out property!)) return false;
        // Every given name was found in the table by the constructor, so this lookup succeeds for
        // any property that is present.
        var kind = _taken[name];
        if (!Fits(property, kind))
            throw new TiledFormatException($"{_where}: property {name} must be {Expected(kind)}, not {property.Type} {Shown(property.Value)}");
        return true;
    }

    /// <summary>
    /// An int written as 1.5 or 3000000000 has a null Int and is refused. A float may also be
    /// declared as an int, and must stay finite once narrowed: 1e300 fits a double but becomes
    /// infinity as a float.
    /// </summary>
    private static bool Fits(TiledProperty p, PropertyKind kind) => kind switch
    {
        PropertyKind.Int => p.Type == "int" && p.Value.Int != null,
        PropertyKind.Float => p.Type is "float" or "int" && p.Value.Number is { } number && float.IsFinite((float)number),
        PropertyKind.Bool => p.Type == "bool" && p.Value.Kind is JsonValueKind.True or JsonValueKind.False,
        PropertyKind.String => p.Type == "string" && p.Value.Kind == JsonValueKind.String,
        PropertyKind.Flag => Fits(p, PropertyKind.Int) || Fits(p, PropertyKind.Bool),
        _ => false,
    };

    private static string Expected(PropertyKind kind) => kind switch
    {
        PropertyKind.Int => "an int",
        PropertyKind.Float => "a float",
        PropertyKind.Bool => "a bool",
        PropertyKind.String => "a string",
        _ => "an int or a bool",
    };

    private static string Shown(TiledValue value) => value.Kind == JsonValueKind.String ? $"\"{value.Text}\"" : value.Written;
}
