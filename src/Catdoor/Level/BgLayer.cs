using Catdoor.Gadgets;
using Catdoor.Cats;
using System.Numerics;
using Catdoor.Game;
using Catdoor.Platform.Scenes;

namespace Catdoor.Level;

/// <summary>A level-mode level: one cat, its door and the objects switched on again at every start.</summary>
public sealed class BgLayer : GameComponent, ILevelLayer
{
    public SceneObject[] game_sp = [];
    public SceneObject sp_door = null!;
    public SceneObject sp_point = null!;

    public void init()
    {
        var cat = Game.play_role[Game.select_role];
        LevelReset.PlaceCat(cat, sp_point);
        foreach (var obj in game_sp) obj.SetActive(true);
        sp_door.GetComponent<GkDoor>()!.init();
    }

    public void doorOpen() => sp_door.GetComponent<GkDoor>()!.doorOpen();

    GkDoor ILevelLayer.Door => sp_door.GetComponent<GkDoor>()!;

    IReadOnlyList<SceneObject> ILevelLayer.Walls => [];

    int ILevelLayer.checkCoinCount() => 0;
}

/// <summary>What both level layers do to put a cat at its spawn point.</summary>
internal static class LevelReset
{
    public static void PlaceCat(SceneObject cat, SceneObject spawn)
    {
        cat.SetActive(true);
        cat.GetComponent<GkRole>()!.init();
        var p = spawn.WorldPosition;
        cat.WorldPosition = new Vector3(p.X, p.Y, GkRole.CatDepth);
        cat.LocalScale = Vector3.One;
    }
}
