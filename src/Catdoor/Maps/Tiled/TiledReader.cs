/*
 * Turns the JSON text of a map into a TiledMap of flat lists. Read checks the root, loads the
 * tilesets, then sends one LayerWalker through the layers in order, recursing into groups. The
 * walker appends to the object and cell lists that Read created and keeps running totals, so its
 * limits on layers, objects, points and tiles hold for the map as a whole. Tilesets come first
 * because tile objects and tile layers resolve their ids through them. A fault ends the read with
 * an exception, so no partial map is returned.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Catdoor.Platform.Files;

namespace Catdoor.Maps.Tiled;

/// <summary>
/// Reads a Tiled JSON map (.tmj): orthogonal, every object of every object layer (groups and layer
/// offsets included) and every tile of every tile layer. Faults throw <see cref="TiledFormatException"/>,
/// and so does anything over <see cref="InputLimits"/>, before it is allocated.
/// </summary>
internal static class TiledReader
{
    /// <summary>Pixels from the origin that anything may lie at.</summary>
    public const double MaxCoordinatePixels = InputLimits.MaxCoordinate * MapGeometry.PixelsPerUnit;

    /// <summary>Pixels of the largest width, height or polygon reach of one object.</summary>
    public const double MaxSizePixels = InputLimits.MaxObjectSize * MapGeometry.PixelsPerUnit;

    /// <summary>Reads the map's UTF-8 text, which must stay as it is until this returns.</summary>
    public static TiledMap Read(ReadOnlyMemory<byte> utf8, string mapFolder)
    {
        // Elements are views into this document, which is disposed on return, so whatever the
        // result keeps must be plain values or strings read out of them.
        using var doc = TiledJson.Parse(utf8, "map");
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new TiledFormatException("map: not a Tiled map (the file is not a JSON object)");
        // A missing type or orientation counts as the accepted one; only a different value is
        // refused.
        var type = TiledJson.String(root, "type", "map", "map");
        if (type != "map") throw new TiledFormatException($"map: not a Tiled map (type is \"{type}\")");
        var orientation = TiledJson.String(root, "orientation", "map", "orthogonal");
        if (orientation != "orthogonal") throw new TiledFormatException($"map: the map is {orientation}; levels are orthogonal maps");

        var tilesets = TiledTilesets.Read(root, mapFolder);
        var objects = new List<TiledObject>();
        var cells = new List<TiledCell>();
        // The walker holds these same two lists, so they are filled by the time the map is built
        // below.
        var reader = new LayerWalker(tilesets, objects, cells);
        var index = 0;
        foreach (var layer in TiledJson.Array(root, "layers", "map")) reader.Layer(layer, Vector2.Zero, ++index, 0);

        // Built after the walk because TileCount is complete only then. An absent size member
        // becomes 0 and is not refused here.
        return new TiledMap
        {
            TileWidth = TiledJson.Int(root, "tilewidth", "map"),
            TileHeight = TiledJson.Int(root, "tileheight", "map"),
            Width = TiledJson.Int(root, "width", "map"),
            Height = TiledJson.Int(root, "height", "map"),
            Objects = objects,
            Cells = cells,
            Properties = TiledJson.Properties(root, "map"),
            TileCount = reader.TileCount,
        };
    }

    /// <summary>
    /// One instance serves one map: its counters are never reset, so a second map needs a new
    /// walker.
    /// </summary>
    private sealed class LayerWalker(TiledTilesets tilesets, List<TiledObject> objects, List<TiledCell> cells)
    {
        /// <summary>
        /// Groups count as well as the layers inside them: a group of three layers adds four.
        /// </summary>
        private int _layers;
        /// <summary>
        /// Total over all polygons and polylines, which caps many middling shapes as well as one
        /// huge one.
        /// </summary>
        private int _points;

        /// <summary>Cells of every tile layer read so far, empty ones included.</summary>
        public long TileCount { get; private set; }

        /// <summary>
        /// Calls itself for the children of a group, passing down the summed offset and a depth one
        /// greater. The index is the place among siblings, from 1, and serves only to name the
        /// layer in messages.
        /// </summary>
        public void Layer(JsonElement layer, Vector2 parentOffset, int index, int depth)
        {
            if (layer.ValueKind != JsonValueKind.Object)
                throw new TiledFormatException($"map: layer {index}{(depth > 0 ? " of a group" : "")} must be an object, not {TiledJson.Kind(layer)}");
            if (++_layers > InputLimits.MaxLayers)
                throw new TiledFormatException($"map: more than {InputLimits.MaxLayers} layers; that is the limit of a level");
            // Top-level layers have depth 0, so with a limit of 4 depths 0 to 3 would pass and 4
            // would be refused. Testing before the children are visited also bounds the recursion.
            if (depth >= InputLimits.MaxLayerDepth)
                throw new TiledFormatException($"map: groups nested more than {InputLimits.MaxLayerDepth} deep; that is the limit of a level");
            // The name is not known until this read succeeds, so a fault in it is reported by
            // index; later messages prefer the name.
            var name = TiledJson.String(layer, "name", $"layer {index}");
            var where = name.Length > 0 ? $"layer \"{name}\"" : $"layer {index}";
            // Only the layer's own offset is bounded here. Nested offsets can add up past the
            // limit, which Object catches by testing the final position.
            var offset = parentOffset + new Vector2(
                (float)TiledJson.Bounded(layer, "offsetx", where, MaxCoordinatePixels, CoordinateLimit),
                (float)TiledJson.Bounded(layer, "offsety", where, MaxCoordinatePixels, CoordinateLimit));
            // A layer without a type yields an empty string and ends in the unknown type case.
            switch (TiledJson.String(layer, "type", where))
            {
                case "objectgroup":
                    foreach (var o in TiledJson.Objects(layer, "objects", where)) AddObject(o, offset, name);
                    break;
                case "tilelayer":
                    TileLayer(layer, offset, name, where);
                    break;
                case "group":
                    var child = 0;
                    // Read with Array rather than Objects because Layer tests the kind itself and
                    // can say that the wrong entry is in a group.
                    foreach (var c in TiledJson.Array(layer, "layers", where)) Layer(c, offset, ++child, depth + 1);
                    break;
                case "imagelayer":
                    throw new TiledFormatException($"{where}: image layers are not read; place the picture as a deco object");
                case var other:
                    throw new TiledFormatException($"{where}: unknown layer type \"{other}\"");
            }
        }

        private void AddObject(JsonElement o, Vector2 offset, string layerName)
        {
            // Tested before the object is parsed: the list may reach the limit exactly, and the
            // next object is refused.
            if (objects.Count >= InputLimits.MaxObjects)
                throw new TiledFormatException($"map: more than {InputLimits.MaxObjects} objects; that is the limit of a level");
            objects.Add(Object(o, offset, layerName));
        }

        private TiledObject Object(JsonElement o, Vector2 offset, string layerName)
        {
            // The id is required because every later message about the object names it; until it
            // is known, only the layer can be named.
            var id = TiledJson.RequiredInt(o, "id", $"an object of layer \"{layerName}\"");
            var cls = TiledJson.String(o, "type", $"object {id}");
            // "type" wins; "class" is consulted only when "type" is absent, null or empty. An
            // object with neither keeps an empty class.
            if (cls.Length == 0) cls = TiledJson.String(o, "class", $"object {id}");
            var where = $"object {id}" + (cls.Length > 0 ? $" ({cls})" : "");
            var kind = KindOf(o, where);
            if (TiledJson.Has(o, "template", where))
                throw new TiledFormatException($"{where}: templates are not read; detach the object from its template");
            TiledTileRef? tile = null;
            if (kind == TiledObjectKind.Tile)
            {
                var gid = TiledJson.Get(o, "gid", where);
                // Tiled stores flip flags in the top bits of a gid, so it must be read unsigned:
                // tile 1 flipped horizontally is 2147483649, too large for an int.
                if (gid.ValueKind != JsonValueKind.Number || !gid.TryGetUInt32(out var g))
                    throw new TiledFormatException($"{where}: \"gid\" must be a whole number");
                tile = tilesets.Resolve(g, where);
            }
            var x = TiledJson.Bounded(o, "x", where, MaxCoordinatePixels, CoordinateLimit) + offset.X;
            var y = TiledJson.Bounded(o, "y", where, MaxCoordinatePixels, CoordinateLimit) + offset.Y;
            // The object's own position and the offset can each be within the limit while their
            // sum is not: 0.8 and 0.3 of the limit make 1.1, which is refused here.
            if (Math.Abs(x) > MaxCoordinatePixels || Math.Abs(y) > MaxCoordinatePixels)
                throw new TiledFormatException($"{where}: with its layer's offset it lies at x {TiledJson.Format(x)}, y {TiledJson.Format(y)}; {CoordinateLimit}");
            return new TiledObject
            {
                Id = id,
                Class = cls,
                Name = TiledJson.String(o, "name", where),
                Kind = kind,
                X = x,
                Y = y,
                Width = Size(o, "width", where),
                Height = Size(o, "height", where),
                Rotation = TiledJson.Bounded(o, "rotation", where, 360, "a rotation is -360 to 360 degrees"),
                Points = Points(o, kind, where),
                Tile = tile,
                Properties = TiledJson.Properties(o, where),
                LayerName = layerName,
            };
        }

        /// <summary>
        /// An absent size is 0, which is accepted, since points and polygons need no width or
        /// height. Negative and oversized values get separate messages.
        /// </summary>
        private static double Size(JsonElement o, string member, string where)
        {
            var value = TiledJson.Number(o, member, where);
            if (value < 0) throw new TiledFormatException($"{where}: \"{member}\" is {TiledJson.Format(value)}; a size is 0 or more");
            if (value > MaxSizePixels) throw new TiledFormatException($"{where}: \"{member}\" is {TiledJson.Format(value)}; {SizeLimit}");
            return value;
        }

        /// <summary>
        /// The first marker found decides, so a gid outranks any shape. The first four count by
        /// mere presence, but "point" and "ellipse" must be true: "point": false leaves a
        /// rectangle, as does having no marker.
        /// </summary>
        private static TiledObjectKind KindOf(JsonElement o, string where)
        {
            if (TiledJson.Has(o, "gid", where)) return TiledObjectKind.Tile;
            if (TiledJson.Has(o, "polygon", where)) return TiledObjectKind.Polygon;
            if (TiledJson.Has(o, "polyline", where)) return TiledObjectKind.Polyline;
            if (TiledJson.Has(o, "text", where)) return TiledObjectKind.Text;
            if (TiledJson.Bool(o, "point", where)) return TiledObjectKind.Point;
            if (TiledJson.Bool(o, "ellipse", where)) return TiledObjectKind.Ellipse;
            return TiledObjectKind.Rectangle;
        }

        /// <summary>
        /// Empty for kinds other than polygon and polyline. Order is kept as in the map, and no
        /// minimum number of points is demanded here.
        /// </summary>
        private List<Vector2> Points(JsonElement o, TiledObjectKind kind, string where)
        {
            var member = kind switch
            {
                TiledObjectKind.Polygon => "polygon",
                TiledObjectKind.Polyline => "polyline",
                _ => null,
            };
            if (member == null) return [];
            var points = new List<Vector2>();
            foreach (var p in TiledJson.Objects(o, member, where))
            {
                if (points.Count >= InputLimits.MaxPolygonPoints)
                    throw new TiledFormatException($"{where}: more than {InputLimits.MaxPolygonPoints} points; that is the limit of one {member}");
                // Counts across objects, so a shape within its own limit can still be refused when
                // earlier shapes have used up the map's share.
                if (++_points > InputLimits.MaxPointsPerMap)
                    throw new TiledFormatException($"{where}: the map has more than {InputLimits.MaxPointsPerMap} polygon points; that is the limit of a level");
                var pointWhere = $"{where}, point {points.Count + 1}";
                // Points are relative to the object, so they are held to the size limit rather
                // than the coordinate limit.
                points.Add(new Vector2(
                    (float)TiledJson.Bounded(p, "x", pointWhere, MaxSizePixels, SizeLimit),
                    (float)TiledJson.Bounded(p, "y", pointWhere, MaxSizePixels, SizeLimit)));
            }
            return points;
        }

        /// <summary>
        /// Decodes each block of tile ids, then adds a cell for every id that resolves to a tile.
        /// The block's dimensions are checked before its data is decoded, so an oversized one is
        /// refused without the work.
        /// </summary>
        private void TileLayer(JsonElement layer, Vector2 offset, string name, string where)
        {
            // One dictionary is shared by all cells of the layer.
            var properties = TiledJson.Properties(layer, where);
            var encoding = TiledJson.String(layer, "encoding", where, "csv");
            var compression = TiledJson.String(layer, "compression", where);
            var chunks = TiledJson.Objects(layer, "chunks", where).ToList();
            var chunked = chunks.Count > 0;
            // A layer without chunks, or with an empty list of them, stands in as its own single
            // chunk, since it carries the same width, height, x, y and data members. Encoding and
            // compression come from the layer in both cases.
            if (!chunked) chunks.Add(layer);
            for (var c = 0; c < chunks.Count; c++)
            {
                var chunk = chunks[c];
                var chunkWhere = chunked ? $"{where}, chunk {c + 1}" : where;
                var width = TiledJson.Int(chunk, "width", chunkWhere);
                var height = TiledJson.Int(chunk, "height", chunkWhere);
                var left = TiledJson.Int(chunk, "x", chunkWhere);
                var top = TiledJson.Int(chunk, "y", chunkWhere);
                // Needed for the division by width below, and it stops two negatives from passing
                // as a positive area, as -2 x -3 would.
                if (width < 1 || height < 1)
                    throw new TiledFormatException($"{chunkWhere}: \"width\" and \"height\" must be 1 or more (they are {width} and {height})");
                // The product is taken as a long because 65536 x 65536 wraps to 0 in an int. It is
                // compared with what earlier chunks and layers have left of the map's allowance.
                if ((long)width * height > InputLimits.MaxTilesPerMap - TileCount)
                    throw new TiledFormatException($"{chunkWhere}: {width} x {height} tiles; a level has at most {InputLimits.MaxTilesPerMap} tiles");
                // Widened to long because Math.Abs throws on the smallest int and the sum could
                // overflow. The sum is a cautious measure on the negative side: left -10 with
                // width 5 counts as 15.
                if (Math.Abs((long)left) + width > InputLimits.MaxCoordinate || Math.Abs((long)top) + height > InputLimits.MaxCoordinate)
                    throw new TiledFormatException($"{chunkWhere}: tiles at x {left}, y {top}; {CoordinateLimit}");
                var data = Data(chunk, encoding, compression, chunkWhere);
                // With the length equal to the area, each index below maps to a place inside the
                // block.
                if (data.Length != (long)width * height)
                    throw new TiledFormatException($"{chunkWhere}: \"data\" holds {data.Length} tiles; a layer of {width} x {height} holds {(long)width * height}");
                // Added before empty cells are skipped, so a sparse layer uses up as much of the
                // allowance as a full one.
                TileCount += data.Length;
                for (var i = 0; i < data.Length; i++)
                {
                    if (data[i] == 0) continue;
                    // Ids run row by row from the top left. With left 10, top 20 and width 4,
                    // index 6 lies at column 10 + 2 = 12 and row 20 + 1 = 21.
                    var cellWhere = $"{where}, tile ({left + i % width}, {top + i / width})";
                    // An id that resolves to null adds no cell and raises no fault.
                    if (tilesets.Resolve(data[i], cellWhere) is not { } tile) continue;
                    cells.Add(new TiledCell(offset.X, offset.Y, tile, name, properties)
                    {
                        Column = left + i % width,
                        Row = top + i / width,
                    });
                }
            }
        }

        /// <summary>
        /// Returns the ids as stored, flip flags included. CSV data is a JSON array of numbers;
        /// base64 data is a string of four-byte ids, possibly compressed. The caller compares the
        /// count with the block's area.
        /// </summary>
        private static uint[] Data(JsonElement chunk, string encoding, string compression, string where)
        {
            var data = TiledJson.Get(chunk, "data", where);
            if (encoding == "csv")
            {
                if (data.ValueKind != JsonValueKind.Array) throw new TiledFormatException($"{where}: \"data\" must be a list of tile ids");
                // The length is known without reading the entries, so an overlong list is refused
                // before the array is built.
                if (data.GetArrayLength() > InputLimits.MaxTilesPerMap)
                    throw new TiledFormatException($"{where}: \"data\" holds more than {InputLimits.MaxTilesPerMap} tiles; that is the limit of a level");
                return data.EnumerateArray()
                    .Select(v => v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out var g)
                        ? g
                        : throw new TiledFormatException($"{where}: tile ids must be whole numbers"))
                    .ToArray();
            }
            if (encoding != "base64") throw new TiledFormatException($"{where}: unknown tile encoding \"{encoding}\"");
            if (data.ValueKind != JsonValueKind.String) throw new TiledFormatException($"{where}: \"data\" must be a base64 string");
            byte[] bytes;
            try { bytes = Decompress(Convert.FromBase64String(data.GetString() ?? ""), compression, where); }
            catch (Exception e) when (e is FormatException or InvalidDataException)
            {
                throw new TiledFormatException($"{where}: the tile data cannot be decoded");
            }
            if (bytes.Length % 4 != 0) throw new TiledFormatException($"{where}: the tile data is {bytes.Length} bytes, not four bytes a tile");
            var ids = new uint[bytes.Length / 4];
            // Four bytes make one id, in the machine's byte order: 05 00 00 00 is 5 on a
            // little-endian machine.
            for (var i = 0; i < ids.Length; i++) ids[i] = BitConverter.ToUInt32(bytes, i * 4);
            return ids;
        }

        /// <summary>Inflates up to the limit and no further: a small stream that would inflate to gigabytes is refused at the limit.</summary>
        private static byte[] Decompress(byte[] bytes, string compression, string where)
        {
            Stream? stream = compression switch
            {
                "" => null,
                "zlib" => new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress),
                "gzip" => new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress),
                _ => throw new TiledFormatException($"{where}: tile compression \"{compression}\" is not supported; use CSV, or zlib or gzip"),
            };
            if (stream == null)
            {
                // Uncompressed data is held to the same byte limit, though it is already in memory
                // by now.
                if (bytes.Length > InputLimits.MaxInflatedTileBytes) throw TooMuchTileData(where);
                return bytes;
            }
            using (stream)
            {
                var output = new MemoryStream();
                var buffer = new byte[81920];
                int read;
                // Read may return fewer bytes than asked for, so only the count it reports is
                // written; 0 marks the end of the stream.
                while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    output.Write(buffer, 0, read);
                    // Tested after every write, so the output exceeds the limit by at most one
                    // buffer, 81920 bytes, before the read is refused.
                    if (output.Length > InputLimits.MaxInflatedTileBytes) throw TooMuchTileData(where);
                }
                return output.ToArray();
            }
        }

        private static TiledFormatException TooMuchTileData(string where) =>
            new($"{where}: the tile data inflates to more than {BoundedFile.Describe(InputLimits.MaxInflatedTileBytes)}; a level has at most {InputLimits.MaxTilesPerMap} tiles");
    }

    /// <summary>
    /// Ending shared by the messages on positions; it gives the limit in pixels too, the unit in
    /// which the map stores object positions.
    /// </summary>
    private static readonly string CoordinateLimit =
        $"a level lies within {InputLimits.MaxCoordinate:0} units ({MaxCoordinatePixels:0} px) of the origin";

    private static readonly string SizeLimit =
        $"an object is at most {InputLimits.MaxObjectSize:0} units ({MaxSizePixels:0} px) across";
}
