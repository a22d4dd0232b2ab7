namespace Catdoor.Maps;

/// <summary>
/// A map that cannot be played. The message names the file, the object (id and class) when one is
/// at fault, and what is wrong, e.g. "friend03.tmj, object 17 (button): button_index 3 names no wall; the level has 2 walls".
/// </summary>
public sealed class LevelMapException : Exception
{
    public LevelMapException(string message) : base(message) { }

    public LevelMapException(string message, Exception inner) : base(message, inner) { }
}
