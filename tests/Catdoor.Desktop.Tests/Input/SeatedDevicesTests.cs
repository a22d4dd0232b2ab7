/*
 * Checks how input is shared out when several devices play on one machine. With routing active, a
 * seated device's input is written to its player's actions, while a device without a seat leaves a
 * knock that the loaded scene can read. The constructor subscribes to every player and puts a
 * recorder into the scene, so each test compares two lists, actions written and knocks seen. Seats
 * are given first, then the snapshot is filled and Frame applies it and steps the engine.
 */
using Catdoor.Desktop.Input;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Tests.Input;

/// <summary>Several people on one machine: each seated device writes its own player's actions; a device without a seat knocks.</summary>
public sealed class SeatedDevicesTests
{
    private readonly Engine _engine = new(new EngineServices { ContentRoot = Path.GetTempPath() });
    private readonly InputMapper _mapper;
    private readonly InputSnapshot _input = new();
    private readonly List<string> _written = new();
    private readonly List<DeviceKnock> _knocks = new();

    public SeatedDevicesTests()
    {
        _engine.RegisterScene("empty", scene => scene.Create("knocks").AddComponent(new KnockRecorder(_knocks)));
        _engine.LoadSceneNow("empty");
        // Entries read player:kind:argument, so "1:Walk:-1" is player 1 walking left.
        foreach (var player in _engine.Actions.Players)
            player.Written += (p, a) => _written.Add($"{p.Player}:{a.Kind}:{a.Argument}");
        _mapper = new InputMapper(_engine, new KeyBindings());
        _engine.Actions.Devices.Active = true;
    }

    /// <summary>
    /// Sets the held keys only; gamepad states and press events stay in the snapshot until a test
    /// changes them.
    /// </summary>
    private void Frame(params Key[] held)
    {
        _input.ClearKeys();
        foreach (var key in held) _input.SetKey(key, true);
        _mapper.Apply(_input);
        _engine.Frame(0.02f);
    }

    private DeviceSeats Devices => _engine.Actions.Devices;

    [Fact]
    public void The_two_keyboard_sets_walk_and_jump_their_own_players_in_the_same_frame()
    {
        Devices.Seat(0, DeviceSeats.KeysLeft);
        Devices.Seat(1, DeviceSeats.KeysRight);

        // Frame one starts both walks and jumps, and each jump also writes a Confirm. Frame two
        // lets go of W and Up only, which writes nothing because the walks are unchanged. Frame
        // three ends the walks and presses each set's next-cat key.
        Frame(Key.D, Key.Left, Key.W, Key.Up);
        Frame(Key.D, Key.Left);
        Frame(Key.E, Key.RightShift);

        // Within a frame player 0's actions all come before player 1's, so the order of this list
        // matters.
        Assert.Equal(["0:Walk:1", "0:Jump:0", "0:Confirm:0", "1:Walk:-1", "1:Jump:0", "1:Confirm:0", "0:Walk:0", "0:NextCat:1", "1:Walk:0", "1:NextCat:1"], _written);
        Assert.Equal(0, _engine.Actions[0].Walk);
    }

    [Theory]
    [InlineData(Key.W, DeviceSeats.KeysLeft)]
    [InlineData(Key.Up, DeviceSeats.KeysRight)]
    public void A_keyboard_set_without_a_seat_knocks_with_its_jump_and_writes_no_action(Key jump, string device)
    {
        Frame(jump);

        Assert.Equal([new DeviceKnock(device, ActionKind.Jump)], _knocks);
        Assert.Empty(_written);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_as_a_press_once()
    {
        Devices.Seat(0, DeviceSeats.KeysRight);
        // W went down and up again before the frame read the keys; Up was tapped as well
        _input.MarkPressed(Key.W);
        _input.MarkPressed(Key.Up);
        Frame();
        // Frame does not clear events, so without this the same taps would still be in the
        // snapshot for the second frame.
        _input.ClearEvents();
        Frame();

        Assert.Equal([new DeviceKnock(DeviceSeats.KeysLeft, ActionKind.Jump)], _knocks);
        Assert.Equal(["0:Jump:0", "0:Confirm:0"], _written);
    }

    [Fact]
    public void Each_gamepad_writes_its_own_seat_and_an_unseated_one_knocks()
    {
        // Gamepad 3 plays for player 2 and gamepad 1 has no seat; a stick at -0.9 counts as a full
        // step left, -1.
        Devices.Seat(2, DeviceSeats.Gamepad(3));
        _input.Gamepads[3] = new GamepadState { Connected = true, StickX = -0.9f, A = true };
        _input.Gamepads[1] = new GamepadState { Connected = true, A = true };
        Frame();
        // The new state has no stick and no A, so the walk ends as B is pressed.
        _input.Gamepads[3] = new GamepadState { Connected = true, B = true };
        _input.Gamepads[1] = new GamepadState { Connected = true, B = true };
        Frame();

        Assert.Equal(["2:Walk:-1", "2:Jump:0", "2:Confirm:0", "2:Walk:0", "2:Back:0"], _written);
        // B knocks even from the seated gamepad, besides writing its Back, whereas the seated A
        // does not knock.
        Assert.Equal([
            new DeviceKnock(DeviceSeats.Gamepad(1), ActionKind.Jump),
            new DeviceKnock(DeviceSeats.Gamepad(1), ActionKind.Back),
            new DeviceKnock(DeviceSeats.Gamepad(3), ActionKind.Back),
        ], _knocks);
    }

    [Fact]
    public void A_gamepad_pulled_out_is_reported_and_its_held_walk_ends()
    {
        Devices.Seat(1, DeviceSeats.Gamepad(0));
        _input.Gamepads[0] = new GamepadState { Connected = true, DPadRight = true };
        Frame();
        Assert.True(Devices.IsConnected(DeviceSeats.Gamepad(0)));

        // The default state has Connected false, as when the gamepad is unplugged.
        _input.Gamepads[0] = default;
        Frame();

        Assert.False(Devices.IsConnected(DeviceSeats.Gamepad(0)));
        Assert.Equal(["1:Walk:1", "1:Walk:0"], _written);

        _input.Gamepads[0] = new GamepadState { Connected = true };
        Frame();
        Assert.True(Devices.IsConnected(DeviceSeats.Gamepad(0)));
        // The seat outlasts the disconnection: player 1 has the gamepad again without a second
        // call to Seat.
        Assert.Equal(1, Devices.PlayerOf(DeviceSeats.Gamepad(0)));
    }

    [Fact]
    public void Esc_pauses_for_the_keyboard_player_or_knocks_when_nobody_plays_on_the_keyboard()
    {
        Frame(Key.Escape);
        Assert.Equal([new DeviceKnock(DeviceSeats.Keys, ActionKind.Pause)], _knocks);
        Assert.Empty(_written);

        Devices.Seat(1, DeviceSeats.KeysRight);
        // Lets go of Esc, so that the next frame counts as a new press.
        Frame();
        Frame(Key.Escape);
        Assert.Equal(["1:Pause:0"], _written);
    }

    [Fact]
    public void With_routing_off_the_keys_and_the_first_gamepad_drive_player_one_as_always()
    {
        // The constructor switched routing on, and this call is the only step here that ends it.
        Devices.Clear();
        // in a level: the keys walk and the gamepad's A jumps
        _engine.Actions.LevelInPlay = true;
        _input.Gamepad = new GamepadState { Connected = true, A = true };
        _input.Gamepads[0] = _input.Gamepad;
        Frame(Key.Left);

        Assert.Equal(["0:Walk:-1", "0:Jump:0"], _written);
        Assert.Empty(_knocks);
    }

    /// <summary>Knocks last one frame: a component notes them as a room would read them.</summary>
    private sealed class KnockRecorder(List<DeviceKnock> knocks) : Component, IFrameStep
    {
        public void Update() => knocks.AddRange(Engine.Actions.Devices.Knocks.ToArray());
    }
}
