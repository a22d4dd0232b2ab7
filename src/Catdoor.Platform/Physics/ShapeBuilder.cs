/*
 * Computes a collider's physics shapes with the collider's world scale baked in. Build stores the
 * collider and the body's world position and rotation, then hands itself to the collider, whose
 * calls to the Add methods fill the shared list. Every point passes through ToBodyFrame, which
 * reads that stored state, so the Add methods depend on Build having set it.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Catdoor.Platform.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Catdoor.Platform.Physics;

/// <summary>Turns a collider's local outline into Aether shapes in the frame of the body it joins.</summary>
internal sealed class ShapeBuilder
{
    private const int MaxPolygonVertices = 8;
    private const float MinArea = 1e-4f;
    private readonly List<Shape> _shapes = new();
    private Collider _collider = null!;
    private Vector3 _bodyOrigin;
    private float _bodyRotation;

    /// <summary>
    /// The returned list is the builder's own and is emptied by the next call, so use it up before
    /// building another collider.
    /// </summary>
    public IReadOnlyList<Shape> Build(Collider collider, SceneObject bodyObject)
    {
        _shapes.Clear();
        _collider = collider;
        _bodyOrigin = bodyObject.WorldPosition;
        _bodyRotation = bodyObject.WorldRotation;
        collider.BuildShapes(this);
        return _shapes;
    }

    public void AddPolygon(Vector2[] localPoints)
    {
        if (localPoints.Length < 3) return;
        var vertices = ToBodyFrame(localPoints);
        vertices.ForceCounterClockWise();
        // a cat shrunk into the door is too small for a shape; it keeps none until it grows again
        if (vertices.GetArea() < MinArea) return;
        // A convex outline of up to eight points stays one polygon; a concave L of six points, or
        // a convex one of nine, is partitioned.
        if (vertices.Count <= MaxPolygonVertices && vertices.IsConvex())
        {
            _shapes.Add(new PolygonShape(vertices, _collider.Density));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, true))
        {
            if (piece.Count >= 3) _shapes.Add(new PolygonShape(piece, _collider.Density));
        }
    }

    public void AddCircle(float radius)
    {
        var scale = _collider.SceneObject.WorldScale;
        // A circle can't stretch into an ellipse, so the larger axis wins: radius 0.5 at scale (2,
        // -3) gives 1.5.
        var r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var centre = ToBodyFrame(Vector2.Zero);
        _shapes.Add(new CircleShape(MathF.Max(r, 0.001f), _collider.Density) { Position = centre });
    }

    public void AddChain(Vector2[] localPoints, bool loop)
    {
        if (localPoints.Length < 2) return;
        _shapes.Add(new ChainShape(ToBodyFrame(localPoints), loop));
    }

    private Vertices ToBodyFrame(Vector2[] localPoints)
    {
        var vertices = new Vertices(localPoints.Length);
        foreach (var p in localPoints) vertices.Add(ToBodyFrame(p));
        return vertices;
    }

    private AVector2 ToBodyFrame(Vector2 local)
    {
        var world = _collider.SceneObject.TransformPoint(new Vector3(local + _collider.Offset, 0f));
        // Undoes the body's position and then its rotation, but not its scale, so the shapes keep
        // their world size.
        var relative = SceneObject.Rotate(new Vector2(world.X - _bodyOrigin.X, world.Y - _bodyOrigin.Y), -_bodyRotation);
        return new AVector2(relative.X, relative.Y);
    }
}
