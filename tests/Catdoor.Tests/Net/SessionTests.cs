using Catdoor.Net;
using Catdoor.Net.Session;
using Catdoor.Net.Transport;
using Catdoor.Net.Wire;
using LiteNetLib;

namespace Catdoor.Tests.Net;

public class SessionTests
{
    /// <summary>
    /// 3 % 3 is 0, which leaves 2 cats: one for the host's single seat and one for the guest's.
    /// </summary>
    private const int TwoCatLevel = 3; // the stand-in level has 2 + level % 3 cats

    /// <summary>
    /// Valid only for the computer made by SessionRig.Host; the cast throws for one made by Join.
    /// </summary>
    private static HostSession HostOf(SessionRig.Computer c) => (HostSession)c.Session;

    private static void StartLevelWhenAllJoined(SessionRig rig, SessionRig.Computer host, int computers) =>
        Assert.True(rig.RunUntil(() => HostOf(host).Computers == computers), "the computers did not join: " + string.Join(" | ", host.Log.Lines));

    [Fact]
    public void Two_computers_finish_a_level_on_the_same_step_with_every_checksum_equal()
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        var guest = rig.Join(host);
        StartLevelWhenAllJoined(rig, host, 2);
        HostOf(host).ChooseLevel(TwoCatLevel);
        Assert.True(rig.RunUntil(() => host.Level.Finished && guest.Level.Finished), "the level was not finished");
        Assert.Equal(host.Level.FinishedAtLevelStep, guest.Level.FinishedAtLevelStep);
        // Both sides must reach a common step, 60 past the host's present one, before their
        // checksums are compared.
        var later = host.Session.NextStep + 60;
        Assert.True(rig.RunUntil(() => guest.Session.NextStep >= later && host.Session.NextStep >= later));
        Assert.Equal(host.Level.Checksum(), guest.Level.Checksum());
        Assert.True(host.Session.ChecksumsCompared > 3, $"{host.Session.ChecksumsCompared} checkpoints compared");
        // LogOf takes a slot, and slot 0 is the host. A first step above 0 shows that the guest
        // has let go of the host's oldest frames, so its memory does not grow with the length of
        // the session.
        Assert.True(guest.Session.Schedule!.LogOf(0)!.FirstStep > 0, "the joiner keeps every frame it ran");

        HostOf(host).ChooseLevel(TwoCatLevel);
        // Read before RunUntil is called again, so no step has run between choosing the level and
        // taking this value.
        var start = HostOf(host).LevelStartStep;
        // Slot 1 is the guest. Its log on the host must come to begin exactly at start: an earlier
        // first step would mean old frames are still held, a later one that frames from start
        // onwards are gone.
        Assert.True(rig.RunUntil(() => host.Session.Schedule!.LogOf(1)!.FirstStep == start, 5), "the host keeps the frames of the level before");
        Assert.True(rig.RunUntil(() => host.Level.Finished && guest.Level.Finished), "the next level was not finished");
        Assert.Equal(SessionState.Playing, guest.Session.State);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("warning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pause_raised_on_a_joining_computer_pauses_every_computer_on_the_same_step()
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        var guest = rig.Join(host);
        guest.Session.Raise(SessionEventKind.Pause); // before the welcome: it rides in the first frame
        StartLevelWhenAllJoined(rig, host, 2);
        HostOf(host).ChooseLevel(TwoCatLevel);
        // Passing 20 level steps also shows that the pause raised before the level was chosen does
        // not hold the level.
        Assert.True(rig.RunUntil(() => host.Level.LevelSteps > 20 && guest.Level.LevelSteps > 20));
        guest.Session.Raise(SessionEventKind.Pause);
        Assert.True(rig.RunUntil(() => host.Level.Paused && guest.Level.Paused));
        // Session steps go on during a pause while level steps stand still. Running 30 more of
        // them gives a side that paused late time to drift, so equal LevelSteps afterwards mean
        // that both stopped on the same step.
        var later = host.Session.NextStep + 30;
        Assert.True(rig.RunUntil(() => host.Session.NextStep > later && guest.Session.NextStep > later));
        Assert.Equal(host.Level.LevelSteps, guest.Level.LevelSteps);
        // The host resumes what the guest paused, so a pause does not belong to the computer that
        // raised it.
        host.Session.Raise(SessionEventKind.Resume);
        Assert.True(rig.RunUntil(() => host.Level.Finished && guest.Level.Finished));
        Assert.Equal(host.Level.FinishedAtLevelStep, guest.Level.FinishedAtLevelStep);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("dropped"));
    }

    public static TheoryData<string, string, string> Refusals() => new()
    {
        { "other maps", "CAT347", "the host plays version 1.2 with other level maps" },
        { "other version", "CAT347", "the host plays version 1.2; this computer plays version 1.3 on x64" },
        { "wrong room", "DOGS", "wrong room code" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_computer_that_plays_another_game_or_gives_the_wrong_room_code_is_refused_with_its_reason(string what, string room, string message)
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        // Each arm changes one field of the identity the host uses, so the refusal can have only
        // one cause. The rig's maps hash is 32 bytes of 1, which 32 zero bytes do not match.
        // "wrong room" falls to the last arm, because there only the room code differs.
        var game = what switch
        {
            "other maps" => SessionRig.Game with { MapsHash = new byte[32] },
            "other version" => SessionRig.Game with { Version = "1.3" },
            _ => SessionRig.Game,
        };
        var guest = rig.Join(host, room: room, game: game);
        Assert.True(rig.RunUntil(() => guest.Session.State == SessionState.Ended, 10));
        Assert.Equal(message, guest.Session.EndMessage);
        // The host counts itself, so 1 means that the refused computer never took a place.
        Assert.Equal(1, HostOf(host).Computers);
        Assert.Contains(host.Log.Lines, l => l.Contains("refused") && l.Contains(message));
    }

    [Fact]
    public void Twenty_wrong_room_codes_from_any_addresses_lock_the_room_for_a_minute_and_the_log_takes_a_line_a_second()
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < RoomGuard.MaxWrongPerMinute; i++)
        {
            var wrong = rig.Join(host, room: "WRONG" + (i % 10));
            Assert.True(rig.RunUntil(() => wrong.Session.State == SessionState.Ended, 10));
            Assert.Equal("wrong room code", wrong.Session.EndMessage);
            rig.Remove(wrong);
        }
        Assert.True(HostOf(host).RoomLocked);
        var right = rig.Join(host);
        Assert.True(rig.RunUntil(() => right.Session.State == SessionState.Ended, 10));
        Assert.Equal("too many wrong room codes were tried; the room takes codes again in a minute", right.Session.EndMessage);
        Assert.Equal(1, HostOf(host).Computers);
        var seconds = clock.Elapsed.TotalSeconds;
        Assert.Single(host.Log.Lines, l => l.Contains("20 wrong room codes within a minute"));
        var refusals = host.Log.Lines.Count(l => l.Contains("refused"));
        Assert.InRange(refusals, 1, 1 + (int)Math.Ceiling(seconds));
    }

    public static TheoryData<string, double[], bool> WrongCodeTimes() => new()
    {
        { "twenty within a minute", Enumerable.Range(0, 20).Select(i => i * 2.9).ToArray(), true },
        { "nineteen", Enumerable.Range(0, 19).Select(i => i * 0.1).ToArray(), false },
        { "one every four seconds for two minutes", Enumerable.Range(0, 30).Select(i => i * 4.0).ToArray(), false },
        { "twenty at once after a quiet hour", Enumerable.Range(0, 20).Select(i => 3600 + i * 0.01).ToArray(), true },
    };

    [Theory]
    [MemberData(nameof(WrongCodeTimes))]
    public void The_room_guard_counts_every_wrong_code_of_the_last_minute(string what, double[] times, bool locks)
    {
        var guard = new RoomGuard();
        var locked = times.Select(guard.CountWrong).Any(l => l);
        Assert.True(locked == locks, what);
        var last = times[^1];
        Assert.Equal(locks, guard.IsLocked(last + 1));
        Assert.False(guard.IsLocked(last + RoomGuard.LockSeconds + 1));
    }

    [Fact]
    public void A_throttled_log_line_says_how_many_were_held_back()
    {
        var now = 0.0;
        var throttle = new Catdoor.Net.Transport.LogThrottle(1, () => now);
        var lines = new[] { 0.0, 0.5, 0.9, 1.2, 1.3, 5 }.Select(t => { now = t; return throttle.Pass("refused"); }).ToArray();
        string?[] expected = ["refused", null, null, "refused (and 2 more since the last such line)", null, "refused (and 1 more since the last such line)"];
        Assert.Equal(expected, lines);
    }

    public static TheoryData<string, string> Forgeries() => new()
    {
        { "wrong seat", "sent actions for seats 1 at step" },
        { "another's frames", "sent frames in the name of computer 2" },
        { "oversized", "sent a message of 20000 bytes, more than 16" },
        { "garbage", "sent a malformed message" },
        { "host-only event", "sent a ChooseLevel event, which only the host sends" },
        { "far ahead", "too far ahead" },
        { "flood", "rate limit" },
        { "unreliable checksum", "sent a Checksum message on the unreliable channel" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_message_drops_its_sender_with_one_log_line_and_the_others_play_on(string forgery, string reason)
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        var guest = rig.Join(host);
        StartLevelWhenAllJoined(rig, host, 2);
        // Created only after the guest has joined, which gives the guest slot 1 and the forger
        // slot 2. The log counts computers from 1, hence "computer 3" below, and "computer 2" for
        // the guest in the "another's frames" case.
        using var forger = new Forger(HostOf(host).Port);
        // The rig polls only its own computers, so the condition polls the forger too; otherwise
        // its welcome would never be delivered.
        Assert.True(rig.RunUntil(() => { forger.Poll(); return forger.Welcome is not null; }), "the forger was not let in");
        HostOf(host).ChooseLevel(TwoCatLevel);
        forger.Send(forgery);
        Assert.True(rig.RunUntil(() => host.Level.Finished && guest.Level.Finished), "the others did not finish the level");
        var drops = host.Log.Lines.Where(l => l.Contains("dropped")).ToList();
        // Single also rejects repeated lines: the 400 messages of the flood must still give one
        // drop, and the guest must not be dropped along with the forger.
        var drop = Assert.Single(drops);
        Assert.Contains("computer 3 \"forger\" at 127.0.0.1:", drop);
        Assert.Contains(reason, drop);
        Assert.Equal(host.Level.FinishedAtLevelStep, guest.Level.FinishedAtLevelStep);
        Assert.Equal(SessionState.Playing, guest.Session.State);
    }

    [Fact]
    public void Computers_that_go_silent_after_the_handshake_hold_up_nobody_and_do_not_count()
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        var guest = rig.Join(host);
        StartLevelWhenAllJoined(rig, host, 2);
        HostOf(host).ChooseLevel(TwoCatLevel);
        using var first = new Forger(HostOf(host).Port);
        Assert.True(rig.RunUntil(() => { first.Poll(); return first.Welcome is not null; }), "the first was not let in");
        using var second = new Forger(HostOf(host).Port);
        Assert.True(rig.RunUntil(() => { first.Poll(); second.Poll(); return second.Welcome is not null; }), "the second was not let in");
        var stepsWhenLetIn = host.Session.NextStep;
        var waitedForThem = false;
        Assert.True(rig.RunUntil(() =>
        {
            first.Poll();
            second.Poll();
            waitedForThem |= host.Session.WaitingNotice?.Contains("forger") == true;
            return host.Level.Finished && guest.Level.Finished;
        }), "the level was not finished");
        Assert.False(waitedForThem, "the game waited for a computer that never sent a frame");
        Assert.True(host.Session.NextStep > stepsWhenLetIn);
        Assert.Equal(2, HostOf(host).Computers);
        Assert.Equal(host.Level.FinishedAtLevelStep, guest.Level.FinishedAtLevelStep);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("forger") && l.Contains(" joined with seats"));
    }

    [Fact]
    public void The_game_says_whom_it_waits_for_after_a_quarter_of_a_second()
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        var guest = rig.Join(host, name: "Mia");
        StartLevelWhenAllJoined(rig, host, 2);
        // The host needs the guest's actions only from the guest's join step on. Going 10 steps
        // past it makes sure that a silent guest really holds the host up.
        rig.RunUntil(() => host.Session.NextStep > host.Session.Schedule!.Plan.JoinStepOf(1) + 10);
        guest.Paused = true;
        // Taken after the guest stops. The host may first use up frames it already has, which only
        // lengthens the measured time, so the lower bound below still holds.
        var since = DateTime.UtcNow;
        Assert.True(rig.RunUntil(() => host.Session.WaitingNotice is not null, 3));
        Assert.True(DateTime.UtcNow - since >= TimeSpan.FromSeconds(NetLimits.WaitNoticeSeconds));
        Assert.Equal("waiting for Mia", host.Session.WaitingNotice);
        guest.Paused = false;
        Assert.True(rig.RunUntil(() => host.Session.WaitingNotice is null, 3));
    }

    [Fact]
    public void A_computer_that_leaves_frees_its_seats_and_joining_again_it_catches_up_and_finishes()
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        var first = rig.Join(host, name: "Mia");
        StartLevelWhenAllJoined(rig, host, 2);
        HostOf(host).ChooseLevel(TwoCatLevel);
        // Builds up more than 150 steps of the level, so that the computer joining later has a
        // real stretch to catch up on.
        rig.RunUntil(() => host.Level.LevelSteps > 150);
        rig.Remove(first);
        Assert.True(rig.RunUntil(() => HostOf(host).Computers == 1, 10));
        // With the guest gone, 100 further steps are possible only if the host no longer waits for
        // actions from the freed seat.
        var stepAtLeave = host.Session.NextStep;
        Assert.True(rig.RunUntil(() => host.Session.NextStep > stepAtLeave + 100, 10), "the host waited for a computer that left");
        Assert.Contains(host.Log.Lines, l => l.Contains("computer 2 \"Mia\"") && l.Contains("left; its seats are free"));

        var again = rig.Join(host, name: "Mia");
        Assert.True(rig.RunUntil(() => host.Level.Finished && again.Level.Finished, 30), "the level was not finished after joining again");
        Assert.Equal(host.Level.FinishedAtLevelStep, again.Level.FinishedAtLevelStep);
        Assert.Equal(host.Level.Checksum(), again.Level.Checksum());
        // Seat 1, the second bit, is the one the first guest held, so it was freed and handed out
        // again.
        Assert.Equal(0b0010, again.Session.Seats);
        // The host had run over 150 level steps before the guest left, and a session has at least
        // as many steps as its level, so the history sent to the joiner must reach past 150.
        Assert.True(((JoinSession)again.Session).HistoryEnd > 150);
    }

    [Fact]
    public void Joining_again_before_the_host_ran_past_the_steps_it_filled_in_for_the_one_who_left()
    {
        // Regression: the joiner's own seats for the steps between the host's last step and its
        // departure were filled in by the host but never sent, so the joiner waited for itself.
        using var rig = new SessionRig();
        var host = rig.Host();
        var first = rig.Join(host, name: "Mia");
        StartLevelWhenAllJoined(rig, host, 2);
        HostOf(host).ChooseLevel(TwoCatLevel);
        rig.RunUntil(() => host.Level.LevelSteps > 80);
        // The silent guest makes the host use up the frames it has from it and then stand still,
        // which the waiting notice shows.
        first.Paused = true;
        rig.RunUntil(() => host.Session.WaitingNotice is not null, 3);
        // A frozen host is still polled, so it handles the departure and the new join while its
        // next step stays where it is. Without this it would run past the filled-in steps and the
        // case would not arise.
        host.Frozen = true;
        rig.Remove(first);
        Assert.True(rig.RunUntil(() => HostOf(host).Computers == 1, 10));
        var again = rig.Join(host, name: "Mia");
        Assert.True(rig.RunUntil(() => again.Session.State == SessionState.Playing, 10));
        // Confirms that the case was reached: for slot 1 the host holds frames beyond the end of
        // the history it sent. Those in between must reach the joiner some other way, or it would
        // stall once the host thaws.
        Assert.True(((JoinSession)again.Session).HistoryEnd < host.Session.Schedule!.LogOf(1)!.ContiguousEnd);
        host.Frozen = false;
        Assert.True(rig.RunUntil(() => host.Level.Finished && again.Level.Finished, 30), again.Session.WaitingNotice ?? "not finished");
        Assert.Equal(host.Level.Checksum(), again.Level.Checksum());
    }

    [Fact]
    public void When_the_host_ends_the_game_every_computer_reads_why()
    {
        using var rig = new SessionRig();
        var host = rig.Host();
        var guest = rig.Join(host);
        StartLevelWhenAllJoined(rig, host, 2);
        // Remove disposes the host's session and stops polling it, while the guest is still polled
        // and can receive the reason.
        rig.Remove(host);
        Assert.True(rig.RunUntil(() => guest.Session.State == SessionState.Ended, 10));
        Assert.Equal("the host ended the game", guest.Session.EndMessage);
    }

    [Fact]
    public void A_computer_whose_game_differs_from_the_hosts_is_dropped_at_the_first_checkpoint_and_the_others_play_on()
    {
        var folder = Directory.CreateTempSubdirectory("catdoor-desync").FullName;
        try
        {
            using var rig = new SessionRig();
            var host = rig.Host(diagnosis: Path.Combine(folder, "host"));
            var good = rig.Join(host, name: "Mia");
            var guest = rig.Join(host, name: "Bo", doorX: 500, diagnosis: Path.Combine(folder, "guest"));
            StartLevelWhenAllJoined(rig, host, 3);
            HostOf(host).ChooseLevel(TwoCatLevel);
            Assert.True(rig.RunUntil(() => guest.Session.State == SessionState.Ended, 20), "the computer out of sync plays on");
            Assert.StartsWith("out of sync at step ", guest.Session.EndMessage);
            Assert.True(rig.RunUntil(() => host.Level.Finished && good.Level.Finished, 30), "the others did not finish");
            Assert.Equal(host.Level.FinishedAtLevelStep, good.Level.FinishedAtLevelStep);
            Assert.Equal(SessionState.Playing, host.Session.State);
            Assert.Equal(SessionState.Playing, good.Session.State);
            var drop = Assert.Single(host.Log.Lines, l => l.Contains("dropped"));
            Assert.Contains("computer 3 \"Bo\"", drop);
            Assert.Contains("differs from the host's", drop);
            foreach (var side in new[] { host, guest })
            {
                var text = File.ReadAllText(side.Session.WrittenRecording!);
                Assert.StartsWith("# catdoor network session", text);
                Assert.Contains(",event,ChooseLevel,0,0,3", text);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_search_on_the_local_network_lists_the_host_without_its_room_code()
    {
        using var rig = new SessionRig();
        var host = rig.Host(room: "WXYKMN");
        using var search = new LanDiscovery();
        var port = HostOf(host).Port;
        search.Search([], [new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port)]);
        Assert.True(rig.RunUntil(() => { search.Poll(); return search.Games.Count > 0; }, 5));
        var game = Assert.Single(search.Games);
        Assert.Equal(("host", "1.2", port, "127.0.0.1"), (game.Reply.HostName, game.Reply.Version, game.Port, game.Address));
        Assert.DoesNotContain("WXYKMN", System.Text.Encoding.UTF8.GetString(game.Reply.Encode()));
    }

    /// <summary>A computer that joins properly and then breaks the rules in one way.</summary>
    private sealed class Forger : IDisposable
    {
        private readonly EventBasedNetListener _listener = new();
        private readonly NetManager _manager;
        /// <summary>
        /// Written with its namespace because the plain name NetPeer would resolve to the namespace
        /// Catdoor.NetPeer from here.
        /// </summary>
        private readonly LiteNetLib.NetPeer _host;

        public Forger(int port)
        {
            _manager = new NetManager(_listener);
            _manager.Start();
            _listener.NetworkReceiveEvent += (_, reader, _, _) =>
            {
                var data = reader.GetRemainingBytes();
                if (data[0] == (byte)MessageType.Welcome)
                    Welcome = Catdoor.Net.Wire.Welcome.Decode(data);
            };
            var hello = new LiteNetLib.Utils.NetDataWriter();
            hello.Put(new Hello(SessionRig.Game, "CAT347", 1, "forger", default).Encode());
            _host = _manager.Connect("127.0.0.1", port, hello);
        }

        public Welcome? Welcome { get; private set; }

        public void Poll() => _manager.PollEvents();

        public void Send(string forgery)
        {
            var w = Welcome!;
            StepFrame Own(byte seats, params SessionEvent[] events) => StepFrame.Of(seats, new SeatActions[4], events);
            FramesMessage Frames(int slot, long step, StepFrame frame) => new(2, [], [new FrameBlock(slot, step, [frame])]);
            var message = forgery switch
            {
                "wrong seat" => Frames(w.Slot, w.JoinStep, Own(0b0001)).Encode(),
                "another's frames" => Frames(1, w.JoinStep, Own(0b0010)).Encode(),
                "garbage" => [(byte)MessageType.Frames, 9, 9, 9, 9],
                "host-only event" => Frames(w.Slot, w.JoinStep, Own(w.Seats, new SessionEvent(SessionEventKind.ChooseLevel, (byte)w.Slot, 0, 1))).Encode(),
                "far ahead" => Frames(w.Slot, w.JoinStep + 100_000, Own(w.Seats)).Encode(),
                "unreliable checksum" => new ChecksumReport(w.Slot, w.JoinStep + 49, 7).Encode(),
                _ => null,
            };
            if (forgery == "oversized")
            {
                _host.Send(new byte[20_000], DeliveryMethod.ReliableOrdered);
            }
            else if (message is not null)
            {
                _host.Send(message, DeliveryMethod.Unreliable);
            }
            else
            {
                for (var i = 0; i < 400; i++)
                    _host.Send(Frames(w.Slot, w.JoinStep, Own(w.Seats)).Encode(), DeliveryMethod.Unreliable);
            }
            _manager.TriggerUpdate();
        }

        public void Dispose() => _manager.Stop();
    }
}
