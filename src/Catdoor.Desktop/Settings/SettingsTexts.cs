/*
 * Gives each word on the settings page in the language the caller asks for, through pure functions
 * that keep no state. SettingsPage calls them again on each Refresh, so a change of language shows
 * as soon as the page is redrawn.
 */
using Catdoor.Desktop.Input;
using Catdoor.Desktop.Preferences;

namespace Catdoor.Desktop.Settings;

/// <summary>The settings page's words, in English and Chinese.</summary>
public static class SettingsTexts
{
    public static string Title(bool english) => english ? "Settings" : "设置";

    public static string Language(bool english) => english ? "Language" : "语言";

    public static string Music(bool english) => english ? "Music" : "音乐";

    public static string Effects(bool english) => english ? "Effects" : "音效";

    public static string Fullscreen(bool english) => english ? "Full screen" : "全屏";

    public static string TouchButtons(bool english) => english ? "Touch buttons" : "触摸按钮";

    public static string ReduceMotion(bool english) => english ? "Reduce motion" : "减少动效";

    public static string Keys(bool english) => english ? "Keys" : "按键";

    public static string BoardName(bool english) => english ? "Board name" : "排行榜名字";

    public static string PickAName(bool english) => english ? "Pick a name" : "取一个名字";

    public static string ResetKeys(bool english) => english ? "Default keys" : "默认按键";

    public static string PressAKey(bool english) => english ? "Press a key" : "请按键";

    public static string OnOff(bool on, bool english) => on ? (english ? "On" : "开") : (english ? "Off" : "关");

    /// <summary>
    /// Automatic shares the last arm with any value not named here, matching the way the page's
    /// button cycles.
    /// </summary>
    public static string Touch(TouchButtonsMode mode, bool english) => mode switch
    {
        TouchButtonsMode.Always => english ? "Always" : "总是",
        TouchButtonsMode.Never => english ? "Never" : "从不",
        _ => english ? "Automatic" : "自动",
    };

    /// <summary>
    /// An action without an arm shows its code name in both languages, so one added to
    /// KeyRebinding.Rebindable needs its words here too.
    /// </summary>
    public static string Action(GameAction action, bool english) => action switch
    {
        GameAction.WalkLeft => english ? "Walk left" : "向左走",
        GameAction.WalkRight => english ? "Walk right" : "向右走",
        GameAction.Jump => english ? "Jump" : "跳",
        GameAction.Pause => english ? "Pause" : "暂停",
        GameAction.Restart => english ? "Restart" : "重来",
        GameAction.NextCat => english ? "Next cat" : "下一只猫",
        _ => action.ToString(),
    };

    /// <summary>
    /// Expects a volume from 0 to 1, so 0.7 gives "70%". Rounding comes before the cast because the
    /// cast cuts off the fraction, and a product a hair under 70 would read 69.
    /// </summary>
    public static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
