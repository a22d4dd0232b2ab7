/*
 * Drives the shipped game scene with key states and reads the result from the cat's position, the
 * panels and the clock. The constructor boots an engine and puts an InputMapper in front of it.
 * Frames then repeats the same cycle: fill the snapshot, let the mapper apply it, advance the
 * engine by 0.02 seconds. A key is released by running a frame that doesn't name it, so tests that
 * press a key twice need an empty frame in between.
 */
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Game;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.State;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>Keys on the real game scene, without a window: what the cat does and which panel shows.</summary>
public sealed class GameInputTests
{
    private readonly Engine _engine;
    private readonly GkGame _game;
    private readonly InputMapper _mapper;
    private readonly InputSnapshot _input = new();

    public GameInputTests()
    {
        // Boot gives null when the content can't be started, and its error text then becomes the
        // exception's message.
        _engine = ReplayRunner.Boot(TestContent.Shipped, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);
        _game = _engine.Game().Controller!;
        _mapper = new InputMapper(_engine, new KeyBindings());
    }

    private void Start(int modeFriend, int level)
    {
        _game.StartLevel((Campaign)modeFriend, level);
        // Runs 40 frames, 0.8 seconds of game time, before a test reads a starting position.
        Frames(40);
    }

    private void Frames(int count, params Key[] held)
    {
        for (var i = 0; i < count; i++)
        {
            // The snapshot holds the whole keyboard state, so clearing it first is what releases
            // keys from the frame before.
            _input.ClearKeys();
            foreach (var key in held) _input.SetKey(key, true);
            // Apply comes before Frame, so the engine acts on this frame's keys in the same step.
            _mapper.Apply(_input);
            _engine.Frame(0.02f);
        }
    }

    private float CatX => _game.play_role[_game.select_role].WorldPosition.X;

    private float CatY => _game.play_role[_game.select_role].WorldPosition.Y;

    [Fact]
    public void A_held_key_keeps_the_cat_walking_and_the_release_stops_it()
    {
        Start(0, 0);
        var x0 = CatX;
        Frames(30, Key.Right);
        // The cat covers 0.06 units a frame, so 30 frames make 1.8 units; the tolerance of 0.1
        // leaves room for a frame's difference.
        Assert.Equal(x0 + 30 * 0.06f, CatX, 0.1f);
        Assert.Equal(WalkDirection.Right, _game.move_turn);
        Frames(1);
        var stopped = CatX;
        Frames(20);
        Assert.Equal(stopped, CatX, 0.01f);
        Assert.Equal(WalkDirection.None, _game.move_turn);
    }

    [Fact]
    public void Escape_pauses_a_paused_game_takes_no_jump_and_escape_continues()
    {
        Start(0, 0);
        Frames(1, Key.Escape);
        Assert.True(_game.ui_pause.ActiveSelf);
        Assert.Equal(0f, _engine.Clock.TimeScale);
        var y = CatY;
        // Space is pressed and released while paused. The ten frames after the continue would show
        // a jump that had been stored up, as a jump lifts the cat within about eight frames.
        Frames(1, Key.Space);
        Frames(5);
        Frames(1, Key.Escape);
        Assert.False(_game.ui_pause.ActiveSelf);
        Frames(10);
        Assert.Equal(y, CatY, 0.02f);
    }

    [Fact]
    public void Space_jumps_while_playing()
    {
        Start(0, 0);
        var y = CatY;
        Frames(1, Key.Space);
        Frames(8);
        Assert.True(CatY > y + 0.3f, $"the cat rose from {y} to {CatY}");
    }

    [Fact]
    public void Losing_the_focus_pauses_and_stops_the_walk()
    {
        Start(0, 0);
        Frames(5, Key.Right);
        _input.WindowActive = false;
        // Right is still held in this frame, so the walk ends because of the lost focus and not
        // because of a release.
        Frames(1, Key.Right);
        Assert.True(_game.ui_pause.ActiveSelf);
        Assert.Equal(WalkDirection.None, _game.move_turn);
    }

    [Fact]
    public void R_restarts_the_level()
    {
        Start(0, 0);
        var x0 = CatX;
        Frames(30, Key.D);
        Frames(1);
        // D walks as the right arrow does: 30 frames are about 1.8 units, clearly past the limit
        // of 1, so the restart has a distance to undo.
        Assert.True(CatX > x0 + 1f);
        Frames(1, Key.R);
        Frames(2);
        Assert.Equal(x0, CatX, 0.1f);
    }

    [Fact]
    public void Tab_and_number_keys_pick_cats_in_friend_mode()
    {
        Start(1, 1);
        Assert.Equal(0, _game.select_role);
        Frames(1, Key.Tab);
        // Releases Tab and gives the game a frame to act before the selection is read.
        Frames(1);
        Assert.Equal(1, _game.select_role);
        Frames(1, Key.D1);
        Frames(1);
        Assert.Equal(0, _game.select_role);
    }

    [Fact]
    public void On_the_menu_escape_goes_back_and_never_pauses_a_level_behind_it()
    {
        var layer = _game.ui_menu.GetComponent<Catdoor.Menu.GkLayer>()!;
        Frames(1, Key.Escape);
        Assert.False(_game.ui_pause.ActiveSelf);
        Assert.True(layer.main_layer.ActiveSelf);

        // Releases Escape, so that the next one counts as a new press and not as the same key
        // still held.
        Frames(1);
        layer.btnGK(0);
        Assert.False(layer.main_layer.ActiveSelf);
        Frames(1, Key.Escape);
        Assert.True(layer.main_layer.ActiveSelf);
        Assert.False(_game.ui_pause.ActiveSelf);

        Frames(1);
        layer.btnCos();
        Assert.True(layer.cos_layer.ActiveSelf);
        Frames(1, Key.Escape);
        Assert.False(layer.cos_layer.ActiveSelf);
        Assert.True(layer.main_layer.ActiveSelf);
        // The clock still runs at full speed, so none of the three Escapes left the game paused
        // behind the menu.
        Assert.Equal(1f, _engine.Clock.TimeScale);
    }
}
