namespace Catdoor.Maps;

/// <summary>Which campaign a map belongs to: one cat (stageNN) or two to four cats (friendNN).</summary>
public enum LevelMode
{
    Level,
    Friend,
}
