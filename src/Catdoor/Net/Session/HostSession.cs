using System.Net;
using Catdoor.Net.Lockstep;
using Catdoor.Net.Transport;
using Catdoor.Net.Wire;
using Catdoor.Platform.Services;
using LiteNetLib;

namespace Catdoor.Net.Session;

/// <summary>
/// The hosting computer. It takes part in every step, accepts computers that give the room code
/// and play the same game, gives them seats, relays every computer's frames to the others after
/// checking them, compares the checkpoints, and alone decides joins, departures and the level.
/// A computer that breaks a rule is dropped with one log line naming it; the others play on.
/// </summary>
public sealed class HostSession : LockstepSession
{
    /// <summary>A joiner's frames are needed one second after it is announced: time to catch up first.</summary>
    public const int JoinLeadSteps = 50;
    /// <summary>
    /// Size limit for whatever arrives by a delivery method other than unreliable; frames come
    /// unreliably and have a larger limit of their own.
    /// </summary>
    private const int MaxChecksumBytes = 16;
    /// <summary>
    /// Paces the whole of AfterEvents, so the trimming of old frames runs at this interval too, not
    /// just the input delay.
    /// </summary>
    private const double DelayUpdateSeconds = 0.5;
    private const int SilentAfterMs = 1000;

    private readonly HostOptions _options;
    private readonly RemoteComputer?[] _remotes = new RemoteComputer?[NetLimits.MaxComputers];
    private readonly InputDelayAdvisor _delay = new();
    private readonly RateLimiter _discoveryReplies = new(20, 40, 4096, 8192);
    private double _lastDelayUpdate = double.NegativeInfinity;
    private int _comparedByGone;
    private readonly RoomGuard _roomGuard = new();
    private readonly LogThrottle _refusals = new();
    private readonly HashSet<SessionToken> _removedTokens = new();
    private readonly HashSet<IPEndPoint> _removedEndPoints = new();

    public HostSession(HostOptions options, ILog log)
        : base(log, options.DiagnosisFolder)
    {
        _options = options;
        // The host takes its slot and seats without passing Admit. They have to be set before
        // Start, which builds the first seat plan from OwnSeats.
        OwnSlot = NetLimits.HostSlot;
        OwnSeats = options.HostSeats;
        Names[NetLimits.HostSlot] = options.HostName;
        Manager.UnconnectedMessagesEnabled = true;
        Manager.BroadcastReceiveEnabled = options.AnswerDiscovery;
        Listener.ConnectionRequestEvent += OnConnectionRequest;
        Listener.NetworkReceiveEvent += OnReceive;
        Listener.PeerDisconnectedEvent += OnDisconnected;
        Listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    public string RoomCode => _options.RoomCode;

    /// <summary>True while the room refuses every code, after too many wrong ones within a minute.</summary>
    public bool RoomLocked => _roomGuard.IsLocked(Now);

    /// <summary>Seconds until the room takes codes again (0 when it does).</summary>
    public double RoomLockSecondsLeft => Math.Max(0, _roomGuard.LockedUntil - Now);

    /// <summary>
    /// Read from the socket and not from the options: with port 0 the system picks a free port, and
    /// this is the one joiners need.
    /// </summary>
    public int Port => Manager.LocalPort;

    /// <summary>The step the current level began on: a late joiner replays from here.</summary>
    public long LevelStartStep { get; private set; }

    /// <summary>A computer that does not finish joining within this time is dropped and its seats are free again.</summary>
    public const double JoinDeadlineSeconds = 15;

    /// <summary>The computers in the game: the host and every one whose join is complete.</summary>
    public int Computers => 1 + _remotes.Count(r => r is { Joining: null });

    public IEnumerable<RemoteComputer> Remotes => _remotes.OfType<RemoteComputer>();

    public override int ChecksumsCompared => _comparedByGone + Remotes.Sum(r => r.Checksums.Compared);

    public void Start()
    {
        // A loopback bind keeps the IPv6 socket on loopback as well, so such a host is not
        // reachable from other machines over IPv6.
        var v6 = IPAddress.IsLoopback(_options.Bind) ? IPAddress.IPv6Loopback : IPAddress.IPv6Any;
        // Manager.Start reports a busy port by returning false; it becomes the IOException that
        // callers of NetPlay.Host are told to expect.
        if (!Manager.Start(_options.Bind, v6, _options.Port))
            throw new IOException($"port {_options.Port} cannot be opened for the game (is another program using it?)");
        BeginPlay(new LockstepCore(SeatPlanSnapshot.Start(0, OwnSeats)), 0, "host");
        Log.Info($"net: hosting on port {Port}, room {RoomCode}");
    }

    /// <summary>Starts a friend level on every computer at the next frame the host makes.</summary>
    public void ChooseLevel(int level)
    {
        // The cast turns a negative level into a huge number, -1 into 4294967295, and EventRules
        // judges that value. NetPlay passes its 0-based level plus one.
        var e = new SessionEvent(SessionEventKind.ChooseLevel, NetLimits.HostSlot, 0, (uint)level);
        if (EventRules.Refuse(NetLimits.HostSlot, e) is { } why)
            throw new ArgumentOutOfRangeException(nameof(level), level, why);
        // The step returned by ProduceOwnFrame becomes the start of the history a later joiner
        // receives, and the limit for what AfterEvents may forget.
        LevelStartStep = ProduceOwnFrame(e);
    }

    /// <summary>Ends the session for everyone: they read the message and go back to "NetGame".</summary>
    public void EndSession(string message = "the host ended the game")
    {
        if (State == SessionState.Ended)
            return;
        // The reason rides in the disconnect itself, so it arrives even as the host closes.
        End(message, writeRecording: false);
        Manager.DisconnectAll(new StopMessage(StopReason.HostEnded, NextStep, message).Encode());
    }

    public override void Dispose()
    {
        // Comes before the base class's disposal because the stop message still needs Manager to
        // carry it. If the session has already ended, the call does nothing.
        EndSession();
        base.Dispose();
    }

    protected override void AfterEvents()
    {
        DropLateJoiners();
        if (Now - _lastDelayUpdate < DelayUpdateSeconds)
            return;
        _lastDelayUpdate = Now;
        // A late joiner replays from the level's start; what is older, and confirmed by all, goes.
        var confirmed = Remotes.SelectMany(r => Enumerable.Range(0, NetLimits.MaxComputers)
            .Where(source => source != r.Slot && Core!.LogOf(source) is not null).Select(source => r.Confirmed[source]))
            .DefaultIfEmpty(long.MaxValue).Min();
        Core!.ForgetBefore(Math.Min(LevelStartStep, confirmed));
        // A silent computer's round trip only grows until it is dropped; it does not set the pace.
        var roundTrips = Remotes.Where(r => r.Peer.TimeSinceLastPacket < SilentAfterMs)
            .Select(r => r.RoundTrip.HasSamples ? r.RoundTrip.Milliseconds : r.Peer.RoundTripTime).ToList();
        var delay = _delay.Update(roundTrips, Now);
        if (delay != InputDelay)
            Log.Info($"net: input delay {delay} steps (round trips {string.Join(", ", roundTrips)} ms)");
        InputDelay = delay;
    }

    protected override void SendFrames()
    {
        foreach (var remote in Remotes)
        {
            var log = remote.Joining ?? Core!.LogOf(remote.Slot);
            var ack = log?.ContiguousEnd ?? 0;
            var sources = Enumerable.Range(0, NetLimits.MaxComputers).Where(s => s != remote.Slot);
            var message = FramePacker.Pack(Core!, InputDelay, [new FrameAck(remote.Slot, ack)], sources, remote.Confirmed);
            if (remote.Pacing.ShouldSend(message, Now, InputDelay))
                remote.Peer.Send(message.Encode(), DeliveryMethod.Unreliable);
        }
    }

    protected override void OnOwnChecksum(long step, uint value)
    {
        SendToAll(new ChecksumReport(NetLimits.HostSlot, step, value).Encode(), DeliveryMethod.ReliableOrdered);
        foreach (var remote in Remotes)
        {
            // Each remote has its own book, because remotes reach a checkpoint at different times
            // and a mismatch has to name one of them.
            remote.Checksums.AddOurs(step, value);
            CheckRemoteSync(remote);
        }
    }

    protected override void OnOutOfSync(long step) => StopOutOfSync(step, "this computer");

    /// <summary>
    /// Half of the longest round trip, in steps of 20 ms: round trips of 60 and 100 ms give 50 / 20
    /// = 2.5 steps. With no remotes it is 0.
    /// </summary>
    public override double LatencySteps =>
        Remotes.Select(r => r.RoundTrip.Milliseconds / 2).DefaultIfEmpty(0).Max() / (NetLimits.StepSeconds * 1000);

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var refusal = Admit(request, out var hello, out var slot, out var seats, out var token);
        if (refusal is not null)
        {
            // a stranger may ask thousands of times a second: the log takes a line a second
            if (_refusals.Pass($"net: refused {request.RemoteEndPoint}: {refusal.Text}") is { } line)
                Log.Info(line);
            request.Reject(refusal.Encode());
            return;
        }
        Guard.Allow(request.RemoteEndPoint);
        var peer = request.Accept();
        var history = Core!.NextStep;
        var offered = NextOwnFrame + JoinLeadSteps;
        var remote = new RemoteComputer(slot, peer, PlayerNames.Clean(hello!.Name) ?? $"computer {slot + 1}", seats, token) { AcceptedAt = Now, Joining = new FrameLog(offered), ComparedFrom = history };
        peer.Tag = remote;
        _remotes[slot] = remote;
        Array.Fill(remote.Confirmed, history);
        var welcome = new Welcome(slot, seats, offered, LevelStartStep, history, Core.Plan.SnapshotAt(LevelStartStep), token);
        peer.Send(welcome.Encode(), DeliveryMethod.ReliableOrdered);
        SendHistory(peer, slot, LevelStartStep, history);
        Log.Info($"net: {remote.Label} is joining with seats {SeatList(seats)}, replaying steps {LevelStartStep} to {history}");
    }

    /// <summary>
    /// While a computer joins and is heard from, the host makes no frame of its own past the step
    /// its welcome offered (or past the joiner's own frames, once they come), so the two meet; for
    /// three seconds at most a join. One that goes silent after the handshake holds up nobody.
    /// </summary>
    protected override long OwnFramesBefore
    {
        get
        {
            var before = long.MaxValue;
            foreach (var r in _remotes)
            {
                if (r?.Joining is { } frames && Now - r.LastHeardAt < JoinHeardSeconds && Now - r.AcceptedAt < JoinHoldSeconds)
                    before = Math.Min(before, Math.Max(frames.FirstStep, frames.ContiguousEnd - 1));
            }
            return before;
        }
    }

    private const double JoinHoldSeconds = 3;
    private const double JoinHeardSeconds = 0.25;

    /// <summary>
    /// A joining computer takes part from the host's next frame but one, once its own frames reach
    /// past that step: one that went silent after the handshake never holds anyone up.
    /// </summary>
    private void CompleteJoin(RemoteComputer remote)
    {
        var frames = remote.Joining!;
        var joinStep = Math.Max(frames.FirstStep, NextOwnFrame + 1);
        if (frames.ContiguousEnd <= joinStep)
            return;
        remote.Joining = null;
        ProduceOwnFrame(new SessionEvent(SessionEventKind.Joined, (byte)remote.Slot, remote.Seats, (uint)joinStep));
        for (var step = joinStep; step < frames.ContiguousEnd; step++)
            Core!.Add(remote.Slot, step, frames[step]);
        Names[remote.Slot] = remote.Name;
        SendToAll(new Roster(Names).Encode(), DeliveryMethod.ReliableOrdered);
        Log.Info($"net: {remote.Label} joined with seats {SeatList(remote.Seats)}, playing from step {joinStep}");
    }

    private void DropLateJoiners()
    {
        // by slot, with no list made on every poll; a drop empties only its own slot
        for (var slot = 0; slot < _remotes.Length; slot++)
        {
            if (_remotes[slot] is { Joining: not null } remote && Now - remote.AcceptedAt > JoinDeadlineSeconds)
                Drop(remote, $"did not finish joining within {JoinDeadlineSeconds:0} seconds");
        }
    }

    private Refusal? Admit(ConnectionRequest request, out Hello? hello, out int slot, out byte seats, out SessionToken token)
    {
        hello = null;
        slot = -1;
        seats = 0;
        token = SessionToken.New();
        if (State != SessionState.Playing)
            return new Refusal(RefusalReason.Ended, "the game has ended");
        if (request.Data.AvailableBytes > NetLimits.MaxHelloBytes)
            return new Refusal(RefusalReason.Malformed, "the join request is too long");
        if (Hello.IsOtherProtocol(request.Data.RawData.AsSpan(request.Data.Position, request.Data.AvailableBytes)))
            return new Refusal(RefusalReason.OtherGame, $"the host plays version {_options.Game.Version} of the game, which this computer's version cannot join");
        try
        {
            hello = Hello.Decode(request.Data.GetRemainingBytes());
        }
        catch (WireFormatException e)
        {
            return new Refusal(RefusalReason.Malformed, "the join request is not one of this game's: " + e.Message);
        }
        if (_roomGuard.IsLocked(Now))
            return new Refusal(RefusalReason.WrongRoom, "too many wrong room codes were tried; the room takes codes again in a minute");
        if (RoomCodes.Normalize(hello.RoomCode) != RoomCodes.Normalize(RoomCode))
        {
            if (_roomGuard.CountWrong(Now))
                Log.Warn($"net: {RoomGuard.MaxWrongPerMinute} wrong room codes within a minute; the room refuses every code for a minute");
            return new Refusal(RefusalReason.WrongRoom, "wrong room code");
        }
        if (_options.Game.Mismatch(hello.Game) is { } mismatch)
            return new Refusal(RefusalReason.OtherGame, mismatch);
        var given = hello.Token;
        if (_removedEndPoints.Contains(request.RemoteEndPoint) || (!given.IsNone && _removedTokens.Contains(given)))
            return new Refusal(RefusalReason.Removed, "the host removed this computer from the game");
        byte preferred = 0;
        if (!given.IsNone && Remotes.FirstOrDefault(r => r.Token == given) is { } crashed)
        {
            ReplaceDeadConnection(crashed, request.RemoteEndPoint);
            preferred = crashed.Seats;
            token = crashed.Token;
        }
        var horizon = NextOwnFrame;
        for (var s = 1; s < NetLimits.MaxComputers && slot < 0; s++)
        {
            if (_remotes[s] is null && !Core!.Plan.IsPresentAfter(s, horizon))
                slot = s;
        }
        if (slot < 0)
            return new Refusal(RefusalReason.Full, "the game is full: four computers play already");
        var free = Core!.Plan.FreeSeats(horizon);
        foreach (var joining in Remotes.Where(r => r.Joining is not null))
            free &= (byte)~joining.Seats;
        // one joining again takes back the seats it held before any other
        seats = TakeSeats((byte)(free & preferred), hello.SeatsWanted, 0);
        seats = TakeSeats(free, hello.SeatsWanted, seats);
        return seats == 0 ? new Refusal(RefusalReason.Full, "every seat is taken") : null;
    }

    private static byte TakeSeats(byte free, int wanted, byte seats)
    {
        for (var seat = 0; seat < NetLimits.MaxSeats && SeatSet.Count(seats) < wanted; seat++)
        {
            if ((free & (1 << seat)) != 0)
                seats |= (byte)(1 << seat);
        }
        return seats;
    }

    /// <summary>
    /// A computer that gives the token of one still in the room crashed and came back before its
    /// old connection timed out: the old one goes at once, so its seats are free for the new one.
    /// </summary>
    private void ReplaceDeadConnection(RemoteComputer crashed, IPEndPoint from)
    {
        Log.Info($"net: {crashed.Label} joins again from {from}; its old connection is closed");
        Remove(crashed);
        Manager.DisconnectPeer(crashed.Peer);
    }

    /// <summary>
    /// Removes a computer from the room and refuses it for the rest of the session, by its token
    /// and by its address. False when no computer holds that slot.
    /// </summary>
    public bool RemoveComputer(int slot)
    {
        if (slot is <= NetLimits.HostSlot or >= NetLimits.MaxComputers || _remotes[slot] is not { } remote)
            return false;
        _removedTokens.Add(remote.Token);
        _removedEndPoints.Add(new IPEndPoint(remote.Peer.Address, remote.Peer.Port));
        Drop(remote, "removed by the host", new StopMessage(StopReason.Removed, NextStep, "the host removed this computer from the game"));
        return true;
    }

    private void SendHistory(NetPeer peer, int joinerSlot, long from, long until)
    {
        for (var slot = 0; slot < NetLimits.MaxComputers; slot++)
        {
            if (Core!.LogOf(slot) is not { } log)
                continue;
            // The joiner's own seats: every step before its join, also those the host filled in when it left.
            var end = slot == joinerSlot ? log.ContiguousEnd : Math.Min(until, log.ContiguousEnd);
            // A log may begin after the level did, for instance that of a computer that joined
            // later.
            var step = Math.Max(from, log.FirstStep);
            // The inner loop advances step, and a chunk ends when it is full or the history is
            // complete. A single frame has to fit into an empty chunk, since the outer loop moves
            // on only by frames added.
            while (step < end)
            {
                var frames = new List<StepFrame>();
                var bytes = HistoryChunk.HeaderBytes;
                for (; step < end && frames.Count < NetLimits.MaxFramesPerHistoryChunk; step++)
                {
                    var frame = log[step];
                    var size = frame.WireBytesAfter(frames.Count > 0 ? frames[^1] : null);
                    if (bytes + size > NetLimits.MaxReliableMessageBytes)
                        break;
                    bytes += size;
                    frames.Add(frame);
                }
                // By now step has passed the chunk's last frame, hence the subtraction: 40 frames
                // from step 1200 leave step at 1240, and the chunk is labelled 1200.
                peer.Send(new HistoryChunk(slot, step - frames.Count, frames.ToArray()).Encode(), DeliveryMethod.ReliableOrdered);
            }
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not RemoteComputer { Gone: false } remote || State != SessionState.Playing)
            return;
        var size = reader.AvailableBytes;
        if (!remote.Limiter.Allow(size, Now))
        {
            Drop(remote, "sent more messages than the rate limit allows");
            return;
        }
        var reliable = method != DeliveryMethod.Unreliable;
        var limit = reliable ? MaxChecksumBytes : NetLimits.MaxFramesMessageBytes;
        if (size > limit)
        {
            Drop(remote, $"sent a message of {size} bytes, more than {limit}");
            return;
        }
        try
        {
            var data = reader.GetRemainingBytes();
            switch (MessageTypes.Of(data))
            {
                case MessageType.Frames when !reliable:
                    HandleFrames(remote, FramesMessage.Decode(data));
                    break;
                case MessageType.Checksum when reliable:
                    HandleChecksum(remote, ChecksumReport.Decode(data));
                    break;
                case var type and (MessageType.Frames or MessageType.Checksum):
                    Drop(remote, $"sent a {type} message on the {(reliable ? "reliable" : "unreliable")} channel, which does not carry it");
                    break;
                case var other:
                    Drop(remote, $"sent a {other} message, which only the host sends");
                    break;
            }
        }
        catch (WireFormatException e)
        {
            Drop(remote, "sent a malformed message: " + e.Message);
        }
    }

    private void HandleFrames(RemoteComputer remote, FramesMessage message)
    {
        if (Refuse(remote, message) is { } why)
        {
            Drop(remote, why);
            return;
        }
        foreach (var ack in message.Acks)
        {
            var known = Core!.LogOf(ack.Slot)?.ContiguousEnd ?? 0;
            if (ack.Slot == NetLimits.HostSlot && ack.NextStep > remote.Confirmed[ack.Slot] && ack.NextStep <= known
                && RoundTripOf(ack.NextStep) is { } sample)
                remote.RoundTrip.Add(sample);
            remote.Confirmed[ack.Slot] = Math.Max(remote.Confirmed[ack.Slot], Math.Min(ack.NextStep, known));
        }
        var joinStep = JoinStepOf(remote);
        foreach (var block in message.Blocks)
        {
            for (var i = 0; i < block.Frames.Length; i++)
            {
                var step = block.FirstStep + i;
                if (step < joinStep)
                    continue;
                if (remote.Joining is null)
                    Core!.Add(remote.Slot, step, block.Frames[i]);
                else
                    remote.Joining.Add(step, block.Frames[i]);
            }
        }
        if (remote.Joining is null)
            return;
        remote.LastHeardAt = Now;
        CompleteJoin(remote);
    }

    /// <summary>The step a computer's frames count from: the one its welcome offered while it joins.</summary>
    private long JoinStepOf(RemoteComputer remote) => remote.Joining?.FirstStep ?? Core!.Plan.JoinStepOf(remote.Slot);

    /// <summary>Why a computer's frames may not be relayed: frames of another, seats it does not hold, an event it may not send.</summary>
    private string? Refuse(RemoteComputer remote, FramesMessage message)
    {
        var plan = Core!.Plan;
        var joinStep = JoinStepOf(remote);
        foreach (var block in message.Blocks)
        {
            if (block.Slot != remote.Slot)
                return $"sent frames in the name of computer {block.Slot + 1}";
            for (var i = 0; i < block.Frames.Length; i++)
            {
                var step = block.FirstStep + i;
                if (step < joinStep)
                    continue;
                if (step > Math.Max(Core.NextStep, joinStep) + NetLimits.MaxStepsAhead)
                    return $"sent frames for step {step}, too far ahead of step {Core.NextStep}";
                var frame = block.Frames[i];
                var held = remote.Joining is null ? plan.SeatsOf(remote.Slot, step) : remote.Seats;
                if (frame.Seats != held)
                    return $"sent actions for seats {SeatList(frame.Seats)} at step {step}, but holds seats {SeatList(held)}";
                foreach (var e in frame.Events ?? [])
                {
                    if (EventRules.Refuse(remote.Slot, e) is { } why)
                        return "sent " + why;
                }
            }
        }
        return null;
    }

    private void HandleChecksum(RemoteComputer remote, ChecksumReport report)
    {
        if (report.Slot != remote.Slot)
        {
            Drop(remote, $"sent a checksum in the name of computer {report.Slot + 1}");
            return;
        }
        // the checkpoints of the history it replays were compared before it came; only later ones can be
        if (report.Step < remote.ComparedFrom)
            return;
        if (!remote.Checksums.AddTheirs(report.Step, report.Value))
        {
            Drop(remote, "sent checksums far ahead of the game");
            return;
        }
        CheckRemoteSync(remote);
    }

    /// <summary>
    /// The host's game is the reference: a computer whose checkpoint differs from it is dropped,
    /// told why, and may join again to replay the session from the host's frames; the others play on.
    /// </summary>
    private void CheckRemoteSync(RemoteComputer remote)
    {
        var step = remote.Checksums.MismatchStep;
        if (step < 0 || remote.Gone || State != SessionState.Playing)
            return;
        var text = $"out of sync at step {step}: the game of {NameOf(remote.Slot)} differs from the host's";
        WriteRecording(text);
        Drop(remote, text, new StopMessage(StopReason.OutOfSync, step, $"out of sync at step {step}: this computer's game differs from the host's; join again to play on"));
    }

    private void StopOutOfSync(long step, string who)
    {
        var text = $"out of sync at step {step}: the game of {who} differs from the host's";
        // Sent before End, while the session is still running.
        SendToAll(new StopMessage(StopReason.OutOfSync, step, text).Encode(), DeliveryMethod.ReliableOrdered);
        End(text, writeRecording: true);
    }

    private void Drop(RemoteComputer remote, string reason, StopMessage? told = null)
    {
        Log.Warn($"net: dropped {remote.Label}: {reason}");
        Remove(remote);
        if (told is null)
            Manager.DisconnectPeer(remote.Peer);
        else
            Manager.DisconnectPeer(remote.Peer, told.Encode());
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not RemoteComputer { Gone: false } remote)
            return;
        var why = info.Reason == DisconnectReason.Timeout ? "silent for 5 seconds" : "left";
        Log.Info($"net: {remote.Label} {why}; its seats are free");
        Remove(remote);
    }

    /// <summary>
    /// Takes a computer out at the next frame the host makes. Steps up to then that it never sent
    /// get empty actions from the host, so nobody waits for it again.
    /// </summary>
    private void Remove(RemoteComputer remote)
    {
        remote.Gone = true;
        _remotes[remote.Slot] = null;
        Guard.Forget(new IPEndPoint(remote.Peer.Address, remote.Peer.Port));
        _comparedByGone += remote.Checksums.Compared;
        if (State != SessionState.Playing || remote.Joining is not null)
            return;
        var leaveStep = NextOwnFrame;
        var log = Core!.LogOf(remote.Slot)!;
        for (var step = log.ContiguousEnd; step < leaveStep; step++)
            Core.Add(remote.Slot, step, StepFrame.Empty(Core.Plan.SeatsOf(remote.Slot, step)));
        ProduceOwnFrame(new SessionEvent(SessionEventKind.Left, (byte)remote.Slot, remote.Seats, 0));
        Names[remote.Slot] = null;
        SendToAll(new Roster(Names).Encode(), DeliveryMethod.ReliableOrdered);
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (!_options.AnswerDiscovery || reader.AvailableBytes > 32 || State != SessionState.Playing)
            return;
        // The request is recognised first, so stray packets do not use up the reply allowance.
        if (!DiscoveryRequest.IsOne(reader.GetRemainingBytes()) || !_discoveryReplies.Allow(1, Now))
            return;
        // Free seats are counted as of the host's next frame, as in Admit. The room code is not
        // passed on; players read it off the host's screen.
        var reply = new DiscoveryReply(_options.HostName, _options.Game.Version, Computers, SeatSet.Count(Core!.Plan.FreeSeats(NextOwnFrame)), Port);
        Manager.SendUnconnectedMessage(reply.Encode(), from);
    }

    private void SendToAll(byte[] message, DeliveryMethod method)
    {
        foreach (var remote in Remotes)
            remote.Peer.Send(message, method);
    }

    /// <summary>
    /// Seats are numbered from 1 for the reader: bits 0101 become "1, 3".
    /// </summary>
    private static string SeatList(byte seats) =>
        seats == 0 ? "none" : string.Join(", ", Enumerable.Range(0, NetLimits.MaxSeats).Where(s => (seats & (1 << s)) != 0).Select(s => s + 1));
}
