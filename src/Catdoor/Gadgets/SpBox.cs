using Catdoor.Cats;
using Catdoor.Game;
using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>A box that only the cat with role_index = box_index pushes; to every other cat it is immovable.</summary>
public sealed class SpBox : GameComponent
{
    public const float BoxDepth = -5f;

    public int box_index;
    public float born_x;
    public float born_y;

    // the body type the map gave, taken at the first set-up before any cat touched the box
    private BodyType? _bornType;

    /// <summary>
    /// Puts the box back where it was born, at rest and of the body type it was born with, so a
    /// level plays the same the second time as the first, whichever cat touched the box last.
    /// </summary>
    public void init()
    {
        SceneObject.WorldPosition = new Vector3(born_x, born_y, BoxDepth);
        if (SceneObject.GetComponent<RigidBody>() is not { } body) return;
        _bornType ??= body.BodyType;
        body.BodyType = _bornType.Value;
        body.Velocity = Vector2.Zero;
    }

    public override void OnCollisionEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Role) return;
        var cat = other.SceneObject.GetComponent<GkRole>()!;
        var body = SceneObject.GetComponent<RigidBody>()!;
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
        if (other.SceneObject.Tag == Tags.Button) SpButton.ApplyButtonRule(Game, other.SceneObject.GetComponent<SpButton>()!);
    }
}
