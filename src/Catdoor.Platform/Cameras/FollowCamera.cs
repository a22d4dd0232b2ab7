using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.Cameras;

/// <summary>Keeps the camera's view inside a polygon (its bounding box; levels are drawn to fit it).</summary>
public sealed class CameraConfiner
{
    private (Vector2 Min, Vector2 Max)? _bounds;

    public PolygonCollider? Shape { get; private set; }

    public void SetShape(PolygonCollider? shape)
    {
        Shape = shape;
        _bounds = null;
    }

    public void ClearCachedBounds() => _bounds = null;

    public (Vector2 Min, Vector2 Max)? Bounds
    {
        get
        {
            if (_bounds != null || Shape == null) return _bounds;
            var points = Shape.WorldOutline();
            if (points.Count == 0) return null;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            _bounds = (min, max);
            return _bounds;
        }
    }

    /// <summary>Moves a view centre so that a view of the given half size stays inside the bounds.</summary>
    public Vector2 Confine(Vector2 centre, Vector2 halfView)
    {
        if (Bounds is not var (min, max)) return centre;
        return new Vector2(Clamp1(centre.X, min.X, max.X, halfView.X), Clamp1(centre.Y, min.Y, max.Y, halfView.Y));
    }

    private static float Clamp1(float v, float min, float max, float half)
    {
        if (max - min <= 2f * half) return (min + max) / 2f;
        return Math.Clamp(v, min + half, max - half);
    }
}

/// <summary>
/// A camera that follows a target with damping. Its object's position is the view centre; the
/// orthographic size is half the view height in world units. The view is 16:9.
/// </summary>
public sealed class FollowCamera : Component, IViewStep
{
    public const float Aspect = 16f / 9f;

    public SceneObject? Follow { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Seconds to close most of the distance to the target; 0 snaps.</summary>
    public Vector2 Damping { get; set; } = new(0.25f, 0.35f);

    public CameraConfiner Confiner { get; } = new();

    public Vector2 HalfView => new(OrthographicSize * Aspect, OrthographicSize);

    /// <summary>The view centre as drawn this frame.</summary>
    public Vector2 ViewCentre { get; private set; }

    /// <summary>Moves the view toward the (interpolated) target; called once per drawn frame.</summary>
    public void UpdateView(float deltaSeconds, float alpha)
    {
        var pos = SceneObject.WorldPosition;
        var current = new Vector2(pos.X, pos.Y);
        if (Follow != null && Follow.ActiveInHierarchy)
        {
            var target = Follow.Interpolate
                ? Vector3.Lerp(Follow.PreviousWorldPosition, Follow.WorldPosition, alpha)
                : Follow.WorldPosition;
            current = new Vector2(Approach(current.X, target.X, Damping.X, deltaSeconds), Approach(current.Y, target.Y, Damping.Y, deltaSeconds));
        }
        current = Confiner.Confine(current, HalfView);
        SceneObject.WorldPosition = new Vector3(current, pos.Z);
        ViewCentre = current;
    }

    /// <summary>Stands the view on its target at once (inside the confiner), without the damped pan.</summary>
    public void SnapToFollow()
    {
        if (Follow == null) return;
        var target = Follow.WorldPosition;
        var centre = Confiner.Confine(new Vector2(target.X, target.Y), HalfView);
        SceneObject.WorldPosition = new Vector3(centre, SceneObject.WorldPosition.Z);
        ViewCentre = centre;
    }

    private static float Approach(float from, float to, float damping, float dt)
    {
        if (damping <= 0f) return to;
        return to + (from - to) * MathF.Exp(-dt * 3f / damping);
    }
}
