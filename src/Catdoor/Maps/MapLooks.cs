namespace Catdoor.Maps;

/// <summary>
/// How a terrain or hazard piece is drawn: resource paths under content/sprites.
/// <see cref="Top"/> is the strip along the upper edge (null: none), <see cref="Fill"/> tiles the body.
/// </summary>
public sealed record MapLook(string Name, string? Top, string Fill)
{
    public static readonly MapLook Grass = new("grass", "map/grass_top", "map/dirt");
    public static readonly MapLook Stone = new("stone", "map/stone_top", "map/stone");
    public static readonly MapLook Spikes = new("spikes", null, "map/spikes");

    /// <summary>Not drawn at all (an invisible blocker or a kill zone below the level).</summary>
    public static readonly MapLook None = new("none", null, "");

    public bool Visible => Fill.Length > 0;
}
