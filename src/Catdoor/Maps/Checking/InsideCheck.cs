namespace Catdoor.Maps.Checking;

/// <summary>A key, coin, waiting cat or door buried in a solid shape can never be reached.</summary>
internal static class InsideCheck
{
    public static IEnumerable<LevelProblem> Run(LevelMap map, Solids solids)
    {
        var items = map.Keys.Select(k => (k.Id, Class: "key", k.Position))
            .Concat(map.Coins.Select(c => (c.Id, Class: "coin", c.Position)))
            .Concat(map.WaitingCats.Select(c => (c.Id, Class: "cat", c.Position)))
            .Append((map.Door.Id, Class: "door", Position: map.Door.Center));
        foreach (var (id, cls, position) in items)
        {
            if (solids.At(position, 0.05f) is not { } solid) continue;
            yield return LevelProblem.Of(map, id, cls, $"lies inside {solid} at {Where.Pixels(position)}; no cat can reach it");
        }
    }
}
