using Catdoor.Desktop.CommandLine;
using Catdoor.Net.Play;
using Catdoor.Net.Session;
using Catdoor.Platform.Scenes;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Desktop.Window;

/// <summary>
/// --host and --join in the window: once the game has booted, hosts or joins a network game
/// with the keyboard's player and shows it in the room; hosting with --level, starts that
/// friend level as soon as another computer has joined.
/// </summary>
public sealed class NetStarter
{
    private readonly DesktopOptions _options;
    private readonly string _recordings;
    private readonly int? _friendLevel;
    private bool _started;
    private bool _chosen;

    public NetStarter(Engine engine, DesktopOptions options, string recordingsFolder)
    {
        _options = options;
        _recordings = recordingsFolder;
        _friendLevel = options.StartLevel != null ? LevelStarter.Parse(options.StartLevel)?.Index : null;
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Each frame: the host's level once a second computer is in.</summary>
    public void Update(Engine engine)
    {
        if (_chosen || _friendLevel is not int level || engine.Find<NetPlay>() is not { IsHost: true } net) return;
        if (net.State != SessionState.Playing || net.Computers.Count(c => c != null) < 2) return;
        _chosen = true;
        net.ChooseLevel(level);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_started || scene.Name != GkGameScene.Name) return;
        _started = true;
        var engine = scene.Engine;
        var state = engine.Game();
        state.NetRecordingsFolder = _recordings;
        state.Seats.Reset();
        try
        {
            if (_options.HostPort is int port)
                NetPlay.Host(engine, port, _options.BindAddress != null ? System.Net.IPAddress.Parse(_options.BindAddress) : null, _options.RoomCode);
            else
            {
                var (address, joinPort) = JoinOptions.ParseAddress(_options.JoinAddress!);
                NetPlay.Join(engine, address, joinPort, _options.RoomCode!);
            }
        }
        catch (IOException e)
        {
            engine.Log.Warn("net: " + e.Message);
        }
        engine.LoadScene(NetGameScene.Name);
    }
}
