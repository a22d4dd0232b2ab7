/*
 * Drives the room where players sit down with their devices, choose a friend level and start it
 * together. Devices without a seat reach the room through Knock, while a seated player acts
 * through the engine's actions at the index of the seat. The usual path is a knock for a seat, a
 * confirm that opens the level page and a second confirm that starts the level, which switches the
 * scene from NetGame to GkGame. Input and scene changes take effect as frames run, so the helpers
 * and tests advance frames before they look at the result.
 */
using Catdoor.Game;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Storage;
using Catdoor.Platform.UI;
using Catdoor.State;
using Catdoor.Together;

namespace Catdoor.Tests.Menu;

/// <summary>The playing-together room behind the third button: seats, devices, the level choice and the way into a level and back.</summary>
public sealed class NetGameTests
{
    /// <summary>
    /// Gamepads are numbered from 0 here but from 1 on screen, so Pads[1] reads "Gamepad 2".
    /// </summary>
    private static readonly string[] Pads = [DeviceSeats.Gamepad(0), DeviceSeats.Gamepad(1), DeviceSeats.Gamepad(2), DeviceSeats.Gamepad(3)];

    /// <summary>The room, entered from the main page by its third button; the friend campaign is open unless the seed closes it.</summary>
    private static MenuTestScene Room(bool chinese = false, Action<ISettingsStore>? seed = null)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("first_friend_game", 1);
        settings.SetInt("friend_mode_open", 1);
        // The seed runs after the defaults so that it can overwrite them, for example to close the
        // friend campaign again, and before Start, which boots on these settings.
        seed?.Invoke(settings);
        var s = MenuTestScene.Start(chinese, settings);
        s.Tap("main_layer/btn_local");
        s.Frames(1);
        Assert.Equal("NetGame", s.Engine.CurrentScene!.Name);
        return s;
    }

    /// <summary>
    /// Looks in the current scene, so it works only while the room is open. A test that needs the
    /// layer after a level has started must keep the reference it got earlier.
    /// </summary>
    private static RoomLayer Layer(MenuTestScene s) => s.Engine.CurrentScene!.Find("ui_net")!.GetComponent<RoomLayer>()!;

    private static string SeatText(MenuTestScene s, int seat) => Find(s, $"ui_net/seats/seat{seat}/txt_device").GetComponent<UiText>()!.Text;

    /// <summary>
    /// Throws with the path when nothing is there, so a renamed object shows up by name instead of
    /// as a null reference.
    /// </summary>
    private static SceneObject Find(MenuTestScene s, string path) => s.Engine.CurrentScene!.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>A device presses its jump (or another key) without a seat, as the desktop reports it.</summary>
    private static void Knock(MenuTestScene s, string device, ActionKind kind = ActionKind.Jump)
    {
        // The knock is followed by a frame in which the room handles it; without that, the seats
        // would not have changed yet when the test reads them.
        s.Engine.Actions.Devices.Knock(device, kind);
        s.Frames(1);
    }

    /// <summary>
    /// The devices knock one after the other with a frame between them, so their order in the call
    /// is the order of their seats.
    /// </summary>
    private static void SitDown(MenuTestScene s, params string[] devices)
    {
        foreach (var device in devices) Knock(s, device);
    }

    [Theory]
    [InlineData(false, "PLAY TOGETHER", "Free", "Player 1: Orange")]
    [InlineData(true, "一起玩", "空位", "玩家1：橙猫")]
    public void The_third_button_opens_the_room_with_four_free_seats_and_back_returns_to_the_main_page(bool chinese, string title, string free, string firstSeat)
    {
        var s = Room(chinese);

        Assert.Equal(title, Find(s, "ui_net/seats/txt_title").GetComponent<UiText>()!.Text);
        Assert.Equal(firstSeat, Find(s, "ui_net/seats/seat0/txt_cat").GetComponent<UiText>()!.Text);
        for (var i = 0; i < Seats.Max; i++) Assert.Equal(free, SeatText(s, i));
        // With nobody seated there is no way on to the level page.
        Assert.False(Find(s, "ui_net/seats/btn_next").ActiveSelf);
        Assert.True(s.Engine.Actions.Devices.Active);

        s.TapInScene("ui_net/seats/btn_back");
        s.Frames(1);

        Assert.Equal("GkGame", s.Engine.CurrentScene!.Name);
        Assert.True(s.Game.ui_menu.Find("main_layer")!.ActiveSelf);
        // Routing devices to seats belongs to the room: it is on while the room is open and off
        // again on the main page.
        Assert.False(s.Engine.Actions.Devices.Active);
    }

    [Fact]
    public void The_third_button_reads_as_playing_together_in_both_languages()
    {
        var s = MenuTestScene.Start();
        Assert.Equal("gk/btn_local_en", s.Sprite("main_layer/btn_local"));
        Assert.Equal("gk/btn_local", MenuTestScene.Start(chinese: true).Sprite("main_layer/btn_local"));
    }

    [Fact]
    public void Devices_sit_down_by_their_jump_in_the_first_free_seat_and_each_seat_shows_its_device()
    {
        var s = Room();

        SitDown(s, DeviceSeats.KeysRight, Pads[1], DeviceSeats.KeysLeft);
        SitDown(s, DeviceSeats.KeysRight); // a second press of a seated device's jump takes no second seat

        Assert.Equal(["Keys: arrows, R-Shift", "Gamepad 2", "Keys: A D W, Q E", "Free"], Enumerable.Range(0, 4).Select(i => SeatText(s, i)));
        var routing = s.Engine.Actions.Devices;
        // PlayerOf gives the seat index of a device, and -1 for one without a seat.
        Assert.Equal([0, 1, 2], new[] { DeviceSeats.KeysRight, Pads[1], DeviceSeats.KeysLeft }.Select(routing.PlayerOf));
        Assert.True(Find(s, "ui_net/seats/btn_next").ActiveSelf);
    }

    /// <summary>
    /// A click on seat 2 seats the mouse in seat 0, the first free one, whichever seat was clicked.
    /// Three of the four gamepads then fill the room and the last gets none. Clicking the mouse's
    /// own seat frees it, and the gamepads move up by one.
    /// </summary>
    [Fact]
    public void A_full_room_takes_no_fifth_device_and_the_mouse_sits_down_by_clicking_a_seat()
    {
        var s = Room();
        s.TapInScene("ui_net/seats/seat2");
        s.Frames(1);
        SitDown(s, Pads[0], Pads[1], Pads[2], Pads[3]);

        Assert.Equal(DeviceSeats.Mouse, Layer(s).DeviceOf(0));
        Assert.Equal([Pads[0], Pads[1], Pads[2]], Enumerable.Range(1, 3).Select(Layer(s).DeviceOf));
        Assert.Equal(-1, s.Engine.Actions.Devices.PlayerOf(Pads[3]));

        s.TapInScene("ui_net/seats/seat0");
        s.Frames(1);
        Assert.Equal(-1, s.Engine.Actions.Devices.PlayerOf(DeviceSeats.Mouse));
        Assert.Equal(Pads[0], Layer(s).DeviceOf(0));
    }

    [Fact]
    public void Leaving_a_seat_moves_the_later_players_up_and_an_unseated_back_goes_to_the_main_page()
    {
        var s = Room();
        SitDown(s, Pads[0], DeviceSeats.KeysLeft, Pads[2]);

        // The same key means two things: from a seated device it gives up the seat, and from the
        // same device once unseated, further down, it leaves the room.
        Knock(s, Pads[0], ActionKind.Back);

        // Seats are kept without gaps: the keys move from 1 to 0 and the third gamepad from 2 to
        // 1, and the routing moves with them.
        Assert.Equal([DeviceSeats.KeysLeft, Pads[2], null, null], Enumerable.Range(0, 4).Select(Layer(s).DeviceOf));
        Assert.Equal(0, s.Engine.Actions.Devices.PlayerOf(DeviceSeats.KeysLeft));
        Assert.Equal(1, s.Engine.Actions.Devices.PlayerOf(Pads[2]));
        Assert.Equal(-1, s.Engine.Actions.Devices.PlayerOf(Pads[0]));
        Assert.Equal("NetGame", s.Engine.CurrentScene!.Name);

        Knock(s, Pads[0], ActionKind.Back);
        s.Frames(1);
        Assert.Equal("GkGame", s.Engine.CurrentScene!.Name);
        // The seats don't outlast the room when it is left for the main page; the count is back to
        // a single player.
        Assert.Equal(1, s.Engine.Game().Seats.Count);
    }

    /// <summary>
    /// Two videos are needed here. The first is closed early once and earns nothing, so it is
    /// played again; after the second full one the campaign opens, the watch button gives way to
    /// the start button, and the same confirm key that played videos now starts the level.
    /// </summary>
    [Fact]
    public void While_the_friend_campaign_is_closed_the_room_offers_its_videos_and_starts_no_level_until_they_are_watched()
    {
        var s = Room(seed: settings => settings.SetInt("friend_mode_open", 0));
        // Sets how many videos open the campaign, which is the 2 in the "(0/2)" of the button.
        s.Engine.Game().Remote.cloud_video_time = 2;
        SitDown(s, Pads[0]);
        s.Engine.Actions[0].Press(ActionKind.Confirm);
        s.Frames(1);
        var room = Layer(s);
        Assert.True(room.OnLevelPage);
        Assert.False(Find(s, "ui_net/levels/btn_start").ActiveSelf);
        Assert.Equal("Watch the video (0/2)", Find(s, "ui_net/levels/btn_video/txt").GetComponent<UiText>()!.Text);

        // the start, asked for directly, starts nothing
        room.StartLevel();
        s.Frames(1);
        Assert.Equal("NetGame", s.Engine.CurrentScene!.Name);
        Assert.Null(s.Engine.Game().Seats.ChosenLevel);

        // The overlay belongs to the room's scene, so it is fetched while that scene is current.
        var overlay = s.Engine.CurrentScene!.Find("ui_video")!.GetComponent<Catdoor.Online.VideoOverlay>()!;
        for (var video = 1; video <= 2; video++)
        {
            // the seated player's jump presses the watch button; the video plays once it has loaded
            s.Engine.Actions[0].Press(ActionKind.Confirm);
            // Loading takes a varying number of frames, so this waits for the start with a limit
            // of 120, and the check after it fails if the limit was reached.
            for (var frame = 0; frame < 120 && !overlay.IsPlaying; frame++) s.Frames(1);
            Assert.True(overlay.IsPlaying);
            // nobody turns the page or leaves a seat under the video
            var level = room.SelectedLevel;
            // On the bare level page this walk would turn to the next level and a back would cost
            // the seat. Under a video neither may get through, so the level and the player count
            // are compared afterwards.
            s.Engine.Actions[0].SetWalk(1);
            if (video == 1) s.Engine.Actions.Devices.Knock(Pads[0], ActionKind.Back);
            s.Frames(1);
            // Released again so that the walk is not still held when the video has closed.
            s.Engine.Actions[0].SetWalk(0);
            Assert.Equal(level, room.SelectedLevel);
            Assert.Equal(1, room.Count);
            if (video == 1)
            {
                // B closes the video early: no reward; the next press plays another
                Assert.False(overlay.IsPlaying);
                Assert.Equal(0, s.Settings.GetInt("see_video_num", 0));
                s.Engine.Actions[0].Press(ActionKind.Confirm);
                for (var frame = 0; frame < 120 && !overlay.IsPlaying; frame++) s.Frames(1);
                Assert.True(overlay.IsPlaying);
            }
            // Larger frames get through the video sooner: 200 of 0.05 s allow up to 10 seconds of
            // playing. Only a video that reaches its end raises the saved count.
            for (var frame = 0; frame < 200 && overlay.IsPlaying; frame++) s.Engine.Frame(0.05f);
            Assert.Equal(video, s.Settings.GetInt("see_video_num", 0));
        }
        Assert.Equal(1, s.Settings.GetInt("friend_mode_open", 0));
        Assert.False(Find(s, "ui_net/levels/btn_video").ActiveSelf);
        Assert.True(Find(s, "ui_net/levels/btn_start").ActiveSelf);

        s.Engine.Actions[0].Press(ActionKind.Confirm);
        s.Frames(2);
        Assert.Equal("GkGame", s.Engine.CurrentScene!.Name);
        Assert.True(s.Game.friend_game[room.SelectedLevel].ActiveSelf);
    }

    [Fact]
    public void The_level_page_shows_the_open_friend_levels_with_their_stars_and_limits()
    {
        var s = Room(seed: settings =>
        {
            settings.SetInt("friend_open1", 1);
            settings.SetInt("friend_star0", 3);
        });
        SitDown(s, Pads[0]);
        s.Engine.Actions[0].Press(ActionKind.Confirm);
        s.Frames(1);

        var room = Layer(s);
        // The expected level is worked out from the progress the game loaded, not written down,
        // since levels other than the seeded one may be open.
        var open = s.Engine.Game().Progress.friend_open;
        var highest = Array.LastIndexOf(open, 1);
        // At least the seeded level 1, and at most 8, so that one of the ten friend levels is left
        // to turn to.
        Assert.InRange(highest, 1, 8);
        Assert.True(room.OnLevelPage);
        Assert.Equal(highest, room.SelectedLevel);
        Assert.Equal("3", Find(s, "ui_net/levels/txt_star").GetComponent<UiText>()!.Text);
        var table = s.Engine.Game().Tables.friend_data;
        Assert.Equal(table[1][highest] + " s", Find(s, "ui_net/levels/info_node/txt_s2").GetComponent<UiText>()!.Text);
        Assert.True(Find(s, "ui_net/levels/btn_start").ActiveSelf);

        // walking right turns to the next level, locked in this save: no start then
        s.Engine.Actions[0].SetWalk(1);
        s.Frames(1);
        Assert.Equal(highest + 1, room.SelectedLevel);
        Assert.False(Find(s, "ui_net/levels/btn_start").ActiveSelf);
        Assert.True(Find(s, "ui_net/levels/txt_info").ActiveSelf);
        // The index turned to is highest + 1, which is shown counting from 1 as highest + 2. With
        // highest = 1 the text names level 3 and the need comes from column 2 of row 2.
        Assert.Equal($"Level {highest + 2} unlock need {table[2][highest + 1]}", Find(s, "ui_net/levels/txt_info").GetComponent<UiText>()!.Text);

        // The page is on highest + 1, so highest + 1 turns lead back to 0. The walk returns to 0
        // for a frame before each turn, which makes every step left a new press rather than one
        // held key.
        for (var i = 0; i <= highest; i++)
        {
            s.Engine.Actions[0].SetWalk(0);
            s.Frames(1);
            s.Engine.Actions[0].SetWalk(-1);
            s.Frames(1);
        }
        Assert.Equal(0, room.SelectedLevel);
        var stars = Enumerable.Range(0, 3).Select(k => Find(s, $"ui_net/levels/img_gk/img_s{k}").GetComponent<UiImage>()!.Sprite!.Path);
        Assert.Equal(["ui_star3", "ui_star3", "ui_star3"], stars);

        // the window losing the focus turns no page; Esc goes back a page, then to the main page
        s.Engine.Actions[0].Press(ActionKind.Pause, ActionPress.PauseOnly);
        s.Frames(1);
        Assert.True(room.OnLevelPage);
        // The keyboard has no seat here, yet its pause key takes the room back from the level page
        // to the seats. The gamepad stays seated.
        Knock(s, DeviceSeats.Keys, ActionKind.Pause);
        Assert.False(room.OnLevelPage);
        Assert.Equal(Pads[0], room.DeviceOf(0));
    }

    /// <summary>
    /// Unplugging changes the label but not the seat, so the player is still seat 0 once the
    /// gamepad is back and need not sit down again.
    /// </summary>
    [Fact]
    public void A_seated_gamepad_pulled_out_keeps_its_seat_and_the_seat_says_so()
    {
        var s = Room();
        SitDown(s, Pads[1]);

        s.Engine.Actions.Devices.SetConnected(Pads[1], false);
        s.Frames(1);
        Assert.Equal("Gamepad 2 (unplugged)", SeatText(s, 0));

        s.Engine.Actions.Devices.SetConnected(Pads[1], true);
        s.Frames(1);
        Assert.Equal("Gamepad 2", SeatText(s, 0));
        Assert.Equal(0, s.Engine.Actions.Devices.PlayerOf(Pads[1]));
    }

    /// <summary>
    /// One player alone does not count as playing together, but device routing stays on in the
    /// level. Otherwise the third gamepad would not be tied to player 0.
    /// </summary>
    [Fact]
    public void A_lone_player_on_a_later_gamepad_keeps_it_in_the_level()
    {
        var s = Room();
        SitDown(s, Pads[2]);
        s.Engine.Actions[0].Press(ActionKind.Confirm);
        s.Frames(1);
        s.Engine.Actions[0].Press(ActionKind.Confirm);
        s.Frames(2);

        Assert.True(s.Game.Attempt.InLevel);
        Assert.False(s.Game.Together);
        Assert.True(s.Engine.Actions.Devices.Active);
        Assert.Equal(0, s.Engine.Actions.Devices.PlayerOf(Pads[2]));
    }

    /// <summary>
    /// The last seated player does the confirming, so the test would fail if only the first one
    /// could start. Opening levels 0 up to the given one makes the page select that level by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 4)]
    [InlineData(4, 9)]
    public void Any_seated_players_confirm_starts_the_chosen_friend_level_with_a_cat_for_each_player(int players, int level)
    {
        var s = Room(seed: settings =>
        {
            for (var i = 0; i <= level; i++) settings.SetInt("friend_open" + i, 1);
        });
        // Takes the first devices of a mixed list, so three players are the left keys, the first
        // gamepad and the right keys.
        var devices = new[] { DeviceSeats.KeysLeft, Pads[0], DeviceSeats.KeysRight, Pads[3] }[..players];
        SitDown(s, devices);
        var last = s.Engine.Actions[players - 1];
        last.Press(ActionKind.Confirm);
        s.Frames(1);
        Assert.Equal(level, Layer(s).SelectedLevel);
        last.Press(ActionKind.Confirm);
        s.Frames(2);

        Assert.Equal("GkGame", s.Engine.CurrentScene!.Name);
        var game = s.Game;
        Assert.True(game.Attempt.InLevel);
        Assert.Equal(Campaign.Friend, game.mode_friend);
        Assert.Equal(level, game.gk_index);
        Assert.Equal(players > 1, game.Together);
        // For a lone player on the left keys the routing is switched off in the level, unlike for
        // a lone player on a later gamepad.
        Assert.Equal(players > 1, s.Engine.Actions.Devices.Active);
        for (var p = 0; p < players; p++)
        {
            Assert.Equal(devices[p], s.Engine.Game().Seats.DeviceOf(p));
            // Player p gets cat p, in the order of the seats.
            Assert.Equal(p, game.Attempt.PlayerCat[p]);
        }
    }

    [Fact]
    public void Leaving_a_level_played_together_goes_back_to_the_room_with_the_same_seats()
    {
        var s = Room();
        SitDown(s, DeviceSeats.KeysLeft, DeviceSeats.KeysRight);
        s.Engine.Actions[1].Press(ActionKind.Confirm);
        s.Frames(1);
        s.Engine.Actions[1].Press(ActionKind.Confirm);
        s.Frames(2);
        Assert.True(s.Game.Together);

        // The pause comes from player index 1, and the panel names that player counting from 1, as
        // "Player 2".
        s.Engine.Actions[1].Press(ActionKind.Pause);
        s.Frames(1);
        Assert.True(s.Game.IsPaused);
        Assert.Equal("Player 2 paused", s.Game.txt_paused_by.Text);
        // From a level played together, the menu button leads to the room and not to the main
        // page, with the seats, the device routing and the selected level as they were.
        s.TapInScene("ui_panels/ui_pause/btn_menu");
        s.Frames(2);

        Assert.Equal("NetGame", s.Engine.CurrentScene!.Name);
        Assert.Equal([DeviceSeats.KeysLeft, DeviceSeats.KeysRight, null, null], Enumerable.Range(0, 4).Select(Layer(s).DeviceOf));
        Assert.Equal(0, Layer(s).SelectedLevel);
        Assert.Equal(1, s.Engine.Actions.Devices.PlayerOf(DeviceSeats.KeysRight));
    }

    [Fact]
    public void BtnNet_plays_no_click()
    {
        var s = MenuTestScene.Start();
        // Counted before the call and compared after it, because earlier sounds may already have
        // raised the count.
        var clicks = s.Game.as_btn.PlayCount;

        s.Game.btnNet();

        Assert.Equal(clicks, s.Game.as_btn.PlayCount);
    }
}
