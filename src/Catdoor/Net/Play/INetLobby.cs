using Catdoor.Net.Session;
using Catdoor.Net.Transport;

namespace Catdoor.Net.Play;

/// <summary>
/// What the room's Host and Join pages see of a network game: start one, the room code and the
/// computers in it, the host's level choice, the waiting notice and why it ended. The game keeps
/// one per engine (<see cref="NetPlayOfEngine.Net"/>) while a session lasts.
/// </summary>
public interface INetLobby
{
    bool IsHost { get; }

    /// <summary>The six letters and digits joiners type in; the host's own, or the one typed to join.</summary>
    string RoomCode { get; }

    /// <summary>The port the host listens on (7777 unless another was chosen).</summary>
    int Port { get; }

    SessionState State { get; }

    /// <summary>Host only: true while the room refuses every code, after too many wrong ones within a minute.</summary>
    bool RoomLocked { get; }

    /// <summary>Why the session ended, in words for the player, or null while it lasts.</summary>
    string? EndMessage { get; }

    /// <summary>"waiting for NAME" after a quarter of a second without a computer's actions, else null.</summary>
    string? WaitingNotice { get; }

    /// <summary>The computers in the game by slot (host first), null where none sits.</summary>
    IReadOnlyList<string?> Computers { get; }

    /// <summary>The seats a computer holds (bit n for seat n), by slot.</summary>
    byte SeatsOf(int slot);

    /// <summary>This computer's slot (0 for the host).</summary>
    int OwnSlot { get; }

    /// <summary>Host only: starts a friend level (0-based) on every computer.</summary>
    void ChooseLevel(int friendLevel);

    /// <summary>Leaves the game; the host leaving ends it for everyone.</summary>
    void Leave();
}

/// <summary>Finding games on the local network for the Join page.</summary>
public interface IGameFinder : IDisposable
{
    IReadOnlyList<FoundGame> Games { get; }

    /// <summary>Called every frame: asks again now and then and gathers the answers.</summary>
    void Poll();
}
