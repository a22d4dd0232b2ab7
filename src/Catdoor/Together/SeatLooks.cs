using Catdoor.Platform.Content;
using Catdoor.Platform.Input;

namespace Catdoor.Together;

/// <summary>How each seat of the playing-together room looks and reads: one seat per cat, in its colour.</summary>
public static class SeatLooks
{
    /// <summary>Orange, white, black and grey, as the four cats.</summary>
    public static readonly Color32[] Colours =
    [
        new(240, 140, 40),
        new(250, 250, 245),
        new(45, 40, 45),
        new(150, 150, 160),
    ];

    /// <summary>Ink that reads on each seat's colour.</summary>
    public static readonly Color32[] Inks =
    [
        new(255, 255, 255),
        new(74, 52, 40),
        new(255, 255, 255),
        new(255, 255, 255),
    ];

    public static string CatName(int seat, bool english) => english
        ? seat switch { 0 => "Orange", 1 => "White", 2 => "Black", _ => "Grey" }
        : seat switch { 0 => "橙猫", 1 => "白猫", 2 => "黑猫", _ => "灰猫" };

    public static string PlayerName(int player, bool english) => english ? "Player " + (player + 1) : "玩家" + (player + 1);

    /// <summary>A device as a seat shows it.</summary>
    public static string DeviceName(string? device, bool english) => device switch
    {
        null => english ? "Free" : "空位",
        DeviceSeats.KeysLeft => english ? "Keys: A D W, Q E" : "键盘左：A D W，Q E",
        DeviceSeats.KeysRight => english ? "Keys: arrows, R-Shift" : "键盘右：方向键，右Shift",
        DeviceSeats.Mouse => english ? "Mouse and buttons" : "鼠标和屏幕按钮",
        _ when DeviceSeats.IsGamepad(device) => (english ? "Gamepad " : "手柄") + device[^1],
        _ => device,
    };

    /// <summary>The pause panel's line when playing together: who paused.</summary>
    public static string PausedBy(int player, bool english) => english
        ? PlayerName(player, true) + " paused"
        : PlayerName(player, false) + "暂停了游戏";

    /// <summary>The pause panel's line for a gamepad pulled out during a level.</summary>
    public static string Unplugged(int player, bool english) => english
        ? PlayerName(player, true) + "'s gamepad is unplugged: plug it in again to take the seat back"
        : PlayerName(player, false) + "的手柄已断开：重新插上即可回到座位";
}
