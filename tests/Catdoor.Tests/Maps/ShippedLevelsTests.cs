using Catdoor.Maps;
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Maps;

/// <summary>The maps the game ships: all 23 load, in the campaign their names give.</summary>
public class ShippedLevelsTests
{
    private static readonly string Levels = Path.Combine(RepoPaths.Content(typeof(ShippedLevelsTests).Assembly), "levels");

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

    [Fact]
    public void Ships_exactly_the_campaigns_maps()
    {
        var shipped = Directory.GetFiles(Levels, "*.tmj").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(Names.Order(), shipped);
    }
}
