using Catdoor.Hud;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.Scenes;
using Catdoor.State;
using Catdoor.Together;

namespace Catdoor.Game;

/// <summary>
/// The screen of a level played together: a marker over each player's cat, who holds which cat
/// on the cat buttons, no touch buttons unless the mouse has a seat, who paused, and a pause when
/// a seated gamepad is pulled out. Alone, none of it shows.
/// </summary>
public sealed partial class GkGame
{
    /// <summary>The players' markers, one per seat; each rides on its player's cat.</summary>
    public SceneObject[] player_marker = [];

    /// <summary>The cat buttons' labels naming the player who holds the cat.</summary>
    public UiText[] txt_holder = [];

    /// <summary>The pause panel's line: who paused, or whose gamepad went.</summary>
    public UiText txt_paused_by = null!;

    private Press[]? _holdButtons;
    private int _pausedBy = -1;

    /// <summary>
    /// The player the on-screen buttons drive: alone player one; together the one seated with the
    /// mouse, or else the first whose device the room did not name (a replay's player one).
    /// </summary>
    public int TouchPlayer => Together ? FindTouchPlayer() : 0;

    private int FindTouchPlayer()
    {
        for (var p = 0; p < Seats.Max; p++)
            if (Plays(p) && State.Seats.DeviceOf(p) is null or DeviceSeats.Mouse) return p;
        return -1;
    }

    /// <summary>The actions the on-screen buttons write.</summary>
    public PlayerActions TouchActions => Engine.Actions[Math.Max(TouchPlayer, 0)];

    /// <summary>Whether the on-screen hold and jump buttons show: alone always, together when someone plays with them.</summary>
    public bool ShowsTouchButtons => TouchPlayer >= 0;

    /// <summary>The room chose a friend level before this scene loaded: it starts now.</summary>
    private void StartChosenLevel()
    {
        if (State.Seats.ChosenLevel is not int level) return;
        State.Seats.ChosenLevel = null;
        if (level < 0 || level >= friend_game.Length) return;
        StartLevel(Campaign.Friend, level);
    }

    /// <summary>Leaving a level played together goes back to the room, the seats kept.</summary>
    private bool ReturnToRoom()
    {
        if (!State.Seats.FromRoom) return false;
        Engine.LoadScene(NetGameScene.Name);
        return true;
    }

    /// <summary>A pause written by this player: together, the pause panel names them.</summary>
    private void TogglePauseFor(int player, bool pauseOnly)
    {
        _pausedBy = player;
        TogglePause(pauseOnly);
        ShowPauseLine();
    }

    /// <summary>Each frame: markers, holders, touch buttons, and the pause for a lost gamepad.</summary>
    private void UpdateTogether()
    {
        ReadKeyboardKnocks();
        var together = Together && Attempt.InLevel;
        PlaceMarkers(together);
        LabelHolders(together);
        ShowTouchButtons();
        if (together) PauseForLostGamepad();
        if (!IsPaused) _pausedBy = -1;
        else ShowPauseLine();
        ShowFocusOnNewPanel(together);
    }

    private SceneObject? _focusedPanel;

    /// <summary>
    /// Together, a panel that comes up (tips, pause, end) shows its focus on its first button at
    /// once: every seat's keys and pads move it from there and their jump presses it.
    /// </summary>
    private void ShowFocusOnNewPanel(bool together)
    {
        var panel = !together ? null : ui_end.ActiveSelf ? ui_end : ui_pause.ActiveSelf ? ui_pause : ui_teach.ActiveSelf ? ui_teach : null;
        if (panel == _focusedPanel) return;
        _focusedPanel = panel;
        if (panel != null) Engine.Ui.Focus.ShowDefault();
    }

    private void ShowPauseLine() => txt_paused_by.Text = IsPaused && Together && Attempt.InLevel ? PauseLine() : "";

    /// <summary>When nobody plays on the keyboard, its Esc still pauses (as player one) and its Enter confirms.</summary>
    private void ReadKeyboardKnocks()
    {
        foreach (var knock in Engine.Actions.Devices.Knocks)
        {
            if (knock.Device != DeviceSeats.Keys) continue;
            if (knock.Kind == ActionKind.Pause) TogglePauseFor(0, false);
            else if (knock.Kind == ActionKind.Confirm) ConfirmOnScreen();
        }
    }

    private string PauseLine()
    {
        var english = language_index != 0;
        // the on-screen pause button is the mouse player's
        var who = _pausedBy >= 0 ? _pausedBy : Math.Max(TouchPlayer, 0);
        var device = State.Seats.DeviceOf(who);
        return Engine.Actions.Devices.IsConnected(device) ? SeatLooks.PausedBy(who, english) : SeatLooks.Unplugged(who, english);
    }

    private void PlaceMarkers(bool together)
    {
        for (var p = 0; p < player_marker.Length; p++)
        {
            var marker = player_marker[p];
            var cat = together ? CatInPlayOf(p) : Attempt.NoCat;
            var show = cat != Attempt.NoCat;
            if (show && marker.Parent != play_role[cat])
            {
                marker.SetParent(play_role[cat]);
                marker.LocalPosition = TogetherBuilder.MarkerOffset;
            }
            if (marker.ActiveSelf != show) marker.SetActive(show);
        }
    }

    private void LabelHolders(bool together)
    {
        for (var i = 0; i < txt_holder.Length; i++)
        {
            var holder = together ? HolderOf(i) : -1;
            var label = txt_holder[i];
            if (holder < 0)
            {
                if (label.Text.Length > 0) label.Text = "";
                continue;
            }
            label.Color = SeatLooks.Colours[holder];
            label.Text = HolderLabels[holder];
        }
    }

    private static readonly string[] HolderLabels = ["P1", "P2", "P3", "P4"];

    /// <summary>The buttons are shown or hidden only when this changes, so that alone nothing here touches them.</summary>
    private void ShowTouchButtons()
    {
        _holdButtons ??= Scene.Components.OfType<Press>().ToArray();
        var player = Math.Max(TouchPlayer, 0);
        foreach (var button in _holdButtons) button.Player = player;
        var show = ShowsTouchButtons;
        if (show == _touchButtonsShown) return;
        _touchButtonsShown = show;
        foreach (var button in _holdButtons) button.SceneObject.SetActive(show);
        ui_game_jump?.SetActive(show);
    }

    private bool _touchButtonsShown = true;

    private SceneObject? ui_game_jump => _jumpButton ??= Scene.Find("ui_game/btn_jump");

    private SceneObject? _jumpButton;

    /// <summary>A seated gamepad pulled out while the level runs pauses everyone and names its player.</summary>
    private void PauseForLostGamepad()
    {
        if (!IsPlaying) return;
        var devices = Engine.Actions.Devices;
        for (var p = 0; p < Seats.Max; p++)
        {
            if (!Plays(p) || devices.IsConnected(State.Seats.DeviceOf(p))) continue;
            _pausedBy = p;
            btnPause();
            ShowPauseLine();
            return;
        }
    }
}
