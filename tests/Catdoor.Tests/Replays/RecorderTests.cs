/*
 * Records a live play-through and plays it back in a second game, then checks how a replay that
 * cannot finish is reported. In the first test ReplayRecorder watches a harness engine and writes
 * a file, which ReplayFile loads again; the other two parse short replays from text. In all three
 * tests ReplayPlayer drives a newly started engine and returns a result, whose message says why an
 * unfinished run stopped.
 */
using Catdoor.Platform.Input;
using Catdoor.Game;
using Catdoor.Replays;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Replays;

public sealed class RecorderTests
{
    [Fact]
    public void A_recorded_level_plays_back_to_the_same_finish()
    {
        var file = Path.Combine(Path.GetTempPath(), $"catdoor-recorded-{Guid.NewGuid():N}.replay");
        try
        {
            var live = GameHarness.Start();
            // Created before the level starts, so the recording can cover the attempt from its
            // first step.
            var recorder = new ReplayRecorder(live.Engine, file);
            live.Play(0, 0);
            Assert.True(recorder.IsRecording);
            live.Down(1);
            live.Steps(80);
            // Pausing and continuing in mid-run puts menu taps between the steps, and these must
            // be recorded too for the playback to match.
            live.Tap("ui_game/btn_pause");
            live.Frame();
            live.Tap("ui_panels/ui_pause/btn_continue");
            live.Actions.Press(ActionKind.Jump);
            live.Steps(1);
            Assert.True(live.StepUntil(() => live.CatPosition(0).X > 9.5f, 400));
            live.Up(1);
            live.Down(0);
            Assert.True(live.StepUntil(() => live.Game.is_end, 200));
            var time = live.Game.game_use_time;
            var position = live.CatPosition(0);

            Assert.Equal(file, recorder.SavedFile);
            var replay = ReplayFile.Load(file);
            Assert.Equal("stage01", replay.Level);
            Assert.Contains(replay.Inputs, i => i.Kind == ReplayInputKind.Jump);
            Assert.Contains(replay.Inputs, i => i.Kind == ReplayInputKind.Pause);

            var again = GameHarness.Start();
            var result = new ReplayPlayer(again.Engine, replay).Play();
            Assert.True(result.Finished, result.Message);
            // Time and position are compared without a tolerance: the same inputs at the same
            // steps must give exactly the same run.
            Assert.Equal(time, result.Seconds);
            Assert.Equal(position, again.CatPosition(0));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_replay_left_without_input_while_paused_says_so()
    {
        var game = GameHarness.Start();
        // The pause at step 5 is never continued, so the step count stands still and the player
        // must detect that instead of waiting.
        var replay = ReplayFile.Parse("level,stage02\n5,pause\n", "p.replay");
        var result = new ReplayPlayer(game.Engine, replay).Play();
        Assert.False(result.Finished);
        Assert.Equal("did not finish: the game is paused at step 5 and it has no input left", result.Message);
    }

    [Fact]
    public void A_replay_that_never_reaches_the_door_stops_after_its_grace_time()
    {
        var game = GameHarness.Start();
        var replay = ReplayFile.Parse("level,stage02\n0,left_down\n", "l.replay");
        var result = new ReplayPlayer(game.Engine, replay).Play();
        Assert.False(result.Finished);
        Assert.StartsWith("did not finish: still playing at step 1501", result.Message);
    }
}
