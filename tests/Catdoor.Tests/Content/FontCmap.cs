/*
 * Parses just enough of a font file to answer whether a character has a glyph. Read finds the cmap
 * table in the font's directory, picks one Unicode subtable and lets the reader for its format
 * fill the mapped set, which Has then queries. Characters mapped to glyph 0, the missing-glyph
 * shape, are left out. Damaged or unsupported fonts end in an exception.
 */
using System.Buffers.Binary;
using System.Text;

namespace Catdoor.Tests.Content;

/// <summary>
/// Reads which characters a single-face TrueType/OpenType font maps to glyphs (its Unicode
/// cmap, format 4 or 12). Enough to check that the shipped fonts draw the game's text.
/// </summary>
public sealed class FontCmap
{
    readonly HashSet<int> mapped = [];

    public string Tag { get; }

    FontCmap(string tag) => Tag = tag;

    public bool Has(int codePoint) => mapped.Contains(codePoint);

    public static FontCmap Read(string file)
    {
        var font = File.ReadAllBytes(file);
        if (font.Length < 12) throw new InvalidDataException($"{file}: too short for a font");
        var tag = Encoding.ASCII.GetString(font, 0, 4);
        var result = new FontCmap(tag);
        // A font collection has a different header, so only its tag is returned and Has is false
        // for every character.
        if (tag == "ttcf") return result;
        var cmap = FindTable(font, "cmap") ?? throw new InvalidDataException($"{file}: no cmap table");
        var subtable = BestSubtable(font.AsSpan(cmap)) ?? throw new InvalidDataException($"{file}: no Unicode cmap");
        // Subtable offsets count from the start of the cmap table, not of the file.
        var s = font.AsSpan(cmap + subtable);
        switch (U16(s, 0))
        {
            case 4: result.ReadFormat4(s); break;
            case 12: result.ReadFormat12(s); break;
            default: throw new InvalidDataException($"{file}: cmap format {U16(s, 0)} is not read here");
        }
        return result;
    }

    static int? FindTable(byte[] font, string name)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, with the table's offset
            // at byte 8 of the record.
            var record = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, record, 4) == name) return (int)U32(font, record + 8);
        }
        return null;
    }

    /// <summary>The full-range Unicode table (3,10) if present, else the BMP one (3,1 or 0,x).</summary>
    static int? BestSubtable(ReadOnlySpan<byte> cmap)
    {
        int? bmp = null;
        for (var i = 0; i < U16(cmap, 2); i++)
        {
            var platform = U16(cmap, 4 + 8 * i);
            var encoding = U16(cmap, 6 + 8 * i);
            var offset = (int)U32(cmap, 8 + 8 * i);
            if (platform == 3 && encoding == 10) return offset;
            // The first BMP table found is kept, but the search goes on because a full-range table
            // may follow.
            if ((platform == 3 && encoding == 1) || platform == 0) bmp ??= offset;
        }
        return bmp;
    }

    void ReadFormat4(ReadOnlySpan<byte> s)
    {
        // The field stores twice the segment count. The four parallel arrays that follow hold 2
        // bytes per segment.
        var segments = U16(s, 6) / 2;
        var ends = 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var i = 0; i < segments; i++)
        {
            int start = U16(s, starts + 2 * i), end = U16(s, ends + 2 * i);
            var delta = (short)U16(s, deltas + 2 * i);
            int rangeAt = ranges + 2 * i, range = U16(s, rangeAt);
            // 0xFFFF only closes the segment list and is no character. The int counter cannot wrap
            // at 65535 as a ushort would.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // A zero range means glyph = character + delta modulo 65536: 65 with delta -29
                // gives 36. Otherwise the range is a byte distance from its own position in the
                // array.
                var glyph = range == 0 ? (c + delta) & 0xFFFF : GlyphFromArray(s, rangeAt + range + 2 * (c - start), delta);
                if (glyph != 0) mapped.Add(c);
            }
        }
    }

    static int GlyphFromArray(ReadOnlySpan<byte> s, int at, short delta)
    {
        var raw = U16(s, at);
        // A raw 0 means no glyph and must stay 0; adding the delta would make the character look
        // present.
        return raw == 0 ? 0 : (raw + delta) & 0xFFFF;
    }

    void ReadFormat12(ReadOnlySpan<byte> s)
    {
        var groups = U32(s, 12);
        for (var g = 0; g < groups; g++)
        {
            // Groups are 12 bytes each after a 16-byte header: first character, last character and
            // the glyph of the first.
            var at = 16 + 12 * (int)g;
            uint start = U32(s, at), end = U32(s, at + 4), glyph = U32(s, at + 8);
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) mapped.Add((int)c);
        }
    }

    static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
}
