/*
 * Passes each INetPlay call straight to the engine and keeps no state of its own; NetRoom creates
 * one when no other INetPlay is attached to the engine.
 */
using Catdoor.Net.Play;
using Catdoor.Platform.Scenes;

namespace Catdoor.Together;

/// <summary>The engine's own network play, for the room's network pages.</summary>
internal sealed class EngineNetPlay(Engine engine) : INetPlay
{
    public INetLobby? Current => engine.Net();

    public INetLobby Host(int port) => engine.HostGame(port);

    public INetLobby Join(string address, int port, string roomCode) => engine.JoinGame(address, port, roomCode);

    public IGameFinder FindGames() => engine.FindGames();

    public void End() => engine.EndNet();
}
