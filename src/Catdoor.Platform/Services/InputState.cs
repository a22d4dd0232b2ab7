namespace Catdoor.Platform.Services;

/// <summary>
/// Key input as the game reads it. A press of the space key is latched until the next fixed
/// step has read it, so a press made in a frame without a fixed step is not lost and a press
/// never counts twice.
/// </summary>
public sealed class InputState
{
    private bool _spaceLatched;
    private bool _spaceThisStep;

    /// <summary>Called by the host when the space key (or a key bound to it) goes down.</summary>
    public void PressSpace() => _spaceLatched = true;

    /// <summary>Whether the space key went down since the previous fixed step; the same answer all through one step.</summary>
    public bool SpaceDown => _spaceThisStep;

    internal void BeginFixedStep()
    {
        _spaceThisStep = _spaceLatched;
        _spaceLatched = false;
    }

    internal void EndFixedStep() => _spaceThisStep = false;

    internal void Clear()
    {
        _spaceLatched = false;
        _spaceThisStep = false;
    }
}
