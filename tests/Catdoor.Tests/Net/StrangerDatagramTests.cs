using System.Net;
using System.Net.Sockets;
using Catdoor.Net.Session;
using LiteNetLib;

namespace Catdoor.Tests.Net;

/// <summary>
/// Raw datagrams at a running host, from a computer it refused and from elsewhere: the game plays
/// on, nothing reaches the console, and LiteNetLib's complaints reach the log a line a second at most.
/// </summary>
public class StrangerDatagramTests
{
    private const int TwoCatLevel = 3;
    private const int Datagrams = 20_000;

    [Fact]
    public void Garbage_from_a_refused_computer_and_from_strangers_leaves_the_game_playing_and_the_console_silent()
    {
        var console = new StringWriter();
        var before = Console.Out;
        Console.SetOut(console);
        try
        {
            using var rig = new SessionRig();
            var host = rig.Host();
            var guest = rig.Join(host);
            Assert.True(rig.RunUntil(() => ((HostSession)host.Session).Computers == 2), "the guest did not join");
            ((HostSession)host.Session).ChooseLevel(TwoCatLevel);
            var port = ((HostSession)host.Session).Port;
            var refusedPort = RefusedComputerPort(rig, port);

            var random = new Random(29);
            using var refused = new UdpClient(new IPEndPoint(IPAddress.Loopback, refusedPort));
            using var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            var target = new IPEndPoint(IPAddress.Loopback, port);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < Datagrams; i++)
            {
                var datagram = new byte[1 + random.Next(64)];
                random.NextBytes(datagram);
                if (i % 2 == 0)
                    datagram[0] = (byte)(0x01 | (random.Next(8) << 5)); // data of a connection, in any connection number
                (i % 3 == 0 ? stranger : refused).Send(datagram, datagram.Length, target);
                if (i % 500 == 0)
                    rig.RunUntil(() => true);
            }
            Assert.True(rig.RunUntil(() => host.Level.Finished && guest.Level.Finished, 30), "the level was not finished");
            var seconds = clock.Elapsed.TotalSeconds;

            Assert.Equal(host.Level.FinishedAtLevelStep, guest.Level.FinishedAtLevelStep);
            Assert.Equal(SessionState.Playing, guest.Session.State);
            // how many arrive is the system's affair (a busy machine drops datagrams): some did, and were kept away
            Assert.True(host.Session.StrangerDatagrams > 0, "no datagram was kept away from LiteNetLib");
            var libraryLines = host.Log.Lines.Count(l => l.Contains("LiteNetLib"));
            Assert.InRange(libraryLines, 0, 2 + (int)Math.Ceiling(seconds));
        }
        finally
        {
            Console.SetOut(before);
        }
        Assert.DoesNotContain("[NM]", console.ToString());
        Assert.DoesNotContain("Exception", console.ToString());
    }

    /// <summary>A computer asks to join with a wrong room code, is refused and closes; its port is free again.</summary>
    private static int RefusedComputerPort(SessionRig rig, int hostPort)
    {
        var listener = new EventBasedNetListener();
        var refused = false;
        listener.PeerDisconnectedEvent += (_, info) => refused = info.Reason == DisconnectReason.ConnectionRejected;
        var manager = new NetManager(listener);
        manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        var hello = new LiteNetLib.Utils.NetDataWriter();
        hello.Put(new Catdoor.Net.Wire.Hello(SessionRig.Game, "WRONG1", 1, "stranger", default).Encode());
        manager.Connect("127.0.0.1", hostPort, hello);
        Assert.True(rig.RunUntil(() => { manager.PollEvents(); return refused; }, 10), "the stranger was not refused");
        var port = manager.LocalPort;
        manager.Stop();
        return port;
    }
}
