using Catdoor.Game;
using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Level;

/// <summary>A box that only the cat with role_index = box_index pushes; to every other cat it is immovable.</summary>
public sealed class SpBox : GameComponent
{
    public const float BoxDepth = -5f;

    public int box_index;
    public float born_x;
    public float born_y;

    public void init() => GameObject.WorldPosition = new Vector3(born_x, born_y, BoxDepth);

    public override void OnCollisionEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.Role) return;
        var cat = other.GameObject.GetComponent<GkRole>()!;
        var body = GameObject.GetComponent<RigidBody>()!;
        if (box_index == cat.role_index)
        {
            body.BodyType = BodyType.Dynamic;
            return;
        }
        body.BodyType = BodyType.Kinematic;
        // a kinematic body meets no terrain: a box left sliding would drift through walls for ever
        body.Velocity = Vector2.Zero;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Tags.Button) SpButton.ApplyButtonRule(Game, other.GameObject.GetComponent<SpButton>()!);
    }
}
