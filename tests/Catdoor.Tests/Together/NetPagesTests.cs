/*
 * Drives the room's network pages by taps, typing and key presses, and checks what they show and
 * what they ask of the network. Room starts the menu with a FakeNetPlay attached, opens the room
 * and seats the devices; the small helpers then reach the page elements below ui_net. A test plays
 * the network's part by changing the fake lobby or finder and running a frame, because the pages
 * pick up such changes frame by frame. Several tests load the NetGame scene directly to show the
 * room as it appears when a game is already on or has ended.
 */
using Catdoor.Net.Session;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Storage;
using Catdoor.Platform.UI;
using Catdoor.State;
using Catdoor.Tests.Menu;
using Catdoor.Together;

namespace Catdoor.Tests.Together;

/// <summary>The room's network pages driven through a network play of the test's own: host, join, joined, and a game that ended.</summary>
public sealed class NetPagesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the counts of joins and ends start
    /// at zero every time.
    /// </summary>
    private readonly FakeNetPlay _play = new();

    /// <summary>The room with its network play, entered from the main page, with these devices seated.</summary>
    private MenuTestScene Room(bool chinese = false, params string[] devices) => Room(chinese, friendOpen: true, devices);

    /// <summary>
    /// The settings are in place before the menu starts, and the fake network before the tap that
    /// opens the room. With friend_open1 set, the room offers friend level 2, index 1, at first.
    /// </summary>
    private MenuTestScene Room(bool chinese, bool friendOpen, params string[] devices)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("first_friend_game", 1);
        settings.SetInt("friend_mode_open", friendOpen ? 1 : 0);
        settings.SetInt("friend_open1", 1);
        var s = MenuTestScene.Start(chinese, settings);
        s.Engine.Attach<INetPlay>(_play);
        s.Tap("main_layer/btn_local");
        s.Frames(1);
        foreach (var device in devices)
        {
            // One knock a frame seats the devices in the order given: the first takes seat 0, the
            // next seat 1.
            s.Engine.Actions.Devices.Knock(device, ActionKind.Jump);
            s.Frames(1);
        }
        return s;
    }

    /// <summary>
    /// An empty path means ui_net itself, the object that carries the NetRoom and RoomLayer
    /// components.
    /// </summary>
    private static SceneObject Find(MenuTestScene s, string path) => s.Engine.CurrentScene!.Find(path.Length == 0 ? "ui_net" : "ui_net/" + path) ?? throw new InvalidOperationException("no " + path);

    private static string Text(MenuTestScene s, string path) => Find(s, path).GetComponent<UiText>()!.Text;

    /// <summary>
    /// Asks for the whole chain of parents, so an element counts as hidden when its page is
    /// switched off, whatever its own switch says.
    /// </summary>
    private static bool Shown(MenuTestScene s, string path) => Find(s, path).ActiveInHierarchy;

    private static NetRoom Net(MenuTestScene s) => Find(s, "").GetComponent<NetRoom>()!;

    /// <summary>
    /// The frame after the tap lets the page act on it before the test looks.
    /// </summary>
    private static void Tap(MenuTestScene s, string path)
    {
        s.TapInScene("ui_net/" + path);
        s.Frames(1);
    }

    /// <summary>
    /// The tap puts the field into editing and the text goes in at the caret. Nothing is confirmed
    /// and no further frame runs, so a test that needs Confirm sends it itself.
    /// </summary>
    private static void Type(MenuTestScene s, string field, string text)
    {
        Tap(s, field);
        s.Engine.Ui.Type(text);
    }

    /// <summary>
    /// One flag for each of the four seats, in seat order, for comparison with the bits of
    /// FakeLobby.Seats.
    /// </summary>
    private static bool[] Chips(MenuTestScene s, string row) => Enumerable.Range(0, 4).Select(k => Shown(s, row + "/img_seat" + k)).ToArray();

    [Theory]
    [InlineData(false, "Host a game", "Join a game")]
    [InlineData(true, "创建游戏", "加入游戏")]
    public void The_seats_page_offers_hosting_and_joining_beside_the_level_choice_once_someone_sits(bool chinese, string host, string join)
    {
        // Nobody is seated yet, so neither button may show; the knock below is what brings them
        // out.
        var s = Room(chinese);
        Assert.False(Shown(s, "seats/btn_host"));
        Assert.False(Shown(s, "seats/btn_join"));

        s.Engine.Actions.Devices.Knock(DeviceSeats.KeysLeft, ActionKind.Jump);
        s.Frames(1);

        Assert.Equal(host, Text(s, "seats/btn_host/txt"));
        Assert.Equal(join, Text(s, "seats/btn_join/txt"));
        Assert.True(Shown(s, "seats/btn_next"));
    }

    [Fact]
    public void Hosting_shows_the_room_code_the_port_and_every_computer_with_its_seats_and_start_plays_the_chosen_level()
    {
        var s = Room(false, DeviceSeats.KeysLeft, DeviceSeats.Gamepad(0));
        Tap(s, "seats/btn_host");
        var lobby = _play.Lobby;
        // The host's computer holds seats 0 and 1, one for each device seated above. The page
        // draws them as the first two chips.
        lobby.Seats[0] = 0b0011;

        Assert.True(Shown(s, "host"));
        Assert.False(Shown(s, "seats"));
        // 7777 is the port the page offers before anyone has edited it.
        Assert.Equal(7777, lobby.Port);
        Assert.Equal("WXYKMN", Text(s, "host/card/txt_code"));
        Assert.Equal("7777", Text(s, "host/card/fld_port/txt"));
        Assert.Contains("UDP port 7777", Text(s, "host/txt_share"));
        // the players seated here are the ones the game takes
        var seats = s.Engine.Game().Seats;
        Assert.Equal((DeviceSeats.KeysLeft, DeviceSeats.Gamepad(0)), (seats.DeviceOf(0), seats.DeviceOf(1)));
        Assert.True(s.Engine.Actions.Devices.MenuFocus);

        // a computer joins with one player, on the third seat; its name is shown without its line break
        lobby.Slots[1] = "bo\nlaptop";
        lobby.Seats[1] = 0b0100;
        s.Frames(1);
        Assert.Equal("anna-desktop (this computer)", Text(s, "host/card/pc0/txt"));
        Assert.Equal([true, true, false, false], Chips(s, "host/card/pc0"));
        Assert.Equal("bo laptop", Text(s, "host/card/pc1/txt"));
        Assert.Equal([false, false, true, false], Chips(s, "host/card/pc1"));
        // A slot without a name has no row, so a third computer must not appear.
        Assert.False(Shown(s, "host/card/pc2"));

        // strangers guessing codes lock the room for a minute: the host reads it, and then no more
        lobby.RoomLocked = true;
        s.Frames(1);
        Assert.Equal("Many wrong room codes were tried: for a minute the game lets nobody join", Text(s, "host/txt_message"));
        lobby.RoomLocked = false;
        s.Frames(1);
        Assert.Equal("", Text(s, "host/txt_message"));

        // the level choice shows the levels open on the host; Start plays the one chosen
        Assert.Equal("2", Text(s, "host/choice/img_gk/txt"));
        // The page counts levels from one and the network from zero: one step left goes from 2 to
        // 1, and Start then sends 0.
        Tap(s, "host/choice/btn_left");
        Assert.Equal("1", Text(s, "host/choice/img_gk/txt"));
        Tap(s, "host/choice/btn_start");
        Assert.Equal([0], lobby.Chosen);
    }

    [Fact]
    public void A_host_whose_friend_campaign_is_closed_offers_its_videos_and_chooses_no_level()
    {
        var s = Room(false, friendOpen: false, DeviceSeats.KeysLeft);
        Tap(s, "seats/btn_host");
        var lobby = _play.Lobby;
        Assert.False(Shown(s, "host/choice/btn_start"));
        Assert.True(Shown(s, "host/choice/btn_video"));
        // Called past the hidden button, to show that StartLevel itself refuses while the campaign
        // is closed.
        Net(s).StartLevel();
        Assert.Empty(lobby.Chosen);

        // the host's videos watched, Start plays the chosen level on every computer
        s.Engine.Game().Progress.friend_mode_open = 1;
        // Progress was changed behind the page's back, so the page is told to read it again before
        // Start can be tapped. The level on offer is number 2, sent as index 1.
        Find(s, "").GetComponent<RoomLayer>()!.RefreshLevel();
        Tap(s, "host/choice/btn_start");
        Assert.Equal([1], lobby.Chosen);
    }

    [Fact]
    public void Leave_on_the_hosts_page_ends_the_game_and_returns_to_the_seats_with_the_players_still_seated()
    {
        var s = Room(false, DeviceSeats.KeysLeft);
        Tap(s, "seats/btn_host");
        var lobby = _play.Lobby;

        // the window losing the focus (its pause that never continues) leaves nothing
        s.Engine.Actions[0].Press(ActionKind.Pause, ActionPress.PauseOnly);
        s.Frames(1);
        Assert.True(Shown(s, "host"));
        Assert.Equal(0, lobby.Leaves);

        Tap(s, "host/btn_leave");

        Assert.Equal(1, lobby.Leaves);
        // Leave on the lobby only ends the session; Current becomes null because the page also
        // called End.
        Assert.Null(_play.Current);
        Assert.True(Shown(s, "seats"));
        Assert.Equal(DeviceSeats.KeysLeft, Find(s, "").GetComponent<RoomLayer>()!.DeviceOf(0));
        // The menu focus is given up on the frame after the seats page returns, so it is checked
        // one frame later than the rest.
        s.Frames(1);
        Assert.False(s.Engine.Actions.Devices.MenuFocus);
    }

    [Fact]
    public void A_port_that_cannot_open_says_why_and_another_port_typed_on_the_page_opens_the_game()
    {
        // Set before the page first tries to host, so that its opening attempt on 7777 fails. The
        // page still opens, with dashes for a code and the exception's text as its message.
        _play.TakenPort = 7777;
        var s = Room(false, DeviceSeats.KeysLeft);
        Tap(s, "seats/btn_host");

        Assert.Null(_play.Current);
        Assert.Equal("------", Text(s, "host/card/txt_code"));
        Assert.Equal("port 7777 is taken by another program: choose another one", Text(s, "host/txt_message"));

        Tap(s, "host/card/fld_port");
        // Four backspaces clear 7777. The 80 typed next lies below 1024 and is refused by the page
        // itself: the fake would have opened that port, and Current is still null.
        for (var i = 0; i < 4; i++) s.Engine.Ui.Edit(TextEditKey.Backspace);
        s.Engine.Ui.Type("80");
        s.Engine.Ui.Edit(TextEditKey.Confirm);
        Assert.Equal("The port is a number from 1024 to 65535", Text(s, "host/txt_message"));
        Assert.Null(_play.Current);

        Tap(s, "host/card/fld_port");
        // The refused 80 is still in the field. Typing 77 at its start gives 7780, the backspace
        // at the end leaves 778, and the 8 makes 7788.
        s.Engine.Ui.Edit(TextEditKey.Home);
        s.Engine.Ui.Type("77");
        s.Engine.Ui.Edit(TextEditKey.End);
        s.Engine.Ui.Edit(TextEditKey.Backspace);
        s.Engine.Ui.Type("8");
        s.Engine.Ui.Edit(TextEditKey.Confirm);
        Assert.Equal(7788, _play.Lobby.Port);
        Assert.Equal("", Text(s, "host/txt_message"));
        Assert.Equal("WXYKMN", Text(s, "host/card/txt_code"));

        // with a friend in the game the port stays
        _play.Lobby.Slots[1] = "bo";
        Tap(s, "host/card/fld_port");
        // The edits run from 77889 back to 778 and on to 7787, a port that would be in range, so
        // the refusal is due to the friend in the game. The field then returns to 7788, the port
        // really in use.
        s.Engine.Ui.Type("9");
        s.Engine.Ui.Edit(TextEditKey.Backspace);
        s.Engine.Ui.Edit(TextEditKey.Backspace);
        s.Engine.Ui.Type("7");
        s.Engine.Ui.Edit(TextEditKey.Confirm);
        Assert.Equal(7788, _play.Lobby.Port);
        Assert.Equal("7788", Text(s, "host/card/fld_port/txt"));
        Assert.Equal("The port stays while other computers are in the game", Text(s, "host/txt_message"));
    }

    [Fact]
    public void The_join_page_lists_the_games_found_and_choosing_one_fills_the_address_then_the_code_joins()
    {
        var s = Room(false, DeviceSeats.KeysRight);
        Tap(s, "seats/btn_join");
        Assert.True(Shown(s, "join"));
        Assert.Equal("Looking for games on this network...", Text(s, "join/txt_search"));
        Assert.False(Shown(s, "join/game0"));

        var finder = _play.Finder!;
        // The two games differ in address family, counts and version, so the rows below show the
        // brackets around an IPv6 address and both the singular and plural wordings.
        finder.Found.Add(FakeFinder.Game("192.168.1.20", 7777, "anna-desktop", 1, 3));
        finder.Found.Add(FakeFinder.Game("2001:db8::7", 7790, "cho", 2, 1, "1.3"));
        // a link-local address needs its network card's number, which no address field holds: the host's other rows serve
        finder.Found.Add(FakeFinder.Game("fe80::1", 7777, "anna-desktop", 1, 3));
        s.Frames(1);
        Assert.True(finder.Polls > 0);
        Assert.Equal("anna-desktop (192.168.1.20:7777)   1 computer, 3 free seats   v1.2", Text(s, "join/game0/txt"));
        Assert.Equal("cho ([2001:db8::7]:7790)   2 computers, 1 free seat   v1.3", Text(s, "join/game1/txt"));
        // Three games were found but two rows are shown: the link-local one is left out. The
        // search notice goes once there is a game to list.
        Assert.False(Shown(s, "join/game2"));
        Assert.False(Shown(s, "join/txt_search"));

        // Choosing a second game replaces the address, it does not add to it. The IPv6 address
        // keeps its brackets so that the port after the last colon stays distinct.
        Tap(s, "join/game1");
        Assert.Equal("[2001:db8::7]:7790", Net(s).AddressField.Text);
        Tap(s, "join/game0");
        Assert.Equal("192.168.1.20:7777", Net(s).AddressField.Text);
        // the room code is typed next, in letters shown upper case
        Assert.Same(Net(s).CodeField, s.Engine.Ui.Editing);
        // Typed without tapping the code field first, since choosing a game has moved the editing
        // there. The hyphen is dropped and the letters are raised, so WXYKMN is what gets sent.
        s.Engine.Ui.Type("wxy-kmn");
        s.Engine.Ui.Edit(TextEditKey.Confirm);

        Assert.Equal([("192.168.1.20", 7777, "WXYKMN")], _play.Joins);
        Assert.Equal("Connecting to 192.168.1.20:7777...", Text(s, "join/txt_message"));
        s.Frames(1);
        // While the first attempt is under way the button is off, so the same game cannot be
        // joined twice.
        Assert.False(Find(s, "join/btn_go").GetComponent<UiButton>()!.Interactable);

        var lobby = _play.Lobby;
        lobby.Slots[0] = "anna-desktop";
        lobby.Slots[1] = "bo";
        lobby.Seats[0] = 0b0001;
        lobby.Seats[1] = 0b0010;
        // The names and seats are filled in before the frame that sees Playing, as the joined page
        // shows them at once.
        lobby.State = SessionState.Playing;
        s.Frames(1);

        Assert.True(Shown(s, "joined"));
        Assert.False(Shown(s, "join"));
        // The search ends with the join page: the finder is let go as soon as the game is on.
        Assert.True(finder.Disposed);
        Assert.Equal("In anna-desktop's game", Text(s, "joined/txt_title"));
        Assert.Equal("Waiting for the host to choose a level", Text(s, "joined/txt_notice"));
        Assert.Equal("bo (this computer)", Text(s, "joined/card/pc1/txt"));
        Assert.Equal([false, true, false, false], Chips(s, "joined/card/pc1"));
        // Seats on this computer are counted on their own: the player is on local seat 0 although
        // the lobby gives this computer the game's second seat.
        Assert.Equal(DeviceSeats.KeysRight, s.Engine.Game().Seats.DeviceOf(0));
    }

    /// <summary>
    /// One row for each check: no address, a port above 65535, and a code of two letters instead of
    /// six.
    /// </summary>
    [Theory]
    [InlineData("", "WXYKMN", "The address: no address given")]
    [InlineData("10.0.0.2:99999", "WXYKMN", "The address: \"99999\" is not a port (1 to 65535)")]
    [InlineData("10.0.0.2", "QZ", "The room code is the six letters and digits on the host's screen")]
    public void A_join_that_cannot_be_made_says_why_on_the_page_and_joins_nothing(string address, string code, string message)
    {
        var s = Room(false, DeviceSeats.KeysLeft);
        Tap(s, "seats/btn_join");
        Type(s, "join/fld_address", address);
        Type(s, "join/fld_code", code);
        Tap(s, "join/btn_go");

        Assert.Equal(message, Text(s, "join/txt_message"));
        // The fake records every call to Join, so an empty list proves that the page stopped
        // before asking the network.
        Assert.Empty(_play.Joins);
    }

    [Fact]
    public void A_refused_join_shows_the_hosts_reason_and_the_player_can_try_again()
    {
        var s = Room(false, DeviceSeats.KeysLeft);
        Tap(s, "seats/btn_join");
        Type(s, "join/fld_address", "10.0.0.2:7777");
        Type(s, "join/fld_code", "CAT347");
        Tap(s, "join/btn_go");
        // The reason and the ended state are both set before the frame runs, so the page sees them
        // together.
        _play.Lobby.EndMessage = "the host plays version 1.2 with other level maps";
        _play.Lobby.State = SessionState.Ended;
        s.Frames(1);

        Assert.True(Shown(s, "join"));
        Assert.Equal("the host plays version 1.2 with other level maps", Text(s, "join/txt_message"));
        Assert.Null(_play.Current);
        // The page itself calls End for a refused join, which clears Current and makes room for
        // another try.
        Assert.Equal(1, _play.Ends);

        // Nothing is typed again: the address and the code are still in their fields, so one tap
        // makes the second join.
        Tap(s, "join/btn_go");
        Assert.Equal(2, _play.Joins.Count);
        Tap(s, "join/btn_back");
        Assert.True(Shown(s, "seats"));
        // the second try, under way, is given up
        Assert.Equal(1, _play.LastJoined!.Leaves);
        Assert.True(_play.Finder!.Disposed);
    }

    [Theory]
    [InlineData(true, "host")]
    [InlineData(false, "joined")]
    public void Back_from_a_level_with_the_game_on_the_room_shows_the_hosts_or_the_joined_page(bool isHost, string page)
    {
        var s = Room(false, DeviceSeats.KeysLeft);
        // Put in place directly, as a game already running when the room opens. IsHost decides
        // between the two pages, and OwnSlot follows it.
        var lobby = new FakeLobby { IsHost = isHost, Port = 7777, State = SessionState.Playing, OwnSlot = isHost ? 0 : 1 };
        lobby.Slots[0] = "anna-desktop";
        lobby.Slots[1] = "bo";
        _play.Current = lobby;
        // Loading the scene makes a new room, so the seats are written out first; the last check
        // finds the device back on seat 0.
        Find(s, "").GetComponent<RoomLayer>()!.WriteSeats();

        s.Engine.LoadSceneNow("NetGame");
        s.Frames(1);

        Assert.True(Shown(s, page));
        Assert.False(Shown(s, "seats"));
        Assert.Equal(DeviceSeats.KeysLeft, Find(s, "").GetComponent<RoomLayer>()!.DeviceOf(0));
    }

    [Fact]
    public void A_game_hosted_from_the_command_line_has_nobody_seated_here_and_esc_still_leaves_it()
    {
        var s = Room();
        var lobby = new FakeLobby { IsHost = true, Port = 7777, State = SessionState.Playing };
        lobby.Slots[0] = "anna-desktop";
        _play.Current = lobby;
        // Clears the game's seats as well, so the page opens with no device that could be asked
        // for its pause key.
        s.Engine.Game().Seats.Reset();
        s.Engine.LoadSceneNow("NetGame");
        s.Frames(1);
        Assert.True(Shown(s, "host"));

        // A plain press, unlike the PauseOnly one sent when the window loses focus, so this one
        // does leave the game.
        s.Engine.Actions[0].Press(ActionKind.Pause);
        s.Frames(1);

        Assert.Equal(1, lobby.Leaves);
        Assert.True(Shown(s, "seats"));
    }

    [Fact]
    public void A_game_that_ended_shows_why_on_the_seats_page_and_is_forgotten_whether_it_ended_away_or_on_the_page()
    {
        var s = Room(false, DeviceSeats.KeysLeft);
        // The session is over before the room opens, so the room goes straight to the seats page
        // with the reason.
        var ended = new FakeLobby { State = SessionState.Ended, EndMessage = "The host left the game" };
        _play.Current = ended;
        s.Engine.LoadSceneNow("NetGame");
        s.Frames(1);
        Assert.True(Shown(s, "seats"));
        Assert.Equal("The host left the game", Text(s, "seats/txt_net"));
        Assert.Null(_play.Current);

        // on the joined page, the host goes silent
        var lobby = new FakeLobby { State = SessionState.Playing, OwnSlot = 1 };
        lobby.Slots[0] = "anna-desktop";
        _play.Current = lobby;
        s.Engine.LoadSceneNow("NetGame");
        s.Frames(1);
        Assert.True(Shown(s, "joined"));
        lobby.EndMessage = "anna-desktop went silent: the game is over";
        lobby.State = SessionState.Ended;
        s.Frames(1);

        Assert.True(Shown(s, "seats"));
        Assert.Equal("anna-desktop went silent: the game is over", Text(s, "seats/txt_net"));
        // One End for each of the two games: the one that ended away from the room and the one
        // that ended on its page.
        Assert.Equal(2, _play.Ends);
    }

    [Fact]
    public void On_the_seats_page_walking_moves_along_the_buttons_and_on_the_network_pages_the_keys_drive_the_focus()
    {
        var s = Room(false, DeviceSeats.KeysLeft);
        var player = s.Engine.Actions[0];
        player.SetWalk(1);
        s.Frames(1);
        // The walk is let go for a frame so that the second push counts as a new one. After both
        // pushes the focus stands on btn_join.
        player.SetWalk(0);
        s.Frames(1);
        player.SetWalk(1);
        s.Frames(1);
        Assert.Equal("btn_join", s.Engine.Ui.Focus.Current()!.SceneObject.Name);

        player.Press(ActionKind.Confirm);
        s.Frames(1);
        Assert.True(Shown(s, "join"));
        // The keys take over the menu focus a frame after the page opens, just as they give it up
        // a frame after it closes.
        s.Frames(1);
        Assert.True(s.Engine.Actions.Devices.MenuFocus);

        // Esc (the keyboard player's pause) goes back to the seats
        player.Press(ActionKind.Pause);
        s.Frames(1);
        Assert.True(Shown(s, "seats"));
    }
}
