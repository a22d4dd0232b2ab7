namespace Catdoor.State;

/// <summary>The level being played and how its attempt stands.</summary>
public sealed class Attempt
{
    /// <summary>Campaign of the level being played.</summary>
    public Campaign mode_friend;

    /// <summary>Level index (0-based) within the campaign of <see cref="mode_friend"/>.</summary>
    public int gk_index;

    /// <summary>1 once the player has used a control in this attempt; the level clock runs only then.</summary>
    public int has_touch_anything;

    /// <summary>
    /// What a player holds who steers no cat: a seat without a cat, no such player, or, playing
    /// together, a player whose cats have all gone home or are held by the others.
    /// </summary>
    public const int NoCat = -1;

    /// <summary>Index of the cat player one steers (<see cref="NoCat"/> once none is left to them when playing together).</summary>
    public int select_role { get => PlayerCat[0]; set => PlayerCat[0] = value; }

    /// <summary>The cat each player steers, or <see cref="NoCat"/>.</summary>
    public readonly int[] PlayerCat = [0, NoCat, NoCat, NoCat];

    /// <summary>Whether a player steers a cat.</summary>
    public bool HasCat(int player) => player >= 0 && player < PlayerCat.Length && PlayerCat[player] != NoCat;

    /// <summary>Where each player walks their cat.</summary>
    public readonly WalkDirection[] PlayerWalk = new WalkDirection[4];

    /// <summary>Whole seconds on the level clock in this attempt.</summary>
    public int game_use_time;

    /// <summary>Walking command for player one's cat.</summary>
    public WalkDirection move_turn { get => PlayerWalk[0]; set => PlayerWalk[0] = value; }

    /// <summary>The attempt has ended because the level was finished.</summary>
    public bool is_end;

    /// <summary>A cat has died and the restart delay runs.</summary>
    public bool is_dead;

    /// <summary>Seconds since the death.</summary>
    public float dead_time;

    /// <summary>A level is set up and shown (not the menu).</summary>
    public bool InLevel;
}

/// <summary>Where the selected cat walks; the numbers are the hold buttons' own codes.</summary>
public enum WalkDirection
{
    None = 0,
    Left = 10,
    Right = 11,
}
