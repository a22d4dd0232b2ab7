using System.Net;
using System.Runtime.InteropServices;
using Catdoor.Game;
using Catdoor.Net.Session;
using Catdoor.Net.Wire;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Timing;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Net.Play;

/// <summary>
/// One network game of one engine. The players seated in the room at the start are this
/// computer's; their walking, jumping and cat switches go to the session instead of the cats
/// and come back on the step every computer runs them. Each frame the game's loop calls
/// <see cref="Frame"/> instead of the engine's: the steps run at the game's pace as their
/// actions arrive, at full speed while a late joiner catches up, and the room's screens run on
/// real time between levels.
/// </summary>
public sealed class NetPlay : INetLobby, INetRelay, IDisposable
{
    private const int MaxStepsPerFrame = 5;
    private const int CatchUpStepsPerFrame = 3000;
    private const int SlowEverySteps = 10;

    private readonly Engine _engine;
    private readonly LockstepSession _session;
    private readonly string?[] _localDevices;
    private readonly SeatActions[] _local = new SeatActions[NetLimits.MaxSeats];
    private readonly Action<PlayerActions, ActionPress> _onWritten;
    private double _due;
    private long _slowedAt = long.MinValue / 2;
    private bool _released;

    private NetPlay(Engine engine, LockstepSession session, string?[] localDevices)
    {
        _engine = engine;
        _session = session;
        _localDevices = localDevices;
        Simulation = new GameSimulation(engine, () => session.NextStep, SeatsAt, DeviceOf) { SlotOfSeat = SlotOfSeat };
        Simulation.LevelStarted += RouteLocalDevices;
        Simulation.LevelLeft += SeatLocalPlayersInRoom;
        Simulation.NextLevelAsked += PlayNextLevel;
        _onWritten = OnWritten;
        foreach (var player in engine.Actions.Players)
        {
            player.Relayed = true;
            player.Written += _onWritten;
        }
        engine.Game().NetRelay = this;
        engine.Attach(this);
    }

    public Engine Engine => _engine;

    /// <summary>The game as the lockstep runs it.</summary>
    public GameSimulation Simulation { get; }

    /// <summary>The session underneath (tests and the headless runner read its figures).</summary>
    public LockstepSession Session => _session;

    public bool IsHost => _session is HostSession;

    public string RoomCode { get; private init; } = "";

    public int Port { get; private init; }

    public SessionState State => _session.State;

    public string? EndMessage => _session.EndMessage;

    public bool RoomLocked => _session is HostSession { RoomLocked: true };

    public string? WaitingNotice => _session.WaitingNotice;

    public IReadOnlyList<string?> Computers => _session.Names;

    public int OwnSlot => _session.OwnSlot;

    /// <summary>The seats a computer holds now, or will hold once the steps reach the one it joins on.</summary>
    public byte SeatsOf(int slot)
    {
        if (_session.Schedule is not { } core)
            return 0;
        return core.Plan.SeatsOf(slot, Math.Max(_session.NextStep, core.Plan.JoinStepOf(slot)));
    }

    /// <summary>Every seat some computer holds or is about to hold.</summary>
    public byte SeatsHeld
    {
        get
        {
            byte held = 0;
            for (var slot = 0; slot < NetLimits.MaxComputers; slot++) held |= SeatsOf(slot);
            return held;
        }
    }

    /// <summary>Steps of the game's clock a level in play spent waiting for another computer's actions.</summary>
    public double StepsWaited { get; private set; }

    /// <summary>A computer that joined in the middle of a level is replaying its steps at full speed to reach the others.</summary>
    public bool IsCatchingUp => _session is JoinSession { IsCatchingUp: true };

    /// <summary>Hosts on the port (0: any free one) for the players seated in the room; throws IOException when the port cannot open.</summary>
    public static NetPlay Host(Engine engine, int port, IPAddress? bind = null, string? roomCode = null)
    {
        var local = LocalDevices(engine);
        var code = roomCode ?? RoomCodes.New(Random.Shared);
        var options = new HostOptions(Identity(engine), code, PlayerName(engine), LowSeats(local.Length))
        {
            Port = port,
            Bind = bind ?? IPAddress.Any,
            DiagnosisFolder = DiagnosisFolder(engine),
        };
        var session = new HostSession(options, engine.Log);
        try
        {
            session.Start();
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return new NetPlay(engine, session, local) { RoomCode = code, Port = session.Port };
    }

    /// <summary>Joins the host at the address for the players seated in the room; the session says when it is in or why not.</summary>
    public static NetPlay Join(Engine engine, string address, int port, string roomCode)
    {
        var local = LocalDevices(engine);
        var options = new JoinOptions(Identity(engine), address, port, roomCode, PlayerName(engine), local.Length)
        {
            DiagnosisFolder = DiagnosisFolder(engine),
        };
        var session = new JoinSession(options, engine.Log);
        session.Start();
        return new NetPlay(engine, session, local) { RoomCode = RoomCodes.Normalize(roomCode), Port = port };
    }

    /// <summary>Forgets the engine's network game, ended or not.</summary>
    public static void Forget(Engine engine)
    {
        if (engine.Find<NetPlay>() is { } net)
            net.Dispose();
    }

    /// <summary>The game's frame while this network game lasts.</summary>
    public void Frame(float deltaSeconds)
    {
        _session.SetLocalActions(_local);
        ForgetPresses();
        _session.Poll();
        if (_session.State == SessionState.Ended)
        {
            EndedFrame(deltaSeconds);
            return;
        }
        if (IsCatchingUp)
        {
            for (var i = 0; i < CatchUpStepsPerFrame && _session.TryRunStep(Simulation); i++)
            {
            }
            _due = 0;
        }
        else
        {
            RunDueSteps(deltaSeconds);
        }
        if (Simulation.Level < 0)
            _engine.Frame(deltaSeconds);
        else
            _engine.Present(deltaSeconds, (float)Math.Min(_due, 1)); // waiting, the latest step shows
        ShowNotice();
    }

    /// <summary>Steps at the game's pace: one every 20 ms of real time, fewer while this computer runs ahead of the others.</summary>
    private void RunDueSteps(float deltaSeconds)
    {
        _due = Math.Min(_due + deltaSeconds / NetLimits.StepSeconds, MaxStepsPerFrame);
        if (_session.IsAhead && _due >= 1 && _session.NextStep >= _slowedAt + SlowEverySteps)
        {
            _due -= 1; // one step later: back beside the others
            _slowedAt = _session.NextStep;
        }
        while (_due >= 1)
        {
            if (!_session.TryRunStep(Simulation))
            {
                if (Simulation.LevelStepOf(_session.NextStep) >= 0)
                    StepsWaited += deltaSeconds / NetLimits.StepSeconds;
                break;
            }
            _due -= 1;
        }
    }

    private void EndedFrame(float deltaSeconds)
    {
        Release();
        if (_engine.CurrentScene?.Name != NetGameScene.Name)
            _engine.LoadScene(NetGameScene.Name);
        _engine.Frame(deltaSeconds);
    }

    /// <summary>Host only: starts a friend level (0-based) on every computer.</summary>
    public void ChooseLevel(int friendLevel)
    {
        if (_session is not HostSession host)
            throw new InvalidOperationException("only the host chooses the level");
        host.ChooseLevel(friendLevel + 1);
    }

    /// <summary>The end panel's next level: the host starts it when its own progress has it open, else everyone goes back to the room.</summary>
    private void PlayNextLevel()
    {
        if (_session is not HostSession host)
            return;
        var next = Simulation.Level + 1;
        var open = _engine.Game().Progress.friend_open;
        if (next < open.Length && open[next] == 1)
            host.ChooseLevel(next + 1);
        else
            host.Raise(SessionEventKind.EndPanel, 0);
    }

    public void Leave()
    {
        if (_session is HostSession host)
            host.EndSession();
        else
            _session.Dispose();
    }

    /// <summary>A panel's button while the game plays: the session carries it to every computer.</summary>
    public bool Take(NetRequest request)
    {
        if (Simulation.Applying || _session.State != SessionState.Playing)
            return false;
        switch (request)
        {
            case NetRequest.Pause: _session.Raise(SessionEventKind.Pause); break;
            case NetRequest.Continue: _session.Raise(SessionEventKind.Resume); break;
            case NetRequest.Restart: _session.Raise(SessionEventKind.Restart); break;
            case NetRequest.EndBack: _session.Raise(SessionEventKind.EndPanel, 0); break;
            case NetRequest.EndReplay: _session.Raise(SessionEventKind.EndPanel, 1); break;
            case NetRequest.EndNext: _session.Raise(SessionEventKind.EndPanel, 2); break;
            case NetRequest.Leave: Leave(); break;
        }
        return true;
    }

    public void Dispose()
    {
        Release();
        _session.Dispose();
        if (_engine.Find<NetPlay>() == this)
            _engine.Detach<NetPlay>();
    }

    /// <summary>The devices write to the game again, and the panels act at once.</summary>
    private void Release()
    {
        if (_released)
            return;
        _released = true;
        foreach (var player in _engine.Actions.Players)
        {
            player.Relayed = false;
            player.Written -= _onWritten;
        }
        _engine.Actions.SoloPlayer = 0;
        if (_engine.Game().NetRelay == this)
            _engine.Game().NetRelay = null;
        SeatLocalPlayersInRoom();
    }

    private void OnWritten(PlayerActions player, ActionPress press)
    {
        var seat = player.Player;
        if ((_session.Seats & (1 << seat)) == 0)
            return;
        var bits = _local[seat].Bits;
        bits = press.Kind switch
        {
            ActionKind.Walk => (byte)((bits & ~SeatActions.Held) | (press.Argument < 0 ? SeatActions.Left : press.Argument > 0 ? SeatActions.Right : 0)),
            ActionKind.Jump => (byte)(bits | SeatActions.Jump),
            ActionKind.NextCat => (byte)(bits | SeatActions.NextCat),
            ActionKind.SwitchCat when press.Argument is >= 0 and < NetLimits.MaxSeats =>
                (byte)((bits & ~SeatActions.SwitchBits) | SeatActions.Of(switchTo: press.Argument).Bits),
            _ => bits,
        };
        _local[seat] = new SeatActions(bits);
    }

    private void ForgetPresses()
    {
        for (var seat = 0; seat < _local.Length; seat++)
            _local[seat] = new SeatActions((byte)(_local[seat].Bits & SeatActions.Held));
    }

    /// <summary>
    /// Each local player's device drives the seat the host gave them; one player on the keyboard
    /// or the mouse plays with the whole keyboard and every gamepad, as alone.
    /// </summary>
    private void RouteLocalDevices()
    {
        var routing = _engine.Actions.Devices;
        routing.Clear();
        if (_localDevices.Length == 1 && !DeviceSeats.IsGamepad(_localDevices[0]))
        {
            _engine.Actions.SoloPlayer = LowestSeat(_session.Seats);
            return;
        }
        _engine.Actions.SoloPlayer = 0;
        routing.Active = true;
        var i = 0;
        for (var seat = 0; seat < NetLimits.MaxSeats && i < _localDevices.Length; seat++)
        {
            if ((_session.Seats & (1 << seat)) == 0)
                continue;
            if (_localDevices[i++] is { } device)
                routing.Seat(seat, device);
        }
    }

    private static int LowestSeat(byte seats) => seats == 0 ? 0 : System.Numerics.BitOperations.TrailingZeroCount(seats);

    /// <summary>Back in the room, the seats show this computer's players again.</summary>
    private void SeatLocalPlayersInRoom()
    {
        var seats = _engine.Game().Seats;
        seats.Reset();
        for (var p = 0; p < _localDevices.Length; p++)
            seats.Seat(p, _localDevices[p]);
        seats.FromRoom = true;
    }

    private string DeviceOf(int seat)
    {
        var mine = 0;
        for (var s = 0; s < seat; s++)
            if ((_session.Seats & (1 << s)) != 0) mine++;
        if ((_session.Seats & (1 << seat)) != 0 && mine < _localDevices.Length && _localDevices[mine] is { } device)
            return device;
        return _session.NameOf(Math.Max(SlotOfSeat(seat), 0));
    }

    private int SlotOfSeat(int seat)
    {
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
            if ((SeatsOf(slot) & (1 << seat)) != 0) return slot;
        return -1;
    }

    private byte SeatsAt(long step)
    {
        if (_session.Schedule is not { } core)
            return 1;
        byte seats = 0;
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
            seats |= core.Plan.SeatsOf(slot, step);
        return seats;
    }

    /// <summary>The countdown, whom the game waits for, or nothing, in the level's notice line.</summary>
    private void ShowNotice()
    {
        if (_engine.Game().Controller is not { } game || game.txt_net is null)
            return;
        var countdown = Simulation.CountdownSeconds;
        var text = countdown > 0 ? CountdownDigits[Math.Min(countdown, CountdownDigits.Length - 1)] : _session.WaitingNotice ?? "";
        if (game.txt_net.Text != text) game.txt_net.Text = text;
    }

    private static readonly string[] CountdownDigits = ["", "1", "2", "3"];

    private static string?[] LocalDevices(Engine engine)
    {
        var seats = engine.Game().Seats;
        var devices = new List<string?>();
        for (var p = 0; p < Seats.Max; p++)
            if (seats.IsSeated(p)) devices.Add(seats.DeviceOf(p));
        return devices.ToArray();
    }

    private static byte LowSeats(int count) => (byte)((1 << Math.Clamp(count, 1, NetLimits.MaxSeats)) - 1);

    private static GameIdentity Identity(Engine engine) => new(
        GameIdentity.ProgramVersion,
        RuntimeInformation.ProcessArchitecture,
        GameIdentity.HashFolder(Path.Combine(engine.Resources.ContentRoot, "StreamingAssets"), "*.csv"),
        GameIdentity.HashFolder(GameScenes.LevelsFolder(engine), "*.tmj"));

    /// <summary>The name the others see: the one the player chose; the system's account name never leaves this computer.</summary>
    private static string PlayerName(Engine engine) => PlayerNames.Shown(engine.Game().NetPlayerName);

    private static string? DiagnosisFolder(Engine engine) => engine.Game().NetRecordingsFolder;
}
