using System.Numerics;
using Catdoor.Maps;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Scenes;

/// <summary>Dresses a terrain or hazard piece in its look: the fill tiled over it, the top strip along its upper edge.</summary>
internal static class TerrainLooks
{
    /// <summary>Height of the top strip (grass, paving) in units: one tile of its picture.</summary>
    private const float TopHeight = 1f;

    public static void Dress(Scene scene, SceneObject obj, MapArea area, MapLook look)
    {
        if (!look.Visible) return;
        var (centre, size) = LocalBox(area);
        obj.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Tiled, Size = size, Offset = centre }).SetSprite(look.Fill);
        if (look.Top == null) return;
        var top = MathF.Min(TopHeight, size.Y);
        var strip = scene.Create("top", obj);
        strip.LocalPosition = new Vector3(centre.X, centre.Y + size.Y / 2f - top / 2f, 0f);
        strip.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Tiled, Size = new Vector2(size.X, top), DepthBias = -0.01f }).SetSprite(look.Top);
    }

    /// <summary>The piece's own (unrotated) bounding box: centre and size in the object's frame.</summary>
    private static (Vector2 Centre, Vector2 Size) LocalBox(MapArea area)
    {
        if (area.Shape == AreaShape.Rectangle) return (Vector2.Zero, area.Size);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in area.LocalPoints)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return ((min + max) / 2f, max - min);
    }
}
