using Catdoor.Platform.Input;
using System.Numerics;
using Catdoor.Boot;
using Catdoor.Level;
using Catdoor.Menu;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Physics;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Game;

public sealed partial class GkGame
{
    public const float LevelModeViewSize = 5.6f;
    public const float FriendModeViewSize = 6.5f;

    public void initMenu()
    {
        Attempt.InLevel = false;
        // at most one friend level opens per return to the menu: the one after the highest open level
        OpenNextLevel(Campaign.Friend);
        foreach (var level in bg_game) level.SetActive(false);
        foreach (var level in friend_game) level.SetActive(false);
        PutAwayCats();
        // a death pending when the player left must not restart a level behind the menu
        is_dead = false;
        ui_pause.SetActive(false);
        ui_end.SetActive(false);
        ui_menu.SetActive(true);
        ui_menu.GetComponent<GkLayer>()!.init();
    }

    /// <summary>The highest index with an open entry, 0 when none is open.</summary>
    private static int HighestOpen(int[] open)
    {
        for (var i = open.Length - 1; i >= 0; i--)
            if (open[i] == 1) return i;
        return 0;
    }

    /// <summary>Deactivates every cat; an exit still shrinking a cat is stopped so it cannot finish a level later.</summary>
    private void PutAwayCats()
    {
        foreach (var cat in play_role)
        {
            Engine.Tweens.StopAll(cat);
            cat.SetActive(false);
        }
    }

    /// <summary>Starts a level as the level page's start button does: choose it, set it up, hide the menu.</summary>
    public void StartLevel(Campaign campaign, int index)
    {
        mode_friend = campaign;
        gk_index = index;
        initGame();
        ui_menu.SetActive(false);
    }

    public void initGame()
    {
        Attempt.InLevel = true;
        for (var p = 0; p < InputActions.MaxPlayers; p++) Engine.Actions[p].ResetForRestart();
        // every player's walk stops, player one's move_turn with them
        Array.Fill(Attempt.PlayerWalk, WalkDirection.None);
        has_touch_anything = 0;
        game_use_time = 0;
        counter_time = 0f;
        is_end = false;
        is_dead = false;
        txt_gk.Text = (language_index != 0 ? "Level " : "关卡 ") + (gk_index + 1);
        ShowClock();
        PutAwayCats();
        var camera = FollowCamera;
        select_role = 0;
        if (mode_friend == Campaign.Level)
        {
            cvc_camera.WorldPosition = play_role[0].WorldPosition;
            var level = bg_game[gk_index];
            ActivateLevel(level, camera);
            level.GetComponent<BgLayer>()!.init();
            FollowTarget(camera, LevelModeViewSize);
            if (first_game == 0)
            {
                first_game = 1;
                Engine.Settings.SetInt("first_game", 1);
                ShowTips("gk/tips_stage1");
            }
        }
        else if (mode_friend == Campaign.Friend)
        {
            var level = friend_game[gk_index];
            ActivateLevel(level, camera);
            level.GetComponent<FriendLayer>()!.init();
            FollowTarget(camera, FriendModeViewSize);
            if (first_friend_game == 0 && !InNetworkGame)
            {
                first_friend_game = 1;
                Engine.Settings.SetInt("first_friend_game", 1);
                ShowTips("gk/tips_friend1");
            }
        }
        initBtnCat();
        StandCameraOnSelectedCat(camera);
        // every attempt starts in a new physics world, so it plays the same whatever came before
        // (a recording made after other levels replays exactly)
        Engine.Physics.Restart();
        AttemptStarted?.Invoke();
    }

    /// <summary>Switches the level on and every other level off, so a level started straight after another plays alone.</summary>
    private void ActivateLevel(Platform.Scenes.SceneObject level, FollowCamera camera)
    {
        foreach (var other in bg_game)
            if (other != level) other.SetActive(false);
        foreach (var other in friend_game)
            if (other != level) other.SetActive(false);
        level.SetActive(true);
        camera.Confiner.ClearCachedBounds();
        camera.Confiner.SetShape(null);
        camera.Confiner.SetShape(level.GetComponent<PolygonCollider>());
    }

    private void FollowTarget(FollowCamera camera, float viewSize)
    {
        camera.Follow = sp_camra;
        camera.OrthographicSize = viewSize;
        Engine.Clock.TimeScale = 1f;
    }

    private void ShowTips(string picture)
    {
        teach_index = 0;
        ui_teach.SetActive(true);
        ui_teach.Find("img")!.GetComponent<UiImage>()!.SetSprite(picture);
        Engine.Clock.TimeScale = 0f;
    }

    public void btnTeach_close()
    {
        if (teach_index == 1)
        {
            Engine.Clock.TimeScale = 1f;
            ui_teach.SetActive(false);
        }
        else if (teach_index == 0)
        {
            teach_index = 1;
            ui_teach.Find("img")!.GetComponent<UiImage>()!.SetSprite(mode_friend != Campaign.Level ? "gk/tips_friend2" : "gk/tips_stage2");
        }
    }
}
