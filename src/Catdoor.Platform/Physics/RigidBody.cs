using System.Numerics;
using Catdoor.Platform.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Catdoor.Platform.Physics;

public enum BodyType
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>
/// A rigid body on its scene object. Colliders on the object and on children without a body
/// of their own join it. Setting the object's position teleports the body before the next step.
/// </summary>
public sealed class RigidBody : Component
{
    private BodyType _type = BodyType.Dynamic;
    private Vector2 _pendingVelocity;
    private bool _hasPendingVelocity;

    public BodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Native == null) return;
            Native.BodyType = ToAether(value);
            PhysicsWorld.WakeNative(Native);
        }
    }

    /// <summary>When set, the body never turns (a cat stays upright).</summary>
    public bool FixedRotation { get; init; }

    /// <summary>Total mass in kilograms; null takes it from the colliders' density.</summary>
    public float? Mass { get; init; }

    public float LinearDamping { get; init; }

    /// <summary>
    /// False keeps the body awake at rest. A sleeping body is woken by every rule that acts on it
    /// (see <see cref="PhysicsWorld"/>), so this is for bodies that something outside the world watches.
    /// </summary>
    public bool SleepingAllowed { get; init; } = true;

    /// <summary>Fast bodies that must not pass through thin platforms.</summary>
    public bool IsBullet { get; init; }

    internal AetherBody? Native { get; set; }

    /// <summary>Place in the order bodies were added to the world.</summary>
    internal int Order { get; set; }

    internal int SyncStamp { get; set; }

    public Vector2 Velocity
    {
        get => Native == null ? (_hasPendingVelocity ? _pendingVelocity : Vector2.Zero) : PhysicsWorld.ToNumerics(Native.LinearVelocity);
        set
        {
            if (Native == null)
            {
                _pendingVelocity = value;
                _hasPendingVelocity = true;
                return;
            }
            Native.LinearVelocity = PhysicsWorld.ToAether(value);
            PhysicsWorld.WakeNative(Native);
        }
    }

    /// <summary>An instantaneous push at the centre of mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Native == null)
        {
            Engine.Physics.EnsureBuilt(this);
            if (Native == null) return;
        }
        PhysicsWorld.WakeNative(Native);
        Native.ApplyLinearImpulse(PhysicsWorld.ToAether(impulse));
    }

    /// <summary>Forgets the Aether body (the world is being made anew), keeping the velocity for the next one.</summary>
    internal void DetachNative()
    {
        if (Native == null) return;
        _pendingVelocity = PhysicsWorld.ToNumerics(Native.LinearVelocity);
        _hasPendingVelocity = true;
        Native = null;
    }

    internal void ApplyPendingVelocity()
    {
        if (!_hasPendingVelocity || Native == null) return;
        Native.LinearVelocity = PhysicsWorld.ToAether(_pendingVelocity);
        _hasPendingVelocity = false;
    }

    internal static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Static => AetherBodyType.Static,
        BodyType.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Dynamic,
    };
}
