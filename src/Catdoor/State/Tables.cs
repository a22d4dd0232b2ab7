namespace Catdoor.State;

/// <summary>
/// The four tables the boot reads, as the game's rules index them, and the tuning they give.
/// One game owns one set; they are read-only once the boot is done.
/// </summary>
public sealed class Tables
{
    /// <summary>Level mode: row 0 and 1 the second- and third-star time limits, row 2 the unlocking star total; entry i is level i.</summary>
    public readonly List<List<int>> stage_data = new();

    /// <summary>Friend mode, the same three rows as <see cref="stage_data"/>.</summary>
    public readonly List<List<int>> friend_data = new();

    /// <summary>Entry 0 the version, 1 the jump impulse, 2 the fading step of falling platforms.</summary>
    public readonly List<float> gk_all_data = new();

    /// <summary>Loaded like the other integer tables; nothing reads it.</summary>
    public readonly List<List<int>> online_data = new();

    /// <summary>The tuning entries of <see cref="gk_all_data"/> by name.</summary>
    public Tuning Tuning => new(gk_all_data[0], gk_all_data[1], gk_all_data[2]);

    /// <summary>The limits and unlock totals of a campaign.</summary>
    public List<List<int>> Of(Campaign campaign) => campaign == Campaign.Friend ? friend_data : stage_data;
}

/// <param name="Version">The tuning table's version.</param>
/// <param name="JumpImpulse">The impulse of a jump, along the cat's up.</param>
/// <param name="FadeStep">How much of its 255 opacity a fading platform loses per fixed step.</param>
public readonly record struct Tuning(float Version, float JumpImpulse, float FadeStep);
