using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Level;

/// <summary>An on-screen hold button: press_index 0 walks left, 1 walks right, while a pointer is down on it.</summary>
public sealed class Press : Component, IPointerHandler
{
    public const int WalkLeft = 10;
    public const int WalkRight = 11;

    public int press_index;

    /// <summary>Raised after a press or a release has been applied (replays record them).</summary>
    public event Action<Press, bool>? Changed;

    public void OnPointerDown(int pointer)
    {
        if (press_index == 0 || press_index == 1)
        {
            GkGame.move_turn = press_index == 0 ? WalkLeft : WalkRight;
            SelectedCat().is_move_right = press_index == 1;
            GkGame.has_touch_anything = 1;
        }
        Changed?.Invoke(this, true);
    }

    public void OnPointerUp(int pointer)
    {
        GkGame.move_turn = 0;
        var cat = SelectedCat();
        if (cat.act_index != 2) cat.actRole(0);
        Changed?.Invoke(this, false);
    }

    private static GkRole SelectedCat() => GkGame.instance!.play_role[GkGame.select_role].GetComponent<GkRole>()!;
}
