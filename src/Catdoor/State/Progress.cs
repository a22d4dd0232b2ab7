namespace Catdoor.State;

/// <summary>What the save store keeps for one player: sound, tips seen, videos, costumes, open levels and best stars.</summary>
public sealed class Progress
{
    public const int CostumeCount = 18;
    public const int GK_NUM = 13;
    public const int FRIEND_NUM = 10;

    /// <summary>1 sound on, 0 off; every sound is tested against it right before playing.</summary>
    public int sound_open;

    /// <summary>1 once the level-mode tips have been shown.</summary>
    public int first_game;

    /// <summary>1 once the friend-mode tips have been shown.</summary>
    public int first_friend_game;

    /// <summary>1 if costume i is owned; costume 0 is the cats' own look and always owned.</summary>
    public readonly int[] cos_open = new int[CostumeCount];

    /// <summary>Rewarded videos watched so far toward costume i.</summary>
    public readonly int[] cos_video_num = new int[CostumeCount];

    /// <summary>The costume worn by cat 0 (0 = own look).</summary>
    public int cos_index;

    /// <summary>1 once the friend campaign is open.</summary>
    public int friend_mode_open;

    /// <summary>Rewarded videos watched so far toward opening the friend campaign.</summary>
    public int see_video_num;

    public readonly int[] gk_open = new int[GK_NUM];

    public readonly int[] gk_star = new int[GK_NUM];

    public readonly int[] friend_open = new int[FRIEND_NUM];

    public readonly int[] friend_star = new int[FRIEND_NUM];

    /// <summary>The open flags of a campaign's levels.</summary>
    public int[] Open(Campaign campaign) => campaign == Campaign.Friend ? friend_open : gk_open;

    /// <summary>The best stars of a campaign's levels.</summary>
    public int[] Stars(Campaign campaign) => campaign == Campaign.Friend ? friend_star : gk_star;
}
