using System.Numerics;
using System.Text.Json;

namespace Catdoor.Maps.Tiled;

internal enum TiledObjectKind
{
    Rectangle,
    Point,
    Ellipse,
    Polygon,
    Polyline,
    Text,
    Tile,
}

/// <summary>A custom property as Tiled stores it: its declared type ("int", "float", "bool", "string", ...) and value.</summary>
internal sealed record TiledProperty(string Name, string Type, TiledValue Value);

/// <summary>
/// A property's value as the map gives it, kept apart from the map's text once it is read: its
/// JSON kind, its number (null past a double) or its text, and the JSON it is written as, for messages.
/// </summary>
internal sealed record TiledValue(JsonValueKind Kind, double? Number, int? Int, string? Text, string Written)
{
    public static TiledValue Of(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => new(e.ValueKind, e.TryGetDouble(out var d) ? d : null, e.TryGetInt32(out var i) ? i : null, null, e.GetRawText()),
        JsonValueKind.String => new(e.ValueKind, null, null, e.GetString(), e.GetRawText()),
        JsonValueKind.True => new(e.ValueKind, null, null, null, "true"),
        JsonValueKind.False => new(e.ValueKind, null, null, null, "false"),
        JsonValueKind.Null => new(e.ValueKind, null, null, null, "null"),
        _ => new(e.ValueKind, null, null, null, e.GetRawText()),
    };
}

/// <summary>
/// One object of an object layer, in Tiled pixels (y down), with the offsets of its layers already added.
/// </summary>
internal sealed class TiledObject
{
    public required int Id { get; init; }
    public required string Class { get; init; }
    public string Name { get; init; } = "";
    public required TiledObjectKind Kind { get; init; }
    public required double X { get; init; }
    public required double Y { get; init; }
    public double Width { get; init; }
    public double Height { get; init; }

    /// <summary>Degrees, clockwise on screen, about the object's origin.</summary>
    public double Rotation { get; init; }

    /// <summary>Polygon or polyline points relative to (X, Y), in pixels, y down.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];

    /// <summary>For a tile object: the tile it shows.</summary>
    public TiledTileRef? Tile { get; init; }

    public IReadOnlyDictionary<string, TiledProperty> Properties { get; init; } = new Dictionary<string, TiledProperty>();

    public string LayerName { get; init; } = "";
}

/// <summary>A tile taken from a tileset: its picture and how it is flipped.</summary>
internal sealed record TiledTileRef(TiledTileImage Image, bool FlipX, bool FlipY);

/// <summary>One picture of an image-collection tileset: a sprite path under content/sprites and its size in pixels.</summary>
internal sealed record TiledTileImage(string Sprite, int Width, int Height, string Class);

/// <summary>A tile placed in a tile layer at (Column, Row), its layer's offset (OffsetX, OffsetY) in pixels.</summary>
internal sealed record TiledCell(double OffsetX, double OffsetY, TiledTileRef Tile, string LayerName, IReadOnlyDictionary<string, TiledProperty> LayerProperties)
{
    public int Column { get; init; }
    public int Row { get; init; }
}

/// <summary>A Tiled map reduced to what levels use: every object and every tile cell of every layer.</summary>
internal sealed class TiledMap
{
    public required int TileWidth { get; init; }
    public required int TileHeight { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required IReadOnlyList<TiledObject> Objects { get; init; }
    public required IReadOnlyList<TiledCell> Cells { get; init; }
    public IReadOnlyDictionary<string, TiledProperty> Properties { get; init; } = new Dictionary<string, TiledProperty>();

    /// <summary>Cells of all tile layers, empty ones included.</summary>
    public long TileCount { get; init; }
}
