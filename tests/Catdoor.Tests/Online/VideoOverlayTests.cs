/*
 * Runs the overlay frame by frame and checks its countdown, its outcomes, its hold on the pointer
 * and the pictures of its film. The constructor loads a scene with a button under the overlay; a
 * test then calls TryPlay with a callback that fills _outcomes and moves time on with Seconds. No
 * ad service takes part, so an outcome is seen just as the overlay reports it.
 */
using Catdoor.State;
using System.Numerics;
using Catdoor.Game;
using Catdoor.Online;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Ads;
using Catdoor.Platform.UI;
using Catdoor.Tests.Game;
using Engine = Catdoor.Platform.Scenes.Engine;

namespace Catdoor.Tests.Online;

/// <summary>The stand-in video on a scene of its own, above a button it must keep from the pointer.</summary>
public sealed class VideoOverlayTests
{
    private readonly Engine _engine;
    private readonly VideoOverlay _overlay;
    private readonly UiButton _beneath;
    /// <summary>
    /// Collects each callback in order, so an outcome reported twice would be noticed.
    /// </summary>
    private readonly List<VideoOutcome> _outcomes = new();

    public VideoOverlayTests()
    {
        _engine = new Engine(new EngineServices { ContentRoot = GameHarness.ContentRoot });
        // Language 1 gives the English countdown that the tests compare; the Chinese test sets 0.
        _engine.Game().Choices.language_index = 1;
        VideoOverlay? overlay = null;
        UiButton? beneath = null;
        // The builder runs inside LoadSceneNow, which is why the two locals start as null and are
        // read only after that call.
        _engine.RegisterScene("video", scene =>
        {
            var menu = scene.Create("menu");
            menu.AddComponent(new UiCanvas { SortOrder = 20 });
            var button = scene.Create("button", menu);
            button.AddComponent(new UiImage { Size = new Vector2(300f, 300f) });
            beneath = button.AddComponent(new UiButton());
            overlay = VideoOverlay.Build(scene);
        });
        _engine.LoadSceneNow("video");
        _overlay = overlay!;
        _beneath = beneath!;
    }

    private void Seconds(float seconds, float frame = 1f / 60f)
    {
        // The small allowance absorbs the rounding of the added frame times. Without it a sum that
        // falls just short of the target would run one frame too many.
        for (var t = 0f; t < seconds - 1e-4f; t += frame) _engine.Frame(frame);
    }

    private SceneObject Film(string name) => _overlay.SceneObject.Find("film/" + name)!;

    [Fact]
    public void Watched_to_the_end_after_five_seconds_with_the_countdown_going_down()
    {
        Assert.True(_overlay.TryPlay(_outcomes.Add));
        Assert.True(_overlay.SceneObject.ActiveSelf);
        Assert.Equal("Reward in 5 s", _overlay.CountdownText);
        // The seconds left are rounded up: 3.5 left after 1.5 seconds shows 4, and 0.5 left after
        // 4.5 shows 1. Another 0.6 passes the five-second end.
        Seconds(1.5f);
        Assert.Equal("Reward in 4 s", _overlay.CountdownText);
        Seconds(3f);
        Assert.Equal("Reward in 1 s", _overlay.CountdownText);
        Assert.Empty(_outcomes);
        Seconds(0.6f);

        Assert.Equal([VideoOutcome.WatchedToEnd], _outcomes);
        Assert.False(_overlay.IsPlaying);
        Assert.False(_overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_ends_it_early()
    {
        _overlay.TryPlay(_outcomes.Add);
        Seconds(2f);
        _overlay.CloseButton.Click();
        Assert.Equal([VideoOutcome.ClosedEarly], _outcomes);
        // Runs past the point where the film would have ended, to show that a closed video does
        // not report a second outcome.
        Seconds(5f);
        Assert.Single(_outcomes);
    }

    [Fact]
    public void It_plays_on_while_the_game_clock_is_stopped()
    {
        // Stops scaled time, so the film has to count real frame time to reach its end.
        _engine.Clock.TimeScale = 0f;
        _overlay.TryPlay(_outcomes.Add);
        Seconds(5.2f);
        Assert.Equal([VideoOutcome.WatchedToEnd], _outcomes);
    }

    [Fact]
    public void One_video_at_a_time()
    {
        Assert.True(_overlay.TryPlay(_outcomes.Add));
        // The refused call must not leave its callback behind: both calls pass the same one, yet a
        // single outcome arrives.
        Assert.False(_overlay.TryPlay(_outcomes.Add));
        Seconds(5.2f);
        Assert.Single(_outcomes);
        Assert.True(_overlay.TryPlay(_outcomes.Add));
    }

    [Fact]
    public void It_covers_the_screen_and_only_its_close_button_takes_a_tap()
    {
        Assert.Same(_beneath.SceneObject, _engine.Ui.HandlerAt(Vector2.Zero));
        _overlay.TryPlay(_outcomes.Add);
        // The overlay takes the hit away from the button without handling it itself, so a tap
        // there reaches nothing.
        Assert.Null(_engine.Ui.HandlerAt(Vector2.Zero));
        Assert.Same(_overlay.CloseButton.SceneObject, _engine.Ui.HandlerAt(new Vector2(585f, 305f)));

        _engine.Ui.PointerDown(0, Vector2.Zero);
        _engine.Ui.PointerUp(0, Vector2.Zero);
        Assert.Equal(0, _beneath.ClickCount);

        // Enter reaches the topmost panel's default button: the video's own, which does nothing
        Assert.True(_overlay.EnterGuard.IsDefault && _overlay.EnterGuard.IsActive);
        _overlay.EnterGuard.Click();
        Assert.Empty(_outcomes);
        Assert.True(_overlay.IsPlaying);

        _engine.Ui.PointerDown(0, new Vector2(585f, 305f));
        _engine.Ui.PointerUp(0, new Vector2(585f, 305f));
        Assert.Equal([VideoOutcome.ClosedEarly], _outcomes);
    }

    [Fact]
    public void The_film_tells_its_story_with_the_players_cat()
    {
        // The costume has to be set before TryPlay, as the film's cat is checked right after it;
        // index 4 gives gk/cos4_0.
        _engine.Game().Progress.cos_index = 4;
        _overlay.TryPlay(_outcomes.Add);
        var cat = Film("cat").GetComponent<UiImage>()!;
        Assert.Equal("gk/cos4_0", cat.Sprite?.Path);
        Assert.True(Film("key").ActiveSelf);
        Assert.False(Film("key_small").ActiveSelf);
        Assert.Equal("gk/door_lock", Film("door").GetComponent<UiImage>()!.Sprite?.Path);
        var start = Film("cat").LocalPosition.X;

        // The film's marks as tested: by 2 seconds the key has become the small one and the first
        // coin is gone, by 3.5 the door is open, and by 4.5 the cat has left and the title shows.
        Seconds(2f);
        Assert.False(Film("key").ActiveSelf);
        Assert.True(Film("key_small").ActiveSelf);
        Assert.False(Film("coin0").ActiveSelf);
        Assert.True(Film("cat").LocalPosition.X > start);

        Seconds(1.5f);
        Assert.Equal("gk/door_open", Film("door").GetComponent<UiImage>()!.Sprite?.Path);
        Seconds(1f);
        Assert.False(Film("cat").ActiveSelf);
        Assert.True(Film("title").ActiveSelf);
    }

    [Fact]
    public void In_Chinese_the_countdown_is_Chinese_and_a_new_video_starts_from_the_beginning()
    {
        _engine.Game().Choices.language_index = 0;
        _overlay.TryPlay(_outcomes.Add);
        Assert.Equal("5 秒后获得奖励", _overlay.CountdownText);
        // At 3.5 seconds the door is already open, so the second start has something to put back.
        Seconds(3.5f);
        _overlay.CloseButton.Click();

        _overlay.TryPlay(_outcomes.Add);
        Assert.Equal(0f, _overlay.Elapsed);
        Assert.True(Film("cat").ActiveSelf);
        Assert.Equal("gk/door_lock", Film("door").GetComponent<UiImage>()!.Sprite?.Path);
    }
}
