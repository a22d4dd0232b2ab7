/*
 * Scans the map grid from the top left, row by row, and lets Place turn each unclaimed character
 * into one object. The done array is shared by the scan and its helpers: a cell is marked as soon
 * as an object covers it, so merged cells aren't placed twice. Positions are computed in cells
 * with y down and multiplied by Tile only when a MapObject is created. The decor pictures and the
 * frame around the level follow the map's objects in the result.
 */
namespace Catdoor.LevelDraft;

/// <summary>An object to write into the map, in Tiled pixels (y down, top-left corner, clockwise degrees).</summary>
internal sealed record MapObject(string Layer, string Class, string Name, double X, double Y, double Width, double Height, bool Point, double Rotation, IReadOnlyList<DraftProperty> Properties);

/// <summary>Turns a draft's grids into map objects: merged terrain, one object per gadget, pictures.</summary>
internal static class MapObjects
{
    public const int Tile = 64;
    /// <summary>
    /// Sizes in cells, not pixels.
    /// </summary>
    private const double DoorWidth = 1, DoorHeight = 1.5;
    private const double SpringHeight = 0.5, ButtonHeight = 0.25;
    private const double WallLowHeight = 0.1;

    public static List<MapObject> From(Draft draft)
    {
        var result = new List<MapObject>();
        var done = new bool[draft.Width, draft.Height];
        for (var row = 0; row < draft.Height; row++)
            for (var column = 0; column < draft.Width; column++)
            {
                var c = draft.At(column, row);
                // Empty cells are skipped before the lookup, so a legend entry for '.' or a space
                // has no effect.
                if (c is '.' or ' ' || done[column, row]) continue;
                if (!draft.Legend.TryGetValue(c, out var symbol))
                    throw new FormatException($"{draft.Name}: grid character '{c}' at column {column}, row {row} has no legend");
                // Place is an iterator and marks cells only while it is enumerated. AddRange runs
                // it to the end here, before the scan looks at the next cell.
                result.AddRange(Place(draft, symbol, c, column, row, done));
            }
        result.AddRange(Pictures(draft));
        result.AddRange(Frame(draft));
        return result;
    }

    private static IEnumerable<MapObject> Place(Draft draft, Symbol s, char c, int column, int row, bool[,] done)
    {
        var layer = s.Class is "terrain" or "lose" ? "terrain" : "objects";
        switch (s.Shape)
        {
            case SymbolShape.Fill:
                {
                    // Widest run first, then as many rows down as keep that run whole, so top surfaces have no seams.
                    var right = Run(draft, c, column, row, done);
                    // For the rows "###" and "##." the run is 3 wide and the second row doesn't
                    // fill it, so the result is a 3 x 1 box and then a 2 x 1 box.
                    var bottom = row;
                    while (bottom + 1 < draft.Height && RowFilled(draft, c, column, right, bottom + 1, done)) bottom++;
                    Mark(done, column, right, row, bottom);
                    yield return Box(layer, s, s.Class, column, row, right - column + 1, bottom - row + 1);
                    break;
                }
            case SymbolShape.TopHalf or SymbolShape.BottomHalf:
                {
                    // Half-height cells merge only sideways, because stacked ones have a gap of
                    // half a cell between them. Run joins equal characters only, so "FFGG" makes
                    // two platforms and "FFFF" one.
                    var right = Run(draft, c, column, row, done);
                    Mark(done, column, right, row, row);
                    var top = s.Shape == SymbolShape.TopHalf ? row : row + 0.5;
                    yield return Box(layer, s, s.Class, column, top, right - column + 1, 0.5);
                    break;
                }
            case SymbolShape.Group:
                {
                    // The box is the bounding rectangle, even if the group has another shape.
                    // Different characters inside it stay unmarked and are still placed on their
                    // own.
                    var (left, top, right, bottom) = Group(draft, c, column, row, done);
                    // A wall standing on terrain reaches a little into it, so that when lowered it is flush with the floor.
                    var sink = draft.Legend.TryGetValue(draft.At(left, bottom + 1), out var below) && below.Class == "terrain" ? WallLowHeight : 0;
                    // The sink is added to the height only, so the top stays put: a wall three
                    // cells high on terrain becomes 3.1 cells. Only the cell below the bottom left
                    // corner decides this.
                    yield return Box(layer, s, s.Class, left, top, right - left + 1, bottom - top + 1 + sink);
                    break;
                }
            default:
                done[column, row] = true;
                yield return Cell(s, column, row);
                break;
        }
    }

    private static MapObject Cell(Symbol s, int column, int row)
    {
        // With y down, the floor of a cell is row + 1. Spawns are put there, and doors, springs
        // and buttons are measured up from it; a door 1.5 high reaches half a cell into the row
        // above.
        double mid = column + 0.5, bottom = row + 1;
        return s.Class switch
        {
            "spawn" or "key" or "coin" or "cat" => Point(s, s.Class is "spawn" ? bottom : row + 0.5, mid),
            "door" => Box("objects", s, "door", mid - DoorWidth / 2, bottom - DoorHeight, DoorWidth, DoorHeight),
            "spring" => Box("objects", s, "spring", column, bottom - SpringHeight - TurnedLift(1, SpringHeight, s.Rotation), 1, SpringHeight),
            "button" => Box("objects", s, "button", column, bottom - ButtonHeight, 1, ButtonHeight),
            _ => Box("objects", s, s.Class, column, row, 1, 1),
        };
    }

    /// <summary>How far a box turned about its centre must rise for its lowest corner to stay on the floor.</summary>
    private static double TurnedLift(double w, double h, double degrees)
    {
        // |w sin| + |h cos| is the height of the turned box, and half of what it gains over h is
        // the lift. A 1 x 0.5 spring at 90 degrees gains 0.5 and rises 0.25, so it fills its cell
        // from top to bottom; unturned, the lift is 0.
        var (sin, cos) = Math.SinCos(degrees * Math.PI / 180);
        return (Math.Abs(w * sin) + Math.Abs(h * cos) - h) / 2;
    }

    /// <summary>
    /// Takes y before x, unlike Box. The symbol's rotation isn't used: a point is written with size
    /// and rotation 0.
    /// </summary>
    private static MapObject Point(Symbol s, double y, double x) =>
        new("objects", s.Class, NameOf(s), x * Tile, y * Tile, 0, 0, true, 0, s.Properties);

    /// <summary>A rectangle in units; a turned one keeps its centre where the unturned one would be.</summary>
    private static MapObject Box(string layer, Symbol s, string cls, double left, double top, double width, double height)
    {
        var (x, y) = TopLeftFor(left + width / 2, top + height / 2, width, height, s.Rotation);
        return new MapObject(layer, cls, NameOf(s), x * Tile, y * Tile, width * Tile, height * Tile, false, s.Rotation, s.Properties);
    }

    /// <summary>Tiled turns a rectangle clockwise about its top-left corner (y down): find that corner for a given centre.</summary>
    private static (double X, double Y) TopLeftFor(double cx, double cy, double w, double h, double degrees)
    {
        var r = degrees * Math.PI / 180;
        var (sin, cos) = Math.SinCos(r);
        double hx = w / 2, hy = h / 2;
        // Subtracts the turned offset from corner to centre. For 1 x 0.5 at 90 degrees the corner
        // is (cx + 0.25, cy - 0.5), the top right of the turned box; at 0 degrees it is the plain
        // top left.
        return (cx - (hx * cos - hy * sin), cy - (hx * sin + hy * cos));
    }

    private static IEnumerable<MapObject> Pictures(Draft draft)
    {
        for (var row = 0; row < draft.DecorRows.Count; row++)
            for (var column = 0; column < draft.DecorRows[row].Length; column++)
            {
                var c = draft.DecorRows[row][column];
                if (c is '.' or ' ') continue;
                if (!draft.DecorLegend.TryGetValue(c, out var p))
                    throw new FormatException($"{draft.Name}: decor character '{c}' at column {column}, row {row} has no picture");
                // Centred on the cell and growing upwards from its floor. A 2 x 3 tree at column
                // 4, row 5 gets left 3.5 and top 3, which is (224, 192) in pixels.
                var left = column + 0.5 - p.Width / 2;
                var top = row + 1 - p.Height;
                List<DraftProperty> props = [new("sprite", "string", p.Sprite)];
                if (p.Z != 1) props.Add(new("z", "float", Format(p.Z)));
                if (p.Flip) props.Add(new("flip", "bool", "true"));
                // The object's name is the sprite without its folder, "deco/tree" giving "tree",
                // so sprites are expected to begin with "deco/".
                yield return new MapObject("deco", "deco", p.Sprite["deco/".Length..], left * Tile, top * Tile, p.Width * Tile, p.Height * Tile, false, 0, props);
            }
    }

    /// <summary>The camera boundary around the whole grid, invisible walls at both sides and a kill zone below.</summary>
    private static IEnumerable<MapObject> Frame(Draft draft)
    {
        double w = draft.Width, h = draft.Height;
        // One list shared by the three objects below, so it must not be changed through any of
        // them.
        var none = new List<DraftProperty> { new("look", "string", "none") };
        yield return new MapObject("camera", "camera", "camera", 0, 0, w * Tile, h * Tile, false, 0, []);
        // The side walls stand one cell outside the grid and start 8 cells above it, hence h + 8
        // to reach its bottom. The kill zone starts a full cell below the grid and is a cell wider
        // on each side: for 20 x 10 cells it lies at y = 704 and is 1408 wide.
        yield return new MapObject("terrain", "terrain", "left edge", -Tile, -8 * Tile, Tile, (h + 8) * Tile, false, 0, none);
        yield return new MapObject("terrain", "terrain", "right edge", w * Tile, -8 * Tile, Tile, (h + 8) * Tile, false, 0, none);
        yield return new MapObject("terrain", "lose", "fall out", -Tile, (h + 1) * Tile, (w + 2) * Tile, Tile, false, 0, none);
    }

    /// <summary>
    /// A class that is named by its index falls through to the plain class name when the property
    /// is missing, so 'S' gives "spawn" and '1' gives "cat 0".
    /// </summary>
    private static string NameOf(Symbol s) => s.Class switch
    {
        "spawn" when s.Properties.FirstOrDefault(p => p.Name == "cat_index") is { } p => "cat " + p.Value,
        "cat" when s.Properties.FirstOrDefault(p => p.Name == "cat_index") is { } p => "waiting cat " + p.Value,
        "button" when s.Properties.FirstOrDefault(p => p.Name == "button_index") is { } p => "button " + p.Value,
        "wall" when s.Properties.FirstOrDefault(p => p.Name == "wall_index") is { } p => "wall " + p.Value,
        "box" when s.Properties.FirstOrDefault(p => p.Name == "box_index") is { } p => "box of cat " + p.Value,
        "lose" => "spikes",
        "fall" => "fading platform",
        "terrain" => "ground",
        _ => s.Class,
    };

    private static int Run(Draft draft, char c, int column, int row, bool[,] done)
    {
        // The order of the two tests matters: past the right edge At returns '.', which never
        // equals c, so done isn't indexed out of range.
        var right = column;
        while (draft.At(right + 1, row) == c && !done[right + 1, row]) right++;
        return right;
    }

    private static bool RowFilled(Draft draft, char c, int left, int right, int row, bool[,] done)
    {
        for (var x = left; x <= right; x++)
            if (draft.At(x, row) != c || done[x, row]) return false;
        return true;
    }

    /// <summary>
    /// All four bounds are inclusive, and done is indexed by column first, then row.
    /// </summary>
    private static void Mark(bool[,] done, int left, int right, int top, int bottom)
    {
        for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++) done[x, y] = true;
    }

    private static (int Left, int Top, int Right, int Bottom) Group(Draft draft, char c, int column, int row, bool[,] done)
    {
        int left = column, right = column, top = row, bottom = row;
        // An explicit stack flood fill over the four direct neighbours; cells that touch only at a
        // corner form separate groups.
        var todo = new Stack<(int X, int Y)>([(column, row)]);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            // Neighbours are pushed unchecked and may be pushed twice, so every test happens here.
            // The bounds must come before done[x, y].
            if (x < 0 || y < 0 || x >= draft.Width || y >= draft.Height || done[x, y] || draft.At(x, y) != c) continue;
            done[x, y] = true;
            (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
            todo.Push((x + 1, y)); todo.Push((x - 1, y)); todo.Push((x, y + 1)); todo.Push((x, y - 1));
        }
        return (left, top, right, bottom);
    }

    /// <summary>
    /// Keeps at most three decimals and always uses a point, whatever the system's culture: 1.5
    /// gives "1.5" and 2 gives "2".
    /// </summary>
    public static string Format(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
