namespace Catdoor.Maps;

/// <summary>Reads a Tiled JSON map into a <see cref="LevelMap"/>.</summary>
internal static class LevelMapReader
{
    public static LevelMap Load(string file, LevelMode mode) =>
        throw new LevelMapException($"{Path.GetFileName(file)}: the map reader is being written");
}
