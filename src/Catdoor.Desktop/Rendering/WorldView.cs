using System.Numerics;
using Catdoor.Platform.Cameras;

namespace Catdoor.Desktop.Rendering;

/// <summary>Where the camera looks this frame, and how world units become pixels of the picture.</summary>
public readonly struct WorldView
{
    public const float DefaultOrthographicSize = 5f;

    public WorldView(Vector2 centre, float orthographicSize, Letterbox box)
    {
        Centre = centre;
        OrthographicSize = orthographicSize > 0f ? orthographicSize : DefaultOrthographicSize;
        PixelsPerUnit = box.Height / (2f * OrthographicSize);
        PictureSize = new Vector2(box.Width, box.Height);
    }

    public Vector2 Centre { get; }

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; }

    public float PixelsPerUnit { get; }

    public Vector2 PictureSize { get; }

    /// <summary>Half the view in world units (16:9).</summary>
    public Vector2 HalfExtent => new(OrthographicSize * FollowCamera.Aspect, OrthographicSize);

    /// <summary>A world point to pixels of the picture (origin top left, y down).</summary>
    public Vector2 ToPicture(Vector2 world) => new(
        PictureSize.X / 2f + (world.X - Centre.X) * PixelsPerUnit,
        PictureSize.Y / 2f - (world.Y - Centre.Y) * PixelsPerUnit);

    /// <summary>Whether a circle in the world can be seen.</summary>
    public bool CanSee(Vector2 world, float radius)
    {
        var half = HalfExtent;
        return MathF.Abs(world.X - Centre.X) <= half.X + radius && MathF.Abs(world.Y - Centre.Y) <= half.Y + radius;
    }

    public static WorldView Of(FollowCamera? camera, Letterbox box)
    {
        if (camera == null) return new WorldView(Vector2.Zero, DefaultOrthographicSize, box);
        var p = camera.SceneObject.WorldPosition;
        return new WorldView(new Vector2(p.X, p.Y), camera.OrthographicSize, box);
    }
}
