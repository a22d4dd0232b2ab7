using Catdoor.State;
using Catdoor.Desktop.Window;
using Catdoor.Game;
using Catdoor.Hud;
using Catdoor.Platform.UI;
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
        gk.StartLevel((Campaign)replay.ModeFriend, replay.LevelIndex);
        var start = engine.Clock.FixedStepCount;
        var next = 0;
        var scene = engine.CurrentScene!;
        engine.FixedStepStarting += () =>
        {
            var step = engine.Clock.FixedStepCount - start;
            while (next < replay.Inputs.Count && replay.Inputs[next].Step <= step)
            {
                var input = replay.Inputs[next++];
                switch (input.Kind)
                {
                    case ReplayInputKind.LeftDown: Hold(scene, 0).OnPointerDown(0); break;
                    case ReplayInputKind.LeftUp: Hold(scene, 0).OnPointerUp(0); break;
                    case ReplayInputKind.RightDown: Hold(scene, 1).OnPointerDown(0); break;
                    case ReplayInputKind.RightUp: Hold(scene, 1).OnPointerUp(0); break;
                    case ReplayInputKind.Jump: scene.Find("ui_game/btn_jump")!.GetComponent<UiButton>()!.Click(); break;
                    case ReplayInputKind.Space: engine.Actions[0].Press(Catdoor.Platform.Input.ActionKind.Jump); break;
                    case ReplayInputKind.Cat: gk.btn_cat[input.Argument].GetComponent<UiButton>()!.Click(); break;
                }
            }
        };
    }

    private static Press Hold(Catdoor.Platform.Scenes.Scene scene, int index) =>
        scene.Components.OfType<Press>().Single(p => p.press_index == index);
}
