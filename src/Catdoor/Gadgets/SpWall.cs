using System.Numerics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>A wall that its button raises (is_open 1) or lowers (any other value), scaled on y.</summary>
public sealed class SpWall : Component
{
    public const float LowHeight = 0.1f;
    public const float MoveSeconds = 0.5f;

    public int wall_index;
    public int is_open;
    public float wall_size;

    public void init()
    {
        // a restart while the wall is still moving must not let the old move finish over the reset
        Engine.Tweens.StopAll(SceneObject);
        SceneObject.LocalScale = new Vector3(1f, is_open == 1 ? LowHeight : wall_size, 1f);
    }

    public void doChange() => Engine.Tweens.ScaleY(SceneObject, is_open == 1 ? wall_size : LowHeight, MoveSeconds);
}
