using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Net.Play;
using Catdoor.Net.Session;
using Catdoor.Platform.Scenes;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Desktop.Window;

/// <summary>
/// --host and --join in the window: once the game has booted, hosts or joins a network game
/// with the keyboard's player and shows it in the room; hosting with --level, starts that
/// friend level as soon as another computer has joined. With --watch FILE the players of this
/// computer play their seats' inputs from a replay played together instead, the host starting
/// its level once every player of the replay has a seat, and the window ends on the end panel.
/// </summary>
public sealed class NetStarter
{
    private readonly DesktopOptions _options;
    private readonly string _recordings;
    private readonly int? _friendLevel;
    private readonly ReplaySeatScript? _script;
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private bool _started;
    private bool _chosen;

    public NetStarter(Engine engine, DesktopOptions options, string recordingsFolder, ReplaySeatScript? script = null)
    {
        _options = options;
        _recordings = recordingsFolder;
        _script = script;
        _friendLevel = options.StartLevel != null ? LevelStarter.Parse(options.StartLevel)?.Index : null;
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Watching a replay: the line of how the level ended, or why the game ended without it; null while it plays.</summary>
    public (bool Finished, string Line)? Outcome { get; private set; }

    /// <summary>How fast the network game's steps run (--speed with --watch).</summary>
    public double Speed => _script != null ? _options.NetSpeed : 1;

    /// <summary>Each frame: the host's level once a second computer is in (or every player of the replay).</summary>
    public void Update(Engine engine)
    {
        if (engine.Find<NetPlay>() is not { } net) return;
        if (_script != null)
        {
            WatchReplay(net);
            return;
        }
        if (_chosen || _friendLevel is not int level || !net.IsHost) return;
        if (net.State != SessionState.Playing || net.Computers.Count(c => c != null) < 2) return;
        _chosen = true;
        net.ChooseLevel(level);
    }

    private void WatchReplay(NetPlay net)
    {
        if (Outcome != null) return;
        _chosen = _chosen || HeadlessNetGame.ChooseWhenSeated(net, _script);
        if (HeadlessNetGame.Finished(net, _clock.Elapsed.TotalSeconds) is { } line) Outcome = (true, line);
        else if (net.State == SessionState.Ended) Outcome = (false, "the network game ended: " + (net.EndMessage ?? "without a reason"));
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_started || scene.Name != GkGameScene.Name) return;
        _started = true;
        var engine = scene.Engine;
        var state = engine.Game();
        state.NetRecordingsFolder = _recordings;
        state.Seats.Reset();
        if (_script != null) HeadlessNetGame.SeatLocalPlayers(state.Seats, HeadlessNetGame.LocalPlayers(_options, _script));
        try
        {
            NetPlay net;
            if (_options.HostPort is int port)
                net = NetPlay.Host(engine, port, _options.BindAddress != null ? System.Net.IPAddress.Parse(_options.BindAddress) : null, _options.RoomCode);
            else
            {
                var (address, joinPort) = JoinOptions.ParseAddress(_options.JoinAddress!);
                net = NetPlay.Join(engine, address, joinPort, _options.RoomCode!);
            }
            if (_script is { } script)
            {
                net.Session.ScriptedActions = step => HeadlessNetGame.ScriptFor(net, script, step);
                if (net.IsHost) Console.Out.WriteLine($"hosting on port {net.Port}, room {net.RoomCode}");
                Console.Out.Flush();
                _clock.Start();
            }
        }
        catch (IOException e)
        {
            engine.Log.Warn("net: " + e.Message);
            if (_script != null) Outcome = (false, "net: " + e.Message);
        }
        engine.LoadScene(NetGameScene.Name);
    }
}
