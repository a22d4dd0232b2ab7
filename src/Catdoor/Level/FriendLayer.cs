/*
 * Puts a level's objects back to their start when init runs: cats go to their spawn points, coins,
 * plain objects and platforms are switched on, and door, buttons, walls, boxes and platforms run
 * their own init. Coins carry the progress in their active flags, which checkCoinCount reads, so
 * nothing else needs resetting for the count.
 */
using Catdoor.Gadgets;
using Catdoor.Game;
using Catdoor.Platform.Scenes;

namespace Catdoor.Level;

/// <summary>A friend-mode level: up to four cats, coins, buttons, walls, boxes and fading platforms.</summary>
public sealed class FriendLayer : GameComponent, ILevelLayer
{
    public SceneObject[] sp_point = [];
    public SceneObject[] sp_coin = [];
    public SceneObject[] sp_button = [];
    public SceneObject[] game_sp = [];
    public SceneObject[] sp_wall = [];
    public SceneObject[] sp_box = [];
    public SceneObject[] sp_fall = [];
    public SceneObject sp_door = null!;

    public void init()
    {
        var cats = Game.play_role;
        // The spawn points decide how many cats are placed: with two points only cats 0 and 1 are
        // touched, and play_role must hold at least that many.
        for (var i = 0; i < sp_point.Length; i++) LevelReset.PlaceCat(cats[i], sp_point[i]);
        sp_door.GetComponent<GkDoor>()!.init();
        foreach (var coin in sp_coin) coin.SetActive(true);
        foreach (var button in sp_button) button.GetComponent<SpButton>()!.init();
        foreach (var wall in sp_wall) wall.GetComponent<SpWall>()!.init();
        foreach (var box in sp_box) box.GetComponent<SpBox>()!.init();
        foreach (var obj in game_sp) obj.SetActive(true);
        foreach (var fall in sp_fall)
        {
            fall.SetActive(true);
            fall.GetComponent<SpFall>()!.init();
        }
    }

    public void doorOpen() => sp_door.GetComponent<GkDoor>()!.doorOpen();

    GkDoor ILevelLayer.Door => sp_door.GetComponent<GkDoor>()!;

    IReadOnlyList<SceneObject> ILevelLayer.Walls => sp_wall;

    /// <summary>Coins still present: each coin's own flag, whether or not the level is active.</summary>
    public int checkCoinCount()
    {
        var count = 0;
        // With five coins, two of them switched off, this gives 3; an empty array gives 0.
        foreach (var coin in sp_coin)
            if (coin.ActiveSelf) count++;
        return count;
    }
}
