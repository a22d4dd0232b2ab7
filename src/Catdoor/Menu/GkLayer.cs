using System.Globalization;
using Catdoor.Game;
using Catdoor.State;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;

namespace Catdoor.Menu;

/// <summary>
/// The menu panel's controller: the main page (GkLayer.Main.cs), the level page of each campaign
/// (GkLayer.Levels.cs) and the way to the costume screen. The menu scene supplies every reference.
/// </summary>
public sealed partial class GkLayer : GameComponent
{
    /// <summary>The level page's start button; its child "txt" carries the label.</summary>
    public SceneObject btn_start = null!;

    /// <summary>The level page; the main page covers it until a campaign is entered.</summary>
    public SceneObject gk_layer = null!;

    /// <summary>The selected level's star conditions and best result.</summary>
    public SceneObject info_node = null!;

    /// <summary>The costume button; its own image is the face, its child "img" the costume worn.</summary>
    public SceneObject btn_cos = null!;

    /// <summary>The campaign buttons: level mode, friend mode, the third button.</summary>
    public SceneObject[] btn_main = [];

    /// <summary>The main page; its child "img_title" shows the title.</summary>
    public SceneObject main_layer = null!;

    /// <summary>The costume screen, carrying <see cref="CosLayer"/>.</summary>
    public SceneObject cos_layer = null!;

    /// <summary>The friend-campaign video counter.</summary>
    public UiText txt_video1 = null!;

    /// <summary>A second counter that every main-page refresh hides.</summary>
    public UiText txt_video2 = null!;

    /// <summary>The level page's campaign title.</summary>
    public UiText txt_gk = null!;

    /// <summary>The sound switch's picture.</summary>
    public UiImage btn_set = null!;

    /// <summary>The level page's star total.</summary>
    public UiText txt_star = null!;

    /// <summary>The level page's lock message.</summary>
    public UiText txt_info = null!;

    /// <summary>The level page's button that opens the selected level's board.</summary>
    public SceneObject btn_board = null!;

    /// <summary>The board of a level, over the level page.</summary>
    public BoardLayer board_layer = null!;

    /// <summary>The level page's line of the online board: your best, its place, the world's best, or "offline".</summary>
    public UiText txt_records = null!;

    /// <summary>The level selected on the level page, 0-based.</summary>
    public int select_index;

    /// <summary>The star total of the campaign on the level page.</summary>
    public int total_star;

    /// <summary>
    /// The best-star total of a campaign in a player's progress: 0 level mode, 1 friend mode; any other index gives 0.
    /// </summary>
    public static int getTotalStar(Progress progress, int index)
    {
        int[] stars = index switch
        {
            0 => progress.gk_star,
            1 => progress.friend_star,
            _ => [],
        };
        int count = index == 0 ? GkGame.GK_NUM : index == 1 ? GkGame.FRIEND_NUM : 0;
        int total = 0;
        for (int i = 0; i < count; i++)
            total += stars[i];
        return total;
    }

    /// <summary>Every button handler starts with the click, when sound is on.</summary>
    private void PlayClick()
    {
        Game.PlaySound(Game.as_btn);
    }

    private bool English => Game.language_index != 0;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetSprite(SceneObject obj, string path) => obj.GetComponent<UiImage>()!.SetSprite(path);

    private static UiText TextOf(SceneObject obj) => obj.GetComponent<UiText>()!;
}
