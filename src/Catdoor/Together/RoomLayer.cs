using System.Globalization;
using Catdoor.Online;
using Catdoor.Platform.Content;
using Catdoor.Platform.Input;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Together;

/// <summary>
/// The playing-together room's controller. A device sits down by pressing its jump (the mouse by
/// clicking a seat) and takes the first free seat; leaving moves the later seats up, so the
/// players are always numbered from one. A seat's player drives that seat's cat. Any seated
/// player's confirm goes on; Esc or Back goes back a page, and from the seats to the main page.
/// </summary>
public sealed class RoomLayer : Component, IFrameStep
{
    public SoundSource ClickSound { get; set; } = null!;
    public SceneObject SeatsPage { get; set; } = null!;
    public SceneObject LevelsPage { get; set; } = null!;
    public SceneObject[] Seat { get; set; } = [];
    public SceneObject NextButton { get; set; } = null!;
    public UiText StarText { get; set; } = null!;

    /// <summary>The pages that show the friend level choice: the level page, and the host's page of a network game.</summary>
    public List<SceneObject> LevelChoices { get; } = new();

    /// <summary>The video that opens the friend campaign, offered while it is closed.</summary>
    public RoomVideo Video { get; set; } = null!;

    /// <summary>The pages of a network game; null where the room plays on this machine only.</summary>
    public NetRoom? Net { get; set; }

    /// <summary>The friend level chosen on the level page, 0-based.</summary>
    public int SelectedLevel { get; private set; }

    private readonly string?[] _devices = new string?[Seats.Max];
    private readonly int[] _walk = new int[Seats.Max];
    private readonly bool[] _shownUnplugged = new bool[Seats.Max];

    private GameState State => Engine.Game();

    private bool English => State.Choices.language_index != 0;

    /// <summary>Seated players.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            while (n < _devices.Length && _devices[n] != null) n++;
            return n;
        }
    }

    /// <summary>The device of a seat, or null when it is free.</summary>
    public string? DeviceOf(int seatIndex) => _devices[seatIndex];

    public bool OnLevelPage => LevelsPage.ActiveSelf;

    public override void Awake()
    {
        var devices = Engine.Actions.Devices;
        devices.Clear();
        devices.Active = true;
        // back from a level played together: the same people sit where they sat
        var seats = State.Seats;
        if (seats.FromRoom)
            for (var p = 0; p < Seats.Max; p++)
                if (seats.DeviceOf(p) is { } device) Join(device, quiet: true);
        var open = State.Progress.friend_open;
        for (var i = 0; i < open.Length; i++)
            if (open[i] == 1) SelectedLevel = i;
        if (seats.ChosenLevel is int last) SelectedLevel = last;
        seats.ChosenLevel = null;
        RefreshSeats();
    }

    public void Update()
    {
        // the network pages are pages of buttons and fields: the keys move the focus there, and
        // the seats stay as they were when the game was hosted or joined
        var onNetPage = Net?.OnNetPage == true;
        Engine.Actions.Devices.MenuFocus = onNetPage;
        // over the video only its own close button answers (Esc, B): nobody sits down or turns a page beneath
        var watching = Video.IsPlaying;
        foreach (var knock in Engine.Actions.Devices.Knocks)
        {
            if (onNetPage) continue;
            if (!watching) OnKnock(knock);
            else if (knock.Kind is ActionKind.Back or ActionKind.Pause) Engine.Ui.TopmostBackButton()?.Click();
        }
        if (UnpluggedChanged()) RefreshSeats();
        // a game hosted from the command line has its player on the whole keyboard, in no seat here
        var players = onNetPage ? Seats.Max : Count;
        for (var p = 0; p < players; p++)
        {
            var actions = Engine.Actions[p];
            foreach (var action in actions.FrameActions)
            {
                if (action.Kind == ActionKind.Confirm) Confirm();
                else if (IsBack(action, onNetPage)) Engine.Ui.TopmostBackButton()?.Click();
            }
            // walking left or right turns the level page, and on the seats page moves along its buttons
            var walk = actions.Walk;
            if (walk != _walk[p] && walk != 0 && !watching) Walk(walk);
            _walk[p] = walk;
        }
    }

    /// <summary>
    /// Esc, P or Start go back a page (and B on the network pages); the pause of a window that
    /// lost the focus does not, or switching to another program would leave a network game.
    /// </summary>
    private static bool IsBack(ActionPress action, bool onNetPage) =>
        (action.Kind == ActionKind.Pause && action.Argument != ActionPress.PauseOnly) || (action.Kind == ActionKind.Back && onNetPage);

    private void Walk(int direction)
    {
        if (OnLevelPage) Select(direction);
        else if (SeatsPage.ActiveSelf) Engine.Ui.Focus.Move(direction < 0 ? FocusDirection.Left : FocusDirection.Right);
    }

    /// <summary>A seated gamepad pulled out keeps its seat; the seat says so until it comes back.</summary>
    private bool UnpluggedChanged()
    {
        var changed = false;
        for (var i = 0; i < _devices.Length; i++)
        {
            var unplugged = !Engine.Actions.Devices.IsConnected(_devices[i]);
            changed |= unplugged != _shownUnplugged[i];
            _shownUnplugged[i] = unplugged;
        }
        return changed;
    }

    private void OnKnock(DeviceKnock knock)
    {
        var seated = Array.IndexOf(_devices, knock.Device) >= 0;
        switch (knock.Kind)
        {
            case ActionKind.Jump when !seated: Join(knock.Device); break;
            case ActionKind.Back when seated: Leave(knock.Device); break;
            case ActionKind.Back or ActionKind.Pause: Engine.Ui.TopmostBackButton()?.Click(); break;
            case ActionKind.Confirm: Confirm(); break;
        }
    }

    /// <summary>A seated player's confirm presses the focused button once the focus shows, else the page's default one.</summary>
    private void Confirm()
    {
        if (Count == 0) return;
        if (Engine.Ui.Focus.Visible) Engine.Ui.Focus.Press();
        else Engine.Ui.TopmostDefaultButton()?.Click();
    }

    /// <summary>A device takes the first free seat; a full room or a seated device changes nothing.</summary>
    public bool Join(string device, bool quiet = false)
    {
        var free = Count;
        if (free == Seats.Max || Array.IndexOf(_devices, device) >= 0) return false;
        _devices[free] = device;
        Engine.Actions.Devices.Seat(free, device);
        if (!quiet) Click();
        RefreshSeats();
        return true;
    }

    /// <summary>A device leaves its seat; the players after it move up a seat.</summary>
    public bool Leave(string device)
    {
        var at = Array.IndexOf(_devices, device);
        if (at < 0) return false;
        for (var i = at; i < _devices.Length - 1; i++) _devices[i] = _devices[i + 1];
        _devices[^1] = null;
        var routing = Engine.Actions.Devices;
        for (var p = 0; p < _devices.Length; p++)
        {
            routing.Leave(p);
            _walk[p] = 0;
        }
        for (var p = 0; p < _devices.Length; p++)
            if (_devices[p] is { } d) routing.Seat(p, d);
        Click();
        if (Count == 0 && OnLevelPage) ShowSeats();
        RefreshSeats();
        return true;
    }

    /// <summary>A click on a seat: the mouse sits down there (the first free seat) or stands up from its own.</summary>
    public void ClickSeat(int seatIndex)
    {
        if (_devices[seatIndex] == DeviceSeats.Mouse) Leave(DeviceSeats.Mouse);
        else if (_devices[seatIndex] == null) Join(DeviceSeats.Mouse);
    }

    public void GoBack()
    {
        Click();
        if (OnLevelPage)
        {
            ShowSeats();
            return;
        }
        State.Seats.Reset();
        Engine.Actions.Devices.Clear();
        Engine.LoadScene("GkGame");
    }

    public void ChooseLevel()
    {
        if (Count == 0) return;
        Click();
        SeatsPage.SetActive(false);
        LevelsPage.SetActive(true);
        RefreshLevel();
    }

    public void Select(int step)
    {
        var next = Math.Clamp(SelectedLevel + step, 0, State.Progress.friend_open.Length - 1);
        if (next == SelectedLevel) return;
        Click();
        SelectedLevel = next;
        RefreshLevel();
    }

    /// <summary>
    /// Starts the chosen level: the seats go to the game, the game scene loads and plays it. Alone
    /// it plays as friend mode, on every key and every gamepad plugged in, as always; a lone player
    /// on a gamepad keeps it routed to their seat.
    /// </summary>
    public void StartLevel()
    {
        if (Count == 0 || !CanStart) return;
        Click();
        WriteSeats();
        var seats = State.Seats;
        seats.ChosenLevel = SelectedLevel;
        var routing = Engine.Actions.Devices;
        if (Count == 1 && !DeviceSeats.IsGamepad(_devices[0])) routing.Clear();
        Engine.LoadScene("GkGame");
    }

    /// <summary>
    /// The chosen level can be played: the friend campaign is open (its videos watched) and so is
    /// the level. In a network game it is the host's save that is asked, on the host.
    /// </summary>
    public bool CanStart => FriendCampaignVideos.IsOpen(State.Progress) && State.Progress.friend_open[SelectedLevel] == 1;

    /// <summary>The watch button of a closed friend campaign: the video that opens it.</summary>
    public void WatchVideo()
    {
        if (Count == 0) return;
        Click();
        Video.Offer();
    }

    /// <summary>The seated devices go to the game's seats, for a level or a network game to take them from there.</summary>
    public void WriteSeats()
    {
        var seats = State.Seats;
        seats.Reset();
        for (var p = 0; p < Count; p++) seats.Seat(p, _devices[p]);
        seats.FromRoom = true;
    }

    /// <summary>Back to the seats page, from the level page or a network page.</summary>
    public void ShowSeats()
    {
        LevelsPage.SetActive(false);
        Net?.HidePages();
        SeatsPage.SetActive(true);
        RefreshSeats();
    }

    private void RefreshSeats()
    {
        for (var i = 0; i < Seat.Length; i++)
        {
            var text = Seat[i].Find("txt_device")!.GetComponent<UiText>()!;
            text.Text = SeatLooks.DeviceName(_devices[i], English);
            if (_shownUnplugged[i]) text.Text += English ? " (unplugged)" : "（已断开）";
            var image = Seat[i].GetComponent<UiImage>()!;
            image.Color = _devices[i] == null ? new Color32(255, 255, 255, 150) : Color32.White;
        }
        NextButton.SetActive(Count > 0);
        Net?.ShowButtons(Count > 0);
    }

    internal void RefreshLevel()
    {
        var total = 0;
        foreach (var stars in State.Progress.friend_star) total += stars;
        StarText.Text = Number(total);
        foreach (var page in LevelChoices) ShowLevel(page);
    }

    private void ShowLevel(SceneObject page)
    {
        var progress = State.Progress;
        var table = State.Tables.friend_data;
        var open = progress.friend_open[SelectedLevel] == 1;
        var campaignOpen = FriendCampaignVideos.IsOpen(progress);
        page.Find("btn_left")!.SetActive(SelectedLevel > 0);
        page.Find("btn_right")!.SetActive(SelectedLevel < progress.friend_open.Length - 1);
        var icon = page.Find("img_gk")!;
        icon.GetComponent<UiImage>()!.SetSprite(open ? "gk/ui_stage" : "gk/ui_stage0");
        icon.Find("txt")!.GetComponent<UiText>()!.Text = Number(SelectedLevel + 1);
        for (var k = 0; k < 3; k++)
        {
            var slot = icon.Find("img_s" + k)!;
            slot.SetActive(open);
            slot.GetComponent<UiImage>()!.SetSprite(k < progress.friend_star[SelectedLevel] ? "ui_star3" : "ui_star4");
        }

        var info = page.Find("info_node")!;
        page.Find("btn_video")!.SetActive(false);
        page.Find("btn_start")!.SetActive(open && campaignOpen);
        info.SetActive(open && campaignOpen);
        var lockText = LockText(page, shown: !open || !campaignOpen, besideButton: !campaignOpen);
        if (!campaignOpen) OfferVideo(page, lockText);
        else if (open) ShowConditions(info, progress.friend_star[SelectedLevel], table[0][SelectedLevel], table[1][SelectedLevel]);
        else lockText.Text = LockLine(table[2][SelectedLevel]);
    }

    /// <summary>The lock line: in the middle as a level's lock, or beside the watch button while the campaign is closed.</summary>
    private static UiText LockText(SceneObject page, bool shown, bool besideButton)
    {
        var line = page.Find("txt_info")!;
        line.SetActive(shown);
        line.LocalPosition = new System.Numerics.Vector3(besideButton ? -290f : 0f, line.LocalPosition.Y, 0f);
        var text = line.GetComponent<UiText>()!;
        text.MaxWidth = besideButton ? 560f : 1000f;
        return text;
    }

    /// <summary>A closed friend campaign: the watch button with the videos counted so far, in the start button's place.</summary>
    private void OfferVideo(SceneObject page, UiText lockText)
    {
        var watch = page.Find("btn_video")!;
        watch.SetActive(true);
        watch.Find("txt")!.GetComponent<UiText>()!.Text = FriendCampaignVideos.Counter(State.Progress, State.Remote, English);
        lockText.Text = English ? "The videos open the friend levels" : "看视频开启朋友模式";
    }

    /// <summary>A locked level says what opens it, in the friend level page's words.</summary>
    private string LockLine(int stars)
    {
        var level = Number(SelectedLevel + 1);
        if (stars < 1) return English ? "Finish the friend levels before it to open this one" : "先通过前面的朋友关卡才能开启";
        return English ? "Level " + level + " unlock need " + Number(stars) : "第" + level + "关解锁需要 " + Number(stars);
    }

    private void ShowConditions(SceneObject info, int best, int secondStarTime, int thirdStarTime)
    {
        for (var i = 0; i < 3; i++)
            info.Find("img_star" + i)!.GetComponent<UiImage>()!.SetSprite(i < best ? "ui_star3" : "ui_star4");
        var suffix = English ? " s" : "秒内";
        TextAt(info, "txt_s0").Text = English ? "Pass" : "过关";
        TextAt(info, "txt_s1").Text = Number(secondStarTime) + suffix;
        TextAt(info, "txt_s2").Text = Number(thirdStarTime) + suffix;
    }

    private static UiText TextAt(SceneObject info, string name) => info.Find(name)!.GetComponent<UiText>()!;

    internal void Click()
    {
        if (State.Progress.sound_open == 1) ClickSound.Play();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
