/*
 * Checks that key and mouse presses too short to show in the held state still act, and act exactly
 * once. The constructor loads a screen with one button into a real engine, and both the button's
 * click and player 0's written actions go into the same list. Each test fills the shared snapshot
 * through Frame, which hands it to the mapper and then steps the engine. The list keeps growing
 * over the frames of a test, so an extra quiet frame shows whether a press is counted twice.
 */
using System.Numerics;
using Catdoor.Desktop.Input;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>Presses that begin and end between two frames: seen as events, they still act, once.</summary>
public sealed class QuickInputTests
{
    private readonly Engine _engine = new(new EngineServices { ContentRoot = Path.GetTempPath() });
    private readonly List<string> _events = new();
    private readonly InputMapper _mapper;
    private readonly InputSnapshot _input = new();

    public QuickInputTests()
    {
        _engine.RegisterScene("screen", scene =>
        {
            var canvas = scene.Create("ui");
            canvas.AddComponent(new UiCanvas());
            var button = scene.Create("btn", canvas);
            button.LocalPosition = new Vector3(100f, 0f, 0f);
            button.AddComponent(new UiImage { Size = new Vector2(50f, 50f) });
            button.AddComponent(new UiButton { OnClick = () => _events.Add("screen button") });
        });
        _engine.LoadSceneNow("screen");
        // a level in play: the keys act on it
        _engine.Actions.LevelInPlay = true;
        _engine.Actions[0].Written += (_, action) => _events.Add(action.Kind switch
        {
            ActionKind.SwitchCat => "cat " + action.Argument,
            _ => action.Kind.ToString().ToLowerInvariant(),
        });
        // Maps a 1280 by 720 window to a canvas with its origin in the middle and Y up: the click
        // at (740, 360) becomes (100, 0), the button's position.
        _mapper = new InputMapper(_engine, new KeyBindings()) { ToCanvas = p => new Vector2(p.X - 640f, 360f - p.Y) };
        Frame();
    }

    /// <summary>One frame: the keys held now, and the events seen since the last frame.</summary>
    private void Frame(Key[]? held = null, Key[]? tapped = null, Vector2? clickAt = null)
    {
        // Only keys and events start afresh here; the tests set the mouse position and button
        // before the call, and those have to last into Apply.
        _input.ClearKeys();
        _input.ClearEvents();
        foreach (var key in held ?? []) _input.SetKey(key, true);
        foreach (var key in tapped ?? []) _input.MarkPressed(key);
        if (clickAt is Vector2 at) _input.MarkMousePressed(at);
        _mapper.Apply(_input);
        _engine.Frame(0.02f);
    }

    [Fact]
    public void A_click_between_two_frames_is_one_click_where_it_was_pressed()
    {
        // The pointer rests away from the button, at canvas (-540, 260), so the click can only
        // land if the event's own position is used.
        _input.MousePosition = new Vector2(100f, 100f);
        Frame(clickAt: new Vector2(740f, 360f));
        Assert.Equal(["screen button"], _events);
        Frame();
        Frame();
        Assert.Equal(["screen button"], _events);
        Assert.Equal(InputDevice.Mouse, _mapper.Devices.Last);
    }

    [Fact]
    public void A_press_seen_in_the_state_is_not_counted_again_from_its_event()
    {
        _input.MousePosition = new Vector2(740f, 360f);
        _input.MouseLeftDown = true;
        Frame(clickAt: new Vector2(740f, 360f));
        _input.MouseLeftDown = false;
        Frame();
        Assert.Equal(["screen button"], _events);
    }

    /// <summary>
    /// The cat argument counts from zero, so the 2 key gives "cat 1".
    /// </summary>
    [Theory]
    [InlineData(Key.R, "restart")]
    [InlineData(Key.Escape, "pause")]
    [InlineData(Key.D2, "cat 1")]
    public void A_key_tapped_within_a_frame_acts_once(Key key, string wanted)
    {
        Frame(tapped: [key]);
        Frame();
        Assert.Equal([wanted], _events);
        Assert.Equal(InputDevice.Keyboard, _mapper.Devices.Last);
    }

    [Fact]
    public void A_jump_tapped_within_a_frame_jumps_once_and_a_held_one_counts_once()
    {
        Frame(tapped: [Key.Space]);
        Frame();
        Assert.Equal(1, _events.Count(e => e == "jump"));
        // This press arrives both as state and as event, then stays held for a frame: it adds one
        // jump to the earlier one, making 2.
        Frame(held: [Key.Space], tapped: [Key.Space]);
        Frame(held: [Key.Space]);
        Frame();
        Assert.Equal(2, _events.Count(e => e == "jump"));
    }
}
