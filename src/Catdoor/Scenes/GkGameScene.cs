using System.Numerics;
using Catdoor.Game;
using Catdoor.Online;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Scenes;

/// <summary>
/// Assembles the "GkGame" scene, the same way for the game and the tests: the controller first
/// (its fixed step runs before the cats'), the camera target and follow camera, the four cats,
/// all 23 levels (or those the run plays, see <see cref="GameState.BuildsLevel"/>), the playing screen, the panels, the menu, the sounds and the online services. Every object exists
/// from the load; the game only activates and deactivates them.
/// </summary>
public static class GkGameScene
{
    public const string Name = "GkGame";

    public const int MenuSortOrder = 20;

    public static GkGame Build(Scene scene, LevelSet levels)
    {
        var controller = scene.Create("GkGame");
        var game = controller.AddComponent(new GkGame());

        game.sp_camra = scene.Create("sp_camra");
        scene.Engine.TrackInterpolation(game.sp_camra);
        game.cvc_camera = scene.Create("cvc_camera");
        var camera = game.cvc_camera.AddComponent(new FollowCamera { OrthographicSize = GkGame.LevelModeViewSize });
        var backdrop = scene.Create("backdrop", game.cvc_camera);
        backdrop.LocalPosition = new Vector3(0f, 0f, CameraBackdrop.Depth);
        backdrop.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched });
        backdrop.AddComponent(new CameraBackdrop { Camera = camera });

        game.play_role = CatBuilder.Build(scene);

        var levelRoot = scene.Create("levels");
        var builds = scene.Engine.Game().BuildsLevel ?? (_ => true);
        SceneObject Level(Maps.LevelMap map) => builds(map.Name) ? LevelBuilder.Build(scene, levelRoot, map) : NotBuilt(scene, levelRoot, map.Name);
        game.bg_game = levels.Stages.Select(Level).ToArray();
        game.friend_game = levels.Friends.Select(Level).ToArray();

        HudBuilder.Build(scene, game);
        PanelsBuilder.Build(scene, game);
        TogetherBuilder.Build(scene, game);
        game.ui_menu = BuildMenu(scene);
        BuildSounds(scene, game);
        OnlineServices.Build(scene, game);
        return game;
    }

    /// <summary>An empty, inactive stand-in for a level this run never plays.</summary>
    private static SceneObject NotBuilt(Scene scene, SceneObject levelRoot, string name)
    {
        var stand = scene.Create(name, levelRoot);
        stand.SetActive(false);
        return stand;
    }

    private static SceneObject BuildMenu(Scene scene)
    {
        var canvas = scene.Create("ui_root_menu");
        canvas.AddComponent(new UiCanvas { SortOrder = MenuSortOrder });
        return MenuPanel.Build(scene, canvas);
    }

    private static void BuildSounds(Scene scene, GkGame game)
    {
        var root = scene.Create("sounds");
        SoundSource Sound(string name, string clip, bool loop = false) =>
            scene.Create(name, root).AddComponent(new SoundSource { Clip = clip, Loop = loop });
        game.as_bg = Sound("as_bg", "bg", loop: true);
        game.as_btn = Sound("as_btn", "btn");
        game.as_win = Sound("as_win", "win");
        game.as_over = Sound("as_over", "over");
        game.as_spring = Sound("as_spring", "spring");
        game.as_jump = [Sound("as_jump0", "jump0"), Sound("as_jump1", "jump1")];
        game.as_key = Sound("as_key", "key");
        game.as_coin = Sound("as_coin", "coin");
    }
}
