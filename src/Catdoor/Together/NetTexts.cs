/*
 * Supplies the wording of the network game's buttons, titles, prompts and error lines, picking
 * English when the flag is true and Chinese otherwise. The methods are pure: they keep no state
 * and can be called in any order, and the language is passed in on each call, so a page that
 * changes language has to ask again. Numbers in the longer lines go through one
 * culture-independent formatter. Text received from another computer has its own filter, which the
 * caller applies, since the line builders insert their strings as given.
 */
using System.Globalization;
using System.Text;

namespace Catdoor.Together;

/// <summary>The words of the network pages, in English and Chinese.</summary>
internal static class NetTexts
{
    public static string HostButton(bool en) => en ? "Host a game" : "创建游戏";

    public static string JoinButton(bool en) => en ? "Join a game" : "加入游戏";

    public static string HostTitle(bool en) => en ? "YOUR NETWORK GAME" : "你的联网游戏";

    public static string JoinTitle(bool en) => en ? "JOIN A GAME" : "加入游戏";

    public static string RoomCode(bool en) => en ? "Room code" : "房间码";

    public static string Port(bool en) => en ? "Port" : "端口";

    public static string Computers(bool en) => en ? "Computers in the game" : "游戏中的电脑";

    public static string Leave(bool en) => en ? "Leave" : "离开";

    public static string Join(bool en) => en ? "Join" : "加入";

    public static string Address(bool en) => en ? "Address (ADDRESS[:PORT])" : "地址（地址[:端口]）";

    public static string FoundGames(bool en) => en ? "Games on this network" : "本地网络上的游戏";

    public static string Searching(bool en) => en ? "Looking for games on this network..." : "正在寻找本地网络上的游戏……";

    /// <summary>
    /// The English begins with a space so that it can directly follow a name; the Chinese
    /// full-width brackets need none.
    /// </summary>
    public static string ThisComputer(bool en) => en ? " (this computer)" : "（本机）";

    public static string Connecting(string where, bool en) => en ? "Connecting to " + where + "..." : "正在连接 " + where + "……";

    public static string InGame(string host, bool en) => en ? "In " + host + "'s game" : "在" + host + "的游戏中";

    public static string WaitingForLevel(bool en) => en ? "Waiting for the host to choose a level" : "等待主机选择关卡";

    public static string ShareCode(int port, bool en) => en
        ? "Friends join with this code. Across the internet, open UDP port " + Number(port) + " to this computer."
        : "朋友用这个房间码加入。通过互联网玩时，请把 UDP 端口 " + Number(port) + " 开放给这台电脑。";

    public static string RoomLocked(bool en) => en
        ? "Many wrong room codes were tried: for a minute the game lets nobody join"
        : "有人试了很多错误的房间码：一分钟内谁也不能加入";

    /// <summary>
    /// The limits are written out in both languages, so a changed range has to be edited twice.
    /// </summary>
    public static string BadPort(bool en) => en ? "The port is a number from 1024 to 65535" : "端口是 1024 到 65535 之间的数字";

    public static string PortLocked(bool en) => en ? "The port stays while other computers are in the game" : "有其他电脑在游戏中时不能更换端口";

    public static string BadCode(bool en) => en ? "The room code is the six letters and digits on the host's screen" : "房间码是主机屏幕上的六个字母和数字";

    public static string BadAddress(string why, bool en) => en ? "The address: " + why : "地址有误：" + why;

    public static string NoAnswer(bool en) => en ? "The host did not answer" : "主机没有回应";

    public static string NoSearch(string why, bool en) => en ? "Games on this network cannot be looked for: " + why : "无法寻找本地网络上的游戏：" + why;

    /// <summary>
    /// Singular is used for exactly 1, so 1 and 0 give "1 computer, 0 free seats"; Chinese needs no
    /// such choice.
    /// </summary>
    public static string FoundGame(string host, string address, int computers, int freeSeats, string version, bool en) => en
        ? $"{host} ({address})   {Number(computers)} {(computers == 1 ? "computer" : "computers")}, {Number(freeSeats)} free {(freeSeats == 1 ? "seat" : "seats")}   v{version}"
        : $"{host}（{address}）   {Number(computers)}台电脑，{Number(freeSeats)}个空位   版本{version}";

    /// <summary>A name or a message from another computer as it may be shown: printable characters only, and not too long.</summary>
    public static string Shown(string? text, int max = 40)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var shown = new StringBuilder(Math.Min(text.Length, max));
        foreach (var c in text)
        {
            // The limit counts replaced characters too, and is checked before appending, so a max
            // of 0 gives an empty result.
            if (shown.Length == max) break;
            // A character outside the basic plane is two surrogates and becomes two spaces, so the
            // cut cannot leave half a pair: "A😀B" turns into A, two spaces, B.
            shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c);
        }
        // Trimming comes after the cut, so the result can be shorter than max, and a text of
        // control characters alone ends up empty.
        return shown.ToString().Trim();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
