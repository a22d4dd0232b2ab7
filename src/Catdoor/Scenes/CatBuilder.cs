using System.Numerics;
using Catdoor.Cats;
using Catdoor.Level;
using Catdoor.Platform.Content;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Scenes;

/// <summary>
/// The four cats. Each is a dynamic body of mass 1 that never turns, with a body shape of
/// 0.9 x 0.8 units whose corners are cut (it slides onto ledge edges instead of catching on
/// them), a foot sensor under it and a head marker on top, and the pictures of its record.
/// With gravity 9.81 and the jump impulse 7 of gk_all_data.csv the cat rises 2.43 units and
/// carries 4.3 units at a walk: a 2-unit ledge is cleared with room to spare, a 3-unit one never;
/// standing on a cat it reaches 3.2. A spring's 10 throws it 5.1 up. Walking into a wall it
/// enters it by 0.006 and falls freely (no friction impulse without a push), a rider sits on its
/// carrier's x without moving vertically, and a box (mass 0.5) is pushed at 0.04 a step.
/// </summary>
internal static class CatBuilder
{
    public const int CatCount = 4;
    public const int FigureSlots = 3;

    public const float BodyWidth = 0.9f;
    public const float BodyHeight = 0.8f;
    public const float Corner = 0.12f;

    /// <summary>Friction of the cat's body: enough to stand on a box and to stop after an angled spring.</summary>
    public const float BodyFriction = 0.4f;

    /// <summary>The foot is narrower than the body, so the side of a wall never counts as a landing.</summary>
    public static readonly Vector2 FootSize = new(0.6f, 0.12f);

    public static readonly Vector2 HeadSize = new(0.6f, 0.12f);

    public static SceneObject[] Build(Scene scene)
    {
        var root = scene.Create("roles");
        var cats = new SceneObject[CatCount];
        for (var i = 0; i < CatCount; i++) cats[i] = BuildCat(scene, root, i);
        return cats;
    }

    private static SceneObject BuildCat(Scene scene, SceneObject root, int index)
    {
        var cat = scene.Create("role" + index, root);
        cat.Tag = Tags.Role;
        cat.LocalPosition = new Vector3(index * 2f, 0f, GkRole.CatDepth);
        cat.AddComponent(new RigidBody { BodyType = BodyType.Dynamic, FixedRotation = true, Mass = 1f });
        cat.AddComponent(new PolygonCollider { Points = BodyOutline(), Friction = BodyFriction });

        var role = new GkRole
        {
            role_index = index,
            sp_cat = Picture(scene, cat, "sp_cat", 0f, 0f, "gk/role" + index + "_0", 0f),
            role_cos = Picture(scene, cat, "role_cos", 0f, 0f, "gk/role" + index + "_0", 0f),
            role_dead = Picture(scene, cat, "role_dead", 0f, 0f, "gk/role" + index + "_5", 0f),
            is_select = Picture(scene, cat, "is_select", 0f, 1.3f, "gk/select", -0.02f),
            get_key = Picture(scene, cat, "get_key", 0f, 0.85f, "gk/key_small", -0.02f),
            cat_player = Figures(scene, cat),
        };
        cat.AddComponent(role);

        var foot = SceneParts.Child(scene, cat, "foot", 0f, -BodyHeight / 2f);
        foot.AddComponent(new BoxCollider { Size = FootSize, IsTrigger = true });
        foot.AddComponent(new Foot { foot_index = index, father_obj = cat });

        var head = SceneParts.Child(scene, cat, "head", 0f, BodyHeight / 2f);
        head.Tag = Tags.Head;
        head.AddComponent(new BoxCollider { Size = HeadSize, IsTrigger = true });
        head.AddComponent(new Head { head_index = index, father_obj = cat });

        cat.SetActive(false);
        return cat;
    }

    /// <summary>The figures of picked-up cats ride on the cat's back, small.</summary>
    private static SceneObject[] Figures(Scene scene, SceneObject cat)
    {
        var slots = new SceneObject[FigureSlots];
        for (var i = 0; i < FigureSlots; i++)
        {
            var slot = SceneParts.Child(scene, cat, "cat_player" + i, -0.28f + 0.28f * i, 0.5f);
            slot.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(0.55f, 0.55f), DepthBias = -0.01f - 0.001f * i });
            slot.SetActive(false);
            slots[i] = slot;
        }
        return slots;
    }

    private static SceneObject Picture(Scene scene, SceneObject cat, string name, float x, float y, string path, float depthBias)
    {
        var obj = SceneParts.Child(scene, cat, name, x, y);
        SceneParts.Sprite(obj, path, depthBias);
        return obj;
    }

    /// <summary>A 0.9 x 0.8 box with its four corners cut.</summary>
    public static Vector2[] BodyOutline()
    {
        var hx = BodyWidth / 2f;
        var hy = BodyHeight / 2f;
        var c = Corner;
        return
        [
            new(-hx + c, -hy), new(hx - c, -hy), new(hx, -hy + c), new(hx, hy - c),
            new(hx - c, hy), new(-hx + c, hy), new(-hx, hy - c), new(-hx, -hy + c),
        ];
    }
}
