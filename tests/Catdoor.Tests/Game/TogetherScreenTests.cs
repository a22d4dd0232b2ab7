/*
 * Checks what the players see when a friend level is played with one or more devices, and what
 * happens when a gamepad drops out. Together seats the devices, enters the first friend level and
 * runs one frame, and the tests then read buttons, markers and texts. A device is known in two
 * places, the game's seats and the input routing, and both have to agree on the player's index.
 * Players count from 0 in code and from 1 on screen.
 */
using Catdoor.Platform.Input;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Tests.Game;

/// <summary>The screen of a friend level played together: touch buttons, markers, who holds which cat, a lost gamepad.</summary>
public sealed class TogetherScreenTests
{
    /// <summary>The first friend level (two cats), with a seat per device, as the room hands them over.</summary>
    private static GameHarness Together(params string?[] devices)
    {
        var h = GameHarness.Start(GameHarness.ShippedLevels);
        var seats = h.Engine.Game().Seats;
        var routing = h.Engine.Actions.Devices;
        // Routing by device starts only with a second player; a single device leaves the ordinary
        // single-player input and screen.
        routing.Active = devices.Length > 1;
        for (var p = 0; p < devices.Length; p++)
        {
            // Seats are filled before Play so that they are known when the level hands out its
            // cats. A null device still takes a seat but gets no routing.
            seats.Seat(p, devices[p]);
            if (devices[p] is { } device) routing.Seat(p, device);
        }
        h.Play(1, 0);
        h.Frame();
        return h;
    }

    /// <summary>
    /// ActiveInHierarchy also counts a hidden parent, so a button inside a hidden panel is not
    /// taken as shown.
    /// </summary>
    private static bool Shown(GameHarness h, string path) => h.Object(path).ActiveInHierarchy;

    private static string Holder(GameHarness h, int cat) => h.Game.txt_holder[cat].Text;

    [Fact]
    public void With_keys_and_gamepads_only_no_touch_button_shows_and_each_cat_carries_its_players_marker()
    {
        var h = Together(DeviceSeats.KeysLeft, DeviceSeats.Gamepad(0));

        Assert.False(Shown(h, "ui_game/btn_left"));
        Assert.False(Shown(h, "ui_game/btn_right"));
        Assert.False(Shown(h, "ui_game/btn_jump"));
        for (var p = 0; p < 2; p++)
        {
            var marker = h.Game.player_marker[p];
            Assert.True(marker.ActiveInHierarchy);
            // The marker is a child of the cat, which is what makes it move along.
            Assert.Same(h.Game.play_role[p], marker.Parent);
        }
        // Two players are seated, so the third marker stays off.
        Assert.False(h.Game.player_marker[2].ActiveSelf);
        Assert.Equal(["P1", "P2"], new[] { Holder(h, 0), Holder(h, 1) });
    }

    [Fact]
    public void Alone_the_screen_is_the_single_player_screen()
    {
        var h = Together(DeviceSeats.KeysLeft);

        Assert.True(Shown(h, "ui_game/btn_left"));
        Assert.True(Shown(h, "ui_game/btn_jump"));
        Assert.All(h.Game.player_marker, marker => Assert.False(marker.ActiveSelf));
        Assert.Equal(["", ""], new[] { Holder(h, 0), Holder(h, 1) });
    }

    [Fact]
    public void The_mouse_player_gets_the_touch_buttons_and_they_drive_that_players_cat()
    {
        var h = Together(DeviceSeats.KeysLeft, DeviceSeats.Mouse);
        Assert.True(Shown(h, "ui_game/btn_jump"));
        h.Settle();
        var start = h.CatPosition(1);

        // Press 1 is the button for walking right. It is held for 20 fixed steps and then
        // released, so that the walk ends.
        h.Down(1);
        h.Steps(20);
        h.Up(1);
        h.Frame();

        Assert.True(h.CatPosition(1).X > start.X + 0.5f, "the mouse player's cat walked right");
        // The mouse sits in seat 1, so the touch buttons act for player 1, and player 0 must not
        // receive that walk.
        Assert.Equal(1, h.Game.TouchPlayer);
        Assert.Equal(0, h.Engine.Actions[0].Walk);
    }

    [Fact]
    public void A_seated_gamepad_pulled_out_pauses_everyone_and_names_its_player_and_plugging_it_back_gives_the_seat_back()
    {
        // Gamepad(2) is the number of the pad, not of the player: it sits in seat 1 and is called
        // Player 2 on screen.
        var h = Together(DeviceSeats.KeysLeft, DeviceSeats.Gamepad(2));
        var routing = h.Engine.Actions.Devices;

        routing.SetConnected(DeviceSeats.Gamepad(2), false);
        h.Frame();

        Assert.True(h.Game.IsPaused);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        Assert.Equal("Player 2's gamepad is unplugged: plug it in again to take the seat back", h.Game.txt_paused_by.Text);

        // continuing while it is still out pauses again
        h.Tap("ui_panels/ui_pause/btn_continue");
        // The missing gamepad is noticed during a frame, so the pause comes back only once this
        // one has run.
        h.Frame();
        Assert.True(h.Game.IsPaused);

        // Plugging in changes the text but does not resume the game; somebody still has to press
        // continue.
        routing.SetConnected(DeviceSeats.Gamepad(2), true);
        h.Frame();
        Assert.Equal("Player 2 paused", h.Game.txt_paused_by.Text);
        h.Tap("ui_panels/ui_pause/btn_continue");
        h.Frame();
        Assert.False(h.Game.IsPaused);
        // Seat and cat outlast the unplugging: the pad belongs to player 1 again, who still holds
        // cat 1.
        Assert.Equal(1, routing.PlayerOf(DeviceSeats.Gamepad(2)));
        Assert.Equal(1, h.Game.Attempt.PlayerCat[1]);
    }

    [Fact]
    public void A_gamepad_that_is_not_seated_going_out_pauses_nothing()
    {
        // Both seats are on the keyboard, so gamepad 0 belongs to nobody and its loss concerns
        // nobody.
        var h = Together(DeviceSeats.KeysLeft, DeviceSeats.KeysRight);

        h.Engine.Actions.Devices.SetConnected(DeviceSeats.Gamepad(0), false);
        h.Frame();

        Assert.False(h.Game.IsPaused);
        Assert.Equal("", h.Game.txt_paused_by.Text);
    }
}
