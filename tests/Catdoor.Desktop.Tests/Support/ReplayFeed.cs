using Catdoor.State;
using Catdoor.Desktop.Window;
using Catdoor.Game;
using Catdoor.Replays;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// Plays a replay file's inputs in a window run, as the headless replay player does: the level
/// starts at frame <see cref="StartFrame"/> and each input goes in at its fixed step. With
/// <see cref="EventsVariable"/> set, what the drawing layer notices is printed with its frame,
/// to find the frames worth a screenshot.
/// </summary>
public static class ReplayFeed
{
    public const string Variable = "CATDOOR_TEST_REPLAY";
    public const string EventsVariable = "CATDOOR_TEST_EVENTS";
    public const int StartFrame = 30;

    public static void Apply(CatdoorGame game)
    {
        var file = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(file) || game.DrawnFrames != StartFrame) return;
        var engine = game.Engine;
        var gk = game.Engine.Game().Controller ?? throw new InvalidOperationException($"the game's scene is not up at frame {StartFrame}");
        var replay = ReplayFile.Load(file);
        if (Environment.GetEnvironmentVariable(EventsVariable) == "1")
            game.Feel.Noticed += what => Console.Out.WriteLine($"event {game.DrawnFrames} {what}");
        // a player who has seen the tips, as in the headless replays
        gk.first_game = 1;
        gk.first_friend_game = 1;
        // the driver of the windowless replays, its inputs applied as each step starts, for the rest of the run
        var driver = new ReplayDriver(engine, replay);
        driver.Start();
        engine.FixedStepStarting += driver.ApplyDue;
    }
}
