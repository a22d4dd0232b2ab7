using System.Numerics;
using Catdoor.Game;
using Catdoor.Hud;
using Catdoor.Platform.Content;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Scenes;

/// <summary>
/// The playing screen: level title, clock, pause and jump buttons, the two hold buttons (Press 0
/// left, 1 right) and the four cat buttons. The jump, hold and cat buttons write player one's
/// actions, as the keys do; the rules read them on the next fixed step.
/// </summary>
internal static class HudBuilder
{
    public const int SortOrder = 0;

    /// <summary>The hold and jump buttons are a little see-through, as on a phone.</summary>
    private static readonly Color32 ControlTint = new(255, 255, 255, 215);

    public static void Build(Scene scene, GkGame game)
    {
        var canvas = scene.Create("ui_game");
        canvas.AddComponent(new UiCanvas { SortOrder = SortOrder });

        game.txt_gk = SceneParts.Text(scene, canvas, "txt_gk", -540, 320, 36, Color32.White);
        game.txt_gk.Outline = true;
        SceneParts.Image(scene, canvas, "clock_bg", 0, 320, 240, 70, "ui/clock_bg").RaycastTarget = false;
        game.txt_time = SceneParts.Text(scene, canvas, "txt_time", 0, 320, 40, Color32.White);
        game.txt_time.Outline = true;
        SceneParts.Button(scene, canvas, "btn_pause", 580, 310, 90, 90, "ui/btn_pause", game.btnPause);

        HoldButton(scene, canvas, "btn_left", -540, "ui/btn_left", 0);
        HoldButton(scene, canvas, "btn_right", -390, "ui/btn_right", 1);
        var jump = SceneParts.Button(scene, canvas, "btn_jump", 520, -270, 160, 160, "ui/btn_jump", () => game.TouchActions.Press(ActionKind.Jump));
        jump.SceneObject.GetComponent<UiImage>()!.Color = ControlTint;

        game.btn_cat = CatButtons(scene, canvas, game);
    }

    private static void HoldButton(Scene scene, SceneObject canvas, string name, float x, string picture, int index)
    {
        var image = SceneParts.Image(scene, canvas, name, x, -270, 130, 130, picture);
        image.Color = ControlTint;
        image.SceneObject.AddComponent(new Press { press_index = index });
    }

    /// <summary>
    /// The cat buttons' parent is placed so that every layout of two, three or four buttons is
    /// centred, in a row under the clock: along the bottom the row hid the pits and spikes of the
    /// friend levels (tests/Catdoor.Tests/Levels/HudCoverTests.cs measures it on every solution).
    /// </summary>
    private static SceneObject[] CatButtons(Scene scene, SceneObject canvas, GkGame game)
    {
        var row = SceneParts.Child(scene, canvas, "cat_buttons", -85, 440);
        var buttons = new SceneObject[CatBuilder.CatCount];
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            var button = SceneParts.Button(scene, row, "btn_cat" + i, -80 + 110 * i, GkGame.CatButtonY, 100, 100, "gk/btn_change0", () => game.TouchActions.Press(ActionKind.SwitchCat, index));
            // the selected cat's button cannot be pressed, but its "selected" face must read bright, not switched off
            button.DimsWhenNotInteractable = false;
            SceneParts.Image(scene, button.SceneObject, "img", 0, 0, 80, 80, "gk/ui_change" + i).RaycastTarget = false;
            button.SceneObject.SetActive(false);
            buttons[i] = button.SceneObject;
        }
        return buttons;
    }
}
