/*
 * Checks which on-screen buttons, key caps and tips pictures go with the device in use. Each test
 * sets up a DeviceTracker, hands it to TouchButtons together with the preferences, and asks about
 * scene objects built by hand. No engine runs, so the answers rest on the tracker, the preferences
 * and the objects' names and parents.
 */
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Preferences;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Tests.Input;

public sealed class TouchButtonsTests
{
    /// <summary>A first start on a desktop assumes the keyboard until a device is used, unless there is a touch screen or the setting says always.</summary>
    [Theory]
    [InlineData(false, TouchButtonsMode.Automatic, false, "gk/tips_stage1_keys")]
    [InlineData(true, TouchButtonsMode.Automatic, true, "gk/tips_stage1")]
    [InlineData(false, TouchButtonsMode.Always, true, "gk/tips_stage1_keys")]
    public void Before_any_input_the_keyboard_is_assumed_unless_a_touch_screen_is_there(bool touchScreen, TouchButtonsMode mode, bool shown, string tips)
    {
        // No device is set on the tracker, which is what stands for a first start.
        var devices = new DeviceTracker();
        if (touchScreen) devices.StartOnTouch();
        var buttons = new TouchButtons(new DesktopPreferences { TouchButtons = mode }, devices);
        Assert.Equal(shown, buttons.Shown);

        var resources = new Platform.Content.ResourceLoader(Support.TestContent.Shipped);
        var panel = new Platform.Scenes.SceneObject("ui_teach");
        var image = new Platform.Scenes.SceneObject("img", panel).AddComponent(new Platform.UI.UiImage { Sprite = resources.LoadSprite("gk/tips_stage1") });
        // TipsPictures receives the tracker but not the preferences, so in the third case the
        // setting shows the buttons while the tips stay those for the keyboard.
        Assert.Equal(tips, new Catdoor.Desktop.Rendering.TipsPictures(resources, devices).SpriteOf(image)?.Path);
    }

    /// <summary>
    /// Automatic shows the buttons for mouse and touch and hides them for keyboard and gamepad;
    /// Always and Never overrule the device.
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
        // The pause button stays in all these cases, even with the setting at Never.
        Assert.False(buttons.IsHidden(pause));
    }

    /// <summary>
    /// Button names count from 0 and the default keys from 1, so btn_cat3 shows "4"; a name without
    /// a number gets no cap, nor does any button while the mouse drives.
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
        // Cat2 is the action behind btn_cat1, as actions count from 1 and button names from 0. The
        // binding is made in the same preferences that TouchButtons receives below.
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
