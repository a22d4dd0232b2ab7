namespace Catdoor.Platform.Physics;

internal enum ContactKind : byte
{
    TriggerBegin,
    TriggerEnd,
    SolidBegin,
    SolidEnd,
}

/// <summary>A contact between two colliders that began or ended, waiting to be dispatched.</summary>
internal readonly record struct ContactEvent(Collider A, Collider B, ContactKind Kind);

/// <summary>What a fixture carries in its tag: its collider and an id for pair keys.</summary>
internal sealed class FixtureTag(Collider collider, int id)
{
    public Collider Collider { get; } = collider;
    public int Id { get; } = id;
}
