using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>Marker values a designer leaves on a wall; nothing reads them.</summary>
public sealed class WallPoint : Component
{
    public float wall_scale;
    public int wall_angle;
}
