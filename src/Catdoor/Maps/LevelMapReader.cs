using System.Text;
using Catdoor.Maps.Tiled;
using Catdoor.Platform.Files;

namespace Catdoor.Maps;

/// <summary>Reads a Tiled JSON map into a checked <see cref="LevelMap"/>.</summary>
internal static class LevelMapReader
{
    public static LevelMap Load(string file, LevelMode mode)
    {
        var shown = Path.GetFileName(file);
        try
        {
            // the map is parsed as the UTF-8 it is stored in, from a pooled buffer: no string, no array of its own
            using var bytes = BoundedFile.ReadPooled(file, InputLimits.MapFileBytes);
            return Read(TextEncoding.CheckedUtf8(bytes.Memory), file, mode);
        }
        catch (BoundedFileException e)
        {
            throw new LevelMapException(e.Opening ? e.About(shown) : $"{shown}: cannot be read ({e.Message})", e);
        }
    }

    /// <summary>Reads map text; <paramref name="file"/> names it in messages and locates external tilesets.</summary>
    public static LevelMap Read(string text, string file, LevelMode mode) => Read(Encoding.UTF8.GetBytes(text), file, mode);

    private static LevelMap Read(ReadOnlyMemory<byte> utf8, string file, LevelMode mode)
    {
        var shown = Path.GetFileName(file);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";
            var tiled = TiledReader.Read(utf8, folder);
            var map = new LevelMapBuilder(Path.GetFileNameWithoutExtension(file), file, mode).Build(tiled);
            LevelMapRules.Check(map);
            return map;
        }
        catch (TiledFormatException e)
        {
            throw new LevelMapException(WithFile(shown, e.Message));
        }
    }

    /// <summary>"object 5 (key): ..." becomes "stage01.tmj, object 5 (key): ..."; "map: ..." becomes "stage01.tmj: ...".</summary>
    private static string WithFile(string file, string message) =>
        message.StartsWith("map", StringComparison.Ordinal) ? file + message["map".Length..] : $"{file}, {message}";
}
