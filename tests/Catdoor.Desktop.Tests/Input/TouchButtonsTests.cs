/*
 * Checks when TouchButtons shows the on-screen buttons and which key it prints on the cat buttons.
 * Both answers depend on the last device set on a DeviceTracker and on the DesktopPreferences,
 * which hold the mode and the key bindings. The tests build small SceneObject trees by hand, since
 * the answers need just the objects' names and parents, with no engine or loaded scene.
 */
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Preferences;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Tests.Input;

public sealed class TouchButtonsTests
{
    [Fact]
    public void Before_any_input_the_touch_buttons_show()
    {
        // The tracker is new and has had no device set, and the mode is the preferences' default.
        var buttons = new TouchButtons(new DesktopPreferences(), new DeviceTracker());
        Assert.True(buttons.Shown);
    }

    /// <summary>
    /// Automatic hides the buttons for keyboard and gamepad and keeps them for mouse and touch.
    /// Always and Never override the device, as their rows show with the device that would give the
    /// opposite.
    /// </summary>
    [Theory]
    [InlineData(TouchButtonsMode.Automatic, InputDevice.Keyboard, false)]
    [InlineData(TouchButtonsMode.Automatic, InputDevice.Gamepad, false)]
    [InlineData(TouchButtonsMode.Automatic, InputDevice.Mouse, true)]
    [InlineData(TouchButtonsMode.Automatic, InputDevice.Touch, true)]
    [InlineData(TouchButtonsMode.Always, InputDevice.Keyboard, true)]
    [InlineData(TouchButtonsMode.Never, InputDevice.Touch, false)]
    public void The_touch_buttons_follow_the_device_and_the_setting(TouchButtonsMode mode, InputDevice device, bool shown)
    {
        var devices = new DeviceTracker();
        devices.Set(device);
        var buttons = new TouchButtons(new DesktopPreferences { TouchButtons = mode }, devices);
        var hud = new SceneObject("ui_game");
        var jump = new SceneObject("btn_jump");
        var pause = new SceneObject("btn_pause");
        jump.SetParent(hud);
        pause.SetParent(hud);
        Assert.Equal(shown, buttons.Shown);
        Assert.Equal(!shown, buttons.IsHidden(jump));
        // Pause stays in each row, even with Never, though it shares its parent with the jump
        // button.
        Assert.False(buttons.IsHidden(pause));
    }

    /// <summary>
    /// Button names count from 0 and the default keys from 1, so btn_cat3 shows 4. A name without a
    /// number, or a mouse in use, gives null.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, "btn_cat0", "1")]
    [InlineData(InputDevice.Keyboard, "btn_cat3", "4")]
    [InlineData(InputDevice.Mouse, "btn_cat0", null)]
    [InlineData(InputDevice.Keyboard, "btn_catX", null)]
    public void Cat_buttons_show_their_key_while_the_keyboard_drives(InputDevice device, string name, string? cap)
    {
        var devices = new DeviceTracker();
        devices.Set(device);
        var buttons = new TouchButtons(new DesktopPreferences(), devices);
        var row = new SceneObject("cat_buttons");
        var button = new SceneObject(name);
        button.SetParent(row);
        Assert.Equal(cap, buttons.KeyCapOf(button));
    }

    [Fact]
    public void A_rebound_cat_key_shows_on_its_button()
    {
        var prefs = new DesktopPreferences();
        // Cat2 belongs to btn_cat1, because the button's number is one lower than the action's.
        prefs.Keys.Bind(GameAction.Cat2, [Key.F]);
        var devices = new DeviceTracker();
        devices.Set(InputDevice.Keyboard);
        var buttons = new TouchButtons(prefs, devices);
        var row = new SceneObject("cat_buttons");
        var button = new SceneObject("btn_cat1");
        button.SetParent(row);
        Assert.Equal("F", buttons.KeyCapOf(button));
    }
}
