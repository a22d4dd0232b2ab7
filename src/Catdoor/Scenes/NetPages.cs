/*
 * Lays out the controls for hosting and joining a network game and wires them to a NetRoom, which
 * receives references to the parts that change later. Build links the RoomLayer and the NetRoom to
 * each other, adds two buttons and a message line to the existing seats page, then creates the
 * host, join and joined pages under the root. Those three pages start inactive, and taps and
 * confirmed fields call NetRoom methods. Captions are chosen once from the language flag while
 * building, so a language change needs a rebuild. The small helpers at the end keep pages, cards,
 * rows and lettering alike.
 */
using System.Numerics;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.Together;

namespace Catdoor.Scenes;

/// <summary>
/// Builds the room's network pages and their buttons on the seats page: "host" (the room code,
/// the port, the computers, the level choice), "join" (the games found, the address and the room
/// code) and "joined" (whose game, who is in it). Positions are on the 1280 x 720 canvas.
/// </summary>
internal static class NetPages
{
    /// <summary>
    /// The level choice reaches from -580 to 580 with its arrows, 1160 units wide. At 0.56 that is
    /// about 650, so centred at x 310 it spans roughly -15 to 635: right of the host card, whose
    /// edge is at -30, and inside the canvas edge at 640.
    /// </summary>
    private const float HostChoiceScale = 0.56f;

    /// <summary>
    /// Needs room.SeatsPage to be set already, because the host and join buttons are placed on it.
    /// </summary>
    public static void Build(Scene scene, SceneObject root, RoomLayer room, NetRoom net, bool english)
    {
        net.Room = room;
        room.Net = net;
        BuildSeatsButtons(scene, room.SeatsPage, net, english);
        net.HostPage = BuildHostPage(scene, root, room, net, english);
        net.JoinPage = BuildJoinPage(scene, root, net, english);
        net.JoinedPage = BuildJoinedPage(scene, root, net, english);
    }

    private static void BuildSeatsButtons(Scene scene, SceneObject page, NetRoom net, bool english)
    {
        // At 360 wide, these two buttons end 50 units short of the level button in the middle of
        // the same row: this one covers -590 to -230, that one -180 to 180.
        net.HostButton = WideButton(scene, page, "btn_host", -410, -250, NetTexts.HostButton(english), net.HostGame);
        net.JoinButton = WideButton(scene, page, "btn_join", 410, -250, NetTexts.JoinButton(english), net.OpenJoinPage);
        net.SeatsMessage = MessageLine(scene, page, "txt_net", 0, 165, 26, 1180);
    }

    /// <summary>A line saying why something failed or ended, in the pages' warm yellow.</summary>
    private static UiText MessageLine(Scene scene, SceneObject parent, string name, float x, float y, int size, float maxWidth)
    {
        var line = MenuPanel.Label(scene, parent, name, x, y, size);
        line.MaxWidth = maxWidth;
        line.Color = MessageInk;
        return line;
    }

    private static readonly Color32 MessageInk = new(255, 226, 150);

    /// <summary>
    /// The back button and the leave button share one handler, so either way off this page ends in
    /// LeaveGame.
    /// </summary>
    private static SceneObject BuildHostPage(Scene scene, SceneObject root, RoomLayer room, NetRoom net, bool english)
    {
        var page = Page(scene, root, "host", net.LeaveGame);
        MenuPanel.Label(scene, page, "txt_title", 0, 290, 56, NetTexts.HostTitle(english));

        var card = Card(scene, page, -320, 15, 580, 430);
        InkText(scene, card, "txt_code_label", 0, 185, 28, NetTexts.RoomCode(english));
        // Starts empty, like the other text that depends on the running game; the reference kept
        // in NetRoom is how it gets filled.
        net.CodeText = InkText(scene, card, "txt_code", 0, 115, 100, "");
        InkText(scene, card, "txt_port_label", -110, 35, 28, NetTexts.Port(english)).Align = TextAlign.Right;
        net.PortField = SceneParts.TextField(scene, card, "fld_port", 10, 35, 190, 56, 32, TextAlign.Center);
        // Five digits are enough for the highest port number, 65535.
        net.PortField.MaxLength = 5;
        net.PortField.Allowed = char.IsAsciiDigit;
        net.PortField.OnConfirm = net.ChangePort;
        InkText(scene, card, "txt_computers", 0, -25, 26, NetTexts.Computers(english));
        net.HostRows = Rows(scene, card, -75);

        net.ShareText = MenuPanel.Label(scene, page, "txt_share", -320, -245, 22);
        net.ShareText.MaxWidth = 600;
        SceneParts.Button(scene, page, "btn_leave", -480, -315, 220, 70, "ui/btn_plain", net.LeaveGame);
        MenuPanel.Label(scene, page.Find("btn_leave")!, "txt", 0, 0, 32, NetTexts.Leave(english));
        net.HostMessage = MessageLine(scene, page, "txt_message", 250, -300, 24, 700);

        // The choice gets its own parent so that one scale and one offset shrink and move all its
        // controls together, while the rest of the page keeps full size.
        var choice = SceneParts.Child(scene, page, "choice", 310, 40);
        choice.LocalScale = new Vector3(HostChoiceScale, HostChoiceScale, 1f);
        // Adds this choice to room.LevelChoices beside the one on the room's own level page.
        // Arrows and video still go to the room, but the start button calls the network start
        // instead of the local one.
        NetGameScene.BuildLevelChoice(scene, choice, room, english, net.StartLevel);
        page.SetActive(false);
        return page;
    }

    private static SceneObject BuildJoinPage(Scene scene, SceneObject root, NetRoom net, bool english)
    {
        var page = Page(scene, root, "join", net.BackFromJoin);
        MenuPanel.Label(scene, page, "txt_title", 0, 290, 56, NetTexts.JoinTitle(english));

        var card = Card(scene, page, -300, 0, 600, 420);
        InkText(scene, card, "txt_found", 0, 170, 28, NetTexts.FoundGames(english));
        // Placed on the page rather than the card, as are the game buttons below, so these
        // coordinates count from the page's centre.
        net.SearchText = InkText(scene, page, "txt_search", -300, 40, 26, "");
        net.SearchText.MaxWidth = 540;
        // A fixed number of buttons is made once and hidden; a found game is shown by using a row,
        // not by creating one.
        net.GameRows = new SceneObject[NetRoom.FoundGameRows];
        for (var i = 0; i < net.GameRows.Length; i++)
        {
            // A copy per pass is needed: the lambda would otherwise capture the loop variable
            // itself, and every button would report its final value, one past the last row.
            var row = i;
            var button = SceneParts.Button(scene, page, "game" + i, -300, 100 - 80 * i, 560, 66, "ui/btn_plain", () => net.ChooseGame(row));
            MenuPanel.Label(scene, button.SceneObject, "txt", 0, 0, 22).MaxWidth = 520;
            button.SceneObject.SetActive(false);
            net.GameRows[i] = button.SceneObject;
        }

        MenuPanel.Label(scene, page, "txt_address", 340, 190, 28, NetTexts.Address(english));
        net.AddressField = SceneParts.TextField(scene, page, "fld_address", 340, 130, 520, 70, 34);
        net.AddressField.MaxLength = 64;
        // Covers host names, IPv4 addresses and IPv6 addresses, with the brackets and colon that
        // set a port apart, as in [::1]:5000.
        net.AddressField.Allowed = c => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '-' or '[' or ']';
        // The code field is created a few lines further down. The lambda reads net.CodeField only
        // when the address is confirmed; passing BeginEditing directly as a method group would
        // read it now, before it is assigned.
        net.AddressField.OnConfirm = () => net.CodeField.BeginEditing();
        MenuPanel.Label(scene, page, "txt_code", 340, 50, 28, NetTexts.RoomCode(english));
        net.CodeField = SceneParts.TextField(scene, page, "fld_code", 340, -15, 320, 84, 56, TextAlign.Center);
        net.CodeField.MaxLength = Net.Wire.RoomCodes.Length;
        // Letters may be typed in either case, since the filter below admits both.
        net.CodeField.UpperCase = true;
        net.CodeField.Allowed = char.IsAsciiLetterOrDigit;
        net.CodeField.OnConfirm = net.JoinGame;
        // WideButton returns the scene object, so the button component is fetched back from it.
        // Confirming the code field and pressing this button both run JoinGame.
        net.JoinGo = WideButton(scene, page, "btn_go", 340, -140, NetTexts.Join(english), net.JoinGame).GetComponent<UiButton>()!;
        net.JoinGo.IsDefault = true;

        net.JoinMessage = MessageLine(scene, page, "txt_message", 0, -280, 28, 1180);
        page.SetActive(false);
        return page;
    }

    private static SceneObject BuildJoinedPage(Scene scene, SceneObject root, NetRoom net, bool english)
    {
        var page = Page(scene, root, "joined", net.LeaveGame);
        net.JoinedTitle = MenuPanel.Label(scene, page, "txt_title", 0, 290, 52);
        net.JoinedTitle.MaxWidth = 1000;
        net.JoinedNotice = MenuPanel.Label(scene, page, "txt_notice", 0, 200, 34);
        net.JoinedNotice.MaxWidth = 1100;

        var card = Card(scene, page, 0, -10, 600, 300);
        InkText(scene, card, "txt_computers", 0, 110, 28, NetTexts.Computers(english));
        net.JoinedRows = Rows(scene, card, 55);
        WideButton(scene, page, "btn_leave", 0, -250, NetTexts.Leave(english), net.LeaveGame);
        page.SetActive(false);
        return page;
    }

    /// <summary>A page of the room, with its back button at the top left.</summary>
    private static SceneObject Page(Scene scene, SceneObject root, string name, Action onBack)
    {
        var page = SceneParts.Child(scene, root, name, 0, 0);
        // The handler differs by page: host and joined leave the game, while join only steps back
        // through BackFromJoin.
        SceneParts.Button(scene, page, "btn_back", -560, 290, 100, 100, "ui/btn_back", onBack).IsBack = true;
        return page;
    }

    /// <summary>The panel a page's lines stand on; clicks go through it to the page.</summary>
    private static SceneObject Card(Scene scene, SceneObject page, float x, float y, float width, float height)
    {
        var card = SceneParts.Image(scene, page, "card", x, y, width, height, "ui/panel_small");
        card.RaycastTarget = false;
        // Children placed on the returned object count from the card's centre: the port field at
        // (10, 35) on the host card at (-320, 15) stands at (-310, 50) on the page.
        return card.SceneObject;
    }

    /// <summary>Four rows of computers on a card, from the height given down.</summary>
    private static ComputerRows Rows(Scene scene, SceneObject card, float top)
    {
        var rows = new SceneObject[Catdoor.Net.NetLimits.MaxComputers];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down by 44: from a top of 55 they stand at 55, 11, -33 and -77.
            var row = SceneParts.Child(scene, card, "pc" + i, 0, top - 44 * i);
            InkText(scene, row, "txt", -260, 0, 28, "").Align = TextAlign.Left;
            for (var seat = 0; seat < SeatLooks.Colours.Length; seat++)
            {
                // One chip per seat colour, 38 apart and 30 wide, which leaves a gap of 8. The
                // first is at 130 and the fourth at 244, ending at 259, within the 290 half width
                // of the narrower card.
                var chip = SceneParts.Image(scene, row, "img_seat" + seat, 130 + 38 * seat, 0, 30, 30, "ui/dim");
                chip.Color = SeatLooks.Colours[seat];
                chip.RaycastTarget = false;
            }
            // Hidden until there is a computer to list, so unused rows leave no empty chips on the
            // card.
            row.SetActive(false);
            rows[i] = row;
        }
        return new ComputerRows(rows);
    }

    private static SceneObject WideButton(Scene scene, SceneObject page, string name, float x, float y, string label, Action onClick)
    {
        var button = SceneParts.Button(scene, page, name, x, y, 360, 100, "ui/btn_plain", onClick);
        MenuPanel.Label(scene, button.SceneObject, "txt", 0, 0, 38, label);
        return button.SceneObject;
    }

    /// <summary>
    /// Dark lettering without the outline that MenuPanel.Label adds, for text standing on a card;
    /// pass an empty string where the text comes later.
    /// </summary>
    private static UiText InkText(Scene scene, SceneObject parent, string name, float x, float y, float size, string text)
    {
        var label = SceneParts.Text(scene, parent, name, x, y, size, SceneParts.Ink);
        label.Text = text;
        return label;
    }
}
