namespace Catdoor.Replays;

/// <summary>What a player can do during a level, as a replay line names it.</summary>
public enum ReplayInputKind
{
    /// <summary>A pointer goes down on the walk-left hold button.</summary>
    LeftDown,
    LeftUp,
    RightDown,
    RightUp,

    /// <summary>A tap on the on-screen jump button.</summary>
    Jump,

    /// <summary>The space key (or a key bound to it) goes down.</summary>
    Space,

    /// <summary>A tap on cat button <see cref="ReplayInput.Argument"/>.</summary>
    Cat,

    Pause,
    Continue,

    /// <summary>The pause panel's replay button.</summary>
    Replay,

    /// <summary>The tips panel's button.</summary>
    Tips,
}

/// <summary>One input of a player at a fixed step, counted from the level's start (the step it is applied before).</summary>
public readonly record struct ReplayInput(long Step, ReplayInputKind Kind, int Argument = 0, int Player = 0);
