using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Catdoor.Maps.Tiled;

/// <summary>
/// Reads a Tiled JSON map (.tmj): orthogonal, every object of every object layer (groups and layer
/// offsets included) and every tile of every tile layer. Faults throw <see cref="TiledFormatException"/>.
/// </summary>
internal static class TiledReader
{
    public static TiledMap Read(string text, string mapFolder)
    {
        using var doc = TiledJson.Parse(text, "map");
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new TiledFormatException("map: not a Tiled map (the file is not a JSON object)");
        var type = TiledJson.String(root, "type", "map", "map");
        if (type != "map") throw new TiledFormatException($"map: not a Tiled map (type is \"{type}\")");
        var orientation = TiledJson.String(root, "orientation", "map", "orthogonal");
        if (orientation != "orthogonal") throw new TiledFormatException($"map: the map is {orientation}; levels are orthogonal maps");

        var tilesets = TiledTilesets.Read(root, mapFolder);
        var objects = new List<TiledObject>();
        var cells = new List<TiledCell>();
        var reader = new LayerWalker(tilesets, objects, cells);
        foreach (var layer in TiledJson.Array(root, "layers", "map")) reader.Layer(layer, Vector2.Zero);

        return new TiledMap
        {
            TileWidth = TiledJson.Int(root, "tilewidth", "map"),
            TileHeight = TiledJson.Int(root, "tileheight", "map"),
            Width = TiledJson.Int(root, "width", "map"),
            Height = TiledJson.Int(root, "height", "map"),
            Objects = objects,
            Cells = cells,
            Properties = TiledJson.Properties(root, "map"),
        };
    }

    private sealed class LayerWalker(TiledTilesets tilesets, List<TiledObject> objects, List<TiledCell> cells)
    {
        public void Layer(JsonElement layer, Vector2 parentOffset)
        {
            var name = TiledJson.String(layer, "name", "a layer");
            var where = $"layer \"{name}\"";
            var offset = parentOffset + new Vector2(
                (float)TiledJson.Number(layer, "offsetx", where),
                (float)TiledJson.Number(layer, "offsety", where));
            switch (TiledJson.String(layer, "type", where))
            {
                case "objectgroup":
                    foreach (var o in TiledJson.Array(layer, "objects", where)) objects.Add(Object(o, offset, name));
                    break;
                case "tilelayer":
                    TileLayer(layer, offset, name, where);
                    break;
                case "group":
                    foreach (var child in TiledJson.Array(layer, "layers", where)) Layer(child, offset);
                    break;
                case "imagelayer":
                    throw new TiledFormatException($"{where}: image layers are not read; place the picture as a deco object");
                case var other:
                    throw new TiledFormatException($"{where}: unknown layer type \"{other}\"");
            }
        }

        private TiledObject Object(JsonElement o, Vector2 offset, string layerName)
        {
            var id = TiledJson.RequiredInt(o, "id", $"an object of layer \"{layerName}\"");
            var cls = TiledJson.String(o, "type", $"object {id}");
            if (cls.Length == 0) cls = TiledJson.String(o, "class", $"object {id}");
            var where = $"object {id}" + (cls.Length > 0 ? $" ({cls})" : "");
            var kind = KindOf(o, where);
            if (o.TryGetProperty("template", out _))
                throw new TiledFormatException($"{where}: templates are not read; detach the object from its template");
            TiledTileRef? tile = null;
            if (kind == TiledObjectKind.Tile)
            {
                var gid = o.GetProperty("gid");
                if (gid.ValueKind != JsonValueKind.Number || !gid.TryGetUInt32(out var g))
                    throw new TiledFormatException($"{where}: \"gid\" must be a whole number");
                tile = tilesets.Resolve(g, where);
            }
            return new TiledObject
            {
                Id = id,
                Class = cls,
                Name = TiledJson.String(o, "name", where),
                Kind = kind,
                X = TiledJson.Number(o, "x", where) + offset.X,
                Y = TiledJson.Number(o, "y", where) + offset.Y,
                Width = TiledJson.Number(o, "width", where),
                Height = TiledJson.Number(o, "height", where),
                Rotation = TiledJson.Number(o, "rotation", where),
                Points = Points(o, kind, where),
                Tile = tile,
                Properties = TiledJson.Properties(o, where),
                LayerName = layerName,
            };
        }

        private static TiledObjectKind KindOf(JsonElement o, string where)
        {
            if (o.TryGetProperty("gid", out _)) return TiledObjectKind.Tile;
            if (o.TryGetProperty("polygon", out _)) return TiledObjectKind.Polygon;
            if (o.TryGetProperty("polyline", out _)) return TiledObjectKind.Polyline;
            if (o.TryGetProperty("text", out _)) return TiledObjectKind.Text;
            if (TiledJson.Bool(o, "point", where)) return TiledObjectKind.Point;
            if (TiledJson.Bool(o, "ellipse", where)) return TiledObjectKind.Ellipse;
            return TiledObjectKind.Rectangle;
        }

        private static List<Vector2> Points(JsonElement o, TiledObjectKind kind, string where)
        {
            var member = kind switch
            {
                TiledObjectKind.Polygon => "polygon",
                TiledObjectKind.Polyline => "polyline",
                _ => null,
            };
            if (member == null) return [];
            return TiledJson.Array(o, member, where)
                .Select(p => new Vector2((float)TiledJson.Number(p, "x", where), (float)TiledJson.Number(p, "y", where)))
                .ToList();
        }

        private void TileLayer(JsonElement layer, Vector2 offset, string name, string where)
        {
            var properties = TiledJson.Properties(layer, where);
            var encoding = TiledJson.String(layer, "encoding", where, "csv");
            var compression = TiledJson.String(layer, "compression", where);
            var chunks = TiledJson.Array(layer, "chunks", where).ToList();
            if (chunks.Count == 0) chunks.Add(layer);
            foreach (var chunk in chunks)
            {
                var width = TiledJson.Int(chunk, "width", where);
                var left = TiledJson.Int(chunk, "x", where);
                var top = TiledJson.Int(chunk, "y", where);
                var data = Data(chunk, encoding, compression, where);
                for (var i = 0; i < data.Length; i++)
                {
                    var cellWhere = $"{where}, tile ({left + i % width}, {top + i / width})";
                    if (tilesets.Resolve(data[i], cellWhere) is not { } tile) continue;
                    cells.Add(new TiledCell(offset.X, offset.Y, tile, name, properties)
                    {
                        Column = left + i % width,
                        Row = top + i / width,
                    });
                }
            }
        }

        private static uint[] Data(JsonElement chunk, string encoding, string compression, string where)
        {
            if (!chunk.TryGetProperty("data", out var data)) throw new TiledFormatException($"{where}: \"data\" is missing");
            if (encoding == "csv")
            {
                if (data.ValueKind != JsonValueKind.Array) throw new TiledFormatException($"{where}: \"data\" must be a list of tile ids");
                return data.EnumerateArray()
                    .Select(v => v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out var g)
                        ? g
                        : throw new TiledFormatException($"{where}: tile ids must be whole numbers"))
                    .ToArray();
            }
            if (encoding != "base64") throw new TiledFormatException($"{where}: unknown tile encoding \"{encoding}\"");
            byte[] bytes;
            try { bytes = Decompress(Convert.FromBase64String(data.GetString() ?? ""), compression, where); }
            catch (Exception e) when (e is FormatException or InvalidDataException)
            {
                throw new TiledFormatException($"{where}: the tile data cannot be decoded");
            }
            var ids = new uint[bytes.Length / 4];
            for (var i = 0; i < ids.Length; i++) ids[i] = BitConverter.ToUInt32(bytes, i * 4);
            return ids;
        }

        private static byte[] Decompress(byte[] bytes, string compression, string where)
        {
            Stream? stream = compression switch
            {
                "" => null,
                "zlib" => new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress),
                "gzip" => new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress),
                _ => throw new TiledFormatException($"{where}: tile compression \"{compression}\" is not supported; use CSV, or zlib or gzip"),
            };
            if (stream == null) return bytes;
            using (stream)
            {
                var output = new MemoryStream();
                stream.CopyTo(output);
                return output.ToArray();
            }
        }
    }
}
