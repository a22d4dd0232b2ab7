using Catdoor.Net.Lockstep;
using Catdoor.Net.Wire;
using Catdoor.Platform.Services;
using LiteNetLib;

namespace Catdoor.Net.Session;

/// <summary>
/// A computer that joins a host. The host's welcome gives its seats and the step its frames are
/// needed from; the frames since the level began follow, and the game runs them at full speed
/// (see <see cref="IsCatchingUp"/>) to reach the others before its own frames are needed.
/// </summary>
public sealed class JoinSession : LockstepSession
{
    private readonly JoinOptions _options;
    private NetPeer? _host;
    /// <summary>
    /// First step of this computer's frames not yet acknowledged by the host. It only rises, and is
    /// 0 until the first acknowledgement.
    /// </summary>
    private long _confirmedByHost;
    private readonly SendPacing _pacing = new();
    private readonly RoundTripMeter _roundTrip = new();
    private const int TrimEverySteps = 250;
    private long _lastTrim;

    public JoinSession(JoinOptions options, ILog log)
        : base(log, options.DiagnosisFolder)
    {
        _options = options;
        Listener.NetworkReceiveEvent += OnReceive;
        Listener.PeerDisconnectedEvent += OnDisconnected;
    }

    /// <summary>The step the host had reached when this computer joined: until then it replays.</summary>
    public long HistoryEnd { get; private set; }

    public long JoinStep { get; private set; }

    /// <summary>The host's token for this computer: kept for the session, it takes the seats back when joining again after a crash.</summary>
    public SessionToken Token { get; private set; }

    /// <summary>
    /// Frames of the host come half a round trip late; those of other joiners cross the host too,
    /// about a whole round trip when their link is like ours.
    /// </summary>
    public override double LatencySteps =>
        _roundTrip.Milliseconds * (Names.Count(n => n is not null) > 2 ? 1 : 0.5) / (NetLimits.StepSeconds * 1000);

    /// <summary>
    /// True while it replays the history, and, until it takes part, while the host's frames of
    /// many steps wait here: the host does not wait for a computer that joins, so it runs them at
    /// full speed to reach the others.
    /// </summary>
    public bool IsCatchingUp => Core is not null && (Core.NextStep < HistoryEnd || (!TakesPart && Core.StepsReady(CaughtUpSteps) >= CaughtUpSteps));

    private const int CaughtUpSteps = 10;

    /// <summary>Until it takes part, its frames run this much further ahead, so they reach the host before the host's own next frames.</summary>
    private const int JoiningLeadSteps = 25;

    private bool TakesPart => Core!.Plan.TakesPart(OwnSlot, Core.NextStep);

    protected override int FramesAhead => Core is not null && !TakesPart ? JoiningLeadSteps : 0;

    public void Start()
    {
        if (!Manager.Start())
            throw new IOException("no network port could be opened");
        var hello = new Hello(_options.Game, RoomCodes.Normalize(_options.RoomCode), _options.SeatsWanted, _options.Name, _options.RejoinToken);
        var request = new LiteNetLib.Utils.NetDataWriter();
        request.Put(hello.Encode());
        _host = Manager.Connect(_options.Address, _options.Port, request);
        if (_host is not null)
            Guard.Allow(new System.Net.IPEndPoint(_host.Address, _host.Port));
        else
            End($"cannot reach {_options.Address}:{_options.Port}", writeRecording: false);
    }

    public override void Dispose()
    {
        if (State != SessionState.Ended)
            End("left the game", writeRecording: false);
        base.Dispose();
    }

    /// <summary>
    /// `Poll` calls this only while playing, so `Core` is set. Trimming waits until 250 more steps
    /// have run.
    /// </summary>
    protected override void AfterEvents()
    {
        if (Core!.NextStep - _lastTrim < TrimEverySteps)
            return;
        _lastTrim = Core.NextStep;
        // The lower of the two bounds wins: frames the host has not confirmed may have to be sent
        // again, and frames not yet run are still needed. Confirmed 1000 with next step 990 counts
        // back from 990.
        Core.ForgetBefore(Math.Min(_confirmedByHost, Core.NextStep) - NetLimits.MaxFramesPerBlock);
    }

    protected override void SendFrames()
    {
        if (_host is null)
            return;
        var acks = new List<FrameAck>();
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            // Tells the host how far each other computer's frames have arrived without a gap;
            // slots with no log are left out.
            if (slot != OwnSlot && Core!.LogOf(slot) is { } log)
                acks.Add(new FrameAck(slot, log.ContiguousEnd));
        }
        var confirmed = new long[NetLimits.MaxComputers];
        // Before the first acknowledgement the confirmed step is 0, yet the own log begins at
        // `JoinStep`. Joining at 600 therefore packs from 600, and from 640 once the host has
        // confirmed that far.
        confirmed[OwnSlot] = Math.Max(_confirmedByHost, JoinStep);
        var message = FramePacker.Pack(Core!, InputDelay, acks, [OwnSlot], confirmed);
        if (_pacing.ShouldSend(message, Now, InputDelay))
            _host.Send(message.Encode(), DeliveryMethod.Unreliable);
    }

    /// <summary>
    /// Sent reliably because each checksum is reported once. `TryRunStep` calls this before
    /// `CheckSync`, so the report goes out even when the comparison then ends the session.
    /// </summary>
    protected override void OnOwnChecksum(long step, uint value) =>
        _host?.Send(new ChecksumReport(OwnSlot, step, value).Encode(), DeliveryMethod.ReliableOrdered);

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _host || State == SessionState.Ended)
            return;
        var limit = method == DeliveryMethod.Unreliable ? NetLimits.MaxFramesMessageBytes : NetLimits.MaxReliableMessageBytes;
        if (reader.AvailableBytes > limit)
        {
            End($"the host sent a message of {reader.AvailableBytes} bytes", writeRecording: false);
            return;
        }
        try
        {
            Handle(reader.GetRemainingBytes(), method != DeliveryMethod.Unreliable);
        }
        catch (WireFormatException e)
        {
            End("the host sent a malformed message: " + e.Message, writeRecording: false);
        }
    }

    private void Handle(byte[] data, bool reliable)
    {
        var type = MessageTypes.Of(data);
        // frames go unreliably, since a newer message repeats them; everything else must arrive, in order
        if (reliable == (type == MessageType.Frames))
            throw new WireFormatException($"a {type} message on the {(reliable ? "reliable" : "unreliable")} channel");
        if (type == MessageType.Welcome)
        {
            Welcome(Wire.Welcome.Decode(data));
            return;
        }
        if (Core is null)
            return; // frames that overtook the welcome are sent again
        switch (type)
        {
            case MessageType.Frames:
                Frames(FramesMessage.Decode(data));
                break;
            case MessageType.History:
                var chunk = HistoryChunk.Decode(data);
                for (var i = 0; i < chunk.Frames.Length; i++)
                    Core.Add(chunk.Slot, chunk.FirstStep + i, chunk.Frames[i]);
                break;
            case MessageType.Roster:
                Names = Roster.Decode(data).Names;
                break;
            case MessageType.Checksum:
                var report = ChecksumReport.Decode(data);
                if (report.Slot != NetLimits.HostSlot || !Checksums.AddTheirs(report.Step, report.Value))
                    throw new WireFormatException("a checksum out of turn");
                CheckSync();
                break;
            case MessageType.Stop:
                var stop = StopMessage.Decode(data);
                End(stop.Text, writeRecording: stop.Reason == StopReason.OutOfSync);
                break;
            default:
                throw new WireFormatException($"a {type} message, which the host does not send");
        }
    }

    private void Welcome(Welcome welcome)
    {
        if (Core is not null)
            throw new WireFormatException("a second welcome");
        OwnSlot = welcome.Slot;
        OwnSeats = welcome.Seats;
        JoinStep = welcome.JoinStep;
        Token = welcome.Token;
        HistoryEnd = welcome.HistoryEnd;
        Names[OwnSlot] = _options.Name;
        var core = new LockstepCore(welcome.Plan);
        core.EnsureLog(OwnSlot, welcome.JoinStep);
        BeginPlay(core, welcome.JoinStep, "computer " + (OwnSlot + 1));
        Log.Info($"net: joined {_options.Address}:{_options.Port} as computer {OwnSlot + 1}; replaying steps {welcome.HistoryStart} to {welcome.HistoryEnd}");
    }

    private void Frames(FramesMessage message)
    {
        // The host decides the delay; `ProduceFrames` uses it to choose how far ahead to make
        // frames.
        InputDelay = message.InputDelay;
        foreach (var ack in message.Acks)
        {
            // Unreliable messages can arrive late or twice. Skipping old acknowledgements keeps
            // the confirmed step from falling and a round trip from being measured again.
            if (ack.Slot != OwnSlot || ack.NextStep <= _confirmedByHost)
                continue;
            if (RoundTripOf(ack.NextStep) is { } sample)
                _roundTrip.Add(sample);
            _confirmedByHost = ack.NextStep;
        }
        // During replay `NextStep` lies far behind the live game, so the limit counts from
        // `HistoryEnd`: at step 50 of a history ending at 600, live frames just past 600 must
        // still be accepted.
        var reach = Math.Max(Core!.NextStep, HistoryEnd) + NetLimits.MaxStepsAhead;
        foreach (var block in message.Blocks)
        {
            if (block.Slot == OwnSlot)
                continue;
            for (var i = 0; i < block.Frames.Length; i++)
            {
                var step = block.FirstStep + i;
                if (step > reach)
                    throw new WireFormatException($"frames for step {step}, too far ahead");
                Core.Add(block.Slot, step, block.Frames[i]);
            }
        }
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _host || State == SessionState.Ended)
            return;
        if (info.Reason == DisconnectReason.ConnectionRejected && info.AdditionalData is { AvailableBytes: > 0 } data)
        {
            string text;
            try
            {
                text = Refusal.Decode(data.GetRemainingBytes()).Text;
            }
            catch (WireFormatException)
            {
                text = "the host refused to let this computer join";
            }
            End(text, writeRecording: false);
            return;
        }
        if (info.Reason == DisconnectReason.RemoteConnectionClose && info.AdditionalData is { AvailableBytes: > 0 and <= NetLimits.MaxTextBytes + 8 } reason)
        {
            try
            {
                var stop = StopMessage.Decode(reason.GetRemainingBytes());
                End(stop.Text, writeRecording: stop.Reason == StopReason.OutOfSync);
                return;
            }
            catch (WireFormatException)
            {
                // an unreadable reason: say the plain one below
            }
        }
        End(info.Reason switch
        {
            DisconnectReason.Timeout when Core is null => $"no answer from {_options.Address}:{_options.Port}",
            DisconnectReason.Timeout => "the host went silent",
            DisconnectReason.ConnectionFailed => $"no game at {_options.Address}:{_options.Port}",
            _ when Core is null => $"the host at {_options.Address}:{_options.Port} closed the connection",
            _ => "the host left the game",
        }, writeRecording: false);
    }
}
