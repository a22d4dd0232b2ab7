using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Catdoor.Net.Session;
using Catdoor.Net.Wire;
using Catdoor.NetPeer;
using Catdoor.Platform.Services;

namespace Catdoor.Bench;

/// <summary>
/// Network play. Two computers in separate processes, at the game's 50 steps a second, through a
/// relay on 127.0.0.1 that holds every datagram for half a round trip of 0, 50 and 150 ms (give
/// or take a tenth): the input delay the host chose, the steps waited per minute, and the bytes a
/// second each computer sends (LiteNetLib's count, its headers included; goal under 2 kB/s).
/// Then a computer joining a friend level that has run for three minutes: the time from the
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
        string[] common = ["--room", "CATS", "--pace", "50", "--door", "1000000", "--limit", Text(MeasuredSeconds), "--linger", "0"];
        using var host = PeerProcess.Start([.. common, "--host", "0", "--name", "host", "--wait-for", "2", "--level", "3"]);
        var limit = TimeSpan.FromSeconds(MeasuredSeconds + 30);
        using var relay = new UdpRelay(host.ReadyPort(limit), roundTripMs, roundTripMs / 10, drop);
        using var guest = PeerProcess.Start([.. common, "--join", "127.0.0.1:" + relay.Port.ToString(CultureInfo.InvariantCulture), "--name", "guest"]);
        var h = host.Result(limit);
        var g = guest.Result(limit);
        var minutes = Math.Min(h.Seconds, g.Seconds) / 60;
        Console.WriteLine(FormattableString.Invariant(
            $"net round trip {roundTripMs:0} ms, {drop * 100:0}% lost: input delay {h.InputDelay} steps, steps waited per minute host {h.StepsWaited / minutes:0.0} guest {g.StepsWaited / minutes:0.0}, bytes/s sent host {h.BytesSent / h.Seconds:0} guest {g.BytesSent / g.Seconds:0} (UDP payload up {relay.BytesToHost / g.Seconds:0} down {relay.BytesFromHost / g.Seconds:0}), checkpoints compared {h.ChecksumsCompared}, {(InSync(h) && InSync(g) ? "all equal" : "OUT OF SYNC")}"));
    }

    private static bool InSync(PeerResult result) => result.EndMessage?.StartsWith("out of sync", StringComparison.Ordinal) != true;

    /// <summary>The host plays three minutes alone with two seats (as two friends on one computer); a third computer then joins.</summary>
    private static void MeasureCatchUp()
    {
        var game = new GameIdentity("bench", RuntimeInformation.ProcessArchitecture, new byte[32], new byte[32]);
        var log = new MemoryLog();
        using var host = new HostSession(new HostOptions(game, "CATS", "host", 0b0011) { Port = 0, Bind = System.Net.IPAddress.Loopback }, log);
        host.ScriptedActions = step => CoopScript.ForSeats(host.Seats, step);
        host.Start();
        var hostLevel = new CoopRehearsal(1_000_000);
        host.ChooseLevel(2);
        while (host.NextStep < CatchUpSteps)
        {
            host.Poll();
            host.TryRunStep(hostLevel);
        }
        using var guest = new JoinSession(new JoinOptions(game, "127.0.0.1", host.Port, "CATS", "guest", 1), log);
        guest.ScriptedActions = step => CoopScript.ForSeats(guest.Seats, step);
        var guestLevel = new CoopRehearsal(1_000_000);
        guest.Start();
        var clock = Stopwatch.StartNew();
        var welcomed = TimeSpan.Zero;
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Poll();
            host.TryRunStep(hostLevel);
            guest.Poll();
            if (guest.State == SessionState.Playing && welcomed == TimeSpan.Zero)
                welcomed = clock.Elapsed;
            while (guest.IsCatchingUp && guest.TryRunStep(guestLevel))
            {
            }
            if (welcomed != TimeSpan.Zero && !guest.IsCatchingUp)
                break;
        }
        var seconds = (clock.Elapsed - welcomed).TotalSeconds;
        Console.WriteLine(FormattableString.Invariant(
            $"net catch-up of a 3-minute level ({guest.HistoryEnd} steps of two seats): {seconds:0.000} s from the welcome, {(welcomed.TotalSeconds):0.000} s to connect; state equal {guestLevel.Checksum() == StateAt(guest.HistoryEnd)}"));
    }

    /// <summary>The stand-in level's checksum after a number of steps from the same script, played alone.</summary>
    private static uint StateAt(long steps)
    {
        var level = new CoopRehearsal(1_000_000);
        var events = new[] { new Catdoor.Net.SessionEvent(Catdoor.Net.SessionEventKind.ChooseLevel, 0, 0, 2) };
        for (long step = 0; step < steps; step++)
            level.Step(CoopScript.ForSeats(0b0011, step), step == 0 ? events : []);
        return level.Checksum();
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
