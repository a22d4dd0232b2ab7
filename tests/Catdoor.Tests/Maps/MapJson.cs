/*
 * Builds Tiled map text for tests without map files. Rect, Point, Polygon, Tile and their like
 * each return one object as a JSON string through Object, with properties made by Int, Float, Bool
 * and Str. With and Without edit a list of such strings by id, Map wraps the list into a whole
 * map, and Read also parses it into a LevelMap. The editing helpers search the text itself, so
 * they depend on Object writing the id first.
 */
using System.Globalization;
using System.Text;
using Catdoor.Maps;

namespace Catdoor.Tests.Maps;

/// <summary>Small Tiled maps written as JSON text, in pixels as Tiled stores them (64 px a unit, y down).</summary>
internal static class MapJson
{
    /// <summary>A playable level-mode map: ground along the bottom, a spawn, a key, a door, a camera boundary.</summary>
    public static readonly string[] LevelBase =
    [
        Rect(1, "camera", 0, 0, 1280, 704),
        Rect(2, "terrain", 0, 576, 1280, 128),
        Point(3, "spawn", 128, 576),
        Point(4, "key", 640, 512),
        Point(5, "door", 1152, 576),
    ];

    /// <summary>A playable friend-mode map: two spawns, one coin, a door, a camera boundary.</summary>
    public static readonly string[] FriendBase =
    [
        Rect(1, "camera", 0, 0, 1280, 704),
        Rect(2, "terrain", 0, 576, 1280, 128),
        Point(3, "spawn", 128, 576),
        Point(4, "spawn", 256, 576),
        Point(5, "coin", 640, 512),
        Point(6, "door", 1152, 576),
    ];

    public static string Rect(int id, string cls, double x, double y, double w, double h, params string[] props) =>
        Object(id, cls, $"\"x\":{N(x)},\"y\":{N(y)},\"width\":{N(w)},\"height\":{N(h)}", props);

    /// <summary>
    /// The rotation is in degrees clockwise about the corner (x, y), as Tiled stores it.
    /// </summary>
    public static string Rotated(int id, string cls, double x, double y, double w, double h, double rotation, params string[] props) =>
        Object(id, cls, $"\"x\":{N(x)},\"y\":{N(y)},\"width\":{N(w)},\"height\":{N(h)},\"rotation\":{N(rotation)}", props);

    public static string Point(int id, string cls, double x, double y, params string[] props) =>
        Object(id, cls, $"\"x\":{N(x)},\"y\":{N(y)},\"point\":true", props);

    public static string Ellipse(int id, string cls, double x, double y, double w, double h) =>
        Object(id, cls, $"\"x\":{N(x)},\"y\":{N(y)},\"width\":{N(w)},\"height\":{N(h)},\"ellipse\":true", []);

    /// <summary>
    /// The points are offsets from (x, y), in pixels with y down, and are written in the order
    /// given.
    /// </summary>
    public static string Polygon(int id, string cls, double x, double y, params (double X, double Y)[] points) =>
        Object(id, cls, $"\"x\":{N(x)},\"y\":{N(y)},\"polygon\":[{string.Join(",", points.Select(p => $"{{\"x\":{N(p.X)},\"y\":{N(p.Y)}}}"))}]", []);

    /// <summary>
    /// Here (x, y) is the bottom-left corner, Tiled's anchor for tile objects. The gid is unsigned
    /// because flip flags occupy its top bits.
    /// </summary>
    public static string Tile(int id, string cls, uint gid, double x, double y, double w, double h) =>
        Object(id, cls, $"\"gid\":{gid},\"x\":{N(x)},\"y\":{N(y)},\"width\":{N(w)},\"height\":{N(h)}", []);

    public static string Int(string name, int value) => $"{{\"name\":\"{name}\",\"type\":\"int\",\"value\":{value}}}";

    public static string Float(string name, double value) => $"{{\"name\":\"{name}\",\"type\":\"float\",\"value\":{N(value)}}}";

    public static string Bool(string name, bool value) => $"{{\"name\":\"{name}\",\"type\":\"bool\",\"value\":{(value ? "true" : "false")}}}";

    /// <summary>
    /// The value goes in unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    public static string Str(string name, string value) => $"{{\"name\":\"{name}\",\"type\":\"string\",\"value\":\"{value}\"}}";

    /// <summary>The base objects with some replaced (same id) and others added.</summary>
    public static string[] With(string[] baseObjects, params string[] changes)
    {
        // Takes the digits between "id": (5 characters) and the first comma of the text. For
        // {"id":6,"type":... that is 6; it works only while id is the first member.
        static int IdOf(string o) => int.Parse(o[(o.IndexOf("\"id\":", StringComparison.Ordinal) + 5)..o.IndexOf(',')], CultureInfo.InvariantCulture);
        var byId = baseObjects.ToDictionary(IdOf);
        // An id already present is replaced, a new one is added, and of two changes with the same
        // id the later wins.
        foreach (var c in changes) byId[IdOf(c)] = c;
        // Sorted by id, so the order in the map text does not depend on the order of the
        // arguments.
        return byId.OrderBy(p => p.Key).Select(p => p.Value).ToArray();
    }

    /// <summary>
    /// The comma after the id is part of the match, so removing 1 does not remove 10. Ids that are
    /// not present are ignored.
    /// </summary>
    public static string[] Without(string[] baseObjects, params int[] ids) =>
        baseObjects.Where(o => !ids.Any(id => o.StartsWith($"{{\"id\":{id},", StringComparison.Ordinal))).ToArray();

    /// <summary>A whole map: one object layer, plus any extra layers and tilesets given as JSON.</summary>
    public static string Map(IEnumerable<string> objects, string extraLayers = "", string tilesets = "", int tileSize = 64)
    {
        // At the default tile size the 20 x 11 cells cover 1280 x 704 px, the camera rectangle of
        // the base maps. The object layer always comes first, and several extra layers or tilesets
        // must bring the commas between them.
        var text = new StringBuilder();
        text.Append($"{{\"type\":\"map\",\"orientation\":\"orthogonal\",\"width\":20,\"height\":11,\"tilewidth\":{tileSize},\"tileheight\":{tileSize},\"infinite\":false,");
        text.Append("\"layers\":[{\"type\":\"objectgroup\",\"id\":1,\"name\":\"objects\",\"objects\":[");
        text.Append(string.Join(",", objects));
        text.Append("]}");
        if (extraLayers.Length > 0) text.Append(',').Append(extraLayers);
        text.Append("],\"tilesets\":[").Append(tilesets).Append("]}");
        return text.ToString();
    }

    /// <summary>
    /// The file name is not opened here; it supplies the map's name, "test" by default.
    /// </summary>
    public static LevelMap Read(IEnumerable<string> objects, LevelMode mode = LevelMode.Level, string file = "test.tmj") =>
        LevelMapReader.Read(Map(objects), file, mode);

    private static string Object(int id, string cls, string shape, string[] props)
    {
        var properties = props.Length == 0 ? "" : $",\"properties\":[{string.Join(",", props)}]";
        return $"{{\"id\":{id},\"type\":\"{cls}\",\"name\":\"\",{shape},\"visible\":true{properties}}}";
    }

    /// <summary>
    /// A culture with a decimal comma would write 0.5 as 0,5 and break the JSON, so numbers are
    /// always formatted invariantly.
    /// </summary>
    private static string N(double v) => v.ToString(CultureInfo.InvariantCulture);
}
