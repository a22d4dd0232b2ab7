using Catdoor.Cats;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>A floor button (tag "button"): the first cat or box on it presses it and moves wall button_index.</summary>
public sealed class SpButton : Component
{
    public SpriteRenderer img_button = null!;
    public int is_press;
    public int button_index;

    public void init()
    {
        is_press = 0;
        img_button.SetSprite("gk/onoff_on");
    }

    public void doPress()
    {
        Engine.Log.Info("doPress");
        is_press = 1;
        img_button.SetSprite("gk/onoff_off");
    }

    /// <summary>The rule that cats and boxes share: a released button is pressed and its wall moves.</summary>
    public static void ApplyButtonRule(GkGame game, SpButton button)
    {
        if (button.is_press != 0) return;
        button.doPress();
        var layer = CatContacts.CurrentFriendLayer(game);
        layer.Walls[button.button_index - 1].GetComponent<SpWall>()!.doChange();
    }
}
