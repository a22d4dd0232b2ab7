using Catdoor.Gadgets;
using Catdoor.Game;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Cats;

/// <summary>
/// The trigger under a cat: landings make the cat jump-ready, deadly ground kills, another cat's
/// head makes it a rider, a fading platform starts to fade.
/// </summary>
public sealed class Foot : GameComponent
{
    public int foot_index;
    public SceneObject father_obj = null!;

    /// <summary>Tags that do not count as ground.</summary>
    public static bool IsGround(string tag) => tag switch
    {
        Tags.Key or Tags.Door or Tags.Cat or Tags.Button or Tags.Spring or Tags.Head => false,
        _ => true,
    };

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        var log = Engine.Log;
        if (log.Detailed) log.Info("collision1 = " + obj.Name);
        var cat = father_obj.GetComponent<GkRole>()!;
        var tag = obj.Tag;
        var game = Game;
        if (IsGround(tag))
        {
            cat.can_jump = true;
            // The game decides which cat stands up, so the index may differ from the landing
            // cat's; a negative one means nobody.
            var standing = game.CatStandingUpOnLanding(cat.role_index);
            if (standing >= 0) game.play_role[standing].GetComponent<GkRole>()!.actRole(CatState.Standing);
        }
        // Deadly and fading ground also pass IsGround, so these tests add to the landing rule
        // instead of replacing it.
        if (tag == Tags.Lose) game.dealDead();
        if (tag == Tags.Head)
        {
            var carrier = obj.GetComponent<Head>()!.father_obj.GetComponent<GkRole>()!;
            // Stored one higher so that 0 can mean no carrier: standing on cat 0 gives 1.
            cat.has_head_index = carrier.role_index + 1;
        }
        if (tag == Tags.Fall)
        {
            var fall = obj.GetComponent<SpFall>()!;
            // Only a solid platform starts to fade; another landing leaves a running fade as it
            // is.
            if (fall.change_state == 0) fall.change_state = 1;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        var log = Engine.Log;
        if (log.Detailed) log.Info("collision2 = " + obj.Name);
        if (obj.Tag == Tags.Head) father_obj.GetComponent<GkRole>()!.has_head_index = 0;
    }
}
