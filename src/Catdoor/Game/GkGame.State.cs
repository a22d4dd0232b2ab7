using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Game;

/// <summary>
/// The game controller: the one component of the "GkGame" scene. The game's record lives in its
/// state objects (<see cref="GameState"/>); the scene supplies the instance references below. The controller is split by
/// concern over the GkGame.*.cs files.
/// </summary>
public sealed partial class GkGame : Component, IFixedStep, IFrameStep
{
    // --- the game's record, kept in its state objects; the rules read it by these names ---

    private GameState? _state;

    /// <summary>The state of the game this controller belongs to.</summary>
    public GameState State => _state ??= Engine.Game();

    public Tables Tables => State.Tables;

    public Progress Progress => State.Progress;

    public Attempt Attempt => State.Attempt;

    public RemoteValues Remote => State.Remote;

    public Tuning Tuning => State.Tables.Tuning;

    public const int CostumeCount = Progress.CostumeCount;
    public const int GK_NUM = Progress.GK_NUM;
    public const int FRIEND_NUM = Progress.FRIEND_NUM;

    public int video_index { get => State.Choices.video_index; set => State.Choices.video_index = value; }

    public int language_index { get => State.Choices.language_index; set => State.Choices.language_index = value; }

    public int video_select_index { get => State.Choices.video_select_index; set => State.Choices.video_select_index = value; }

    public int cover_index { get => State.Choices.cover_index; set => State.Choices.cover_index = value; }

    public int[] cos_open => Progress.cos_open;

    public int[] cos_video_num => Progress.cos_video_num;

    public int cos_index { get => Progress.cos_index; set => Progress.cos_index = value; }

    public int friend_mode_open { get => Progress.friend_mode_open; set => Progress.friend_mode_open = value; }

    public int see_video_num { get => Progress.see_video_num; set => Progress.see_video_num = value; }

    public int[] gk_open => Progress.gk_open;

    public int[] gk_star => Progress.gk_star;

    public int[] friend_open => Progress.friend_open;

    public int[] friend_star => Progress.friend_star;

    public int sound_open { get => Progress.sound_open; set => Progress.sound_open = value; }

    public int first_game { get => Progress.first_game; set => Progress.first_game = value; }

    public int first_friend_game { get => Progress.first_friend_game; set => Progress.first_friend_game = value; }

    public Campaign mode_friend { get => Attempt.mode_friend; set => Attempt.mode_friend = value; }

    public int gk_index { get => Attempt.gk_index; set => Attempt.gk_index = value; }

    public int has_touch_anything { get => Attempt.has_touch_anything; set => Attempt.has_touch_anything = value; }

    public int select_role { get => Attempt.select_role; set => Attempt.select_role = value; }

    public int game_use_time { get => Attempt.game_use_time; set => Attempt.game_use_time = value; }

    public WalkDirection move_turn { get => Attempt.move_turn; set => Attempt.move_turn = value; }

    public bool is_end { get => Attempt.is_end; set => Attempt.is_end = value; }

    public bool is_dead { get => Attempt.is_dead; set => Attempt.is_dead = value; }

    public float dead_time { get => Attempt.dead_time; set => Attempt.dead_time = value; }

    public int cloud_onoff { get => Remote.cloud_onoff; set => Remote.cloud_onoff = value; }

    public int cloud_video_time { get => Remote.cloud_video_time; set => Remote.cloud_video_time = value; }

    public int cloud_video_coin { get => Remote.cloud_video_coin; set => Remote.cloud_video_coin = value; }

    public string? cloud_push_id { get => Remote.cloud_push_id; set => Remote.cloud_push_id = value; }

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

}
