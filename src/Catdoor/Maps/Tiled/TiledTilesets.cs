/*
 * Turns a map's tileset entries into a lookup from global tile id to picture. Read builds the
 * whole table up front: each entry is parsed in place or loaded from its own file, and JSON and
 * XML both end as the same TiledTileset record. Resolve then answers from that table without
 * touching a file, splitting an id into flip flags, owning tileset and local id. Bad input
 * surfaces as a TiledFormatException whose text starts with the place passed down as "where".
 */
using System.Text.Json;
using System.Xml;
using System.Xml.Linq;
using Catdoor.Platform.Files;

namespace Catdoor.Maps.Tiled;

/// <summary>
/// The map's tilesets, embedded or external (.tsj JSON or .tsx XML). Only image collections are
/// used: each tile is one picture, and its file under content/sprites names the sprite.
/// </summary>
internal sealed class TiledTilesets
{
    /// <summary>
    /// These flags share the 32-bit id with the tile number: 0x80000005 is tile 5 mirrored in x.
    /// They must be masked off before any comparison with a first id.
    /// </summary>
    private const uint FlipXFlag = 0x80000000;
    private const uint FlipYFlag = 0x40000000;
    private const uint DiagonalFlag = 0x20000000;
    private const uint HexRotationFlag = 0x10000000;

    /// <summary>
    /// Ordered by FirstGid, highest first, once Read returns; Resolve depends on that order.
    /// </summary>
    private readonly List<(int FirstGid, TiledTileset Set)> _sets = [];

    public static TiledTilesets Read(JsonElement map, string mapFolder)
    {
        var result = new TiledTilesets();
        var index = 0;
        foreach (var entry in TiledJson.Objects(map, "tilesets", "map"))
        {
            var where = $"tileset {++index}";
            var firstGid = TiledJson.RequiredInt(entry, "firstgid", where);
            // Id 0 means an empty cell, so a range may not include it.
            if (firstGid < 1) throw new TiledFormatException($"{where}: \"firstgid\" is {firstGid}; tile ids start at 1");
            var source = TiledJson.String(entry, "source", where);
            var set = source.Length > 0 ? ReadExternal(mapFolder, source) : ReadJson(entry, mapFolder, "embedded tileset");
            result._sets.Add((firstGid, set));
        }
        // Descending order makes the first set whose FirstGid is not above an id its owner. With
        // first ids 1 and 10, id 12 is local tile 2 of the second set and id 9 is local tile 8 of
        // the first.
        result._sets.Sort((a, b) => b.FirstGid.CompareTo(a.FirstGid));
        return result;
    }

    /// <summary>The tile a global tile id shows (with Tiled's flip bits), or null for the empty id 0.</summary>
    public TiledTileRef? Resolve(uint gid, string where)
    {
        if ((gid & (DiagonalFlag | HexRotationFlag)) != 0)
            throw new TiledFormatException($"{where}: a tile turned by 90 degrees is not supported; flip it or turn the object instead");
        var flipX = (gid & FlipXFlag) != 0;
        var flipY = (gid & FlipYFlag) != 0;
        // All four flag bits are clear by now, so the id is at most 0x0FFFFFFF and the cast to int
        // below cannot overflow.
        var id = (long)(gid & ~(FlipXFlag | FlipYFlag));
        if (id == 0) return null;
        foreach (var (firstGid, set) in _sets)
        {
            // The first match decides: an id in a gap between two sets goes to the lower one,
            // whose Image then throws because it has no such tile.
            if (id < firstGid) continue;
            return new TiledTileRef(set.Image((int)(id - firstGid), where), flipX, flipY);
        }
        throw new TiledFormatException($"{where}: tile {id} belongs to no tileset");
    }

    /// <summary>A tileset file in the map's own folder or below it; a path that leads out of it is not read.</summary>
    private static TiledTileset ReadExternal(string mapFolder, string source)
    {
        var where = $"tileset {source}";
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(mapFolder));
        // Combine drops the root when the source is itself an absolute path, and GetFullPath folds
        // "..", so the prefix test below sees the real target of the text.
        var path = Path.GetFullPath(Path.Combine(root, source));
        // The separator is part of the prefix so that a sibling such as "levels2" does not pass as
        // being inside "levels".
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new TiledFormatException($"{where}: the file lies outside the levels folder; a tileset is read from the map's folder or below it");
        // Image paths are relative to the tileset's own file, which may sit in a subfolder of the
        // map's.
        var folder = Path.GetDirectoryName(path) ?? ".";
        try
        {
            // what is opened must really lie in the map's folder: a link to a folder elsewhere is refused
            using var bytes = BoundedFile.ReadPooled(path, InputLimits.TilesetFileBytes, within: root);
            if (path.EndsWith(".tsx", StringComparison.OrdinalIgnoreCase)) return ReadXml(TextEncoding.Decode(bytes.Span), folder, where);
            using var doc = TiledJson.Parse(TextEncoding.CheckedUtf8(bytes.Memory), where);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new TiledFormatException($"{where}: the file is not a JSON object");
            // The result must be complete before returning, since the document and then the pooled
            // bytes are released on the way out.
            return ReadJson(doc.RootElement, folder, where);
        }
        catch (BoundedFileException e)
        {
            throw new TiledFormatException(e.Opening ? "map: " + e.About(where) : $"{where}: the file {e.Message}");
        }
    }

    private static TiledTileset ReadJson(JsonElement set, string folder, string where)
    {
        var name = TiledJson.String(set, "name", where);
        var sheet = TiledJson.String(set, "image", where);
        var tiles = new Dictionary<int, TiledTileImage>();
        foreach (var tile in TiledJson.Objects(set, "tiles", where))
        {
            var image = TiledJson.String(tile, "image", where);
            // Skipped before the id is required, so a tile without a picture does no harm unless a
            // map places it.
            if (image.Length == 0) continue;
            var id = TiledJson.RequiredInt(tile, "id", where);
            var tileClass = TiledJson.String(tile, "type", where, TiledJson.String(tile, "class", where));
            // Assigning by key lets a repeated id replace the earlier tile instead of throwing.
            tiles[id] = new TiledTileImage(
                SpritePath(Path.Combine(folder, image), image, where),
                Side(TiledJson.RequiredInt(tile, "imagewidth", where), "imagewidth", where),
                Side(TiledJson.RequiredInt(tile, "imageheight", where), "imageheight", where),
                tileClass);
        }
        return new TiledTileset(name.Length > 0 ? name : where, sheet.Length > 0, tiles);
    }

    private static TiledTileset ReadXml(string text, string folder, string where)
    {
        XElement root;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), XmlSettings);
            root = XElement.Load(reader);
        }
        catch (XmlException e)
        {
            // The reader rejects a document type with a general XmlException, so the text is
            // searched to give a clearer message. The line is the count of newlines before it plus
            // one.
            var doctype = text.IndexOf("<!DOCTYPE", StringComparison.OrdinalIgnoreCase);
            throw new TiledFormatException(doctype >= 0
                ? $"{where}, line {text.AsSpan(0, doctype).Count('\n') + 1}: a tileset may not hold a document type (<!DOCTYPE>); its entities are not expanded"
                : $"{where}, line {e.LineNumber}: not valid XML");
        }
        var tiles = new Dictionary<int, TiledTileImage>();
        foreach (var tile in root.Elements("tile"))
        {
            var image = tile.Element("image");
            if (image == null) continue;
            var source = (string?)image.Attribute("source") ?? "";
            tiles[XmlInt(tile, "id", where)] = new TiledTileImage(
                SpritePath(Path.Combine(folder, source), source, where),
                Side(XmlInt(image, "width", where), "width", where),
                Side(XmlInt(image, "height", where), "height", where),
                (string?)tile.Attribute("type") ?? (string?)tile.Attribute("class") ?? "");
        }
        var name = (string?)root.Attribute("name") ?? where;
        return new TiledTileset(name, root.Element("image") != null, tiles);
    }

    // Tiled writes no document type: none is read, so no entity can expand and no file or address is fetched
    private static readonly XmlReaderSettings XmlSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 0,
    };

    /// <summary>
    /// Rejects zero and negative sizes too, which the integer parsing lets through.
    /// </summary>
    private static int Side(int pixels, string name, string where) =>
        pixels is >= 1 and <= (int)TiledReader.MaxSizePixels
            ? pixels
            : throw new TiledFormatException($"{where}: a tile's {name} is {pixels}; a picture is 1 to {TiledReader.MaxSizePixels:0} px");

    /// <summary>
    /// A missing attribute gives null, which fails to parse and so reports the same error as a
    /// malformed number.
    /// </summary>
    private static int XmlInt(XElement e, string attribute, string where) =>
        int.TryParse((string?)e.Attribute(attribute), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new TiledFormatException($"{where}: <{e.Name}> needs a whole-number {attribute}");

    /// <summary>"../sprites/deco/bush.png" becomes the sprite path "deco/bush".</summary>
    private static string SpritePath(string fullPath, string written, string where)
    {
        // Folding ".." and unifying slashes lets one search work on every platform. The last
        // "/sprites/" wins, so a folder of that name further up the path does not matter. Only the
        // path text is checked, not whether the picture exists.
        var normal = Path.GetFullPath(fullPath).Replace('\\', '/');
        var at = normal.LastIndexOf("/sprites/", StringComparison.Ordinal);
        if (at < 0 || !normal.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new TiledFormatException($"{where}: image {written} is not a .png under content/sprites");
        return normal[(at + "/sprites/".Length)..^".png".Length];
    }

    /// <summary>
    /// IsSheet only selects the error message; a tile with its own picture resolves either way.
    /// </summary>
    private sealed record TiledTileset(string Name, bool IsSheet, Dictionary<int, TiledTileImage> Tiles)
    {
        public TiledTileImage Image(int localId, string where)
        {
            if (Tiles.TryGetValue(localId, out var image)) return image;
            if (IsSheet)
                throw new TiledFormatException($"{where}: tileset {Name} is one sheet image; levels use image-collection tilesets (one picture per tile)");
            throw new TiledFormatException($"{where}: tile {localId} of tileset {Name} has no image");
        }
    }
}
