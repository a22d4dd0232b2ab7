using Catdoor.Gadgets;
using Catdoor.Game;
using Catdoor.State;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Cats;

/// <summary>
/// What a cat's body does when one of its trigger contacts begins: buttons, the door, keys,
/// coins and waiting cats. One tag per collider, so one rule per contact.
/// </summary>
internal static class CatContacts
{
    public static void OnTrigger(GkRole cat, Collider other)
    {
        var obj = other.SceneObject;
        switch (obj.Tag)
        {
            case Tags.Button:
                SpButton.ApplyButtonRule(cat.Game, obj.GetComponent<SpButton>()!);
                break;
            case Tags.Door:
                TouchDoor(cat, obj.GetComponent<GkDoor>()!);
                break;
            case Tags.Key:
                TakeKey(cat, obj);
                break;
            case Tags.Coin:
                TakeCoin(cat, obj);
                break;
            case Tags.Cat:
                PickUpCat(cat, obj);
                break;
        }
    }

    private static void TouchDoor(GkRole cat, GkDoor door)
    {
        if (cat.IsLeaving) return;
        var game = cat.Game;
        if (door.is_open == 1)
        {
            cat.LeaveThrough(CurrentDoor(game));
            return;
        }
        if (cat.has_get_key != 1) return;
        CurrentLevel(game).Door.doorOpen();
        cat.has_get_key = 0;
        cat.get_key.SetActive(false);
        door.OpenedBy(cat);
    }

    /// <summary>What a cat's body does when one of its trigger contacts ends: stepping out of the door it opened.</summary>
    public static void OnTriggerEnd(GkRole cat, Collider other)
    {
        if (other.SceneObject.Tag == Tags.Door) other.SceneObject.GetComponent<GkDoor>()?.SteppedOut(cat);
    }

    private static SceneObject CurrentDoor(GkGame game) => CurrentLevel(game).Door.SceneObject;

    private static ILevelLayer CurrentLevel(GkGame game) => game.mode_friend == Campaign.Friend
        ? CurrentFriendLayer(game)
        : game.bg_game[game.gk_index].GetComponent<ILevelLayer>()!;

    private static void TakeKey(GkRole cat, SceneObject key)
    {
        cat.Game.PlaySound(cat.Game.as_key);
        key.SetActive(false);
        cat.hasGetKey();
    }

    private static void TakeCoin(GkRole cat, SceneObject coin)
    {
        var game = cat.Game;
        game.PlaySound(game.as_coin);
        coin.SetActive(false);
        // The coin is already inactive when the count is taken; a result of 0 gives the cat the
        // key without a key object.
        if (CurrentFriendLayer(game).checkCoinCount() == 0) cat.hasGetKey();
    }

    private static void PickUpCat(GkRole cat, SceneObject waiting)
    {
        var n = waiting.GetComponent<SpCat>()!.cat_index;
        // A cat already taken must not fill a second slot.
        if (!waiting.ActiveSelf) return;
        waiting.SetActive(false);
        // get_player_num is the next free slot and grows in step with player_list, because
        // playerDead looks up slot i's picture in player_list[i]. Picking up cat 3 first fills
        // slot 0 and makes player_list[0] 3.
        var slot = cat.cat_player[cat.get_player_num];
        slot.SetActive(true);
        slot.GetComponent<Platform.Content.SpriteRenderer>()?.SetSprite("gk/role" + n + "_0");
        cat.get_player_num++;
        cat.player_list.Add(n);
    }

    /// <summary>The coin and button rules always consult the friend-mode level of the current number.</summary>
    public static ILevelLayer CurrentFriendLayer(GkGame game) => game.friend_game[game.gk_index].GetComponent<ILevelLayer>()!;
}
