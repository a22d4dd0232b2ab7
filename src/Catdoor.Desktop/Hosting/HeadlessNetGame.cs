using System.Diagnostics;
using System.Globalization;
using System.Net;
using Catdoor.Boot;
using Catdoor.Desktop.CommandLine;
using Catdoor.Game;
using Catdoor.Net;
using Catdoor.Net.Play;
using Catdoor.Net.Session;
using Catdoor.Replays;
using Catdoor.State;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// --headless with --host or --join: one computer of a network game without a window. Its
/// players play their seats' inputs from a replay played together (or stand still without one);
/// the host starts the replay's level once every seat of the replay is held. It prints how the
/// level ended with the session's figures, and exits 0 when it finished.
/// </summary>
public static class HeadlessNetGame
{
    /// <summary>
    /// Also the exit code for a replay file that cannot be parsed.
    /// </summary>
    public const int NotFinished = 3;
    /// <summary>
    /// Frames go on for this long after the result, so the session does not close the moment this
    /// side is done.
    /// </summary>
    private const double LingerSeconds = 1.5;
    private const double SetUpSeconds = 60;

    public static int Run(DesktopOptions options, DesktopPaths paths, TextWriter output, TextWriter err)
    {
        ReplaySeatScript? script = null;
        if (options.ReplayFile != null)
        {
            try
            {
                script = new ReplaySeatScript(ReplayFile.Load(Path.GetFullPath(options.ReplayFile)));
            }
            catch (ReplayFormatException e)
            {
                err.WriteLine(e.Message);
                return NotFinished;
            }
        }
        using var host = GameHost.Create(options, paths, err, ["graphics: none (no window)", "sound: off (no window)"]);
        var boot = HeadlessSession.Boot(host, err);
        if (boot != BootRunner.Success) return boot;
        var engine = host.Engine;
        engine.Game().NetRecordingsFolder = paths.LogFolder;
        SeatLocalPlayers(engine.Game().Seats, LocalPlayers(options, script));
        NetPlay net;
        try
        {
            net = Start(engine, options);
        }
        catch (IOException e)
        {
            err.WriteLine("catdoor: " + e.Message);
            return Program.SetupError;
        }
        using (net)
        {
            if (script != null)
                net.Session.ScriptedActions = step => ScriptFor(net, script, step);
            if (net.IsHost) output.WriteLine($"hosting on port {net.Port}, room {net.RoomCode}");
            output.Flush();
            return Play(net, script, options, output, err);
        }
    }

    private static NetPlay Start(Platform.Scenes.Engine engine, DesktopOptions options)
    {
        // Without a host port, both JoinAddress and RoomCode must be set; a host may leave the
        // room code null.
        if (options.HostPort is int port)
        {
            var bind = options.BindAddress != null ? IPAddress.Parse(options.BindAddress) : null;
            return NetPlay.Host(engine, port, bind, options.RoomCode);
        }
        var (address, joinPort) = JoinOptions.ParseAddress(options.JoinAddress!);
        return NetPlay.Join(engine, address, joinPort, options.RoomCode!);
    }

    /// <summary>The players of this computer: as many as --players says, else the replay's when hosting, else one.</summary>
    public static int LocalPlayers(DesktopOptions options, ReplaySeatScript? script) =>
        options.LocalPlayers ?? (options.HostPort != null ? script?.Replay.Players ?? 1 : 1);

    public static void SeatLocalPlayers(Seats seats, int players)
    {
        seats.Reset();
        for (var p = 0; p < players; p++) seats.Seat(p);
    }

    /// <summary>The actions of this computer's seats on a session step, from the replay.</summary>
    public static SeatActions[] ScriptFor(NetPlay net, ReplaySeatScript script, long step)
    {
        var actions = new SeatActions[NetLimits.MaxSeats];
        var levelStep = net.Simulation.LevelStepOf(step);
        for (var seat = 0; seat < NetLimits.MaxSeats; seat++)
            if ((net.Session.Seats & (1 << seat)) != 0) actions[seat] = script.For(seat, levelStep);
        return actions;
    }

    private static int Play(NetPlay net, ReplaySeatScript? script, DesktopOptions options, TextWriter output, TextWriter err)
    {
        var limit = SetUpSeconds + (script?.LastStep ?? 0) * NetLimits.StepSeconds / options.NetSpeed + ReplayDriver.GraceSteps * NetLimits.StepSeconds;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var chosen = false;
        double finishedAt = -1;
        string? result = null;
        while (clock.Elapsed.TotalSeconds < limit)
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)((now - last) * options.NetSpeed);
            last = now;
            chosen = chosen || ChooseWhenSeated(net, script);
            net.Frame(dt);
            if (result == null && Finished(net, now) is { } line)
            {
                result = line;
                finishedAt = now;
            }
            if (finishedAt >= 0 && now - finishedAt >= LingerSeconds) break;
            if (net.State == SessionState.Ended) break;
            Thread.Sleep(1);
        }
        if (result != null)
        {
            output.WriteLine(result);
            return 0;
        }
        err.WriteLine(net.EndMessage is { } why ? "the network game ended: " + why : $"did not finish within {limit:0} s (session step {net.Session.NextStep}, level {net.Simulation.Level + 1})");
        return NotFinished;
    }

    /// <summary>Hosting from a replay: its level is chosen once every player of the replay has a seat. True once chosen.</summary>
    public static bool ChooseWhenSeated(NetPlay net, ReplaySeatScript? script)
    {
        if (!net.IsHost || script == null || System.Numerics.BitOperations.PopCount(net.SeatsHeld) < script.Replay.Players) return false;
        net.ChooseLevel(script.Replay.LevelIndex);
        return true;
    }

    /// <summary>The result line once the level's end panel shows, else null.</summary>
    public static string? Finished(NetPlay net, double seconds)
    {
        if (net.Engine.Game().Controller is not { is_end: true } game || !game.ui_end.ActiveSelf) return null;
        var time = game.game_use_time;
        var stars = game.LastAttemptStars;
        var simulation = net.Simulation;
        return string.Create(CultureInfo.InvariantCulture,
            $"finished in {GkGame.FormatClock(time, ':')}, {stars} {(stars == 1 ? "star" : "stars")}; level step {simulation.FinishedAtLevelStep}, checksum {simulation.FinishChecksum:x8}, checksums compared {net.Session.ChecksumsCompared}, input delay {net.Session.InputDelay}, steps waited {net.StepsWaited:0.0}, sent {net.Session.BytesSent} bytes in {seconds:0.00} s");
    }
}
