/*
 * Covers the handover of maps through LevelsReadAhead, a pair of a folder and a task that the game
 * scene consumes when it loads. Each test puts an already completed or failed task there, loads
 * the scene, and looks at which maps or which error came out. A failed task stands for a broken
 * map, so no file in the shipped folder has to be damaged.
 */
using Catdoor.Game;
using Catdoor.Maps;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Storage;
using Catdoor.Scenes;
using Catdoor.State;
using Catdoor.Tests.Game;

namespace Catdoor.Tests.Levels;

/// <summary>
/// The maps the host reads ahead, while the boot runs: the game scene takes them when they are
/// of its own levels folder, once; a reload (or a read-ahead of another folder) reads the folder.
/// </summary>
public sealed class LevelReadAheadTests
{
    private const string Fault = "friend02.tmj, object 5 (button): button_index 3 names no wall; the level has 2 walls";

    private static readonly string ShippedFolder = Path.Combine(GameHarness.ContentRoot, "levels");

    private static Engine NewEngine()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("first_game", 1);
        settings.SetInt("first_friend_game", 1);
        return GameHarness.WithGameScenes(settings);
    }

    /// <summary>
    /// Null when the scene holds no game object, which is how a load that ended on the error screen
    /// is recognised.
    /// </summary>
    private static GkGame? Game(Engine engine) => engine.CurrentScene!.Find(GkGameScene.Name)?.GetComponent<GkGame>();

    /// <summary>
    /// With the same folder the failed task is used and its message shown. With another folder the
    /// task is passed over, the sound shipped maps are read, and no error appears.
    /// </summary>
    [Theory]
    [InlineData(true, Fault)]
    [InlineData(false, null)]
    public void A_broken_map_read_ahead_shows_its_fault_only_when_read_from_the_game_s_own_folder(bool sameFolder, string? expected)
    {
        var engine = NewEngine();
        var folder = sameFolder ? ShippedFolder : Path.Combine(Path.GetTempPath(), "catdoor-elsewhere");
        engine.Game().LevelsReadAhead = (folder, Task.FromException<LevelSet>(new LevelMapException(Fault)));

        engine.LoadSceneNow(GkGameScene.Name);

        Assert.Equal(expected, engine.Game().LevelError);
        Assert.Equal(expected == null, Game(engine) != null);
        Assert.Equal(expected != null, engine.CurrentScene!.Find("ui_error") != null);
        // The pair is cleared in both cases, even when its folder did not match, so a later load
        // cannot pick it up.
        Assert.Null(engine.Game().LevelsReadAhead);
    }

    [Fact]
    public void A_fault_quoting_the_map_s_text_is_shown_and_logged_as_one_escaped_line_of_bounded_length()
    {
        var engine = NewEngine();
        // The text before the run of x is 60 characters long, counting the escape character and
        // the line break as one each. That gives the 100060 reported at the end, so the length is
        // taken before escaping and cutting.
        var fault = "stage01.tmj, object 1 (\u001b[2Jdeco\nforged line): unknown class " + new string('x', 100_000);
        engine.Game().LevelsReadAhead = (ShippedFolder, Task.FromException<LevelSet>(new LevelMapException(fault)));

        engine.LoadSceneNow(GkGameScene.Name);

        var shown = engine.Game().LevelError!;
        Assert.StartsWith("stage01.tmj, object 1 (\\u001b[2Jdeco\\nforged line): unknown class xxx", shown);
        Assert.EndsWith("... (100060 characters)", shown);
        Assert.True(shown.Length < 2100, $"{shown.Length} characters");
        var text = engine.CurrentScene!.Find("ui_error")!.Find("txt_error")!.GetComponent<Catdoor.Platform.UI.UiText>()!.Text;
        // The only real line break on the screen is the one after the heading, as the break inside
        // the fault has become a backslash and an n.
        Assert.Equal("A level cannot be played:\n" + shown, text);
    }

    [Fact]
    public void The_game_is_built_from_the_maps_read_ahead_and_a_reload_reads_the_folder_again()
    {
        var engine = NewEngine();
        var shipped = GameHarness.ShippedLevels;
        var moved = LevelMap.Load(Path.Combine(ShippedFolder, "stage02.tmj"), LevelMode.Level);
        // stage01 read ahead as stage02's map: the scene shows which maps it was built from
        engine.Game().LevelsReadAhead = (ShippedFolder, Task.FromResult(shipped.With(0, 0, moved)));

        engine.LoadSceneNow(GkGameScene.Name);
        Assert.Equal("stage02", Game(engine)!.bg_game[0].Name);

        // The first load used up the maps read ahead, so this one finds none and takes stage01
        // from the folder.
        engine.LoadSceneNow(GkGameScene.Name);
        Assert.Equal("stage01", Game(engine)!.bg_game[0].Name);
    }
}
