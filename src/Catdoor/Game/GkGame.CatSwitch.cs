/*
 * Keeps the row of cat buttons in step with the cats of a friend level. initGame calls initBtnCat
 * once the level's cats are active; it counts them in has_cat_num, lays out their buttons and
 * seats the players. A later switch only redraws through refrushBtnCat, while a cat's exit goes
 * through refrushBtnCatEx, which hands control to a cat that is left before it redraws.
 */
using System.Numerics;
using Catdoor.Cats;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Game;

public sealed partial class GkGame
{
    public const float CatButtonSpacing = 110f;
    public const float CatButtonY = -210f;

    public void initBtnCat()
    {
        if (mode_friend == Campaign.Level)
        {
            foreach (var button in btn_cat) button.SetActive(false);
            return;
        }
        if (mode_friend != Campaign.Friend) return;
        has_cat_num = 0;
        foreach (var button in btn_cat) button.SetActive(false);
        for (var i = 0; i < play_role.Length; i++)
        {
            if (!play_role[i].ActiveSelf) continue;
            btn_cat[i].SetActive(true);
            if (i == 0) btn_cat[i].Find("img")!.GetComponent<UiImage>()!.SetSprite(cos_index <= 0 ? "gk/ui_change0" : "gk/ui_cos" + cos_index);
            has_cat_num++;
        }
        // Seating comes before the redraw below, because IsSteered reads the seats.
        SeatPlayersOnCats();
        if (has_cat_num >= 1)
        {
            // The row stays centred on x = 85: two buttons stand at 30 and 140, three at -25, 85
            // and 195, four from -80 to 250.
            var x0 = has_cat_num switch { 2 => 30f, 3 => -25f, _ => -80f };
            for (var i = 0; i < has_cat_num; i++)
                btn_cat[i].LocalPosition = new Vector3(x0 + CatButtonSpacing * i, CatButtonY, 0f);
        }
        refrushBtnCat();
    }

    public void refrushBtnCat()
    {
        for (var i = 0; i < has_cat_num; i++)
        {
            var face = btn_cat[i].GetComponent<UiImage>()!;
            var button = btn_cat[i].GetComponent<UiButton>()!;
            face.SetSprite("gk/btn_change0");
            button.Interactable = true;
            if (!IsSteered(i)) continue;
            face.SetSprite("gk/btn_change1");
            // A steered cat's button cannot be pressed, so a click never picks a cat that is
            // already held.
            button.Interactable = false;
        }
        foreach (var cat in play_role)
            if (cat.ActiveSelf) cat.GetComponent<GkRole>()!.isSelect();
    }

    public void refrushBtnCatEx()
    {
        if (Together)
        {
            RefreshCatButtonsTogether();
            return;
        }
        // has_cat_num still holds the count from the level's start, so this also hides the buttons
        // of cats that have left.
        for (var i = 0; i < has_cat_num; i++) btn_cat[i].SetActive(false);
        var first = true;
        for (var i = 0; i < play_role.Length; i++)
        {
            if (!play_role[i].ActiveSelf) continue;
            btn_cat[i].SetActive(true);
            if (!first) continue;
            first = false;
            select_role = i;
            play_role[i].GetComponent<GkRole>()!.isSelect();
        }
        refrushBtnCat();
    }

    public void btnCat(int index)
    {
        select_role = index;
        refrushBtnCat();
    }

    /// <summary>After a cat's exit when playing together: the buttons of the cats left, and every player on a cat.</summary>
    private void RefreshCatButtonsTogether()
    {
        for (var i = 0; i < has_cat_num; i++) btn_cat[i].SetActive(false);
        for (var i = 0; i < play_role.Length; i++)
            if (play_role[i].ActiveSelf) btn_cat[i].SetActive(true);
        ReseatPlayersAfterExit();
        refrushBtnCat();
    }
}
