/*
 * Turns the start of a cat's trigger contact into its effect, chosen by the tag of the touched
 * object; other tags do nothing. A key, or the last coin of a level, calls hasGetKey on the
 * touching cat, and the door rule later checks and clears that cat's has_get_key. No state is kept
 * here: it lives in the cat's fields and the scene objects' active flags.
 */
using Catdoor.Game;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Level;

/// <summary>
/// What a cat's body does when one of its trigger contacts begins: buttons, the door, keys,
/// coins and waiting cats. One tag per collider, so one rule per contact.
/// </summary>
internal static class CatContacts
{
    public static void OnTrigger(GkRole cat, Collider other)
    {
        var obj = other.GameObject;
        switch (obj.Tag)
        {
            case "button":
                SpButton.ApplyButtonRule(obj.GetComponent<SpButton>()!);
                break;
            case "sp_end":
                TouchDoor(cat, obj.GetComponent<GkDoor>()!);
                break;
            case "key":
                TakeKey(cat, obj);
                break;
            case "coin":
                TakeCoin(cat, obj);
                break;
            case "cat":
                PickUpCat(cat, obj);
                break;
        }
    }

    private static void TouchDoor(GkRole cat, GkDoor door)
    {
        if (cat.IsLeaving) return;
        var game = GkGame.instance!;
        if (door.is_open == 1)
        {
            cat.LeaveThrough(CurrentDoor(game));
            return;
        }
        // Opening and leaving take separate contacts: the one that spends the key ends here, and
        // leaving needs another that finds is_open at 1.
        if (cat.has_get_key != 1) return;
        if (GkGame.mode_friend == 1) CurrentFriendLayer(game).doorOpen();
        else game.bg_game[GkGame.gk_index].GetComponent<BgLayer>()!.doorOpen();
        cat.has_get_key = 0;
        cat.get_key.SetActive(false);
    }

    private static SceneObject CurrentDoor(GkGame game) => GkGame.mode_friend == 1
        ? CurrentFriendLayer(game).sp_door
        : game.bg_game[GkGame.gk_index].GetComponent<BgLayer>()!.sp_door;

    private static void TakeKey(GkRole cat, SceneObject key)
    {
        if (GkGame.sound_open == 1) GkGame.instance!.as_key.Play();
        key.SetActive(false);
        cat.hasGetKey();
    }

    private static void TakeCoin(GkRole cat, SceneObject coin)
    {
        var game = GkGame.instance!;
        if (GkGame.sound_open == 1) game.as_coin.Play();
        coin.SetActive(false);
        // The coin is switched off before the count, so it no longer counts itself: with one coin
        // left, the count is 0 and this cat gets the key.
        if (CurrentFriendLayer(game).checkCoinCount() == 0) cat.hasGetKey();
    }

    private static void PickUpCat(GkRole cat, SceneObject waiting)
    {
        var n = waiting.GetComponent<SpCat>()!.cat_index;
        if (!waiting.ActiveSelf) return;
        waiting.SetActive(false);
        // get_player_num is the next slot to fill: at 1, slot 1 is shown and the number becomes 2.
        // It must stay below the length of cat_player.
        var slot = cat.cat_player[cat.get_player_num];
        slot.SetActive(true);
        slot.GetComponent<Platform.Content.SpriteRenderer>()?.SetSprite("gk/role" + n + "_0");
        cat.get_player_num++;
        cat.player_list.Add(n);
    }

    /// <summary>The coin and button rules always consult the friend-mode level of the current number.</summary>
    public static FriendLayer CurrentFriendLayer(GkGame game) => game.friend_game[GkGame.gk_index].GetComponent<FriendLayer>()!;
}
