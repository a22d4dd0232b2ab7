/*
 * Loads the maps from the content folder and checks them against a fixed list of names. Names
 * feeds the theories through Maps, so a listed map that is absent fails to load, while the last
 * test compares the list with the folder and so also catches a map that nobody listed. The picture
 * test gathers the sprite paths of a loaded map and looks for the files.
 */
using Catdoor.Maps;
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Maps;

/// <summary>The maps the game ships: all 23 load, in the campaign their names give.</summary>
public class ShippedLevelsTests
{
    private static readonly string Levels = Path.Combine(RepoPaths.Content(typeof(ShippedLevelsTests).Assembly), "levels");

    /// <summary>
    /// The 00 format pads to two digits, giving stage01 to stage13 and friend01 to friend10.
    /// </summary>
    private static readonly string[] Names =
    [
        .. Enumerable.Range(1, 13).Select(i => $"stage{i:00}"),
        .. Enumerable.Range(1, 10).Select(i => $"friend{i:00}"),
    ];

    public static TheoryData<string> Maps() => new(Names);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Loads(string name)
    {
        var file = Path.Combine(Levels, name + ".tmj");
        var map = LevelMap.Load(file, LevelMap.ModeOf(file));
        Assert.Equal(name, map.Name);
        Assert.Equal(name.StartsWith("friend") ? LevelMode.Friend : LevelMode.Level, map.Mode);
        Assert.NotEmpty(map.Terrain);
        Assert.NotEmpty(map.Decorations);
    }

    /// <summary>A missing picture would leave an empty space in the level without a word, so check every path here.</summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_picture_it_names_exists(string name)
    {
        var file = Path.Combine(Levels, name + ".tmj");
        var map = LevelMap.Load(file, LevelMap.ModeOf(file));
        // Looks that are not visible are left out, as they draw no picture.
        var looks = map.Terrain.Select(t => t.Look).Concat(map.Hazards.Select(h => h.Look)).Where(l => l.Visible);
        // Top is null for a look with only a fill; OfType drops such nulls.
        var paths = looks.SelectMany(l => new[] { l.Top, l.Fill }).OfType<string>().Concat(map.Decorations.Select(d => d.Sprite));
        var sprites = Path.Combine(RepoPaths.Content(typeof(ShippedLevelsTests).Assembly), "sprites");
        // Sprite paths are relative to the sprites folder and have no extension, so .png is added.
        // All missing ones are collected to show them in one message.
        var missing = paths.Distinct().Where(p => !File.Exists(Path.Combine(sprites, p + ".png"))).ToList();
        Assert.True(missing.Count == 0, $"{name} names missing pictures: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Ships_exactly_the_campaigns_maps()
    {
        // The order of a directory listing is not guaranteed, so both sides are sorted before
        // comparing.
        var shipped = Directory.GetFiles(Levels, "*.tmj").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(Names.Order(), shipped);
    }
}
