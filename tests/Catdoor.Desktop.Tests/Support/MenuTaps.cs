using Catdoor.State;
using System.Numerics;
using Catdoor.Desktop.Window;
using Catdoor.Game;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// Taps on the game's menu in a window run: the variable lists paths under the menu panel
/// ("main_layer/btn_gk,gk_layer/btn_right"), tapped in order at frame <see cref="Frame"/>, each
/// as a pointer down and up at the control's centre, as a player's click.
/// </summary>
public static class MenuTaps
{
    public const string Variable = "CATDOOR_TEST_MENU_TAPS";

    public const int Frame = 10;

    /// <summary>"friend10": at frame <see cref="Frame"/> the game goes back to the menu and starts that level, as a player would.</summary>
    public const string NextLevelVariable = "CATDOOR_TEST_NEXT_LEVEL";

    public static void Apply(CatdoorGame game)
    {
        if (Environment.GetEnvironmentVariable(NextLevelVariable) is { Length: > 0 } next && game.DrawnFrames == Frame && game.Engine.Game().Controller is { } game1)
        {
            game1.initMenu();
            game1.StartLevel(next.StartsWith("friend", StringComparison.Ordinal) ? Campaign.Friend : Campaign.Level,
                int.Parse(next[^2..], System.Globalization.CultureInfo.InvariantCulture) - 1);
        }
        var taps = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(taps) || game.DrawnFrames != Frame || game.Engine.Game().Controller is not { } gk) return;
        foreach (var path in taps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var control = gk.ui_menu.Find(path) ?? throw new InvalidOperationException($"the menu has no {path}");
            var at = new Vector2(control.WorldPosition.X, control.WorldPosition.Y);
            game.Engine.Ui.PointerDown(0, at);
            game.Engine.Ui.PointerUp(0, at);
        }
    }
}
