using Catdoor.Net.Play;

namespace Catdoor.Together;

/// <summary>
/// What the room's network pages ask of network play: host, join, find games on the local
/// network, the session that lasts, and forgetting one that ended. The engine's own unless a test
/// attaches another (<see cref="Catdoor.Platform.Scenes.Engine.Attach{T}"/>).
/// </summary>
public interface INetPlay
{
    /// <summary>The session that lasts (or ended and is not forgotten yet), or null.</summary>
    INetLobby? Current { get; }

    /// <summary>Hosts on the port with the players seated in the room; an IOException says why the port cannot open.</summary>
    INetLobby Host(int port);

    /// <summary>Joins a host with the players seated in the room; the lobby says when it is in, or why it was refused.</summary>
    INetLobby Join(string address, int port, string roomCode);

    IGameFinder FindGames();

    /// <summary>Forgets a session that ended.</summary>
    void End();
}
