using Catdoor.Net.Play;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Together;

/// <summary>
/// The computers in a network game, a row each ("pc0" to "pc3", host first): the computer's name
/// "txt" and a chip "img_seatN" in each held seat's colour. A row changes only when its computer does.
/// </summary>
public sealed class ComputerRows(SceneObject[] rows)
{
    private readonly string?[] _names = new string?[rows.Length];
    private readonly byte[] _seats = new byte[rows.Length];
    private readonly bool[] _own = new bool[rows.Length];
    private bool _shown;

    public IReadOnlyList<SceneObject> Rows => rows;

    public void Show(INetLobby? lobby, bool english)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var name = lobby != null && i < lobby.Computers.Count ? lobby.Computers[i] : null;
            var seats = name != null ? lobby!.SeatsOf(i) : (byte)0;
            var own = name != null && lobby!.OwnSlot == i;
            if (_shown && name == _names[i] && seats == _seats[i] && own == _own[i]) continue;
            (_names[i], _seats[i], _own[i]) = (name, seats, own);
            var row = rows[i];
            row.SetActive(name != null);
            if (name == null) continue;
            row.Find("txt")!.GetComponent<UiText>()!.Text = NetTexts.Shown(name, 32) + (own ? NetTexts.ThisComputer(english) : "");
            for (var seat = 0; seat < SeatLooks.Colours.Length; seat++)
                row.Find("img_seat" + seat)!.SetActive((seats & (1 << seat)) != 0);
        }
        _shown = true;
    }
}
