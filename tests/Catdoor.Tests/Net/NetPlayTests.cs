/*
 * Drives a host and a guest game in one process, on one thread, with the network between them. The
 * constructor boots both engines and joins them, so each test begins in the room with the session
 * playing. Tests act on one game through its panels or actions, then call RunUntil, which advances
 * both sides in turn until a condition holds. To compare when something happened, they hook the
 * schedule's StepRan or a game event before acting and read the recorded step afterwards.
 */
using System.Net;
using Catdoor.Game;
using Catdoor.Net.Play;
using Catdoor.Net.Session;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.Scenes;
using Catdoor.State;
using Catdoor.Tests.Game;
using Catdoor.Together;

namespace Catdoor.Tests.Net;

/// <summary>
/// Two games in one process play friend01 together over 127.0.0.1: the panels' buttons and a
/// player's walk reach both games on the same step, and the level's end takes both back to the room.
/// </summary>
public sealed class NetPlayTests : IDisposable
{
    /// <summary>
    /// Bounds a wait by frames instead of by the clock. With the 1 ms sleep after each frame, a
    /// condition that never holds fails after 20 seconds or more.
    /// </summary>
    private const int MaxFrames = 20_000;
    private readonly Engine _hostEngine = Boot();
    private readonly Engine _guestEngine = Boot();
    private readonly NetPlay _host;
    private readonly NetPlay _guest;

    public NetPlayTests()
    {
        // Port 0 lets the system pick a free port, so test runs do not collide. The guest reads
        // the real one from _host.Port.
        _host = NetPlay.Host(_hostEngine, 0, IPAddress.Loopback, "CAT347");
        // The room code is given in lower case on purpose: joining must not depend on its case.
        _guest = NetPlay.Join(_guestEngine, "127.0.0.1", _host.Port, "cat347");
        RunUntil(() => _guest.State == SessionState.Playing && _host.Computers.Count(c => c != null) == 2, "the guest joins");
    }

    public void Dispose()
    {
        _guest.Dispose();
        _host.Dispose();
    }

    private static Engine Boot() =>
        ReplayRunner.Boot(GameHarness.ContentRoot, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);

    private GkGame HostGame => _hostEngine.Game().Controller!;

    private GkGame GuestGame => _guestEngine.Game().Controller!;

    /// <summary>
    /// Both sides need their frames here, because nothing else advances them: a wait that ran only
    /// one would leave it without answers from the other. The condition is tested after both have
    /// had their frame.
    /// </summary>
    private void RunUntil(Func<bool> done, string what)
    {
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            _host.Frame(0.1f);
            _guest.Frame(0.1f);
            if (done()) return;
            Thread.Sleep(1);
        }
        Assert.Fail($"{what} did not happen (host at step {_host.Session.NextStep}, guest at {_guest.Session.NextStep}, {_guest.EndMessage ?? _host.EndMessage})");
    }

    /// <summary>Runs until both games ran the step (each is at or past it).</summary>
    private void RunTo(long step) => RunUntil(() => _host.Simulation.Steps > step && _guest.Simulation.Steps > step, "step " + step);

    private void StartLevel()
    {
        _host.ChooseLevel(0);
        RunUntil(() => _guest.Simulation.Level == 0 && _host.Simulation.Level == 0, "the level is chosen");
        // FirstLevelStep is read only after both sides know the level. Running 5 steps past it
        // puts both games inside the level, beyond the countdown.
        RunTo(_host.Simulation.FirstLevelStep + 5);
    }

    /// <summary>Watches a game after every step it runs: the first session step after which the condition holds, or -1 yet.</summary>
    private static Func<long> FirstStepWhen(NetPlay net, Func<bool> condition)
    {
        // -1 stands for not yet, and only the first hit is kept. The watch must be set before the
        // action it times, because steps that have already run are not looked at again.
        long seen = -1;
        net.Session.Schedule!.StepRan += (step, _, _) =>
        {
            if (seen < 0 && condition()) seen = step;
        };
        return () => seen;
    }

    [Fact]
    public void In_the_room_both_computers_see_who_holds_which_seat()
    {
        // SeatsOf gives a bit mask with one bit per seat: 0b01 is the host's seat 0 and 0b10 the
        // guest's seat 1.
        RunUntil(() => _host.SeatsOf(1) == 0b10 && _guest.SeatsOf(1) == 0b10 && _guest.SeatsOf(0) == 0b01, "the seats show");
        Assert.Equal(-1, _host.Simulation.Level);
    }

    [Fact]
    public void A_chosen_level_counts_down_and_starts_on_both_computers_with_each_player_on_their_cat()
    {
        _host.ChooseLevel(0);
        RunUntil(() => _guest.Simulation.CountdownSeconds == 3, "the countdown");
        Assert.Equal("3", GuestGame.txt_net!.Text);
        RunTo(_host.Simulation.FirstLevelStep + 5);
        foreach (var game in new[] { HostGame, GuestGame })
        {
            Assert.True(game.Attempt.InLevel);
            Assert.True(game.Together);
            Assert.Equal([0, 1], game.Attempt.PlayerCat[..2]);
            Assert.Equal("", game.txt_net!.Text);
        }
    }

    [Fact]
    public void The_guests_walk_moves_its_cat_on_both_computers_and_only_on_the_step_it_runs()
    {
        StartLevel();
        var before = GuestGame.play_role[1].WorldPosition.X;
        _guestEngine.Actions[1].SetWalk(1); // the guest's keys write seat 2's actions
        Assert.Equal(0, _guestEngine.Actions[1].Walk); // relayed: nothing moves before the step comes
        // The 40 steps leave time for the walk to reach the host, be scheduled and move the cat by
        // a clear distance.
        var at = _guest.Simulation.Steps + 40;
        var hostSeen = PositionsOn(_host, HostGame, at);
        var guestSeen = PositionsOn(_guest, GuestGame, at);
        RunTo(at);
        Assert.True(guestSeen()[1].X > before + 0.5f, "the guest's cat did not walk");
        // The positions must be exactly equal, with no tolerance, since a tiny difference between
        // the computers would grow with later steps.
        Assert.Equal(hostSeen(), guestSeen());
        Assert.Equal(SessionState.Playing, _guest.State);
    }

    /// <summary>Where the first two cats stand after a session step, as one computer saw it.</summary>
    private static Func<System.Numerics.Vector3[]> PositionsOn(NetPlay net, GkGame game, long at)
    {
        System.Numerics.Vector3[] seen = [];
        net.Session.Schedule!.StepRan += (step, _, _) =>
        {
            // Vector3 is a value type, so the array keeps the positions of this step while the
            // cats move on.
            if (step == at) seen = [game.play_role[0].WorldPosition, game.play_role[1].WorldPosition];
        };
        return () => seen;
    }

    [Fact]
    public void A_pause_and_a_restart_from_either_computer_come_on_the_same_step_everywhere()
    {
        StartLevel();
        // Both watches are set before the button is pressed, so that neither can miss the step of
        // the pause.
        var guestPaused = FirstStepWhen(_guest, () => GuestGame.IsPaused);
        var hostPaused = FirstStepWhen(_host, () => HostGame.IsPaused);
        GuestGame.btnPause();
        Assert.False(GuestGame.IsPaused); // asked, not yet run
        RunUntil(() => guestPaused() >= 0 && hostPaused() >= 0, "both pause");
        Assert.Equal(guestPaused(), hostPaused());
        // The guest asked, so the host's panel must name seat 1.
        Assert.Equal(SeatLooks.PausedBy(1, english: true), HostGame.txt_paused_by.Text);

        HostGame.btnPause_continue();
        RunUntil(() => !HostGame.IsPaused && !GuestGame.IsPaused, "both continue");

        // Zero means no restart seen yet. The handlers are added after StartLevel, so the level's
        // first attempt is not recorded.
        var restarts = new long[2];
        HostGame.AttemptStarted += () => restarts[0] = _host.Simulation.Steps;
        GuestGame.AttemptStarted += () => restarts[1] = _guest.Simulation.Steps;
        HostGame.btnPause_replay(0);
        RunUntil(() => restarts[0] > 0 && restarts[1] > 0, "both restart");
        Assert.Equal(restarts[0], restarts[1]);
    }

    /// <summary>Both computers play friend01 from its replay played together, to its end panel.</summary>
    private void FinishFriend01()
    {
        var script = new ReplaySeatScript(ReplayFile.Load(Path.Combine(GameHarness.ContentRoot, "replays", "together", "friend01" + ReplayFile.Extension)));
        // Each computer scripts only the seats in its own mask and leaves the others at default.
        // For the guest, 0b10 & (1 << 1) is not zero, so seat 1 follows the replay while seats 0,
        // 2 and 3 stay empty. LevelStepOf turns the session step into the replay's level step.
        // This is set before StartLevel so that the level's first steps are scripted too.
        foreach (var net in new[] { _host, _guest })
            net.Session.ScriptedActions = step => Enumerable.Range(0, 4).Select(seat => (net.Session.Seats & (1 << seat)) != 0 ? script.For(seat, net.Simulation.LevelStepOf(step)) : default).ToArray();
        StartLevel();
        RunUntil(() => HostGame.ui_end.ActiveSelf && GuestGame.ui_end.ActiveSelf, "both finish");
        Assert.Equal(_host.Simulation.FinishedAtLevelStep, _guest.Simulation.FinishedAtLevelStep);
        Assert.Equal(_host.Simulation.FinishChecksum, _guest.Simulation.FinishChecksum);
    }

    [Fact]
    public void The_guests_next_level_on_the_end_panel_starts_the_hosts_next_friend_level_on_both()
    {
        FinishFriend01();
        GuestGame.btnEnd_next();
        RunUntil(() => _host.Simulation.Level == 1 && _guest.Simulation.Level == 1, "friend02 is chosen");
        RunTo(_host.Simulation.FirstLevelStep + 1);
        // Level indexes count from 0, so 1 is friend02, the level after the one just finished.
        Assert.Equal(1, HostGame.Attempt.gk_index);
        Assert.Equal(1, GuestGame.Attempt.gk_index);
        Assert.True(GuestGame.Attempt.InLevel && !GuestGame.ui_end.ActiveSelf);
    }

    [Fact]
    public void Finishing_together_and_going_back_takes_both_computers_to_the_room_with_the_session_alive()
    {
        FinishFriend01();

        GuestGame.btnEnd_back();
        RunUntil(() => _hostEngine.CurrentScene?.Name == NetGameScene.Name && _guestEngine.CurrentScene?.Name == NetGameScene.Name, "both go back to the room");
        Assert.Equal(SessionState.Playing, _host.State);
        // The engine must still hold the same session object after the scene change, not a new
        // one.
        Assert.Same(_guest, _guestEngine.Net());
        Assert.Equal(1, _guestEngine.Game().Seats.Count); // the room shows this computer's own player
    }

    [Fact]
    public void When_the_guest_leaves_mid_level_its_cat_is_free_and_the_host_plays_on()
    {
        StartLevel();
        _guest.Leave();
        // RunUntil goes on calling Frame on the guest after it has left, so Frame must cope with
        // an ended session.
        RunUntil(() => !HostGame.Plays(1), "the guest's seat is freed");
        // -1 means that the player holds no cat, which is why the host may now switch to it.
        Assert.Equal(-1, HostGame.Attempt.PlayerCat[1]);
        Assert.True(HostGame.CanSwitchTo(1));
        Assert.Equal(SessionState.Playing, _host.State);
        Assert.True(HostGame.Attempt.InLevel);
    }
}
