using System.Diagnostics;
using System.Runtime.InteropServices;
using Catdoor.Net.Session;
using Catdoor.Net.Wire;
using Catdoor.NetPeer;
using Catdoor.Platform.Services;

namespace Catdoor.Tests.Net;

/// <summary>
/// Computers of one session in this process on 127.0.0.1, each with its own stand-in level and
/// scripted players, run in turns on the test's thread as fast as their frames allow.
/// </summary>
public sealed class SessionRig : IDisposable
{
    public static readonly GameIdentity Game = new("1.2", Architecture.X64, new byte[32], Enumerable.Repeat((byte)1, 32).ToArray());

    private readonly List<Computer> _computers = new();

    public sealed record Computer(LockstepSession Session, CoopRehearsal Level, MemoryLog Log)
    {
        /// <summary>Neither polled nor stepped: a computer that hangs.</summary>
        public bool Paused { get; set; }

        /// <summary>Polled but not stepped: its network goes on, its game stands still.</summary>
        public bool Frozen { get; set; }
    }

    public Computer Host(byte seats = 0b0001, string room = "CAT347", int doorX = 600, string? diagnosis = null)
    {
        var log = new MemoryLog();
        var host = new HostSession(new HostOptions(Game, room, "host", seats) { Port = 0, Bind = System.Net.IPAddress.Loopback, DiagnosisFolder = diagnosis }, log);
        host.Start();
        return Add(host, doorX, log);
    }

    public Computer Join(Computer host, string name = "guest", int seats = 1, string room = "CAT347", GameIdentity? game = null, int doorX = 600, string? diagnosis = null, SessionToken token = default)
    {
        var log = new MemoryLog();
        var port = ((HostSession)host.Session).Port;
        var join = new JoinSession(new JoinOptions(game ?? Game, "127.0.0.1", port, room, name, seats) { DiagnosisFolder = diagnosis, RejoinToken = token }, log);
        join.Start();
        return Add(join, doorX, log);
    }

    private Computer Add(LockstepSession session, int doorX, MemoryLog log)
    {
        session.ScriptedActions = step => CoopScript.ForSeats(session.Seats, step);
        var computer = new Computer(session, new CoopRehearsal(doorX), log);
        _computers.Add(computer);
        return computer;
    }

    /// <summary>Polls and steps every computer not paused until the condition holds; false when the time ran out first.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var c in _computers.Where(c => !c.Paused))
            {
                c.Session.Poll();
                for (var i = 0; i < 500 && !c.Frozen && c.Session.TryRunStep(c.Level); i++)
                {
                }
            }
            if (done())
                return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>The computer dies as a crashed program does: its socket closes and the host hears nothing.</summary>
    public void Crash(Computer computer)
    {
        _computers.Remove(computer);
        computer.Session.CloseWithoutGoodbye();
        computer.Session.Dispose();
    }

    public void Remove(Computer computer)
    {
        _computers.Remove(computer);
        computer.Session.Dispose();
    }

    public void Dispose()
    {
        foreach (var c in _computers)
            c.Session.Dispose();
    }
}
