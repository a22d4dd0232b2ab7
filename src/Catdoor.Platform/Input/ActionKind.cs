namespace Catdoor.Platform.Input;

/// <summary>What a player can ask of the game, whatever the device.</summary>
public enum ActionKind : byte
{
    /// <summary>The walk axis changed: the argument is -1 (left), 0 (stop) or 1 (right).</summary>
    Walk,

    Jump,

    /// <summary>Switch to the cat whose number is the argument (0 to 3).</summary>
    SwitchCat,

    /// <summary>Switch to the next cat (argument 1) or the one before (argument -1).</summary>
    NextCat,

    /// <summary>Pause or continue; the argument <see cref="ActionPress.PauseOnly"/> only pauses (the window lost the focus).</summary>
    Pause,

    Restart,

    /// <summary>Press the highlighted or default control of the screen showing.</summary>
    Confirm,

    /// <summary>Go back from the screen showing.</summary>
    Back,
}

/// <summary>One action as a source wrote it.</summary>
public readonly record struct ActionPress(ActionKind Kind, int Argument = 0)
{
    /// <summary>The argument of a <see cref="ActionKind.Pause"/> that pauses but never continues.</summary>
    public const int PauseOnly = 1;

    /// <summary>Whether the fixed step reads this action (the rest are read by the next frame).</summary>
    public bool IsStepAction => Kind is ActionKind.Walk or ActionKind.Jump or ActionKind.SwitchCat or ActionKind.NextCat;
}
