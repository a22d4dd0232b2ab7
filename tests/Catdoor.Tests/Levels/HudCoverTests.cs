using Catdoor.State;
using System.Numerics;
using Catdoor.Game;
using Catdoor.Tests.Game;
using Catdoor.Platform.Services;
using Catdoor.Replays;

namespace Catdoor.Tests.Levels;

/// <summary>The playing screen's controls and the hazards of the shipped levels, along their solutions.</summary>
public sealed class HudCoverTests
{
    private static string ReplayOf(string level) => Path.Combine(GameHarness.ContentRoot, "replays", level + ReplayFile.Extension);

    /// <summary>The cat buttons show whatever drives the game, so they must never hide what kills.</summary>
    [Fact]
    public void No_cat_button_hides_a_hazard_near_the_cat_in_any_level()
    {
        var covers = HudCoverCheck.MeasureAll(GameHarness.ContentRoot, null, HudCoverCheck.CatButtons, atLeastSeconds: 0.1f);
        Assert.True(covers.Count == 0, string.Join("\n", covers));
    }

    /// <summary>The row where it stood first, along the bottom, hid friend08's pit between its buttons.</summary>
    [Fact]
    public void The_check_sees_a_hazard_under_a_control()
    {
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        engine.CurrentScene!.Find("ui_game/cat_buttons")!.LocalPosition = new Vector3(-85f, -60f, 0f);
        var covers = HudCoverCheck.Measure(engine, ReplayFile.Load(ReplayOf("friend08")), "friend08", HudCoverCheck.CatButtons);
        Assert.Contains(covers, c => c.Seconds > 2f);
        Assert.StartsWith("friend08: a hazard near the cat lies under btn_cat", covers[0].ToString());
    }

    [Fact]
    public void Measuring_leaves_the_replay_finishing_as_it_does()
    {
        var engine = ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        HudCoverCheck.Measure(engine, ReplayFile.Load(ReplayOf("stage03")), "stage03", HudCoverCheck.TouchButtons);
        var game = engine.Game().Controller!;
        Assert.True(game.is_end);
        Assert.True(game.ui_end.ActiveSelf);
    }
}
