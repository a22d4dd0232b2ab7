using Catdoor.Cats;
using System.Numerics;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>A spring pad (tag "spring"): a cat's body touching it is thrown along the pad's up direction.</summary>
public sealed class Spring : GameComponent
{
    public const float Impulse = 10f;

    public FrameAnimator sp_efx = null!;

    private bool _listening;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Role) return;
        Game.PlaySound(Game.as_spring);
        act_spring();
        var body = other.SceneObject.GetComponent<RigidBody>()!;
        body.Velocity = Vector2.Zero;
        body.AddImpulse(Direction(SceneObject.LocalRotation) * Impulse);
        other.SceneObject.GetComponent<GkRole>()!.can_jump = false;
    }

    /// <summary>The up vector turned by an angle in degrees counterclockwise: (-sin, cos).</summary>
    public static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(-sin, cos);
    }

    public void act_spring()
    {
        sp_efx.Play("spring_jump", 1);
        // the completion listener is registered once; registering it on every push would call it once per earlier push
        if (_listening) return;
        _listening = true;
        sp_efx.Complete += name => OnAnimationEventHandler("complete", name);
    }

    public void OnAnimationEventHandler(string type, string animation)
    {
        if (animation == "spring_jump") sp_efx.Play("spring", -1);
    }
}
