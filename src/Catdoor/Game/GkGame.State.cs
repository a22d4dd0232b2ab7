using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Game;

/// <summary>
/// The game controller: the one component of the "GkGame" scene. Global game state lives in its
/// static fields; the scene supplies the instance references below. The controller is split by
/// concern over the GkGame.*.cs files.
/// </summary>
public sealed partial class GkGame : Component
{
    // --- static record, in declaration order ---

    /// <summary>Purpose of the last rewarded-video request: 0 friend campaign, 1 costume.</summary>
    public static int video_index = 0;

    /// <summary>0 Chinese, 1 English; chosen once at wake-up.</summary>
    public static int language_index = 0;

    /// <summary>Campaign of the level being played: 0 level mode, 1 friend mode.</summary>
    public static int mode_friend = 0;

    /// <summary>The costume a costume video is being watched for.</summary>
    public static int video_select_index = 0;

    public const int CostumeCount = 18;

    /// <summary>1 if costume i is owned; costume 0 is the cats' own look and always owned.</summary>
    public static readonly int[] cos_open = new int[CostumeCount];

    /// <summary>Rewarded videos watched so far toward costume i.</summary>
    public static readonly int[] cos_video_num = new int[CostumeCount];

    /// <summary>The costume worn by cat 0 (0 = own look).</summary>
    public static int cos_index = 0;

    /// <summary>1 once the friend campaign is open.</summary>
    public static int friend_mode_open = 0;

    /// <summary>Rewarded videos watched so far toward opening the friend campaign.</summary>
    public static int see_video_num = 0;

    /// <summary>Level index (0-based) within the campaign of <see cref="mode_friend"/>.</summary>
    public static int gk_index = 0;

    public const int GK_NUM = 13;

    public static readonly int[] gk_open = new int[GK_NUM];

    public static readonly int[] gk_star = new int[GK_NUM];

    /// <summary>1 sound on, 0 off; every sound is tested against it right before playing.</summary>
    public static int sound_open = 0;

    /// <summary>1 once the level-mode tips have been shown.</summary>
    public static int first_game = 0;

    /// <summary>1 once the player has used a control in this attempt; the level clock runs only then.</summary>
    public static int has_touch_anything = 0;

    /// <summary>Index in <see cref="play_role"/> of the cat the player steers.</summary>
    public static int select_role = 0;

    /// <summary>Menu page the menu reopens: 0 main, 1 level-mode page, 2 friend-mode page.</summary>
    public static int cover_index = 0;

    public const int FRIEND_NUM = 10;

    public static readonly int[] friend_open = new int[FRIEND_NUM];

    public static readonly int[] friend_star = new int[FRIEND_NUM];

    /// <summary>1 once the friend-mode tips have been shown.</summary>
    public static int first_friend_game = 0;

    /// <summary>Whole seconds on the level clock in this attempt.</summary>
    public static int game_use_time = 0;

    /// <summary>Walking command for the selected cat: 0 none, 10 left, 11 right.</summary>
    public static int move_turn = 0;

    /// <summary>The attempt has ended because the level was finished.</summary>
    public static bool is_end = false;

    /// <summary>A cat has died and the restart delay runs.</summary>
    public static bool is_dead = false;

    /// <summary>Seconds since the death.</summary>
    public static float dead_time = 0f;

    public static GkGame? instance;

    // --- instance references (the scene supplies all but has_cat_num, teach_index, counter_time) ---

    /// <summary>Number of cats present when the current friend-mode attempt began.</summary>
    public int has_cat_num;

    /// <summary>Page of the tips panel being shown: 0 first, 1 second.</summary>
    public int teach_index;

    /// <summary>The cats, one per cat button; the index equals the cat's role_index. Level mode uses entry 0.</summary>
    public SceneObject[] play_role = [];

    /// <summary>The level-mode levels in order, each with a BgLayer and a camera-bounding polygon.</summary>
    public SceneObject[] bg_game = [];

    /// <summary>The friend-mode levels in order, each with a FriendLayer and a camera-bounding polygon.</summary>
    public SceneObject[] friend_game = [];

    /// <summary>The four cat buttons of friend mode, each with an image and a child "img".</summary>
    public SceneObject[] btn_cat = [];

    /// <summary>The camera target, moved onto the selected cat every fixed step.</summary>
    public SceneObject sp_camra = null!;

    /// <summary>The menu panel carrying GkLayer.</summary>
    public SceneObject ui_menu = null!;

    /// <summary>The tips panel, with a child "img" showing the current page.</summary>
    public SceneObject ui_teach = null!;

    public SceneObject ui_pause = null!;

    public SceneObject ui_end = null!;

    /// <summary>The level title on the playing screen.</summary>
    public UiText txt_gk = null!;

    /// <summary>The level clock on the playing screen.</summary>
    public UiText txt_time = null!;

    /// <summary>Seconds accumulated toward the next whole second of the level clock.</summary>
    public float counter_time;

    public SoundSource as_bg = null!;

    public SoundSource as_btn = null!;

    public SoundSource as_win = null!;

    public SoundSource as_over = null!;

    public SoundSource as_spring = null!;

    /// <summary>Two jump sounds, one picked at random per jump.</summary>
    public SoundSource[] as_jump = [];

    public SoundSource as_key = null!;

    public SoundSource as_coin = null!;

    /// <summary>The follow camera object, carrying FollowCamera with its confiner.</summary>
    public SceneObject cvc_camera = null!;

    public static GkGame? share() => instance;
}
