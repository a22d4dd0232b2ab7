using System.Numerics;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;
using Catdoor.State;

namespace Catdoor.Net.Play;

/// <summary>
/// A checksum of what a network game must agree on: every body of the scene (cats, boxes, walls,
/// platforms) by place, turn and speed, which physics objects are switched on (keys, coins, doors,
/// buttons, each by its place), and the attempt's clock, cats and end. Two computers that played the same steps give the same one.
/// </summary>
public static class GameChecksum
{
    private const uint Start = 2166136261u;
    private const uint Prime = 16777619u;

    public static uint Of(Scene? scene, GameState state)
    {
        var hash = Start;
        var attempt = state.Attempt;
        Mix(ref hash, attempt.InLevel ? 1u : 0u);
        if (scene is null || !attempt.InLevel)
            return hash;
        Mix(ref hash, (uint)attempt.gk_index);
        Mix(ref hash, (uint)attempt.game_use_time);
        Mix(ref hash, attempt.is_end ? 1u : 0u);
        Mix(ref hash, attempt.is_dead ? 1u : 0u);
        // a player without a cat mixes in Attempt.NoCat as it is, so recorded sessions keep their checksums
        foreach (var cat in attempt.PlayerCat)
            Mix(ref hash, (uint)cat);
        // the physics objects only: what each computer shows on its own (touch buttons, markers) stays out
        foreach (var component in scene.Components)
        {
            if (component is not (Collider or RigidBody))
                continue;
            var obj = component.SceneObject;
            // what is switched off (the other levels, a coin taken) leaves no trace, so a scene that
            // built only the level played sums as one that built them all; what is on is known by its place
            if (!obj.ActiveInHierarchy)
                continue;
            Mix(ref hash, obj.WorldPosition);
            if (component is not RigidBody body)
                continue;
            Mix(ref hash, BitConverter.SingleToUInt32Bits(obj.WorldRotation));
            Mix(ref hash, body.Velocity);
        }
        return hash;
    }

    private static void Mix(ref uint hash, Vector3 v)
    {
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Y));
    }

    private static void Mix(ref uint hash, Vector2 v)
    {
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Y));
    }

    private static void Mix(ref uint hash, uint value)
    {
        for (var i = 0; i < 4; i++, value >>= 8)
            hash = (hash ^ (value & 0xff)) * Prime;
    }
}
