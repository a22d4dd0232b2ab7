/*
 * Checks that TipsPictures swaps a tips picture for the version made for the device in use, and
 * leaves other images alone. Sprites come from the shipped content, so the twin pictures must
 * exist there. The image's place in the scene tree matters as well as its sprite: the same picture
 * is swapped under ui_teach and kept under main_layer.
 */
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Rendering;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Tests.Rendering;

public sealed class TipsPicturesTests
{
    /// <summary>
    /// The device picks the ending: _keys, _pad or _touch. Where no twin is expected, the path
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("gk/tips_stage1", InputDevice.Keyboard, "gk/tips_stage1_keys")]
    [InlineData("gk/tips_stage1", InputDevice.Gamepad, "gk/tips_stage1_pad")]
    // the first level tip already teaches taps: no twin, the game's own picture
    [InlineData("gk/tips_stage1", InputDevice.Mouse, "gk/tips_stage1")]
    [InlineData("gk/tips_stage2", InputDevice.Touch, "gk/tips_stage2_touch")]
    [InlineData("gk/tips_friend2", InputDevice.Gamepad, "gk/tips_friend2_pad")]
    public void The_tips_are_drawn_in_the_twin_of_the_device_in_use(string picture, InputDevice device, string drawn)
    {
        var resources = new ResourceLoader(TestContent.Shipped);
        var devices = new DeviceTracker();
        devices.Set(device);
        var tips = new TipsPictures(resources, devices);
        // This parent's name is what marks the image as a tip.
        var panel = new SceneObject("ui_teach");
        var image = new SceneObject("img", panel).AddComponent(new UiImage { Sprite = resources.LoadSprite(picture) });
        Assert.Equal(drawn, tips.SpriteOf(image)?.Path);
    }

    [Fact]
    public void Other_pictures_are_drawn_as_they_are()
    {
        var resources = new ResourceLoader(TestContent.Shipped);
        var devices = new DeviceTracker();
        devices.Set(InputDevice.Keyboard);
        var tips = new TipsPictures(resources, devices);
        // Picture and device are those of the first row above, which does get a twin, so the
        // parent alone makes the difference.
        var image = new SceneObject("img", new SceneObject("main_layer")).AddComponent(new UiImage { Sprite = resources.LoadSprite("gk/tips_stage1") });
        Assert.Equal("gk/tips_stage1", tips.SpriteOf(image)?.Path);
    }
}
