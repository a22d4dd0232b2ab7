/*
 * Starts a friend level, runs one frame and takes a checksum as the baseline. Hiding the objects
 * that carry a Press component must keep that value, and moving a cat by half a unit must change
 * it.
 */
using Catdoor.Hud;
using Catdoor.Net.Play;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.State;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Net;

/// <summary>What the network checksum takes in: the game's physics, not what one computer shows on its own.</summary>
public class GameChecksumTests
{
    [Fact]
    public void A_cat_moved_changes_the_checksum_and_the_touch_buttons_shown_do_not()
    {
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        var game = engine.Game().Controller!;
        game.StartLevel(Campaign.Friend, 0);
        engine.StepFrame();
        var state = engine.Game();
        var before = GameChecksum.Of(engine.CurrentScene, state);

        // No frame runs between the checksums, so only the changes made here can affect them.
        foreach (var button in engine.CurrentScene!.Components.OfType<Press>()) button.SceneObject.SetActive(false);
        Assert.Equal(before, GameChecksum.Of(engine.CurrentScene, state));

        var cat = game.play_role[0];
        cat.LocalPosition += new System.Numerics.Vector3(0.5f, 0f, 0f);
        Assert.NotEqual(before, GameChecksum.Of(engine.CurrentScene, state));
    }
}
