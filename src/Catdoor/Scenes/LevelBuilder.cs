/*
 * Build walks the map's lists one after another and hands each entry to LevelParts. Its part
 * methods go through Place to make a child of the root, then add the collider, picture and
 * behaviour that the kind of part needs. Parts the rules must reach later come back as arrays in
 * map order, which Build passes to a BgLayer in level mode or a FriendLayer otherwise. Terrain,
 * hazards, springs and decorations are not collected. The caller gets the root switched off and
 * has to activate it to play the level.
 */
using System.Numerics;
using Catdoor.Cats;
using Catdoor.Gadgets;
using Catdoor.Level;
using Catdoor.Maps;
using Catdoor.Platform.Content;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Scenes;

/// <summary>
/// Turns one checked level map into its scene objects: the level's root (inactive, carrying its
/// layer and the camera's bounding polygon) with terrain, hazards, spawn points, door, keys,
/// coins, buttons, walls, boxes, fading platforms, springs, waiting cats and decoration.
/// The root sits at the origin, like the cats' parent, so local and world positions agree.
/// </summary>
internal static class LevelBuilder
{
    // depth: lower is drawn in front; cats are at -7, boxes at -5
    private const float TerrainDepth = 0f;
    private const float HazardDepth = -1f;
    private const float FallDepth = -1f;
    /// <summary>
    /// Shared by walls and floor buttons, so depth alone does not decide which is in front where
    /// the two overlap.
    /// </summary>
    private const float WallDepth = -2f;
    private const float SpringDepth = -2f;
    private const float DoorDepth = -3f;
    private const float PickupDepth = -4f;
    /// <summary>
    /// Between boxes at -5 and the playable cats at -7: a waiting cat covers a box but is covered
    /// by a cat that walks up to it.
    /// </summary>
    private const float WaitingCatDepth = -6f;

    /// <summary>How far above its feet a cat's centre is.</summary>
    private const float SpawnLift = 0.41f;

    /// <summary>The door takes a cat whose body reaches into this middle part of it.</summary>
    private const float DoorTriggerWidth = 0.5f;

    public static SceneObject Build(Scene scene, SceneObject parent, LevelMap map)
    {
        var root = scene.Create(map.Name, parent);
        // Not simulated, so the outline is there to be read and does not act as a wall around the
        // level.
        root.AddComponent(new PolygonCollider { Points = [.. map.CameraBounds], Simulated = false });
        var parts = new LevelParts(scene, root);

        foreach (var piece in map.Terrain) parts.Ground(piece);
        foreach (var piece in map.Hazards) parts.Hazard(piece);
        // Select is lazy, so ToArray is what creates the objects, once and at this point. Left as
        // a query, the parts would be made on enumeration, and made again on each further one.
        var spawns = map.Spawns.Select((s, i) => parts.Spawn(s, i)).ToArray();
        var door = parts.Door(map.Door);
        var keys = map.Keys.Select(parts.Key).ToArray();
        var coins = map.Coins.Select(parts.Coin).ToArray();
        var buttons = map.Buttons.Select(parts.Button).ToArray();
        var walls = map.Walls.Select(parts.Wall).ToArray();
        var boxes = map.Boxes.Select(parts.Box).ToArray();
        var falls = map.Falls.Select(parts.Fall).ToArray();
        foreach (var spring in map.Springs) parts.Spring(spring);
        var waiting = map.WaitingCats.Select(parts.WaitingCat).ToArray();
        foreach (var deco in map.Decorations) parts.Decoration(deco);

        // Keys come first, then waiting cats, each in map order: with two keys and one cat,
        // indexes 0 and 1 are the keys and 2 is the cat.
        SceneObject[] gameSp = [.. keys, .. waiting];
        if (map.Mode == LevelMode.Level)
        {
            // Only the first spawn point is used here, so a level-mode map needs at least one; an
            // empty list throws on this index.
            root.AddComponent(new BgLayer { game_sp = gameSp, sp_door = door, sp_point = spawns[0] });
        }
        else
        {
            root.AddComponent(new FriendLayer
            {
                sp_point = spawns,
                sp_coin = coins,
                sp_button = buttons,
                game_sp = gameSp,
                sp_wall = walls,
                sp_box = boxes,
                sp_fall = falls,
                sp_door = door,
            });
        }
        // Comes last, once the parts are built and their init calls have run.
        root.SetActive(false);
        return root;
    }

    /// <summary>The objects of one level under its root.</summary>
    private sealed class LevelParts(Scene scene, SceneObject root)
    {
        /// <summary>
        /// Spawn points, boxes and decorations pass no tag, so they have to be recognised by
        /// component or reference instead.
        /// </summary>
        private SceneObject Place(string name, Vector2 at, float z, float rotation = 0f, string tag = "")
        {
            var obj = scene.Create(name, root);
            obj.LocalPosition = new Vector3(at, z);
            obj.LocalRotation = rotation;
            obj.Tag = tag;
            return obj;
        }

        /// <summary>
        /// Rectangles become boxes and every other shape a polygon of local points. Both are
        /// relative to the object, so Place must already have given it the area's position and
        /// rotation. Terrain, hazards and falls leave trigger false, which makes them solid.
        /// </summary>
        private static Collider Shape(SceneObject obj, MapArea area, bool trigger = false)
        {
            Collider collider = area.Shape == AreaShape.Rectangle
                ? new BoxCollider { Size = area.Size }
                : new PolygonCollider { Points = [.. area.LocalPoints] };
            collider.IsTrigger = trigger;
            return obj.AddComponent(collider);
        }

        public void Ground(TerrainPiece piece)
        {
            var obj = Place("terrain" + piece.Id, piece.Area.Position, TerrainDepth, piece.Area.Rotation, Tags.Map);
            Shape(obj, piece.Area);
            TerrainLooks.Dress(scene, obj, piece.Area, piece.Look);
        }

        public void Hazard(HazardPiece piece)
        {
            var obj = Place("lose" + piece.Id, piece.Area.Position, HazardDepth, piece.Area.Rotation, Tags.Lose);
            Shape(obj, piece.Area);
            TerrainLooks.Dress(scene, obj, piece.Area, piece.Look);
        }

        /// <summary>
        /// Maps mark where the feet stand while a cat is positioned by its centre: feet at y 2 give
        /// a spawn point at y 2.41.
        /// </summary>
        public SceneObject Spawn(MapSpawn spawn, int index) =>
            Place("sp_point" + index, spawn.Feet + new Vector2(0f, SpawnLift), 0f);

        public SceneObject Door(MapDoor door)
        {
            var obj = Place("sp_door", door.Center, DoorDepth, 0f, Tags.Door);
            // Full height but at most 0.5 wide: a door 1.2 wide gets a 0.5 trigger, one 0.4 wide
            // keeps 0.4. Touching the edge of a wide door is therefore not enough.
            obj.AddComponent(new BoxCollider { Size = new Vector2(MathF.Min(DoorTriggerWidth, door.Size.X), door.Size.Y), IsTrigger = true });
            var picture = obj.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched, Size = door.Size });
            var component = obj.AddComponent(new GkDoor { img_door = picture });
            component.init();
            return obj;
        }

        public SceneObject Key(MapKey key)
        {
            var obj = Place("key" + key.Id, key.Position, PickupDepth, 0f, Tags.Key);
            // The trigger is 0.6 across inside a 0.75 picture, so a cat must overlap the key
            // slightly before it counts.
            obj.AddComponent(new CircleCollider { Radius = 0.3f, IsTrigger = true });
            SceneParts.Stretched(obj, "gk/key", new Vector2(0.75f, 0.75f));
            return obj;
        }

        public SceneObject Coin(MapCoin coin)
        {
            var obj = Place("coin" + coin.Id, coin.Position, PickupDepth, 0f, Tags.Coin);
            obj.AddComponent(new CircleCollider { Radius = 0.28f, IsTrigger = true });
            SceneParts.Stretched(obj, "gk/coin", new Vector2(0.625f, 0.625f));
            return obj;
        }

        public SceneObject Button(MapButton button)
        {
            // Height follows from width, and the centre is raised by half of it so the button
            // rests on its Bottom point: width 0.8 gives height 0.3 and a lift of 0.15.
            var size = new Vector2(button.Width, button.Width * 0.375f);
            var obj = Place("button" + button.Id, button.Bottom + new Vector2(0f, size.Y / 2f), WallDepth, 0f, Tags.Button);
            obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
            var picture = obj.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched, Size = size });
            obj.AddComponent(new SpButton { img_button = picture, button_index = button.ButtonIndex }).init();
            return obj;
        }

        /// <summary>A wall grows from its base along its own up direction: shape and picture span local y 0 to 1.</summary>
        public SceneObject Wall(MapWall wall)
        {
            // Tagged as terrain is, so code that goes by tag treats a wall as ground. With the
            // base at the local origin and a height of 1, scaling y by 3 makes it reach from 0 to
            // 3 without moving the base.
            var obj = Place("wall" + wall.Id, wall.Base, WallDepth, wall.Rotation, Tags.Map);
            var half = new Vector2(0f, 0.5f);
            obj.AddComponent(new BoxCollider { Size = new Vector2(wall.Width, 1f), Offset = half });
            SceneParts.Stretched(obj, "gk/wall", new Vector2(wall.Width, 1f), half);
            obj.AddComponent(new SpWall { wall_index = wall.WallIndex, is_open = wall.IsOpen, wall_size = wall.WallSize }).init();
            // Added only for walls with a marker, so a lookup of WallPoint on other walls finds
            // nothing.
            if (wall.Marker is { } marker) obj.AddComponent(new WallPoint { wall_scale = marker.WallScale, wall_angle = marker.WallAngle });
            return obj;
        }

        public SceneObject Box(MapBox box)
        {
            var obj = Place("box" + box.Id, new Vector2(box.BornX, box.BornY), SpBox.BoxDepth);
            // Dynamic so it can be pushed and fall; fixed rotation keeps it upright instead of
            // tumbling.
            obj.AddComponent(new RigidBody { BodyType = BodyType.Dynamic, FixedRotation = true, Mass = BoxMass });
            obj.AddComponent(new BoxCollider { Size = box.Size, Friction = BoxFriction });
            // Only the picture number is clamped: a box index of 7 shows "gk/box3", while SpBox
            // below still receives 7.
            SceneParts.Stretched(obj, "gk/box" + Math.Clamp(box.BoxIndex, 0, 3), box.Size);
            obj.AddComponent(new SpBox { box_index = box.BoxIndex, born_x = box.BornX, born_y = box.BornY });
            return obj;
        }

        public SceneObject Fall(MapFall fall)
        {
            var obj = Place("fall" + fall.Id, fall.Area.Position, FallDepth, fall.Area.Rotation, Tags.Fall);
            Shape(obj, fall.Area);
            var picture = SceneParts.Stretched(obj, "gk/fall", fall.Area.Size);
            obj.AddComponent(new SpFall { img_sp = picture }).init();
            return obj;
        }

        /// <summary>The pad's picture is square, standing on the spring's bottom; the trigger covers the pad itself.</summary>
        public void Spring(MapSpring spring)
        {
            var obj = Place("spring" + spring.Id, spring.Base, SpringDepth, spring.Rotation, Tags.Spring);
            var size = spring.Size;
            // For a 1 by 0.4 spring the trigger is 0.8 by 0.4, centred at y 0.2, so the outer
            // tenth on each side does not react. Both offsets are local and turn with the spring's
            // rotation.
            obj.AddComponent(new BoxCollider { Size = new Vector2(size.X * 0.8f, size.Y), Offset = new Vector2(0f, size.Y / 2f), IsTrigger = true });
            obj.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(size.X, size.X), Offset = new Vector2(0f, size.X / 2f) });
            var animator = obj.AddComponent(new FrameAnimator { DefaultClip = "spring" });
            // Ends on the same frame the resting clip shows, so there is no visible jump between
            // the two.
            animator.AddClip(new AnimationClip("spring_jump", ["gk/spring1", "gk/spring2", "gk/spring3", "gk/spring0"], 0.06f, 1));
            animator.AddClip(new AnimationClip("spring", ["gk/spring0"], 1f, 0));
            obj.AddComponent(new Spring { sp_efx = animator });
        }

        public SceneObject WaitingCat(MapWaitingCat waiting)
        {
            var obj = Place("cat" + waiting.Id, waiting.Position, WaitingCatDepth, 0f, Tags.Cat);
            // A trigger, so the waiting cat does not block the way and other bodies can overlap
            // it.
            obj.AddComponent(new CircleCollider { Radius = 0.4f, IsTrigger = true });
            var picture = obj.AddComponent(new SpriteRenderer());
            picture.SetSprite("gk/role" + waiting.CatIndex + "_5");
            obj.AddComponent(new SpCat { cat_index = waiting.CatIndex, img_cat = picture });
            return obj;
        }

        /// <summary>
        /// Has no collider, so it cannot affect play. Its depth comes from the map: a Z below -7
        /// draws it in front of the cats.
        /// </summary>
        public void Decoration(MapDecoration deco)
        {
            var obj = Place("deco" + deco.Id, deco.Position, deco.Z, deco.Rotation);
            obj.LocalScale = new Vector3(deco.FlipX ? -1f : 1f, deco.FlipY ? -1f : 1f, 1f);
            // A size of zero means the map gives none, and the sprite is then not stretched.
            // Flipping works through the negative scale above in both cases.
            var picture = deco.Size == Vector2.Zero
                ? obj.AddComponent(new SpriteRenderer())
                : obj.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched, Size = deco.Size });
            picture.SetSprite(deco.Sprite);
        }
    }

    /// <summary>A box is lighter than a cat, so the pushing cat is not slowed much by it.</summary>
    public const float BoxMass = 0.5f;

    public const float BoxFriction = 0.3f;
}
