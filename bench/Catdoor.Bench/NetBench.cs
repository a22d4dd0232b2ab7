using System.Diagnostics;
using System.Globalization;
using Catdoor.Net.Play;
using Catdoor.Net.Session;
using Catdoor.NetPeer;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Replays;
using Catdoor.State;

namespace Catdoor.Bench;

/// <summary>
/// Network play, of the game itself. Two computers in separate processes (the game headless,
/// playing friend01 from its replay played together), at the game's 50 steps a second, through a
/// relay on 127.0.0.1 that holds every datagram for half a round trip of 0, 50 and 150 ms (give
/// or take a tenth): the input delay the host chose, the steps waited per minute, and the bytes a
/// second each computer sends (LiteNetLib's count, its headers included; goal under 2 kB/s).
/// Then a game joining a friend level that has run for three minutes: the time from the
/// host's welcome until it has replayed every step and plays along (goal under 1 s).
/// </summary>
internal static class NetBench
{
    private const double MeasuredSeconds = 20;
    private const int CatchUpSteps = 3 * 60 * 50;

    public static int Run()
    {
        foreach (var (roundTrip, drop) in new[] { (0.0, 0.0), (50.0, 0.0), (150.0, 0.0), (150.0, 0.05) })
            MeasureLink(roundTrip, drop);
        MeasureCatchUp();
        return 0;
    }

    private static void MeasureLink(double roundTripMs, double drop)
    {
        var replay = Path.Combine(RepoPaths.Content(typeof(NetBench).Assembly), "replays", "together", "friend01.replay");
        var limit = TimeSpan.FromSeconds(120);
        using var host = GamePeer.Host(replay, speed: 1);
        using var relay = new UdpRelay(host.Port(limit), roundTripMs, roundTripMs / 10, drop);
        using var guest = GamePeer.Join(relay.Port, replay, speed: 1);
        var h = host.Outcome(limit);
        var g = guest.Outcome(limit);
        if (h.Finished is null || g.Finished is null)
        {
            Console.WriteLine(FormattableString.Invariant($"net round trip {roundTripMs:0} ms, {drop * 100:0}% lost: did not finish: {h} | {g}"));
            return;
        }
        var minutes = Math.Min(h.Seconds, g.Seconds) / 60;
        Console.WriteLine(FormattableString.Invariant(
            $"net round trip {roundTripMs:0} ms, {drop * 100:0}% lost, friend01 played by the game on two computers: input delay {h.InputDelay} steps, steps waited per minute in play host {h.StepsWaited / minutes:0.0} guest {g.StepsWaited / minutes:0.0}, bytes/s sent host {h.BytesSent / h.Seconds:0} guest {g.BytesSent / g.Seconds:0} (UDP payload up {relay.BytesToHost / g.Seconds:0} down {relay.BytesFromHost / g.Seconds:0}), {h.Compared} checkpoints compared, {(h.Checksum == g.Checksum && h.LevelStep == g.LevelStep ? "same finish" : "DIFFERENT FINISH")}"));
    }

    /// <summary>
    /// The game's host plays a friend level for three minutes with two seats (two friends on one
    /// computer, walking and jumping); a second game then joins and replays those steps.
    /// </summary>
    private static void MeasureCatchUp()
    {
        var content = RepoPaths.Content(typeof(NetBench).Assembly);
        var hostEngine = Boot(content);
        hostEngine.Game().Seats.Seat(1);
        using var host = NetPlay.Host(hostEngine, 0, System.Net.IPAddress.Loopback, "CAT347");
        host.Session.ScriptedActions = step => CoopScript.ForSeats(host.Session.Seats, step);
        host.ChooseLevel(2);
        while (host.Simulation.LevelStepOf(host.Session.NextStep) < CatchUpSteps)
            host.Frame(0.1f);
        var guestEngine = Boot(content);
        using var guest = NetPlay.Join(guestEngine, "127.0.0.1", host.Port, "CAT347");
        var clock = Stopwatch.StartNew();
        var welcomed = TimeSpan.Zero;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Frame(0.02f);
            guest.Frame(0.02f);
            if (guest.State == SessionState.Playing && welcomed == TimeSpan.Zero)
                welcomed = clock.Elapsed;
            if (welcomed != TimeSpan.Zero && !guest.IsCatchingUp && guest.Session.NextStep > 0)
                break;
        }
        var seconds = (clock.Elapsed - welcomed).TotalSeconds;
        var replayed = guest.Session.NextStep;
        for (var i = 0; i < 300; i++)
        {
            host.Frame(0.02f);
            guest.Frame(0.02f);
            Thread.Sleep(1);
        }
        Console.WriteLine(FormattableString.Invariant(
            $"net catch-up of a 3-minute friend03 played by the game ({replayed} steps of two seats): {seconds:0.000} s from the welcome, {welcomed.TotalSeconds:0.000} s to connect; {guest.Session.ChecksumsCompared} checkpoints compared after it, {(guest.State == SessionState.Playing ? "in sync" : guest.EndMessage)}"));
    }

    private static Engine Boot(string content) =>
        ReplayRunner.Boot(content, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
