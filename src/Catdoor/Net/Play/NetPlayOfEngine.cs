using Catdoor.Platform.Scenes;

namespace Catdoor.Net.Play;

/// <summary>The network game of one engine: at most one at a time.</summary>
public static class NetPlayOfEngine
{
    /// <summary>The network game this engine takes part in, or null.</summary>
    public static INetLobby? Net(this Engine engine) => engine.Find<NetPlay>();

    /// <summary>
    /// Hosts a game on the port (7777 by default) with a new room code, for the players seated in
    /// the room (<see cref="State.Seats"/>). Throws IOException with a line for the player when the
    /// port cannot be opened.
    /// </summary>
    public static INetLobby HostGame(this Engine engine, int port = NetLimits.DefaultPort) => NetPlay.Host(engine, port);

    /// <summary>Joins the game at the address with the room code, for the players seated in the room.</summary>
    public static INetLobby JoinGame(this Engine engine, string address, int port, string roomCode) =>
        NetPlay.Join(engine, address, port, roomCode);

    /// <summary>Starts looking for games on the local network; the caller disposes it.</summary>
    public static IGameFinder FindGames(this Engine engine) => new GameFinder();

    /// <summary>Forgets an ended network game (the room calls it once it showed why it ended).</summary>
    public static void EndNet(this Engine engine) => NetPlay.Forget(engine);
}
