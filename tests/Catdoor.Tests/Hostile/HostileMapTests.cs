/*
 * Feeds faulty maps, tilesets and files to the map reader and checks the refusal, with one last
 * test that a byte order mark changes nothing. Static case tables pair an input with the message
 * expected for it, and the data-driven tests compare that message in full, so a reworded message
 * or a changed limit in the reader has to be changed here too. Input takes one of three ways in:
 * text handed to LevelMapReader.Read, a file on disk opened by LevelMap.Load, or
 * LevelChecker.CheckFile, which returns problems instead of throwing. Files a test needs are
 * created in a temporary folder held by the test instance; the static tables cannot see that
 * folder, so they name files by bare name only.
 */
using System.IO.Compression;
using System.Text;
using Catdoor.Maps;
using Catdoor.Maps.Checking;
using static Catdoor.Tests.Maps.MapJson;

namespace Catdoor.Tests.Hostile;

/// <summary>
/// Maps written to break the reader: wrong JSON types, numbers far out, tile data that inflates to
/// gigabytes, files that are no files. Each is refused with one message naming the file, the
/// object or layer, the field and the limit, and nothing throws anything else or runs long.
/// </summary>
public sealed class HostileMapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each case starts with an empty folder of its
    /// own and fixed names such as stage01.tmj cannot collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("catdoor-hostile-").FullName;

    /// <summary>
    /// The tileset test leaves a link named root that points at / in this folder. A recursive
    /// Directory.Delete removes such a link itself and does not descend into its target.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Base => Map(LevelBase);

    /// <summary>The base map with one part of its text replaced.</summary>
    private static string Edit(string from, string to)
    {
        // Without this check, a change to the base map's text would make Replace a silent no-op
        // and the case would hand the reader an unbroken map. It runs while a case table is being
        // built, so a failure here shows up as missing theory data rather than as one failed case.
        Assert.Contains(from, Base);
        return Base.Replace(from, to, StringComparison.Ordinal);
    }

    /// <summary>
    /// The members are spliced in as raw JSON, so a case can leave out a field or give it the wrong
    /// type. The name "tiles" is what the expected messages quote.
    /// </summary>
    private static string TileLayer(string members) =>
        "{\"type\":\"tilelayer\",\"id\":9,\"name\":\"tiles\"," + members + "}";

    /// <summary>
    /// Gives the base64 text of a gzip stream that inflates to the given number of zero bytes.
    /// Zeros pack to a tiny fraction of their size, so 4 &lt;&lt; 20 (4194304) bytes fit in a short
    /// string. The case using it declares 500 x 400 = 200000 tiles, exactly the tile limit, so the
    /// size check lets the layer pass and the refusal has to come from inflating past 200000 x 4 =
    /// 800000 bytes.
    /// </summary>
    private static string Gzip(int bytes)
    {
        using var packed = new MemoryStream();
        // The gzip stream must be disposed before the bytes are taken, because its last block and
        // trailer are written only then.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[65536];
            // Writes in blocks of 64 KB; Math.Min cuts the last block when the count is no
            // multiple of that.
            for (var left = bytes; left > 0; left -= zeros.Length) gzip.Write(zeros, 0, Math.Min(left, zeros.Length));
        }
        return Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>
    /// The points zigzag: x alternates between 0 and 64 while y grows by 1, so no two are equal.
    /// The expected refusal is about their number, not their shape.
    /// </summary>
    private static string Points(int count) =>
        string.Join(",", Enumerable.Range(0, count).Select(i => $"{{\"x\":{i % 2 * 64},\"y\":{i}}}"));

    /// <summary>
    /// A unit is 64 px, so 1024 units are 65536 px. In the tile budget case each rectangle covers
    /// 1024 x 16 = 16384 tiles: twelve make 196608 and the thirteenth, id 18 since ids start at 6,
    /// passes 200000. That holds only while LevelBase itself draws at most 3392 tiles. 1e39 fits a
    /// double but not a float; 1e400 fits neither, and the message still quotes it as written. In
    /// the crossing polygon edge 1 runs along y = 0, and edge 3, from (256, 256) to (128, -128),
    /// meets it near x = 171.
    /// </summary>
    public static TheoryData<string, string, string> TextCases => new()
    {
        { "a layer that is a number", Edit("\"layers\":[{", "\"layers\":[5,{"),
            "test.tmj: layer 1 must be an object, not a number" },
        { "an object that is null", Edit("\"objects\":[", "\"objects\":[null,"),
            "test.tmj, layer \"objects\": entry 1 of \"objects\" must be an object, not null" },
        { "polygon points that are numbers", Map(With(LevelBase, "{\"id\":6,\"type\":\"terrain\",\"x\":0,\"y\":0,\"polygon\":[1,2,3]}")),
            "test.tmj, object 6 (terrain): entry 1 of \"polygon\" must be an object, not a number" },
        { "properties that are strings", Map(With(LevelBase, "{\"id\":6,\"type\":\"key\",\"x\":0,\"y\":0,\"point\":true,\"properties\":[\"x\"]}")),
            "test.tmj, object 6 (key): entry 1 of \"properties\" must be an object, not a string" },
        { "a tileset that is a number", Edit("\"tilesets\":[]", "\"tilesets\":[7]"),
            "test.tmj: entry 1 of \"tilesets\" must be an object, not a number" },
        { "a map property list of numbers", Edit("\"tilesets\":[]", "\"tilesets\":[],\"properties\":[1]"),
            "test.tmj: entry 1 of \"properties\" must be an object, not a number" },
        { "an object id that is text", Edit("{\"id\":3,", "{\"id\":\"3\","),
            "test.tmj, an object of layer \"objects\": \"id\" must be a whole number" },
        { "a tile layer of width 0", Map(LevelBase, TileLayer("\"width\":0,\"height\":1,\"data\":[0]")),
            "test.tmj, layer \"tiles\": \"width\" and \"height\" must be 1 or more (they are 0 and 1)" },
        { "a tile layer without a width", Map(LevelBase, TileLayer("\"height\":1,\"data\":[0]")),
            "test.tmj, layer \"tiles\": \"width\" and \"height\" must be 1 or more (they are 0 and 1)" },
        { "tile data shorter than the layer", Map(LevelBase, TileLayer("\"width\":2,\"height\":2,\"data\":[0,0,0]")),
            "test.tmj, layer \"tiles\": \"data\" holds 3 tiles; a layer of 2 x 2 holds 4" },
        { "base64 tile data that is a number", Map(LevelBase, TileLayer("\"width\":1,\"height\":1,\"encoding\":\"base64\",\"data\":5")),
            "test.tmj, layer \"tiles\": \"data\" must be a base64 string" },
        { "tile data inflating past the limit", Map(LevelBase, TileLayer($"\"width\":500,\"height\":400,\"encoding\":\"base64\",\"compression\":\"gzip\",\"data\":\"{Gzip(4 << 20)}\"")),
            "test.tmj, layer \"tiles\": the tile data inflates to more than 800000 bytes; a level has at most 200000 tiles" },
        { "a tile layer of a billion tiles", Map(LevelBase, TileLayer("\"width\":40000,\"height\":25000,\"data\":[]")),
            "test.tmj, layer \"tiles\": 40000 x 25000 tiles; a level has at most 200000 tiles" },
        { "terrain 1e39 wide", Map(With(LevelBase, Rect(6, "terrain", 0, 0, 1e39, 64))),
            "test.tmj, object 6 (terrain): \"width\" is 1000000000000000000000000000000000000000; an object is at most 1024 units (65536 px) across" },
        { "terrain 2e7 units wide", Map(With(LevelBase, Rect(6, "terrain", 0, 0, 2e7 * 64, 64))),
            "test.tmj, object 6 (terrain): \"width\" is 1280000000; an object is at most 1024 units (65536 px) across" },
        { "terrain far from the origin", Map(With(LevelBase, Rect(6, "terrain", -1e9, 0, 64, 64))),
            "test.tmj, object 6 (terrain): \"x\" is -1000000000; a level lies within 4096 units (262144 px) of the origin" },
        { "a layer offset far out", Edit("\"name\":\"objects\",", "\"name\":\"objects\",\"offsetx\":1e300,"),
            "test.tmj, layer \"objects\": \"offsetx\" is " + 1e300.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + "; a level lies within 4096 units (262144 px) of the origin" },
        { "a polygon point at 1e39", Map(With(LevelBase, "{\"id\":6,\"type\":\"terrain\",\"x\":0,\"y\":0,\"polygon\":[{\"x\":0,\"y\":0},{\"x\":1e39,\"y\":0},{\"x\":0,\"y\":64}]}")),
            "test.tmj, object 6 (terrain), point 2: \"x\" is 1000000000000000000000000000000000000000; an object is at most 1024 units (65536 px) across" },
        { "a polygon of 20,000 points", Map(With(LevelBase, $"{{\"id\":6,\"type\":\"terrain\",\"x\":0,\"y\":0,\"polygon\":[{Points(20_000)}]}}")),
            "test.tmj, object 6 (terrain): more than 256 points; that is the limit of one polygon" },
        { "a polygon whose outline crosses itself", Map(With(LevelBase, Polygon(6, "terrain", 0, 0, (0, 0), (256, 0), (256, 256), (128, -128), (0, 256)))),
            "test.tmj, object 6 (terrain): the polygon's outline crosses itself (edge 1 meets edge 3); physics takes only polygons without crossings" },
        { "100,000 objects", Map(LevelBase.Concat(Enumerable.Range(10, 100_000).Select(i => Point(i, "coin", 64, 64)))),
            "test.tmj: more than 10000 objects; that is the limit of a level" },
        { "terrain drawing too many tiles", Map(With(LevelBase, Enumerable.Range(6, 200).Select(i => Rect(i, "terrain", 0, 0, 65536, 64 * 16)).ToArray())),
            "test.tmj, object 18 (terrain): with it the level draws more than 200000 tiles (one per unit square of terrain, hazards, walls and fading platforms, and every tile of the tile layers); that is the limit of a level" },
        { "a float property past a float", Map(With(LevelBase, Point(6, "deco", 0, 0, Str("sprite", "deco/bush"), "{\"name\":\"z\",\"type\":\"float\",\"value\":1e39}"))),
            "test.tmj, object 6 (deco): property z must be a float, not float 1e39" },
        { "a float property past a double", Map(With(LevelBase, Point(6, "deco", 0, 0, Str("sprite", "deco/bush"), "{\"name\":\"z\",\"type\":\"float\",\"value\":1e400}"))),
            "test.tmj, object 6 (deco): property z must be a float, not float 1e400" },
        { "a rotation of a million degrees", Map(With(LevelBase, Rotated(6, "terrain", 0, 0, 64, 64, 1e6))),
            "test.tmj, object 6 (terrain): \"rotation\" is 1000000; a rotation is -360 to 360 degrees" },
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void A_hostile_map_is_refused_with_the_place_and_the_limit(string fault, string text, string message)
    {
        // The first argument only labels the case in the test output; the discard counts as a use
        // of the parameter.
        _ = fault;
        // The map goes in as text and test.tmj is never written; its path supplies the name in the
        // message. Assert.Throws accepts exactly this exception type, so a parser or overflow
        // exception that slips through fails the case.
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Read(text, Path.Combine(_folder, "test.tmj"), LevelMode.Level));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until something opens it for writing, and
    /// nothing does here. A checker that opened the file before looking at its kind would therefore
    /// hang this test rather than fail it.
    /// </summary>
    [Fact]
    public void A_map_that_is_a_pipe_is_refused_without_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux()) return;
        var fifo = Path.Combine(_folder, "stage01.tmj");
        // Waiting for the exit makes sure the pipe exists before the checker looks for it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        var problems = LevelChecker.CheckFile(fifo);
        Assert.Equal("stage01.tmj: cannot be read (is a pipe, not a regular file)", Assert.Single(problems).Message);
    }

    /// <summary>
    /// The sources reach out of the folder in different ways: an absolute path, a step up with
    /// "..", a link as the file itself, and a link as a folder on the way. The rest stay inside but
    /// are missing, too big, wrongly encoded or a folder. Each has its own message, so the cases
    /// also fix which check answers first: big.tsj holds only zero bytes, yet its size is what gets
    /// reported.
    /// </summary>
    public static TheoryData<string, string> TilesetCases => new()
    {
        { "/dev/zero", "test.tmj, tileset /dev/zero: the file lies outside the levels folder; a tileset is read from the map's folder or below it" },
        { "../outside.tsj", "test.tmj, tileset ../outside.tsj: the file lies outside the levels folder; a tileset is read from the map's folder or below it" },
        { "zero.tsj", "test.tmj: cannot open tileset zero.tsj: is a symbolic link; links are not followed here" },
        { "root/etc/passwd", "test.tmj, tileset root/etc/passwd: the file lies outside the folder it is read from, once links are resolved" },
        { "missing.tsj", "test.tmj: cannot open tileset missing.tsj: no such file" },
        { "big.tsj", "test.tmj, tileset big.tsj: the file is larger than the limit of 1 MB (2 MB)" },
        { "utf16.tsj", "test.tmj, tileset utf16.tsj: the file is written in UTF-16 (little-endian, without a byte order mark); save it as UTF-8" },
        { "sub", "test.tmj, tileset sub: the file is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(TilesetCases))]
    public void A_tileset_is_read_only_from_a_regular_file_in_the_levels_folder(string source, string message)
    {
        // a secret beside the levels folder, whose first byte must never reach a message
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_folder)!, "outside.tsj"), "Xsecret");
        // Links are made only where the platform allows the case. Elsewhere the early returns
        // below end the link cases, which then pass without checking anything.
        if (OperatingSystem.IsLinux()) File.CreateSymbolicLink(Path.Combine(_folder, "zero.tsj"), "/dev/zero");
        if (!OperatingSystem.IsWindows()) Directory.CreateSymbolicLink(Path.Combine(_folder, "root"), "/");
        File.WriteAllBytes(Path.Combine(_folder, "big.tsj"), new byte[2 << 20]);
        // Encoding.Unicode.GetBytes adds no byte order mark, so the encoding has to be recognised
        // from the bytes themselves.
        File.WriteAllBytes(Path.Combine(_folder, "utf16.tsj"), Encoding.Unicode.GetBytes("{\"name\":\"deco\",\"tiles\":[]}"));
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));
        if (source == "zero.tsj" && !OperatingSystem.IsLinux()) return;
        if (source.StartsWith("root/", StringComparison.Ordinal) && OperatingSystem.IsWindows()) return;
        var text = Map(LevelBase, tilesets: $"{{\"firstgid\":1,\"source\":\"{source}\"}}");
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Read(text, Path.Combine(_folder, "test.tmj"), LevelMode.Level));
        Assert.Equal(message, e.Message);
        // JSON parsers tend to quote the character they stopped at, so the X that starts the
        // secret would show up in an error if the file had been opened and parsed.
        Assert.DoesNotContain("X", e.Message.Replace("UTF-", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // The first line of /etc/passwd customarily starts with "root:". The source path in the
        // message has "root/" instead, so it does not trip this check.
        Assert.DoesNotContain("root:", e.Message, StringComparison.Ordinal);
        // This file lies beside the test's folder, where Dispose does not reach it.
        File.Delete(Path.Combine(Path.GetDirectoryName(_folder)!, "outside.tsj"));
    }

    /// <summary>
    /// A well-formed tileset on a single line. The XML cases change its name attribute or put a
    /// document type in front, so that is the only thing wrong with them.
    /// </summary>
    private const string TsxTiles = """<tileset name="deco"><tile id="0"><image source="../sprites/deco/rock.png" width="64" height="64"/></tile></tileset>""";

    /// <summary>Entities nested six deep: about 3 MB of text from a few hundred bytes, were they expanded.</summary>
    private static string Laughs()
    {
        // Each further entity repeats the one before it eight times, so &a6; stands for 8^6 =
        // 262144 copies of a0. The reference sits in the name attribute, which a reader has to
        // resolve to learn the tileset's name.
        var dtd = new StringBuilder("<!ENTITY a0 \"hahahahahahahahahahahahahahahahahahahahahahahahahahahahahahahahaha\">");
        for (var i = 1; i <= 6; i++) dtd.Append($"<!ENTITY a{i} \"{string.Concat(Enumerable.Repeat($"&a{i - 1};", 8))}\">");
        return $"<?xml version=\"1.0\"?><!DOCTYPE tileset [{dtd}]>" + TsxTiles.Replace("name=\"deco\"", "name=\"&a6;\"", StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> XmlTilesetCases => new()
    {
        { "entities six deep", Laughs(), "test.tmj, tileset deco.tsx, line 1: a tileset may not hold a document type (<!DOCTYPE>); its entities are not expanded" },
        { "an entity from a file", "<?xml version=\"1.0\"?>\n<!DOCTYPE t [<!ENTITY secret SYSTEM \"file:///etc/passwd\">]>\n"
            + TsxTiles.Replace("name=\"deco\"", "name=\"&secret;\"", StringComparison.Ordinal),
            "test.tmj, tileset deco.tsx, line 2: a tileset may not hold a document type (<!DOCTYPE>); its entities are not expanded" },
        { "an empty document type", "<!DOCTYPE tileset>" + TsxTiles,
            "test.tmj, tileset deco.tsx, line 1: a tileset may not hold a document type (<!DOCTYPE>); its entities are not expanded" },
        { "an undeclared entity", TsxTiles.Replace("name=\"deco\"", "name=\"&a6;\"", StringComparison.Ordinal), "test.tmj, tileset deco.tsx, line 1: not valid XML" },
    };

    [Theory]
    [MemberData(nameof(XmlTilesetCases))]
    public void An_xml_tileset_expands_no_entity_and_reads_no_document_type(string fault, string tsx, string message)
    {
        _ = fault;
        File.WriteAllText(Path.Combine(_folder, "deco.tsx"), tsx);
        var text = Map(LevelBase, tilesets: "{\"firstgid\":5,\"source\":\"deco.tsx\"}");
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Read(text, Path.Combine(_folder, "test.tmj"), LevelMode.Level));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_map_file_past_its_limit_is_refused_before_it_is_read()
    {
        var file = Path.Combine(_folder, "stage01.tmj");
        // SetLength gives the file its 9 MB without writing any content. What it holds is no JSON
        // either, so a message about size shows that the size check comes first.
        using (var stream = File.Create(file)) stream.SetLength(9 << 20);
        var e = Assert.Throws<LevelMapException>(() => LevelMap.Load(file, LevelMode.Level));
        Assert.Equal("stage01.tmj: cannot be read (is larger than the limit of 8 MB (9 MB))", e.Message);
    }

    /// <summary>
    /// The UTF-16 bytes carry no mark, while the UTF-32 ones do. The UTF-32 little-endian mark FF
    /// FE 00 00 begins with the UTF-16 one, FF FE, so a reader that tries the shorter mark first
    /// would name the wrong encoding. In the Latin-1 text 24 bytes come before the é, which makes
    /// it byte 25 counted from 1; as E9 it would open a three-byte UTF-8 character, but a plain "g"
    /// follows.
    /// </summary>
    public static TheoryData<string, byte[], string> EncodingCases => new()
    {
        { "UTF-16", Encoding.Unicode.GetBytes(Base), "stage01.tmj: cannot be read (is written in UTF-16 (little-endian, without a byte order mark); save it as UTF-8)" },
        { "UTF-32 with its mark", [.. Encoding.UTF32.GetPreamble(), .. Encoding.UTF32.GetBytes(Base)],
            "stage01.tmj: cannot be read (is written in UTF-32 (little-endian, with a byte order mark); save it as UTF-8)" },
        { "Latin-1", Encoding.Latin1.GetBytes("{\"type\":\"map\",\"name\":\"st\u00e9ge\"}"),
            "stage01.tmj: cannot be read (is not UTF-8 text (byte 25 is no part of a UTF-8 character; was it saved in another encoding?); save it as UTF-8)" },
    };

    [Theory]
    [MemberData(nameof(EncodingCases))]
    public void A_map_file_in_another_encoding_is_named_as_such(string fault, byte[] bytes, string message)
    {
        _ = fault;
        var file = Path.Combine(_folder, "stage01.tmj");
        File.WriteAllBytes(file, bytes);
        Assert.Equal(message, Assert.Throws<LevelMapException>(() => LevelMap.Load(file, LevelMode.Level)).Message);
    }

    [Fact]
    public void A_map_file_reads_the_same_with_or_without_its_byte_order_mark()
    {
        var plain = Path.Combine(_folder, "stage01.tmj");
        var marked = Path.Combine(_folder, "stage02.tmj");
        File.WriteAllBytes(plain, Encoding.UTF8.GetBytes(Base));
        // GetBytes never adds the mark, so the preamble is put in front by hand.
        File.WriteAllBytes(marked, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Base)]);
        var (a, b) = (LevelMap.Load(plain, LevelMode.Level), LevelMap.Load(marked, LevelMode.Level));
        Assert.Equal(a.Terrain.Count, b.Terrain.Count);
        Assert.Equal(a.Spawns, b.Spawns);
        // a fault is placed on the same line of the file as in the text
        var broken = "{\n\"type\": \"map\",\n}";
        File.WriteAllBytes(marked, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(broken)]);
        var fromText = Assert.Throws<LevelMapException>(() => LevelMapReader.Read(broken, marked, LevelMode.Level)).Message;
        // Only the start is fixed here, as the text in brackets gives further detail of the JSON
        // error.
        Assert.StartsWith("stage02.tmj, line 3: not valid JSON (", fromText);
        Assert.Equal(fromText, Assert.Throws<LevelMapException>(() => LevelMap.Load(marked, LevelMode.Level)).Message);
    }
}
