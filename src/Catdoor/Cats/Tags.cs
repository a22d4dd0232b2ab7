namespace Catdoor.Cats;

/// <summary>The tags of the scene objects the rules tell apart on contact.</summary>
public static class Tags
{
    public const string Role = "role";
    public const string Head = "head";
    public const string Lose = "lose";
    public const string Button = "button";
    public const string Door = "sp_end";
    public const string Key = "key";
    public const string Coin = "coin";
    public const string Cat = "cat";
    public const string Spring = "spring";
    public const string Fall = "fall";

    /// <summary>Terrain and walls: ground that has no rule of its own.</summary>
    public const string Map = "map";
}
