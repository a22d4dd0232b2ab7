using System.Globalization;
using System.Net.Sockets;
using Catdoor.Net;
using Catdoor.Net.Play;
using Catdoor.Net.Session;
using Catdoor.Net.Transport;
using Catdoor.Net.Wire;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Together;

/// <summary>
/// The room's network pages. Host: the game opens on a port (7777 unless changed on the page)
/// with the players seated here, and the page shows the room code large, the computers in the
/// game with the seats each holds, and the friend level choice; Start plays the level on every
/// computer. Join: the games found on the local network (choosing one fills the address), the
/// address and the room code typed in, and a line saying why a join failed. Joined: whose game
/// this is and who is in it, until the host chooses a level. Back from a level with the game
/// still on, the room shows the host's or the joined page again; a game that ended shows why on
/// the seats page.
/// </summary>
public sealed class NetRoom : Component, IFrameStep
{
    public const int FoundGameRows = 4;

    public RoomLayer Room { get; set; } = null!;
    public SceneObject HostButton { get; set; } = null!;
    public SceneObject JoinButton { get; set; } = null!;
    public UiText SeatsMessage { get; set; } = null!;

    public SceneObject HostPage { get; set; } = null!;
    public UiText CodeText { get; set; } = null!;
    public UiTextField PortField { get; set; } = null!;
    public UiText ShareText { get; set; } = null!;
    public UiText HostMessage { get; set; } = null!;
    public ComputerRows HostRows { get; set; } = null!;

    public SceneObject JoinPage { get; set; } = null!;
    public SceneObject[] GameRows { get; set; } = [];
    public UiText SearchText { get; set; } = null!;
    public UiTextField AddressField { get; set; } = null!;
    public UiTextField CodeField { get; set; } = null!;
    public UiText JoinMessage { get; set; } = null!;

    /// <summary>The join page's Join button: not pressable while a join is under way.</summary>
    public UiButton JoinGo { get; set; } = null!;

    public SceneObject JoinedPage { get; set; } = null!;
    public UiText JoinedTitle { get; set; } = null!;
    public UiText JoinedNotice { get; set; } = null!;
    public ComputerRows JoinedRows { get; set; } = null!;

    private INetPlay? _play;
    private IGameFinder? _finder;
    private INetLobby? _joining;
    private List<FoundGame> _shownGames = [];
    private int _port = NetLimits.DefaultPort;
    private bool _joinedShown;
    private string? _joinedHost;
    private string? _joinedWaiting;

    private bool English => Engine.Game().Choices.language_index != 0;

    /// <summary>Network play: the engine's own, unless a test attached another.</summary>
    public INetPlay Play => _play ??= Engine.Find<INetPlay>() ?? new EngineNetPlay(Engine);

    public bool OnNetPage => HostPage.ActiveSelf || JoinPage.ActiveSelf || JoinedPage.ActiveSelf;

    /// <summary>The games the join page lists, one row each.</summary>
    public IReadOnlyList<FoundGame> ShownGames => _shownGames;

    public override void Awake()
    {
        HidePages();
        if (Play.Current is not { } lobby) return;
        if (lobby.State == SessionState.Ended) Ended(lobby);
        else ShowSession(lobby);
    }

    public void Update()
    {
        if (JoinPage.ActiveSelf) UpdateJoinPage();
        if (Play.Current is not { } lobby || lobby == _joining) return;
        if (lobby.State == SessionState.Ended) Ended(lobby);
        else if (HostPage.ActiveSelf) UpdateHostPage(lobby);
        else if (JoinedPage.ActiveSelf) ShowJoined(lobby);
    }

    private void UpdateHostPage(INetLobby lobby)
    {
        HostRows.Show(lobby, English);
        var locked = NetTexts.RoomLocked(English);
        if (lobby.RoomLocked) HostMessage.Text = locked;
        else if (HostMessage.Text == locked) HostMessage.Text = "";
    }

    /// <summary>The seats page's Host and Join buttons show while someone sits: the game takes the players seated here.</summary>
    public void ShowButtons(bool seated)
    {
        HostButton.SetActive(seated);
        JoinButton.SetActive(seated);
    }

    public void HidePages()
    {
        CloseFinder();
        HostPage.SetActive(false);
        JoinPage.SetActive(false);
        JoinedPage.SetActive(false);
    }

    // ---- host ---------------------------------------------------------------------------------

    /// <summary>"Host a game": the game opens on the port with the players seated here.</summary>
    public void HostGame()
    {
        if (Room.Count == 0) return;
        Room.Click();
        Room.WriteSeats();
        SeatsMessage.Text = "";
        ShowPage(HostPage);
        PortField.Text = Number(_port);
        OpenHost();
    }

    private void OpenHost()
    {
        HostMessage.Text = "";
        try
        {
            ShowHost(Play.Host(_port));
        }
        catch (IOException e)
        {
            CodeText.Text = "------";
            HostMessage.Text = NetTexts.Shown(e.Message, 200);
            HostRows.Show(null, English);
        }
    }

    private void ShowHost(INetLobby lobby)
    {
        _port = lobby.Port;
        CodeText.Text = lobby.RoomCode;
        PortField.Text = Number(lobby.Port);
        ShareText.Text = NetTexts.ShareCode(lobby.Port, English);
        HostRows.Show(lobby, English);
        Room.RefreshLevel();
    }

    /// <summary>Enter in the port field: the game opens again on that port, while nobody else is in it.</summary>
    public void ChangePort()
    {
        if (!int.TryParse(PortField.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1024 or > 65535)
        {
            HostMessage.Text = NetTexts.BadPort(English);
            return;
        }
        var lobby = Play.Current;
        if (lobby != null && port == lobby.Port) return;
        if (lobby != null && OthersIn(lobby))
        {
            HostMessage.Text = NetTexts.PortLocked(English);
            PortField.Text = Number(lobby.Port);
            return;
        }
        if (lobby != null)
        {
            lobby.Leave();
            Play.End();
        }
        _port = port;
        OpenHost();
    }

    /// <summary>Start: the chosen friend level plays on every computer.</summary>
    public void StartLevel()
    {
        if (Play.Current is not { IsHost: true } lobby || lobby.State == SessionState.Ended) return;
        if (!Room.CanStart) return;
        Room.Click();
        lobby.ChooseLevel(Room.SelectedLevel);
    }

    private static bool OthersIn(INetLobby lobby)
    {
        for (var slot = 0; slot < lobby.Computers.Count; slot++)
            if (slot != lobby.OwnSlot && lobby.Computers[slot] != null) return true;
        return false;
    }

    // ---- join ---------------------------------------------------------------------------------

    /// <summary>"Join a game": the join page, searching the local network meanwhile.</summary>
    public void OpenJoinPage()
    {
        if (Room.Count == 0) return;
        Room.Click();
        SeatsMessage.Text = "";
        JoinMessage.Text = "";
        ShowPage(JoinPage);
        _shownGames = [];
        try
        {
            _finder = Play.FindGames();
            SearchText.Text = NetTexts.Searching(English);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            SearchText.Text = NetTexts.NoSearch(NetTexts.Shown(e.Message, 120), English);
        }
        ShowGames();
    }

    /// <summary>A found game chosen: its address goes in the field, and the room code is typed next.</summary>
    public void ChooseGame(int row)
    {
        if (row >= _shownGames.Count) return;
        Room.Click();
        AddressField.Text = Endpoint(_shownGames[row]);
        JoinMessage.Text = "";
        CodeField.BeginEditing();
    }

    /// <summary>Join: the typed address and room code, checked here first so a typo gets its own line.</summary>
    public void JoinGame()
    {
        if (_joining != null || Room.Count == 0) return;
        string address;
        int port;
        try
        {
            (address, port) = JoinOptions.ParseAddress(AddressField.Text);
        }
        catch (FormatException e)
        {
            JoinMessage.Text = NetTexts.BadAddress(e.Message, English);
            return;
        }
        if (!RoomCodes.IsWellFormed(CodeField.Text))
        {
            JoinMessage.Text = NetTexts.BadCode(English);
            return;
        }
        Room.Click();
        Room.WriteSeats();
        var where = (address.Contains(':') ? "[" + address + "]" : address) + ":" + Number(port);
        try
        {
            _joining = Play.Join(address, port, CodeField.Text);
        }
        catch (Exception e) when (e is IOException or SocketException or ArgumentException)
        {
            JoinMessage.Text = NetTexts.Shown(e.Message, 200);
            return;
        }
        JoinMessage.Text = NetTexts.Connecting(where, English);
    }

    /// <summary>Back from the join page: a join under way is given up, and the search ends.</summary>
    public void BackFromJoin()
    {
        Room.Click();
        if (_joining != null)
        {
            _joining.Leave();
            Play.End();
            _joining = null;
        }
        Room.ShowSeats();
    }

    private void UpdateJoinPage()
    {
        UpdateFoundGames();
        UpdateJoining();
        JoinGo.Interactable = _joining == null;
    }

    private void UpdateFoundGames()
    {
        if (_finder != null)
        {
            _finder.Poll();
            var games = Joinable(_finder.Games);
            if (!SameGames(games, _shownGames))
            {
                _shownGames = games;
                ShowGames();
            }
        }
    }

    private void UpdateJoining()
    {
        if (_joining == null) return;
        if (_joining.State == SessionState.Playing)
        {
            var lobby = _joining;
            _joining = null;
            ShowSession(lobby);
        }
        else if (_joining.State == SessionState.Ended)
        {
            JoinMessage.Text = _joining.EndMessage is { Length: > 0 } why ? NetTexts.Shown(why, 200) : NetTexts.NoAnswer(English);
            _joining = null;
            Play.End();
        }
    }

    private void ShowGames()
    {
        for (var i = 0; i < GameRows.Length; i++)
        {
            var row = GameRows[i];
            row.SetActive(i < _shownGames.Count);
            if (i >= _shownGames.Count) continue;
            var game = _shownGames[i];
            var reply = game.Reply;
            row.Find("txt")!.GetComponent<UiText>()!.Text =
                NetTexts.FoundGame(NetTexts.Shown(reply.HostName, 24), Endpoint(game), reply.Computers, reply.FreeSeats, NetTexts.Shown(reply.Version, 16), English);
        }
        SearchText.SceneObject.SetActive(_shownGames.Count == 0);
    }

    /// <summary>
    /// The games an address can be typed for: a host also answers on its link-local IPv6 address,
    /// which needs the network card's number and is the same computer as its other rows.
    /// </summary>
    private static List<FoundGame> Joinable(IReadOnlyList<FoundGame> games)
    {
        var joinable = new List<FoundGame>(games.Count);
        foreach (var game in games)
            if (!game.Host.Address.IsIPv6LinkLocal && joinable.Count < FoundGameRows) joinable.Add(game);
        return joinable;
    }

    private static bool SameGames(List<FoundGame> a, List<FoundGame> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void CloseFinder()
    {
        _finder?.Dispose();
        _finder = null;
    }

    // ---- in a game ----------------------------------------------------------------------------

    /// <summary>Leave, on the host's page and on the joined page: the host leaving ends the game for everyone.</summary>
    public void LeaveGame()
    {
        Room.Click();
        if (Play.Current is { } lobby)
        {
            lobby.Leave();
            Play.End();
        }
        Room.ShowSeats();
    }

    private void ShowSession(INetLobby lobby)
    {
        if (lobby.IsHost)
        {
            ShowPage(HostPage);
            ShowHost(lobby);
        }
        else
        {
            ShowPage(JoinedPage);
            ShowJoined(lobby);
        }
    }

    private void ShowJoined(INetLobby lobby)
    {
        var host = lobby.Computers.Count > 0 ? lobby.Computers[0] : null;
        var waiting = lobby.WaitingNotice;
        if (!_joinedShown || host != _joinedHost || waiting != _joinedWaiting)
        {
            (_joinedShown, _joinedHost, _joinedWaiting) = (true, host, waiting);
            JoinedTitle.Text = NetTexts.InGame(NetTexts.Shown(host, 32), English);
            JoinedNotice.Text = waiting != null ? NetTexts.Shown(waiting, 80) : NetTexts.WaitingForLevel(English);
        }
        JoinedRows.Show(lobby, English);
    }

    /// <summary>A game that ended: the seats page says why, and the game is forgotten.</summary>
    private void Ended(INetLobby lobby)
    {
        var why = lobby.EndMessage;
        Play.End();
        Room.ShowSeats();
        SeatsMessage.Text = NetTexts.Shown(why, 200);
    }

    private void ShowPage(SceneObject page)
    {
        Room.SeatsPage.SetActive(false);
        Room.LevelsPage.SetActive(false);
        HostPage.SetActive(page == HostPage);
        JoinPage.SetActive(page == JoinPage);
        JoinedPage.SetActive(page == JoinedPage);
        if (page != JoinPage) CloseFinder();
    }

    /// <summary>"ADDRESS:PORT" as the address field takes it, an IPv6 address in brackets.</summary>
    private static string Endpoint(FoundGame game) => (game.Address.Contains(':') ? "[" + game.Address + "]" : game.Address) + ":" + Number(game.Port);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
