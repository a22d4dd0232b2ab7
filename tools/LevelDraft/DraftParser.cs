/*
 * Turns the text of a draft into a Draft, with the grids kept as raw characters and their meanings
 * in two dictionaries. Parse walks the lines once and dispatches on the first word; Grid consumes
 * a whole block and moves the shared line index forward. Legend and picture lines overwrite
 * entries in tables that start from the defaults. They may stand before or after the grids,
 * because no grid character is looked up here; MapObjects does that later. Format errors name the
 * file, and where possible the line.
 */
using System.Globalization;

namespace Catdoor.LevelDraft;

/// <summary>
/// Reads a draft file. Lines: "name stage01", "mode level|friend", "note text",
/// "legend CHAR CLASS [key=value ...]" (rot=DEGREES turns it clockwise as in Tiled),
/// "picture CHAR SPRITE WIDTH HEIGHT [z=Z] [flip]", then a "map" grid and an optional "decor"
/// grid, each closed by "end". "#" starts a comment outside the grids.
/// </summary>
internal static class DraftParser
{
    /// <summary>Characters every draft knows; a legend line may redefine them.</summary>
    private static Dictionary<char, Symbol> DefaultLegend() => new()
    {
        ['#'] = new("terrain", SymbolShape.Fill, []),
        ['-'] = new("terrain", SymbolShape.TopHalf, []),
        ['_'] = new("terrain", SymbolShape.BottomHalf, []),
        ['^'] = new("lose", SymbolShape.BottomHalf, []),
        ['v'] = new("lose", SymbolShape.TopHalf, [], Rotation: 180),
        ['S'] = new("spawn", SymbolShape.Cell, []),
        ['1'] = new("spawn", SymbolShape.Cell, [Int("cat_index", 0)]),
        ['2'] = new("spawn", SymbolShape.Cell, [Int("cat_index", 1)]),
        ['3'] = new("spawn", SymbolShape.Cell, [Int("cat_index", 2)]),
        ['4'] = new("spawn", SymbolShape.Cell, [Int("cat_index", 3)]),
        ['D'] = new("door", SymbolShape.Cell, []),
        ['K'] = new("key", SymbolShape.Cell, []),
        ['o'] = new("coin", SymbolShape.Cell, []),
        ['P'] = new("spring", SymbolShape.Cell, []),
        ['F'] = new("fall", SymbolShape.TopHalf, []),
        ['G'] = new("fall", SymbolShape.TopHalf, []),
        ['c'] = new("cat", SymbolShape.Cell, [Int("cat_index", 1)]),
        ['/'] = new("spring", SymbolShape.Cell, [], Rotation: 45),
        ['\\'] = new("spring", SymbolShape.Cell, [], Rotation: -45),
        ['>'] = new("spring", SymbolShape.Cell, [], Rotation: 90),
        ['<'] = new("spring", SymbolShape.Cell, [], Rotation: -90),
        ['x'] = new("box", SymbolShape.Cell, [Int("box_index", 0)]),
        ['y'] = new("box", SymbolShape.Cell, [Int("box_index", 1)]),
        ['z'] = new("box", SymbolShape.Cell, [Int("box_index", 2)]),
        ['q'] = new("box", SymbolShape.Cell, [Int("box_index", 3)]),
    };

    /// <summary>
    /// Sizes are in cells. This table is separate from the map legend, so one character can mean
    /// different things in the two grids. Like DefaultLegend it builds a new dictionary on each
    /// call, so one draft's redefinitions don't leak into the next.
    /// </summary>
    private static Dictionary<char, DecorSymbol> DefaultPictures() => new()
    {
        ['t'] = new("deco/tree", 2, 3, 1, false),
        ['u'] = new("deco/bush", 1.5, 1, 1, false),
        ['f'] = new("deco/flower0", 0.5, 0.5, 1, false),
        ['p'] = new("deco/flower1", 0.5, 0.5, 1, false),
        ['g'] = new("deco/grass_tuft", 0.75, 0.375, 1, false),
        ['r'] = new("deco/rock", 1, 0.75, 1, false),
        ['n'] = new("deco/sign_arrow", 1, 1, 1, false),
        ['l'] = new("deco/lamp", 0.75, 2, 1, false),
        ['h'] = new("deco/house", 4, 4, 2, false),
        ['w'] = new("deco/window", 1, 1, 1.5, false),
        ['e'] = new("deco/fence", 2, 0.75, 1, false),
        ['C'] = new("deco/cloud", 3, 1.5, 3, false),
    };

    /// <summary>
    /// Doubles as the list of allowed keys: Legend rejects a key that is missing here. A new
    /// property therefore needs an entry with its type before a draft can use it.
    /// </summary>
    private static readonly Dictionary<string, string> PropertyTypes = new()
    {
        ["cat_index"] = "int",
        ["button_index"] = "int",
        ["box_index"] = "int",
        ["wall_index"] = "int",
        ["is_open"] = "int",
        ["wall_angle"] = "int",
        ["wall_size"] = "float",
        ["wall_scale"] = "float",
        ["look"] = "string",
        ["sprite"] = "string",
        ["z"] = "float",
        ["flip"] = "bool",
    };

    /// <summary>
    /// Legend takes the shape from the class alone, and a class not listed here becomes one object
    /// per cell.
    /// </summary>
    private static readonly Dictionary<string, SymbolShape> ShapeOfClass = new()
    {
        ["terrain"] = SymbolShape.Fill,
        ["lose"] = SymbolShape.BottomHalf,
        ["fall"] = SymbolShape.TopHalf,
        ["wall"] = SymbolShape.Group,
    };

    public static Draft Parse(string text, string file)
    {
        var legend = DefaultLegend();
        var pictures = DefaultPictures();
        var notes = new List<string>();
        string? name = null;
        // Nullable so that a missing mode line can be told from "mode level", which stores false.
        bool? friend = null;
        List<string>? rows = null;
        var decor = new List<string>();
        var lines = text.Replace("\r", "").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            var at = $"{file}, line {i + 1}";
            // Reached only outside the grids, since Grid consumes its own lines. That is why '#'
            // can mean terrain in a map and a comment elsewhere.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "name": name = words[1]; break;
                case "mode": friend = words[1] == "friend" ? true : words[1] == "level" ? false : throw new FormatException($"{at}: mode is level or friend"); break;
                // Cut from the line rather than joined from words, so that spacing inside the note
                // survives.
                case "note": notes.Add(line["note".Length..].Trim()); break;
                case "legend": legend[Char(words[1], at)] = Legend(words, at); break;
                case "picture": pictures[Char(words[1], at)] = Picture(words, at); break;
                // Grid leaves i on the closing "end", and the loop's i++ then steps past it.
                case "map": rows = Grid(lines, ref i); break;
                case "decor": decor = Grid(lines, ref i); break;
                default: throw new FormatException($"{at}: unknown line \"{words[0]}\"");
            }
        }
        if (name == null || friend == null || rows == null) throw new FormatException($"{file}: needs name, mode and a map grid");
        // A draft without a decor grid passes, because decor starts as an empty list. Fewer rows
        // than the map are fine too.
        if (decor.Count > rows.Count) throw new FormatException($"{file}: the decor grid has more rows than the map");
        return new Draft { Name = name, Friend = friend.Value, Rows = rows, DecorRows = decor, Legend = legend, DecorLegend = pictures, Notes = notes };
    }

    private static List<string> Grid(string[] lines, ref int i)
    {
        var rows = new List<string>();
        // Only the right side is trimmed, because leading spaces hold the column positions. Rows
        // may differ in length, as Draft.At reads '.' beyond a row's end, and a blank line counts
        // as an empty row.
        for (i++; i < lines.Length && lines[i].Trim() != "end"; i++) rows.Add(lines[i].TrimEnd());
        return rows;
    }

    private static Symbol Legend(string[] words, string at)
    {
        if (words.Length < 3) throw new FormatException($"{at}: legend CHAR CLASS [key=value ...]");
        var cls = words[2];
        var properties = new List<DraftProperty>();
        double rotation = 0;
        foreach (var pair in words.Skip(3))
        {
            var (key, value) = Split(pair, at);
            // rot is a field of Symbol and not a map property, so it is taken out before the
            // property check.
            if (key == "rot") { rotation = double.Parse(value, CultureInfo.InvariantCulture); continue; }
            if (!PropertyTypes.TryGetValue(key, out var type)) throw new FormatException($"{at}: unknown property {key}");
            properties.Add(new DraftProperty(key, type, value));
        }
        // A redefined character doesn't keep its default shape. "legend - terrain" turns '-' from
        // an upper half into whole cells, because terrain maps to Fill.
        var shape = ShapeOfClass.GetValueOrDefault(cls, SymbolShape.Cell);
        return new Symbol(cls, shape, properties, rotation);
    }

    private static DecorSymbol Picture(string[] words, string at)
    {
        if (words.Length < 5) throw new FormatException($"{at}: picture CHAR SPRITE WIDTH HEIGHT [z=Z] [flip]");
        // The same value that MapObjects.Pictures treats as the default and leaves out of the map.
        var z = 1.0;
        var flip = false;
        foreach (var extra in words.Skip(5))
        {
            if (extra == "flip") flip = true;
            else if (Split(extra, at) is ("z", var value)) z = double.Parse(value, CultureInfo.InvariantCulture);
            else throw new FormatException($"{at}: unknown picture option {extra}");
        }
        return new DecorSymbol(words[2], Number(words[3]), Number(words[4]), z, flip);
    }

    private static (string, string) Split(string pair, string at)
    {
        var eq = pair.IndexOf('=');
        // Rejects both a missing '=' (-1) and an empty key (0). Only the first '=' divides, so
        // "look=a=b" gives the key "look" and the value "a=b".
        if (eq <= 0) throw new FormatException($"{at}: expected key=value, found {pair}");
        return (pair[..eq], pair[(eq + 1)..]);
    }

    private static char Char(string word, string at) => word.Length == 1 ? word[0] : throw new FormatException($"{at}: {word} is not one character");

    private static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static DraftProperty Int(string name, int value) => new(name, "int", value.ToString(CultureInfo.InvariantCulture));
}
