/*
 * Runs the game scene on a temporary copy of the shipped maps and checks what a reload does in a
 * running level, after a broken edit and in the menu. The constructor copies the maps and loads
 * the scene; a test then starts a level with Play or stays in the menu, changes a file on disk and
 * calls ReloadNow. The engine, the reloader and the folder are shared by the helpers, while the
 * scene is replaced by a reload, so objects taken before it belong to the old scene. xUnit makes a
 * new instance for each test case, so an edit does not reach the next one.
 */
using Catdoor.State;
using System.Numerics;
using System.Text.Json.Nodes;
using Catdoor.Game;
using Catdoor.Hud;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Storage;
using Catdoor.Scenes;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

/// <summary>
/// The designer's reload: the game runs on a copy of the shipped maps, a map is edited on disk,
/// and a reload restarts the level being played on the edited map.
/// </summary>
public sealed class LevelReloadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("catdoor-reload-").FullName;
    /// <summary>
    /// Holds the level to return to in PendingLevel between reloads, so a test must use this one
    /// instance for its whole sequence of reloads.
    /// </summary>
    private readonly LevelReloader _reloader = new();
    private readonly Engine _engine;

    public LevelReloadTests()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(GameHarness.ContentRoot, "levels"), "*.tmj"))
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        var settings = new MemorySettingsStore();
        settings.SetInt("first_game", 1);
        settings.SetInt("first_friend_game", 1);
        // The engine is given the copied folder, so the edits below never touch the shipped maps.
        _engine = GameHarness.WithGameScenes(settings, _folder);
        _engine.LoadSceneNow(GkGameScene.Name);
    }

    public void Dispose()
    {
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Looked up on each use, since a reload builds a new scene. It throws while a map fault is
    /// shown, because that scene has no game object.
    /// </summary>
    private GkGame Game => _engine.CurrentScene!.Find(GkGameScene.Name)!.GetComponent<GkGame>()!;

    [Theory]
    [InlineData(0, 0, "stage01")]
    [InlineData(1, 1, "friend02")]
    public void A_reload_in_a_level_starts_a_fresh_attempt_on_the_edited_map(int modeFriend, int index, string name)
    {
        Play(modeFriend, index);
        var before = KeySource(modeFriend, index).WorldPosition;
        var oldScene = _engine.CurrentScene;
        // Walking makes the level time run, so the later check for 0 shows a fresh attempt and not
        // a clock that never started.
        var walk = _engine.CurrentScene!.Components.OfType<Press>().Single(p => p.press_index == 1);
        walk.OnPointerDown(0);
        for (var i = 0; i < 120; i++) _engine.Frame(_engine.Clock.FixedDeltaTime);
        Assert.True(Game.game_use_time > 0);
        // Map positions are in pixels, 64 to a unit, so adding 64 to x moves the object by the 1
        // unit expected below.
        Edit(name, modeFriend == 1 ? "coin" : "key", o => o["x"] = o["x"]!.GetValue<double>() + 64);

        ReloadNow();

        Assert.NotSame(oldScene, _engine.CurrentScene);
        Assert.Equal(((Campaign)modeFriend, index), (Game.mode_friend, Game.gk_index));
        Assert.False(Game.ui_menu.ActiveSelf);
        Assert.True(Level(modeFriend, index).ActiveSelf);
        Assert.Equal(0, Game.game_use_time);
        Assert.Equal(before + new Vector3(1f, 0f, 0f), KeySource(modeFriend, index).WorldPosition);
        Assert.Null(_reloader.PendingLevel);
    }

    [Fact]
    public void A_broken_edit_shows_its_fault_until_the_map_is_fixed_and_reloaded_again()
    {
        Play(1, 1);
        var file = Path.Combine(_folder, "friend02.tmj");
        var good = File.ReadAllText(file);
        // Half of a JSON object is never valid JSON, so reading this file must fail.
        File.WriteAllText(file, good[..(good.Length / 2)]);

        ReloadNow();
        Assert.StartsWith("friend02.tmj", _engine.Game().LevelError);
        Assert.Null(_engine.CurrentScene!.Find(GkGameScene.Name));
        // Reloads with the file still broken: no game is left to tell which level was played, so
        // the pending level (1, 1) must outlast the failed attempt.
        ReloadNow();
        Assert.NotNull(_engine.Game().LevelError);
        Assert.Equal((1, 1), _reloader.PendingLevel);

        File.WriteAllText(file, good);
        ReloadNow();

        Assert.Null(_engine.Game().LevelError);
        Assert.Equal((Campaign.Friend, 1), (Game.mode_friend, Game.gk_index));
        Assert.True(Level(1, 1).ActiveSelf);
        Assert.False(Game.ui_menu.ActiveSelf);
    }

    [Fact]
    public void A_reload_in_the_menu_reads_the_maps_again_and_stays_in_the_menu()
    {
        var oldScene = _engine.CurrentScene;

        ReloadNow();

        Assert.NotSame(oldScene, _engine.CurrentScene);
        Assert.True(Game.ui_menu.ActiveSelf);
        Assert.DoesNotContain(Game.bg_game.Concat(Game.friend_game), level => level.ActiveSelf);
    }

    private void Play(int modeFriend, int index)
    {
        Game.StartLevel((Campaign)modeFriend, index);
    }

    /// <summary>A reload as F5 makes it, then the frame that builds the scene again.</summary>
    private void ReloadNow()
    {
        _reloader.Reload(_engine);
        _engine.Frame(_engine.Clock.FixedDeltaTime);
    }

    private SceneObject Level(int modeFriend, int index) => modeFriend == 1 ? Game.friend_game[index] : Game.bg_game[index];

    /// <summary>The level's key, or its first coin in friend mode.</summary>
    private SceneObject KeySource(int modeFriend, int index) =>
        Level(modeFriend, index).Children.First(c => c.Name.StartsWith(modeFriend == 1 ? "coin" : "key", StringComparison.Ordinal));

    /// <summary>Changes the first object of a class in a map file, as an edit in Tiled would.</summary>
    private void Edit(string name, string cls, Action<JsonObject> change)
    {
        var file = Path.Combine(_folder, name + ".tmj");
        var map = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // The class may stand under "type" or "class". First throws when no object matches, so a
        // wrong class name fails the test instead of leaving the map unchanged.
        change(Objects(map["layers"]!.AsArray()).First(o => (string?)(o["type"] ?? o["class"]) == cls));
        File.WriteAllText(file, map.ToJsonString());
    }

    /// <summary>
    /// Goes down into nested layers and yields the nodes of the parsed tree themselves, so a change
    /// made to one is in the text that Edit writes back.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonArray layers)
    {
        foreach (var layer in layers.Select(l => l!.AsObject()))
        {
            if (layer["layers"] is JsonArray inner)
                foreach (var o in Objects(inner)) yield return o;
            if (layer["objects"] is JsonArray objects)
                foreach (var o in objects) yield return o!.AsObject();
        }
    }
}
