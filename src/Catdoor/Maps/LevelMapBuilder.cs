/*
 * Builds a LevelMap from a parsed TiledMap. Build checks the tile size, then has Add sort the
 * objects by class into one list per kind, reading shapes and properties through an Item. Once the
 * lists are full it limits the number of drawn tiles, appends the tile layers' pictures, and lets
 * LevelMapRules.Draft settle the camera, door, spawns and walls, which depend on the whole set.
 * The lists are never cleared, so a builder is good for one Build call. Faults are thrown as
 * TiledFormatException, to which LevelMapReader adds the file name before it rethrows them as
 * LevelMapException.
 */
using System.Numerics;
using Catdoor.Maps.Tiled;
using K = Catdoor.Maps.PropertyKind;

namespace Catdoor.Maps;

/// <summary>Turns each Tiled object into the model object its class names; a fault of one object throws.</summary>
internal sealed class LevelMapBuilder(string name, string file, LevelMode mode)
{
    /// <summary>Every class a level object may have, with the properties it takes.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, PropertyKind>> Classes =
        new Dictionary<string, IReadOnlyDictionary<string, PropertyKind>>
        {
            ["terrain"] = Props(("look", K.String)),
            ["lose"] = Props(("look", K.String)),
            ["spawn"] = Props(("cat_index", K.Int)),
            ["door"] = Props(),
            ["key"] = Props(),
            ["coin"] = Props(),
            ["button"] = Props(("button_index", K.Int)),
            ["wall"] = Props(("is_open", K.Flag), ("wall_size", K.Float), ("wall_index", K.Int), ("wall_angle", K.Int), ("wall_scale", K.Float)),
            ["box"] = Props(("box_index", K.Int)),
            ["fall"] = Props(),
            ["spring"] = Props(),
            ["cat"] = Props(("cat_index", K.Int)),
            ["camera"] = Props(),
            ["deco"] = Props(("sprite", K.String), ("z", K.Float), ("flip", K.Bool)),
        };

    /// <summary>
    /// Most of these lists go into the LevelMap as they are, not copied, so adding to them after
    /// Build would change the finished map.
    /// </summary>
    private readonly List<TerrainPiece> _terrain = [];
    private readonly List<HazardPiece> _hazards = [];
    /// <summary>
    /// CatIndex is null when the object has no cat_index; MapSpawn has no place for it, and the
    /// order is settled only after the last spawn is read.
    /// </summary>
    private readonly List<(MapSpawn Spawn, int? CatIndex)> _spawns = [];
    private readonly List<MapDoor> _doors = [];
    private readonly List<MapKey> _keys = [];
    private readonly List<MapCoin> _coins = [];
    private readonly List<MapButton> _buttons = [];
    /// <summary>
    /// Numbered tells a written wall_index from the 0 that Wall fills in when there is none;
    /// WallIndex alone cannot show the difference.
    /// </summary>
    private readonly List<(MapWall Wall, bool Numbered)> _walls = [];
    private readonly List<MapBox> _boxes = [];
    private readonly List<MapFall> _falls = [];
    private readonly List<MapSpring> _springs = [];
    private readonly List<MapWaitingCat> _cats = [];
    /// <summary>
    /// The id is kept beside the outline because bare points cannot say which object they came
    /// from.
    /// </summary>
    private readonly List<(int Id, IReadOnlyList<Vector2> Points)> _cameras = [];
    private readonly List<MapDecoration> _decorations = [];

    public LevelMap Build(TiledMap tiled)
    {
        // TileDecoration places cells by PixelsPerUnit and not by the map's own tile size, so any
        // other size would put them in the wrong place. The message starts with "map" because the
        // reader replaces that word with the file name.
        if (tiled.TileWidth != MapGeometry.PixelsPerUnit || tiled.TileHeight != MapGeometry.PixelsPerUnit)
            throw new TiledFormatException($"map: tiles are {tiled.TileWidth}x{tiled.TileHeight} px; levels use 64x64 px tiles (one tile is one unit)");
        foreach (var o in tiled.Objects) Add(o);
        // Needs the lists filled by Add, and comes before the cells are turned into decorations so
        // that a map over the limit stops here.
        CheckDrawnTiles(tiled.TileCount);
        foreach (var cell in tiled.Cells) _decorations.Add(TileDecoration(cell));
        var rules = new LevelMapRules.Draft(mode, _spawns, _walls, _doors, _cameras);
        return new LevelMap
        {
            Name = name,
            File = file,
            Mode = mode,
            CameraBounds = rules.Camera(),
            Terrain = _terrain,
            Hazards = _hazards,
            Spawns = rules.OrderedSpawns(),
            Door = rules.Door(),
            Keys = _keys,
            Coins = _coins,
            Buttons = _buttons,
            Walls = rules.OrderedWalls(),
            Boxes = _boxes,
            Falls = _falls,
            Springs = _springs,
            WaitingCats = _cats,
            Decorations = _decorations,
        };
    }

    private void Add(TiledObject o)
    {
        // A picture placed as a tile object needs no class and counts as deco. Any other shape
        // without a class keeps the empty name and is refused below.
        var cls = o.Class.Length == 0 && o.Kind == TiledObjectKind.Tile ? "deco" : o.Class;
        var where = $"object {o.Id} ({(cls.Length > 0 ? cls : "no class")})";
        if (cls.Length == 0)
            throw new TiledFormatException($"{where}: has no class; give it one of {string.Join(", ", Classes.Keys)}");
        // The Classes table decides what is accepted, but the switch below has no default: a new
        // class needs both an entry there and a case here, or its objects would be dropped without
        // a message.
        if (!Classes.TryGetValue(cls, out var taken))
            throw new TiledFormatException($"{where}: unknown class \"{cls}\"; the classes are {string.Join(", ", Classes.Keys)}");
        var props = new ObjectProperties(o, cls, where, taken);
        var item = new Item(o, where, props);
        switch (cls)
        {
            case "terrain": _terrain.Add(new TerrainPiece(o.Id, item.Area(), TerrainLook(item))); break;
            case "lose": _hazards.Add(new HazardPiece(o.Id, item.Area(), HazardLook(item))); break;
            // A missing cat_index stays null instead of becoming 0, which is a real cat number.
            case "spawn": _spawns.Add((new MapSpawn(o.Id, item.Bottom()), props.Has("cat_index") ? props.RequiredInt("cat_index") : null)); break;
            case "door": _doors.Add(new MapDoor(o.Id, item.Bottom(), item.SizeOr(MapDefaults.DoorSize))); break;
            case "key": _keys.Add(new MapKey(o.Id, item.Centre())); break;
            case "coin": _coins.Add(new MapCoin(o.Id, item.Centre())); break;
            // Only the width is kept, so the 0 height of the fallback is never used. A drawn
            // button still needs a height above zero, because SizeOr refuses a shape without area.
            case "button": _buttons.Add(new MapButton(o.Id, item.Bottom(), item.SizeOr(new Vector2(MapDefaults.ButtonWidth, 0)).X, props.RequiredInt("button_index"))); break;
            case "wall": _walls.Add(Wall(item)); break;
            case "box": _boxes.Add(Box(item)); break;
            case "fall": _falls.Add(new MapFall(o.Id, item.Rectangle())); break;
            case "spring": _springs.Add(new MapSpring(o.Id, item.Bottom(), MapGeometry.Rotation(o), item.SizeOr(MapDefaults.SpringSize))); break;
            case "cat": _cats.Add(new MapWaitingCat(o.Id, item.Centre(), item.CatPicture())); break;
            case "camera": _cameras.Add((o.Id, item.Area().WorldPoints)); break;
            case "deco": _decorations.Add(Decoration(item)); break;
        }
    }

    /// <summary>Terrain, hazards, walls and fading platforms are drawn as fill tiles, one per unit square of their bounds; with the tile layers' cells they stay under the limit.</summary>
    private void CheckDrawnTiles(long layerTiles)
    {
        var total = layerTiles;
        // Pieces with an invisible look cost nothing. Walls count with their own width and full
        // height, however they are turned, while the other kinds count by the bounds of their
        // turned outline.
        var pieces = _terrain.Where(t => t.Look.Visible).Select(t => (t.Id, "terrain", Span(t.Area)))
            .Concat(_hazards.Where(h => h.Look.Visible).Select(h => (h.Id, "lose", Span(h.Area))))
            .Concat(_falls.Select(f => (f.Id, "fall", Span(f.Area))))
            .Concat(_walls.Select(w => (w.Wall.Id, "wall", new Vector2(w.Wall.Width, w.Wall.WallSize))));
        foreach (var (id, cls, size) in pieces)
        {
            // Each side is rounded up on its own: 2.5 x 1.2 units count as 3 x 2 = 6 tiles. The
            // casts come before the multiplication so that the product is worked out as a long.
            total += (long)Math.Ceiling(size.X) * (long)Math.Ceiling(size.Y);
            // Tested after each piece, so the message can name the one at which the total passes
            // the limit.
            if (total > Platform.Files.InputLimits.MaxTilesPerMap)
                throw new TiledFormatException($"object {id} ({cls}): with it the level draws more than {Platform.Files.InputLimits.MaxTilesPerMap} tiles (one per unit square of terrain, hazards, walls and fading platforms, and every tile of the tile layers); that is the limit of a level");
        }
    }

    private static Vector2 Span(MapArea area)
    {
        // Bounds encloses the rotated outline, so turning a piece can raise its count: 4 x 1 units
        // turned 45 degrees span about 3.54 both ways, which makes 4 x 4 = 16 tiles instead of 4.
        var (min, max) = area.Bounds;
        return max - min;
    }

    /// <summary>
    /// A missing look reads as empty and takes the campaign's default. A word that is not one of
    /// the fixed names is taken as a sprite path and must pass SpritePath.
    /// </summary>
    private MapLook TerrainLook(Item item) => item.Props.String("look", "") switch
    {
        "" => mode == LevelMode.Friend ? MapLook.Stone : MapLook.Grass,
        "grass" => MapLook.Grass,
        "stone" => MapLook.Stone,
        "none" => MapLook.None,
        var sprite => new MapLook(sprite, null, item.SpritePath(sprite, "look")),
    };

    /// <summary>
    /// The default is spikes in both modes. The ground names have no meaning here: "grass" on a
    /// hazard is read as a sprite path.
    /// </summary>
    private static MapLook HazardLook(Item item) => item.Props.String("look", "") switch
    {
        "" or "spikes" => MapLook.Spikes,
        "none" => MapLook.None,
        var sprite => new MapLook(sprite, null, item.SpritePath(sprite, "look")),
    };

    private static (MapWall, bool) Wall(Item item)
    {
        var o = item.Object;
        var area = item.Rectangle();
        var props = item.Props;
        // wall_size replaces only the drawn height; the width always comes from the rectangle. A
        // wall drawn 64 x 192 px is 3 units high, and with wall_size 5 it is 5 high and still 1
        // wide.
        var size = props.Has("wall_size") ? props.Float("wall_size", 0) : area.Size.Y;
        // The wall moves between the low height and this size, so an equal or smaller size would
        // leave it no way to travel.
        if (size <= MapDefaults.WallLowScale)
            throw new TiledFormatException($"{item.Where}: wall_size {TiledJson.Format(size)} is not above the low height {MapDefaults.WallLowScale}");
        if (size > Platform.Files.InputLimits.MaxObjectSize)
            throw new TiledFormatException($"{item.Where}: wall_size {TiledJson.Format(size)}; a wall is at most {Platform.Files.InputLimits.MaxObjectSize:0} units high");
        // One of the two properties is enough for a marker, and the other becomes 0: wall_angle 90
        // alone gives scale 0 and angle 90.
        var marker = props.Has("wall_angle") || props.Has("wall_scale")
            ? new MapWallPoint(props.Float("wall_scale", 0), props.Int("wall_angle", 0))
            : null;
        var wall = new MapWall(o.Id, item.Bottom(), area.Size.X, area.Rotation, props.Flag("is_open", 0), size, props.Int("wall_index", 0))
        {
            Marker = marker,
        };
        return (wall, props.Has("wall_index"));
    }

    private static MapBox Box(Item item)
    {
        var centre = item.Centre();
        var size = item.SizeOr(MapDefaults.BoxSize);
        var index = item.Props.RequiredInt("box_index");
        // Compared with the most cats a level can have, not with this level's spawns, which may
        // come later in the map than the box.
        if (index is < 0 or >= LevelMap.MaxFriendCats)
            throw new TiledFormatException($"{item.Where}: box_index {index} names no cat; cats are numbered 0 to {LevelMap.MaxFriendCats - 1}");
        return new MapBox(item.Object.Id, index, centre.X, centre.Y, size);
    }

    private static MapDecoration Decoration(Item item)
    {
        var o = item.Object;
        var props = item.Props;
        var z = props.Float("z", MapDefaults.DecorationZ);
        var flip = props.Bool("flip", false);
        if (o.Tile is { } tile)
        {
            if (props.Has("sprite")) throw new TiledFormatException($"{item.Where}: a tile object shows its tile; leave out the sprite property");
            // The tile's own left-right flip and the flip property cancel each other out when both
            // are set. The property has no effect on the up-down flip.
            return new MapDecoration(o.Id, tile.Image.Sprite, item.Centre(), MapGeometry.Size(o), z, MapGeometry.Rotation(o), tile.FlipX ^ flip, tile.FlipY);
        }
        if (!props.Has("sprite")) throw new TiledFormatException($"{item.Where}: needs the string property sprite (a path under content/sprites, e.g. deco/bush)");
        var sprite = item.SpritePath(props.String("sprite", ""), "sprite");
        // A size of zero stands for the sprite's own size, so a point shows the picture unscaled
        // and a drawn shape sets its size.
        var size = o.Kind == TiledObjectKind.Point ? Vector2.Zero : item.SizeOr(Vector2.Zero);
        return new MapDecoration(o.Id, sprite, item.Centre(), size, z, MapGeometry.Rotation(o), flip, false);
    }

    private static MapDecoration TileDecoration(TiledCell cell)
    {
        var where = $"layer \"{cell.LayerName}\"";
        var z = MapDefaults.DecorationZ;
        foreach (var (key, p) in cell.LayerProperties)
        {
            if (key != "z") throw new TiledFormatException($"{where}: unknown property {key}; a tile layer takes z");
            // A whole number may be stored as an int property, so both types are accepted.
            if (p.Type is not ("float" or "int") || p.Value.Number is not { } number)
                throw new TiledFormatException($"{where}: property z must be a float, not {p.Type} {p.Value.Written}");
            z = (float)number;
        }
        // A picture larger than a cell stands on the cell's lower-left corner, as Tiled draws it.
        var image = cell.Tile.Image;
        var left = cell.Column * MapGeometry.PixelsPerUnit + cell.OffsetX;
        // Pixels count downwards, so the lower edge of a cell is where the next row begins. A 128
        // x 128 px picture in column 2, row 3, without offset, has left 128 and bottom 256, so its
        // centre is at pixel (192, 192) and it reaches over the cells above and to the right.
        var bottom = (cell.Row + 1) * MapGeometry.PixelsPerUnit + cell.OffsetY;
        var centre = MapGeometry.World(left + image.Width / 2.0, bottom - image.Height / 2.0);
        var size = new Vector2(image.Width, image.Height) / MapGeometry.PixelsPerUnit;
        // A cell is not a Tiled object and has no id of its own, hence 0.
        return new MapDecoration(0, image.Sprite, centre, size, z, 0, cell.Tile.FlipX, cell.Tile.FlipY);
    }

    /// <summary>
    /// With no arguments this gives an empty table, for a class that takes no properties. A name
    /// listed twice makes ToDictionary throw while Classes is being set up.
    /// </summary>
    private static Dictionary<string, PropertyKind> Props(params (string Name, PropertyKind Kind)[] taken) =>
        taken.ToDictionary(t => t.Name, t => t.Kind);

    /// <summary>One object with its location for messages, and the shape reads its class allows.</summary>
    private sealed record Item(TiledObject Object, string Where, ObjectProperties Props)
    {
        public MapArea Area() => MapGeometry.Area(Object, Where);

        public MapArea Rectangle() => Object.Kind == TiledObjectKind.Rectangle
            ? Area()
            : throw new TiledFormatException($"{Where}: must be a rectangle, not {MapGeometry.Describe(Object.Kind)}");

        /// <summary>A point, or the middle of a rectangle's or tile's lower edge.</summary>
        public Vector2 Bottom()
        {
            RequirePlaceable(allowEllipse: false);
            return MapGeometry.BottomCentre(Object);
        }

        /// <summary>A point, or the centre of a rectangle, ellipse or tile.</summary>
        public Vector2 Centre()
        {
            RequirePlaceable(allowEllipse: true);
            return MapGeometry.Centre(Object);
        }

        /// <summary>The drawn size, or the default for a point.</summary>
        public Vector2 SizeOr(Vector2 fallback)
        {
            // Only a point gets the default. A rectangle, ellipse or tile with a zero side is
            // refused instead of quietly taking the default size.
            if (Object.Kind == TiledObjectKind.Point) return fallback;
            var size = MapGeometry.Size(Object);
            if (size.X <= 0 || size.Y <= 0) throw new TiledFormatException($"{Where}: the rectangle has no area; use a point for the default size");
            return size;
        }

        public int CatPicture()
        {
            var index = Props.RequiredInt("cat_index");
            if (index is < 0 or >= LevelMap.MaxFriendCats)
                throw new TiledFormatException($"{Where}: cat_index {index} names no cat picture; cats are numbered 0 to {LevelMap.MaxFriendCats - 1}");
            return index;
        }

        /// <summary>A resource path under content/sprites, written without ".png": letters, digits, _ - and /.</summary>
        public string SpritePath(string path, string property)
        {
            // Dots are not among the allowed characters, so "../x" fails, and so does a path with
            // a leading slash.
            var ok = path.Length > 0 && !path.StartsWith('/') && !path.EndsWith('/') && !path.Contains("//")
                && path.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '/');
            // Tested before ok is used: "deco/bush.png" fails the character test as well, and this
            // message tells the designer exactly what to leave out.
            if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new TiledFormatException($"{Where}: {property} \"{path}\" is written without .png (e.g. deco/bush)");
            if (!ok) throw new TiledFormatException($"{Where}: {property} \"{path}\" is not a sprite path under content/sprites (letters, digits, _ - and /, e.g. deco/bush)");
            return path;
        }

        private void RequirePlaceable(bool allowEllipse)
        {
            // Polygons are refused for both callers and ellipses only for Bottom: a coin may be
            // drawn as an ellipse, a spawn may not.
            var fits = Object.Kind is TiledObjectKind.Point or TiledObjectKind.Rectangle or TiledObjectKind.Tile
                || (allowEllipse && Object.Kind == TiledObjectKind.Ellipse);
            if (!fits) throw new TiledFormatException($"{Where}: must be a point or a rectangle, not {MapGeometry.Describe(Object.Kind)}");
        }
    }
}
