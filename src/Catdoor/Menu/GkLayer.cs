using Catdoor.Game;
using Catdoor.Platform.Scenes;

namespace Catdoor.Menu;

/// <summary>
/// The menu panel's controller: the main page, the level page of each campaign and the way to the
/// costume screen. Split by concern over the GkLayer.*.cs files.
/// </summary>
public sealed partial class GkLayer : Component
{
    /// <summary>
    /// The best-star total of a campaign: 0 level mode, 1 friend mode; any other index gives 0.
    /// </summary>
    public static int getTotalStar(int index)
    {
        int[] stars = index switch
        {
            0 => GkGame.gk_star,
            1 => GkGame.friend_star,
            _ => [],
        };
        int count = index == 0 ? GkGame.GK_NUM : index == 1 ? GkGame.FRIEND_NUM : 0;
        int total = 0;
        for (int i = 0; i < count; i++)
            total += stars[i];
        return total;
    }
}
