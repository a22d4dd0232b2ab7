/*
 * Stands in for network play so that the room's pages can be tested without sockets. FakeNetPlay
 * hands out FakeLobby and FakeFinder objects, and a test changes their state by hand where a
 * session would, then runs a frame for the page to notice. The fakes also record what the pages
 * asked of them, such as joins, chosen levels, leaves and polls, for the test to check.
 */
using System.Net;
using Catdoor.Net.Play;
using Catdoor.Net.Session;
using Catdoor.Net.Transport;
using Catdoor.Net.Wire;
using Catdoor.Together;

namespace Catdoor.Tests.Together;

/// <summary>Network play as the room's pages see it, with no network: the test says what the sessions do.</summary>
internal sealed class FakeNetPlay : INetPlay
{
    /// <summary>
    /// Tests may also set this directly, to put the room into a game that it neither hosted nor
    /// joined itself.
    /// </summary>
    public INetLobby? Current { get; set; }

    /// <summary>A port that cannot open, as one taken by another program.</summary>
    public int? TakenPort { get; set; }

    public List<(string Address, int Port, string Code)> Joins { get; } = new();

    public FakeFinder? Finder { get; private set; }

    /// <summary>
    /// Outlives End, which clears Current, so a test can still count the leaves of a join that was
    /// given up.
    /// </summary>
    public FakeLobby? LastJoined { get; private set; }

    public int Ends { get; private set; }

    /// <summary>
    /// Gives null in spite of its type when no game is on.
    /// </summary>
    public FakeLobby Lobby => (FakeLobby)Current!;

    public INetLobby Host(int port)
    {
        // Thrown before Current is set, so a failed attempt starts no game. The page shows this
        // text as it stands.
        if (port == TakenPort) throw new IOException($"port {port} is taken by another program: choose another one");
        var lobby = new FakeLobby { IsHost = true, Port = port, State = SessionState.Playing };
        lobby.Slots[0] = "anna-desktop";
        Current = lobby;
        return lobby;
    }

    public INetLobby Join(string address, int port, string roomCode)
    {
        Joins.Add((address, port, roomCode));
        // The lobby stays on Connecting until the test moves it on. Slot 1 is this computer, as
        // slot 0 belongs to the host.
        var lobby = new FakeLobby { Port = port, RoomCode = roomCode, OwnSlot = 1, State = SessionState.Connecting };
        Current = lobby;
        LastJoined = lobby;
        return lobby;
    }

    public IGameFinder FindGames() => Finder = new FakeFinder();

    public void End()
    {
        Current = null;
        Ends++;
    }
}

internal sealed class FakeLobby : INetLobby
{
    public bool IsHost { get; init; }

    public string RoomCode { get; init; } = "WXYKMN";

    public int Port { get; init; }

    public SessionState State { get; set; }

    public string? EndMessage { get; set; }

    public bool RoomLocked { get; set; }

    public string? WaitingNotice { get; set; }

    /// <summary>
    /// Indexed by slot, with null where no computer is; Computers hands out this same array, so a
    /// change shows at the next read.
    /// </summary>
    public string?[] Slots { get; } = new string?[4];

    /// <summary>
    /// One bit for each seat: 0b0100 means that the slot's computer holds the third seat.
    /// </summary>
    public byte[] Seats { get; } = new byte[4];

    public IReadOnlyList<string?> Computers => Slots;

    public byte SeatsOf(int slot) => Seats[slot];

    public int OwnSlot { get; init; }

    public List<int> Chosen { get; } = new();

    public int Leaves { get; private set; }

    public void ChooseLevel(int friendLevel) => Chosen.Add(friendLevel);

    /// <summary>
    /// Ends the session but leaves FakeNetPlay.Current alone; letting go of the game is a separate
    /// call to End.
    /// </summary>
    public void Leave()
    {
        Leaves++;
        State = SessionState.Ended;
    }
}

internal sealed class FakeFinder : IGameFinder
{
    public List<FoundGame> Found { get; } = new();

    public int Polls { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>
    /// A copy on each read, so a list already handed out does not change when the test adds a game.
    /// </summary>
    public IReadOnlyList<FoundGame> Games => Found.ToList();

    public void Poll() => Polls++;

    public void Dispose() => Disposed = true;

    public static FoundGame Game(string address, int port, string host, int computers, int freeSeats, string version = "1.2") =>
        new(new IPEndPoint(IPAddress.Parse(address), port), new DiscoveryReply(host, version, computers, freeSeats, port));
}
