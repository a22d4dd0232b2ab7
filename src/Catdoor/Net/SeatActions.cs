namespace Catdoor.Net;

/// <summary>
/// What one seated player does on one fixed step, as one byte: walk left, walk right, jump,
/// next cat, and in bits 4 to 6 "switch to cat n" (0 for none, else n + 1). Bit 7 is never set;
/// a frame that sets it is refused.
/// </summary>
public readonly record struct SeatActions(byte Bits)
{
    public const byte Left = 1 << 0;
    public const byte Right = 1 << 1;
    public const byte Jump = 1 << 2;
    public const byte NextCat = 1 << 3;
    private const int SwitchShift = 4;
    private const byte SwitchMask = 0b0111_0000;
    public const byte ValidMask = 0b0111_1111;

    /// <summary>The bits that stay while a key is held (walking); the others are presses.</summary>
    public const byte Held = Left | Right;

    public const byte SwitchBits = SwitchMask;

    public static readonly SeatActions None = new(0);

    public bool IsLeft => (Bits & Left) != 0;
    public bool IsRight => (Bits & Right) != 0;
    public bool IsJump => (Bits & Jump) != 0;
    public bool IsNextCat => (Bits & NextCat) != 0;

    /// <summary>The cat this seat switches to on this step, or -1.</summary>
    public int SwitchTo => ((Bits & SwitchMask) >> SwitchShift) - 1;

    public static bool IsValid(byte bits) =>
        (bits & ~ValidMask) == 0 && ((bits & SwitchMask) >> SwitchShift) <= NetLimits.MaxSeats;

    public static SeatActions Of(bool left = false, bool right = false, bool jump = false, bool nextCat = false, int switchTo = -1)
    {
        if (switchTo < -1 || switchTo >= NetLimits.MaxSeats)
            throw new ArgumentOutOfRangeException(nameof(switchTo), switchTo, "a cat from 0 to 3, or -1 for none");
        var bits = (left ? Left : 0) | (right ? Right : 0) | (jump ? Jump : 0) | (nextCat ? NextCat : 0)
            | ((switchTo + 1) << SwitchShift);
        return new SeatActions((byte)bits);
    }
}
