using System.Diagnostics;
using Catdoor.Net.Lockstep;
using Catdoor.Net.Transport;
using Catdoor.Net.Wire;
using Catdoor.Platform.Services;
using LiteNetLib;

namespace Catdoor.Net.Session;

public enum SessionState
{
    Connecting,
    Playing,
    Ended,
}

/// <summary>
/// What the host and a joining computer share: the schedule, this computer's frames (made from
/// the local players' actions D steps ahead), the checkpoints, the waiting notice and the end.
/// The game calls <see cref="Poll"/> every frame and <see cref="TryRunStep"/> for every fixed step
/// it wants to run; a step that cannot run yet is simply tried again.
/// </summary>
public abstract class LockstepSession : IDisposable
{
    protected const double SendIntervalSeconds = 0.01;

    private readonly SeatActions[] _localActions = new SeatActions[NetLimits.MaxSeats];
    private readonly List<SessionEvent> _pending = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private const int MadeAtKept = 512;
    private readonly Dictionary<long, double> _madeAt = new();
    private double _waitingSince = -1;

    protected LockstepSession(ILog log, string? diagnosisFolder)
    {
        Log = log;
        DiagnosisFolder = diagnosisFolder;
        LiteNetLogging.Into(log);
        Manager = new NetManager(Listener, Guard)
        {
            DisconnectTimeout = NetLimits.SilenceTimeoutMs,
            EnableStatistics = true,
            AutoRecycle = true,
            UpdateTime = 5,
        };
    }

    protected NetManager Manager { get; }

    /// <summary>Keeps datagrams of addresses that are no peer of ours away from LiteNetLib's peer handling.</summary>
    protected PeerGuard Guard { get; } = new();

    /// <summary>Datagrams dropped before LiteNetLib read them: from addresses that are no peer of ours.</summary>
    public long StrangerDatagrams => Guard.Dropped;

    protected EventBasedNetListener Listener { get; } = new();

    protected ILog Log { get; }

    protected LockstepCore? Core { get; set; }

    protected long NextOwnFrame { get; set; }

    protected byte OwnSeats { get; set; }

    protected double LastSend { get; set; } = double.NegativeInfinity;

    protected ChecksumBook Checksums { get; } = new();

    protected SessionRecording? Recording { get; set; }

    protected double Now => _clock.Elapsed.TotalSeconds;

    public string? DiagnosisFolder { get; }

    public SessionState State { get; private set; } = SessionState.Connecting;

    /// <summary>Why the session ended, in words for the player.</summary>
    public string? EndMessage { get; private set; }

    /// <summary>The recording written when the computers fell out of sync.</summary>
    public string? WrittenRecording { get; private set; }

    public int OwnSlot { get; protected set; }

    public byte Seats => OwnSeats;

    public int InputDelay { get; protected set; } = NetLimits.MinInputDelay;

    public string?[] Names { get; protected set; } = new string?[NetLimits.MaxComputers];

    public long NextStep => Core?.NextStep ?? 0;

    /// <summary>Checkpoints compared with another computer's so far (all equal while the session plays).</summary>
    public virtual int ChecksumsCompared => Checksums.Compared;

    /// <summary>Closes the socket telling no one, as a crash does; the tests' stand-in for a killed program.</summary>
    internal void CloseWithoutGoodbye() => Manager.Stop(false);

    public long BytesSent => Manager.Statistics.BytesSent;

    public long BytesReceived => Manager.Statistics.BytesReceived;

    /// <summary>The actions and events of the step run last.</summary>
    public LockstepCore? Schedule => Core;

    /// <summary>
    /// The local players' actions by seat; only the seats this computer holds are sent. The walk
    /// held replaces the one before; a jump or a cat switch is added to the next frame made and
    /// then forgotten, so it is sent once however many frames are made or not made meanwhile.
    /// </summary>
    public void SetLocalActions(ReadOnlySpan<SeatActions> bySeat)
    {
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
        {
            var pressed = _localActions[seat].Bits & ~SeatActions.Held;
            var given = bySeat[seat].Bits;
            var switchGiven = (given & SeatActions.SwitchBits) != 0;
            var kept = switchGiven ? pressed & ~SeatActions.SwitchBits : pressed;
            _localActions[seat] = new SeatActions((byte)(kept | given));
        }
    }

    private void ForgetPresses()
    {
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
            _localActions[seat] = new SeatActions((byte)(_localActions[seat].Bits & SeatActions.Held));
    }

    /// <summary>
    /// Actions by frame step instead of the live ones: a recorded session or a test's players.
    /// </summary>
    public Func<long, SeatActions[]>? ScriptedActions { get; set; }

    /// <summary>An event of this computer's; it rides in the next frame it makes and runs on that step everywhere.</summary>
    public void Raise(SessionEventKind kind, uint arg = 0, byte seats = 0) =>
        _pending.Add(new SessionEvent(kind, 0, seats, arg));

    public void Poll()
    {
        Manager.PollEvents();
        if (State != SessionState.Playing || Core is null)
            return;
        AfterEvents();
        ProduceFrames();
        if (Now - LastSend >= SendIntervalSeconds)
        {
            LastSend = Now;
            SendFrames();
        }
    }

    /// <summary>Runs the next step if every frame for it is known.</summary>
    public bool TryRunStep(ILockstepSimulation simulation)
    {
        if (State != SessionState.Playing || Core is null)
            return false;
        if (!Core.TryRun(simulation, out var checksum))
        {
            if (_waitingSince < 0)
                _waitingSince = Now;
            return false;
        }
        _waitingSince = -1;
        if (checksum is { } value)
        {
            var step = Core.NextStep - 1;
            Checksums.AddOurs(step, value);
            OnOwnChecksum(step, value);
            CheckSync();
        }
        return true;
    }

    /// <summary>How many steps could run at once now.</summary>
    public int StepsReady(int limit) => Core?.StepsReady(limit) ?? 0;

    /// <summary>
    /// True when this computer runs ahead of the others: fewer of their frames are ready than the
    /// input delay less the measured latency would give if all ran at the same step. The game then
    /// lets one step wait a frame, before the frames run out, so the computers settle in the middle
    /// of the input delay's margin and a late datagram does not make anyone wait. Only the one ahead
    /// ever slows, so the session never runs faster than the game's clock.
    /// </summary>
    public bool IsAhead => Core is not null && StepsReady(InputDelay + 2) < InputDelay - (int)Math.Ceiling(LatencySteps) - 1;

    /// <summary>How many steps old the others' newest frames are when they arrive here, as measured.</summary>
    public abstract double LatencySteps { get; }

    /// <summary>"waiting for NAME" once the game has waited a quarter of a second for a computer's actions, else null.</summary>
    public string? WaitingNotice
    {
        get
        {
            if (State != SessionState.Playing || Core is null || _waitingSince < 0 || Now - _waitingSince < NetLimits.WaitNoticeSeconds)
                return null;
            var names = Core.WaitingFor().Select(NameOf).ToArray();
            return names.Length == 0 ? null : "waiting for " + string.Join(", ", names);
        }
    }

    public string NameOf(int slot) => Names[slot] is { Length: > 0 } name ? name : $"computer {slot + 1}";

    protected abstract void SendFrames();

    protected abstract void OnOwnChecksum(long step, uint value);

    protected virtual void AfterEvents()
    {
    }

    protected virtual void OnOwnFrame(long step)
    {
        _madeAt[step] = Now;
        _madeAt.Remove(step - MadeAtKept);
    }

    /// <summary>Milliseconds since this computer made the frame before a confirmed step, or null when too old to know.</summary>
    protected double? RoundTripOf(long confirmedNextStep) =>
        _madeAt.TryGetValue(confirmedNextStep - 1, out var made) ? (Now - made) * 1000 : null;

    protected void BeginPlay(LockstepCore core, long firstOwnFrame, string role)
    {
        Core = core;
        NextOwnFrame = firstOwnFrame;
        Recording = new SessionRecording(role, core.NextStep);
        core.StepRan += (step, actions, events) => Recording.Add(step, actions.Span, events);
        State = SessionState.Playing;
    }

    /// <summary>Steps beyond the input delay this computer makes its frames for (a computer joining goes further ahead).</summary>
    protected virtual int FramesAhead => 0;

    /// <summary>Makes this computer's frames up to the next step plus the input delay.</summary>
    protected void ProduceFrames()
    {
        var target = Math.Min(Core!.NextStep + InputDelay + FramesAhead, OwnFramesBefore - 1);
        while (NextOwnFrame <= target)
            ProduceOwnFrame();
    }

    /// <summary>This computer makes no frame for this step or later yet (the host waits a moment for a computer joining).</summary>
    protected virtual long OwnFramesBefore => long.MaxValue;

    /// <summary>Makes the next frame now; events given here go first, then those raised.</summary>
    protected long ProduceOwnFrame(params SessionEvent[] first)
    {
        var take = Math.Min(_pending.Count, NetLimits.MaxEventsPerFrame - first.Length);
        SessionEvent[]? events = null;
        if (first.Length + take > 0)
        {
            // most frames carry no event and allocate nothing
            events = new SessionEvent[first.Length + take];
            first.CopyTo(events, 0);
            for (var i = 0; i < take; i++)
                events[first.Length + i] = _pending[i] with { Slot = (byte)OwnSlot }; // the slot is known only once welcomed
            _pending.RemoveRange(0, take);
        }
        var step = NextOwnFrame++;
        var actions = ScriptedActions?.Invoke(step) ?? _localActions;
        Core!.Add(OwnSlot, step, StepFrame.Of(OwnSeats, actions, events));
        ForgetPresses();
        OnOwnFrame(step);
        return step;
    }

    protected void CheckSync()
    {
        if (Checksums.MismatchStep >= 0 && State == SessionState.Playing)
            OnOutOfSync(Checksums.MismatchStep);
    }

    protected virtual void OnOutOfSync(long step) =>
        End($"out of sync at step {step}: the computers no longer play the same game", writeRecording: true);

    protected void End(string message, bool writeRecording)
    {
        if (State == SessionState.Ended)
            return;
        State = SessionState.Ended;
        EndMessage = message;
        Log.Info("net: " + message);
        if (writeRecording)
            WriteRecording(message);
    }

    /// <summary>Writes this computer's inputs of the session so far, with a note of why, to the diagnosis folder.</summary>
    protected void WriteRecording(string note)
    {
        if (Recording is null || DiagnosisFolder is null)
            return;
        Recording.AddNote(note);
        var name = $"net-{(OwnSlot == NetLimits.HostSlot ? "host" : "computer" + (OwnSlot + 1))}-{DateTime.UtcNow:yyyyMMdd-HHmmss}.replay";
        WrittenRecording = Recording.WriteTo(DiagnosisFolder, name);
        Log.Info(WrittenRecording is null ? "net: the session's recording could not be written" : "net: the session's recording is in " + WrittenRecording);
    }

    public virtual void Dispose()
    {
        Manager.Stop(true);
        GC.SuppressFinalize(this);
    }
}
