using System.Numerics;
using Catdoor.Platform.Scenes;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Catdoor.Platform.Physics;

/// <summary>
/// A shape on a scene object, solid or trigger. It joins the body of its nearest ancestor with a
/// <see cref="RigidBody"/>; without one it is static. Contact calls go to the components of the
/// collider's own object. The shape is rebuilt when the object's scale changes.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    public float Friction { get; set; } = 0.4f;

    public float Restitution { get; set; }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>False keeps the shape out of the physics world (a camera boundary).</summary>
    public bool Simulated { get; init; } = true;

    /// <summary>Density used when the body's mass is not given.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>The body this collider belongs to; null for a static collider.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    internal List<Fixture> Fixtures { get; } = new();

    /// <summary>The static body made for a collider without an ancestor body.</summary>
    internal AetherBody? OwnStaticBody { get; set; }

    internal Vector2 BuiltScale { get; set; } = new(float.NaN);

    internal Vector2 BuiltOffset { get; set; }

    internal float BuiltRotation { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal int Id { get; set; }

    internal int SyncStamp { get; set; }

    /// <summary>The shape as convex pieces (or one chain) in the body's frame, scaled.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    /// <summary>Outline points in world coordinates, for the debug overlay and the camera boundary.</summary>
    public abstract IReadOnlyList<Vector2> WorldOutline();

    /// <summary>The smallest world box around the outline; boxes and polygons make it without a list, for checks run every frame.</summary>
    public virtual (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var outline = WorldOutline();
        var bounds = EmptyBounds;
        for (var i = 0; i < outline.Count; i++) bounds = Grow(bounds, outline[i]);
        return bounds;
    }

    protected static readonly (Vector2 Min, Vector2 Max) EmptyBounds = (new Vector2(float.MaxValue), new Vector2(float.MinValue));

    protected static (Vector2 Min, Vector2 Max) Grow((Vector2 Min, Vector2 Max) bounds, Vector2 point) =>
        (Vector2.Min(bounds.Min, point), Vector2.Max(bounds.Max, point));

    protected Vector2 LocalToWorld(Vector2 local)
    {
        var p = SceneObject.TransformPoint(new Vector3(local + Offset, 0f));
        return new Vector2(p.X, p.Y);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var h = Size / 2f;
        builder.AddPolygon([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)]);
    }

    public override IReadOnlyList<Vector2> WorldOutline()
    {
        var h = Size / 2f;
        return [LocalToWorld(new(-h.X, -h.Y)), LocalToWorld(new(h.X, -h.Y)), LocalToWorld(new(h.X, h.Y)), LocalToWorld(new(-h.X, h.Y))];
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var h = Size / 2f;
        var bounds = Grow(EmptyBounds, LocalToWorld(new(-h.X, -h.Y)));
        bounds = Grow(bounds, LocalToWorld(new(h.X, -h.Y)));
        bounds = Grow(bounds, LocalToWorld(new(h.X, h.Y)));
        return Grow(bounds, LocalToWorld(new(-h.X, h.Y)));
    }
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddCircle(Radius);

    public override IReadOnlyList<Vector2> WorldOutline()
    {
        var points = new Vector2[16];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            points[i] = LocalToWorld(new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius);
        }
        return points;
    }
}

/// <summary>A closed polygon, convex or not (split into convex pieces for the physics).</summary>
public sealed class PolygonCollider : Collider
{
    public Vector2[] Points { get; set; } = [];

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddPolygon(Points);

    public override IReadOnlyList<Vector2> WorldOutline()
    {
        var result = new Vector2[Points.Length];
        for (var i = 0; i < Points.Length; i++) result[i] = LocalToWorld(Points[i]);
        return result;
    }

    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var bounds = EmptyBounds;
        foreach (var point in Points) bounds = Grow(bounds, LocalToWorld(point));
        return bounds;
    }
}

/// <summary>A chain of edges (open, or closed as a loop): smooth terrain without seams.</summary>
public sealed class ChainCollider : Collider
{
    public Vector2[] Points { get; set; } = [];

    public bool Loop { get; set; }

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddChain(Points, Loop);

    public override IReadOnlyList<Vector2> WorldOutline()
    {
        var result = new Vector2[Points.Length];
        for (var i = 0; i < Points.Length; i++) result[i] = LocalToWorld(Points[i]);
        return result;
    }
}
