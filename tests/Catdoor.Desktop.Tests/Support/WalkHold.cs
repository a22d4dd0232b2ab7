using Catdoor.Desktop.Window;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// Holds the on-screen walk-right button down in a window run from the frame the variable names
/// on, as a player's finger would, so a screenshot shows the cat walking.
/// </summary>
public static class WalkHold
{
    public const string Variable = "CATDOOR_TEST_WALK_FROM";

    /// <summary>Set to 1: every frame is given 1/60 s of game time, so frame n shows the same moment on every run.</summary>
    public const string SteadyVariable = "CATDOOR_TEST_STEADY_FRAMES";

    public static void MakeSteady(CatdoorGame game)
    {
        if (Environment.GetEnvironmentVariable(SteadyVariable) != "1") return;
        game.FixedFrameTime = 1f / 60f;
        game.VerticalSync = false;
        game.FrameCap = null;
    }

    public static void Apply(CatdoorGame game)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(Variable), out var from) || game.DrawnFrames != from) return;
        game.Engine.Actions[0].SetWalk(1);
    }
}
