using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Hud;

/// <summary>
/// An on-screen hold button: press_index 0 walks left, 1 walks right, while a pointer is down
/// on it. It is a source of its player's walk action, as the keys and the gamepad are.
/// </summary>
public sealed class Press : Component, IPointerHandler
{
    public int press_index;

    /// <summary>The player whose walk this button holds.</summary>
    public int Player { get; set; }

    public void OnPointerDown(int pointerId)
    {
        if (press_index == 0 || press_index == 1) Engine.Actions[Player].SetWalk(press_index == 0 ? -1 : 1);
    }

    public void OnPointerUp(int pointerId) => Engine.Actions[Player].SetWalk(0);
}
