using Catdoor.Platform.Scenes;

namespace Catdoor.Tests.Layering;

public class FolderDirectionTests
{
    [Fact]
    public void The_engine_layers_folders_use_only_the_folders_below_them()
    {
        var order = new FolderOrder(typeof(Engine).Assembly, "Catdoor.Platform",
            ["Files", "Timing", "Services", "Storage", "Input", "Scenes", "Tweens", "Physics", "Content", "UI", "Cameras"],
            [
                // The main loop (Scenes/Engine.cs) makes and drives the tweens, the physics world,
                // the resource loader and the UI of each scene, while all of them are components
                // of scene objects. They go once the loop leaves Scenes for a folder on top.
                ("Scenes", "Tweens"), ("Scenes", "Physics"), ("Scenes", "Content"), ("Scenes", "UI"),
            ]);

        order.Check();
    }

    [Fact]
    public void The_games_folders_use_only_the_folders_below_them()
    {
        var order = new FolderOrder(typeof(Catdoor.Boot.App).Assembly, "Catdoor",
            ["State", "Boot", "Maps", "Online", "Hud", "Cats", "Gadgets", "Level", "Looks", "Menu", "Game", "Net", "Together", "Replays", "Records", "Ghosts", "Scenes"],
            [
                // GkGame holds nearly every rule: the rules' folders reach back into it, and it
                // reaches up to the scenes, records and rooms it drives. These go with its split
                // into rules of their own.
                ("Cats", "Game"), ("Gadgets", "Game"), ("Level", "Game"), ("Menu", "Game"),
                ("Game", "Together"), ("Game", "Records"), ("Game", "Scenes"),
                // GameState makes the game's parts on first use instead of being handed them.
                ("State", "Game"), ("State", "Records"), ("State", "Scenes"),
                // a cat touches a box, a button, a spring and the door; they move the cat
                ("Cats", "Gadgets"),
                // the level files' names, the scene names and the panels' ink live with the scene builders
                ("Maps", "Scenes"), ("Menu", "Scenes"), ("Net", "Scenes"), ("Replays", "Scenes"),
                // the menu shows the online board next to the levels, and the ghost chosen to race
                ("Menu", "Records"), ("Menu", "Ghosts"), ("Menu", "Replays"),
                // a seat in a network game can be played from a replay file
                ("Net", "Replays"),
            ]);

        order.Check();
    }
}
