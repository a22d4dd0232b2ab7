using System.Numerics;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Cats;

/// <summary>
/// One playable cat: its record, reset, facing, action state, death and exit, the riding rule on
/// each fixed step and its reaction to contacts. Its foot sensor and head marker are children (Foot, Head).
/// </summary>
public sealed class GkRole : GameComponent, IFixedStep
{
    /// <summary>Depth of a cat placed in a level or walking.</summary>
    public const float CatDepth = -7f;

    /// <summary>Depth of a cat riding on another cat, a little behind its carrier.</summary>
    public const float RiderDepth = -6.9f;

    /// <summary>How long the cat takes to shrink into the open door.</summary>
    public const float ExitSeconds = 0.5f;

    public bool can_jump;
    public int role_index;
    public bool is_move_right;
    public int has_head_index;
    public SceneObject sp_cat = null!;
    public SceneObject role_cos = null!;
    public CatState act_index;
    public SceneObject[] cat_player = [];
    public SceneObject role_dead = null!;
    public SceneObject is_select = null!;
    public SceneObject get_key = null!;
    public int has_get_key;
    public readonly List<int> player_list = new();
    public int get_player_num;

    /// <summary>Set while the cat shrinks into the door, so the door cannot take it twice.</summary>
    public bool IsLeaving { get; private set; }

    public RigidBody Body => SceneObject.GetComponent<RigidBody>()!;

    public void init()
    {
        is_move_right = true;
        can_jump = false;
        has_head_index = 0;
        player_list.Clear();
        act_index = CatState.None;
        IsLeaving = false;

        sp_cat.SetActive(true);
        SetPicture(sp_cat, "gk/role" + role_index + "_0");
        role_cos.SetActive(false);
        var wearsCostume = role_index == 0 && Game.cos_index > 0;
        if (wearsCostume)
        {
            role_cos.SetActive(true);
            SetPicture(role_cos, "gk/cos" + Game.cos_index + "_0");
            sp_cat.SetActive(false);
        }

        role_dead.SetActive(false);
        is_select.SetActive(false);
        get_key.SetActive(false);
        has_get_key = 0;
        SetPicture(role_dead, wearsCostume ? "gk/cos" + Game.cos_index + "_5" : "gk/role" + role_index + "_5");

        actRole(CatState.Standing);

        foreach (var slot in cat_player) slot.SetActive(false);
        get_player_num = 0;
    }

    public void actRole(CatState index)
    {
        if (index == act_index) return;
        act_index = index;
        dealTurn();
    }

    public void act_jump() => actRole(CatState.Jumping);

    /// <summary>Applies the facing to the pictures; the selection marker is not flipped.</summary>
    public void dealTurn()
    {
        var facing = new Vector3(is_move_right ? 1f : -1f, 1f, 1f);
        get_key.LocalScale = facing;
        sp_cat.LocalScale = facing;
        role_cos.LocalScale = facing;
        role_dead.LocalScale = facing;
        foreach (var slot in cat_player) slot.LocalScale = facing;
    }

    public void isSelect() => is_select.SetActive(Game.IsSteered(role_index));

    public void hasGetKey()
    {
        Game.PlaySound(Game.as_key);
        get_key.SetActive(true);
        has_get_key = 1;
    }

    public void playerDead()
    {
        sp_cat.SetActive(false);
        role_cos.SetActive(false);
        role_dead.SetActive(true);
        for (var i = 0; i < cat_player.Length; i++)
        {
            if (cat_player[i].ActiveSelf) SetPicture(cat_player[i], "gk/role" + player_list[i] + "_5");
        }
    }

    public void playerOver()
    {
        SceneObject.SetActive(false);
        Game.dealEnd();
    }

    /// <summary>The riding rule: a cat that is not steered follows the carrier under its feet.</summary>
    public void FixedUpdate()
    {
        if (IsLeaving)
        {
            // the exit tween places the cat; gravity must not pull it out of the door meanwhile
            Body.Velocity = Vector2.Zero;
            return;
        }
        if (has_head_index < 1)
        {
            _carrier = -1;
            return;
        }
        var carrier = Game.play_role[has_head_index - 1];
        if (!FollowsCarrier(carrier)) return;
        var own = SceneObject.WorldPosition;
        SceneObject.WorldPosition = new Vector3(carrier.WorldPosition.X, own.Y, RiderDepth);
    }

    private int _carrier = -1;
    private float _carrierX;

    /// <summary>
    /// Alone, every cat but the selected one rides along. Playing together, a cat nobody steers
    /// rides along, and a steered cat whose player does not walk it rides along once its carrier walks.
    /// </summary>
    private bool FollowsCarrier(SceneObject carrier)
    {
        var game = Game;
        if (!game.Together) return role_index != game.select_role;
        var x = carrier.WorldPosition.X;
        var moved = _carrier == has_head_index && x != _carrierX;
        (_carrier, _carrierX) = (has_head_index, x);
        var holder = game.HolderOf(role_index);
        if (holder < 0) return true;
        return moved && game.Attempt.PlayerWalk[holder] == State.WalkDirection.None;
    }

    public override void OnCollisionEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Lose) return;
        playerDead();
        Game.dealDead();
    }

    public override void OnTriggerEnter(Collider other) => CatContacts.OnTrigger(this, other);

    public override void OnTriggerExit(Collider other) => CatContacts.OnTriggerEnd(this, other);

    /// <summary>Starts the shrink into the open door; the position tween's end takes the cat out of the level.</summary>
    internal void LeaveThrough(SceneObject door)
    {
        IsLeaving = true;
        Body.Velocity = Vector2.Zero;
        var tweens = Engine.Tweens;
        tweens.Scale(SceneObject, new Vector3(0.01f, 0.01f, 1f), ExitSeconds);
        tweens.MoveLocal(SceneObject, door.LocalPosition, ExitSeconds, playerOver);
    }

    private static void SetPicture(SceneObject obj, string path) => obj.GetComponent<SpriteRenderer>()?.SetSprite(path);
}
