/*
 * Replays the friend08 solution on the shipped content and watches the opacity of the right walk
 * button. After each fixed step a handler updates the buttons, asks HudCoverCheck whether the
 * button covers a hazard, and records in two flags that the button faded and later came back. The
 * asserts run after the replay, when the flags sum up the whole run.
 */
using Catdoor.State;
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Preferences;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Game;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Services;
using Catdoor.Platform.UI;
using Catdoor.Replays;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>A shown touch button fades while a hazard near the cat lies under it (friend08's pit, along its solution).</summary>
public sealed class TouchFadeTests
{
    [Fact]
    public void A_touch_button_over_a_hazard_fades_and_comes_back()
    {
        var engine = ReplayRunner.Boot(TestContent.Shipped, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var scene = engine.CurrentScene!;
        // Always keeps the button shown whatever device the tracker reports.
        var prefs = new DesktopPreferences { TouchButtons = TouchButtonsMode.Always };
        var buttons = new TouchButtons(prefs, new DeviceTracker());
        var right = scene.Find("ui_game/btn_right")!;
        var camera = scene.Components.OfType<FollowCamera>().First();
        var hazards = HudCoverCheck.VisibleHazards(scene);
        var faded = false;
        var restored = false;
        var wasOver = false;
        // Must be subscribed before Play, which runs the steps. The buttons are updated first, so
        // the opacity read below belongs to this step.
        engine.FixedStepFinished += () =>
        {
            buttons.Update(scene, 0.02f);
            var over = HudCoverCheck.HidesHazard(right.GetComponent<UiImage>()!, camera, engine.Game().Controller!.play_role[engine.Game().Controller!.select_role], hazards);
            // after a fade's worth of steps over the pit, the button is faded; after as many away, whole again
            if (over && wasOver && buttons.OpacityOf(right) <= TouchButtons.OverHazardOpacity + 0.01f) faded = true;
            // Counts only after a fade has been seen; otherwise the full opacity at the start
            // would pass as a recovery.
            if (faded && !over && buttons.OpacityOf(right) >= 0.99f) restored = true;
            wasOver = over;
        };
        new ReplayPlayer(engine, ReplayFile.Load(Path.Combine(TestContent.Shipped, "replays", "friend08" + ReplayFile.Extension))).Play();
        Assert.True(faded, "the right walk button faded over the pit");
        Assert.True(restored, "and came back once past it");

        // With the mode at Never the walk button must report full opacity, like the pause button.
        prefs.TouchButtons = TouchButtonsMode.Never;
        buttons.Update(scene, 1f);
        Assert.Equal(1f, buttons.OpacityOf(right));
        Assert.Equal(1f, buttons.OpacityOf(scene.Find("ui_game/btn_pause")!));
    }
}
