/*
 * Builds the text of a Tiled map from a parsed draft and its objects, wholly in memory, and leaves
 * saving it to the caller. Write emits the map header and then one object group per entry of
 * Layers, passing each object to WriteObject, which passes its properties to WriteProperty. All
 * three share one forward-only JSON writer, so the order of calls is the order in the text and
 * every start needs its matching end.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Catdoor.LevelDraft;

/// <summary>Writes an ordinary Tiled JSON map (.tmj) that Tiled opens and edits: one object layer per concern.</summary>
internal static class TmjWriter
{
    /// <summary>
    /// The order here sets both the layer ids, 1 to 4, and the stacking in Tiled, where later
    /// layers draw over earlier ones. An object is written only if its Layer equals one of these
    /// names exactly.
    /// </summary>
    private static readonly string[] Layers = ["deco", "terrain", "objects", "camera"];

    public static string Write(Draft draft, IReadOnlyList<MapObject> objects)
    {
        using var buffer = new MemoryStream();
        // This inner block must close before the buffer is read: disposing the writer flushes its
        // last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("type", "map");
            json.WriteString("version", "1.10");
            json.WriteString("tiledversion", "1.10.2");
            json.WriteString("orientation", "orthogonal");
            json.WriteString("renderorder", "right-down");
            json.WriteNumber("width", draft.Width);
            json.WriteNumber("height", draft.Height);
            json.WriteNumber("tilewidth", MapObjects.Tile);
            json.WriteNumber("tileheight", MapObjects.Tile);
            json.WriteBoolean("infinite", false);
            json.WriteNumber("compressionlevel", -1);
            json.WriteString("backgroundcolor", draft.Friend ? "#f3e3c8" : "#cfe9f5");
            json.WriteNumber("nextlayerid", Layers.Length + 1);
            // Object ids run from 1 across all layers, so 12 written objects use 1 to 12 and the
            // next free id is 13.
            json.WriteNumber("nextobjectid", objects.Count + 1);
            if (draft.Notes.Count > 0)
            {
                json.WriteStartArray("properties");
                WriteProperty(json, new DraftProperty("note", "string", string.Join(" ", draft.Notes)));
                json.WriteEndArray();
            }
            json.WriteStartArray("layers");
            var id = 1;
            for (var l = 0; l < Layers.Length; l++)
            {
                json.WriteStartObject();
                json.WriteNumber("id", l + 1);
                json.WriteString("name", Layers[l]);
                json.WriteString("type", "objectgroup");
                json.WriteString("draworder", "topdown");
                json.WriteNumber("opacity", 1);
                json.WriteBoolean("visible", true);
                json.WriteNumber("x", 0);
                json.WriteNumber("y", 0);
                json.WriteStartArray("objects");
                // Ids follow layer order first and list order within a layer: a terrain object
                // listed before a deco one still gets the higher id.
                foreach (var o in objects.Where(o => o.Layer == Layers[l])) WriteObject(json, o, id++);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("tilesets");
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // The indented writer may break lines as the platform does; this makes the text the same
        // everywhere. Line breaks inside values are already escaped, so only the layout changes.
        return Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    private static void WriteObject(Utf8JsonWriter json, MapObject o, int id)
    {
        json.WriteStartObject();
        json.WriteNumber("id", id);
        json.WriteString("name", o.Name);
        json.WriteString("type", o.Class);
        json.WriteNumber("x", Round(o.X));
        json.WriteNumber("y", Round(o.Y));
        json.WriteNumber("width", Round(o.Width));
        json.WriteNumber("height", Round(o.Height));
        json.WriteNumber("rotation", Round(o.Rotation));
        json.WriteBoolean("visible", true);
        if (o.Point) json.WriteBoolean("point", true);
        if (o.Properties.Count > 0)
        {
            json.WriteStartArray("properties");
            foreach (var p in o.Properties) WriteProperty(json, p);
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }

    private static void WriteProperty(Utf8JsonWriter json, DraftProperty p)
    {
        json.WriteStartObject();
        json.WriteString("name", p.Name);
        json.WriteString("type", p.Type);
        json.WritePropertyName("value");
        // Values arrive as text and the type picks the JSON kind. A malformed number throws
        // FormatException, which stops the run before this map's file is written.
        switch (p.Type)
        {
            case "int": json.WriteNumberValue(int.Parse(p.Value, CultureInfo.InvariantCulture)); break;
            case "float": json.WriteNumberValue(double.Parse(p.Value, CultureInfo.InvariantCulture)); break;
            case "bool": json.WriteBooleanValue(p.Value == "true"); break;
            default: json.WriteStringValue(p.Value); break;
        }
        json.WriteEndObject();
    }

    private static double Round(double v)
    {
        // Three decimals drop floating-point noise, so 0.30000000000000004 becomes 0.3.
        var r = Math.Round(v, 3);
        return r == 0 ? 0 : r; // never "-0"
    }
}
