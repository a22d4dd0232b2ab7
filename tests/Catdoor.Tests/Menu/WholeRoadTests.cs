/*
 * Drives the menu by taps and the level by a replay, then checks texts, sprites and stars on the
 * pages. Two scenes run one after the other, each on its own store opened on the same folder. The
 * first store is closed before the second opens, so what the second scene knows of the first must
 * have come from disk. The star count of the replay is carried across both halves as the expected
 * value.
 */
using Catdoor.Boot;
using Catdoor.Game;
using Catdoor.Platform.Content;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Platform.UI;
using Catdoor.Replays;

namespace Catdoor.Tests.Menu;

/// <summary>
/// The road of one level as a new player walks it, on a settings file: the main page, level
/// mode, level 1 with its tips, its replay, the end panel, Continue, the level page with level 2
/// selected; then the program starts again on the same file.
/// </summary>
public sealed class WholeRoadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the test starts with an empty folder and
    /// therefore as a new player.
    /// </summary>
    private readonly string _saveFolder = Directory.CreateTempSubdirectory("catdoor-road-").FullName;

    public void Dispose() => Directory.Delete(_saveFolder, recursive: true);

    [Fact]
    public void A_new_player_finishes_level_1_and_finds_level_2_open_after_a_restart()
    {
        var replay = ReplayFile.Load(Path.Combine(RepoPaths.Content(typeof(WholeRoadTests).Assembly), "replays", "stage01.replay"));
        int stars;
        using (var store = SqliteSettingsStore.Open(_saveFolder, new MemoryLog()))
        {
            var s = MenuTestScene.Start(settings: store);
            Assert.True(s.Shown("main_layer"));

            s.Tap("main_layer/btn_gk");
            Assert.Equal(0, s.Layer.select_index);
            // The three images are a window around the selection: img_gk0 is the level before it,
            // img_gk1 the selected one and img_gk2 the one after. With index 0 there is nothing
            // before, so img_gk0 is hidden, and img_gk2 shows level 2, still closed.
            Assert.False(s.Shown("gk_layer/img_gk0"));
            Assert.Equal("gk/ui_stage0", s.Sprite("gk_layer/img_gk2"));

            s.Tap("gk_layer/btn_start");
            LevelAssert.Playing(s, 0, 0);
            Assert.False(s.Menu.ActiveSelf);
            // The tips need two taps on the same button; only after the second is the panel gone
            // and the clock at normal speed.
            s.TapInScene("ui_panels/ui_teach/btn_teach");
            s.TapInScene("ui_panels/ui_teach/btn_teach");
            Assert.False(s.Game.ui_teach.ActiveSelf);
            Assert.Equal(1f, s.Engine.Clock.TimeScale);

            // the replay sets the level up again from its first step, as the start button did
            var result = new ReplayPlayer(s.Engine, replay).Play();
            Assert.True(result.Finished, result.Message);
            stars = result.Stars;
            Assert.Equal(3, stars);

            Assert.True(s.Game.ui_end.ActiveSelf);
            // The end panel stops the clock, so the time it shows stays that of the finish.
            Assert.Equal(0f, s.Engine.Clock.TimeScale);
            Assert.Equal(GkGame.FormatClock(result.Seconds, ':'), EndText(s, "txt_end"));
            Assert.Equal(stars, Enumerable.Range(0, 3).Count(i => EndSprite(s, "img_s" + i) == "ui_star1"));
            // The times are read from the loaded tables, so a change to the table values does not
            // break this check.
            Assert.Equal(s.Game.Tables.stage_data[0][0] + " s", EndText(s, "info_node/txt_s1"));
            Assert.Equal(s.Game.Tables.stage_data[1][0] + " s", EndText(s, "info_node/txt_s2"));
            Assert.Equal("Continue", EndText(s, "btn_next/txt"));

            s.TapInScene("ui_panels/ui_end/btn_next");

            Assert.True(s.Menu.ActiveSelf);
            Assert.False(s.Game.ui_end.ActiveSelf);
            Assert.False(s.Shown("main_layer"));
            Assert.Equal(1, s.Layer.select_index);
            // The window has moved by one: the middle image now stands for level 2, with the open
            // sprite instead of ui_stage0.
            Assert.Equal("2", s.Text("gk_layer/img_gk1/txt"));
            Assert.Equal("gk/ui_stage", s.Sprite("gk_layer/img_gk1"));
            Assert.True(s.Shown("gk_layer/btn_start"));
            Assert.Equal(stars.ToString(), s.Text("gk_layer/txt_star"));
            Assert.All(s.Game.bg_game, level => Assert.False(level.ActiveSelf));
        }

        using (var store = SqliteSettingsStore.Open(_saveFolder, new MemoryLog()))
        {
            var s = MenuTestScene.Start(settings: store);
            Assert.True(s.Shown("main_layer"));

            s.Tap("main_layer/btn_gk");

            Assert.Equal(1, s.Layer.select_index);
            // This game object never played the level, so its stars can only come from the
            // settings file.
            Assert.Equal(stars, s.Game.gk_star[0]);
            Assert.Equal(stars.ToString(), s.Text("gk_layer/txt_star"));
            Assert.Equal(stars, Enumerable.Range(0, 3).Count(k => s.Sprite($"gk_layer/img_gk0/img_s{k}") == "ui_star3"));
            Assert.True(s.Shown("gk_layer/btn_start"));
        }
    }

    /// <summary>
    /// A wrong path or a missing component throws here and fails the test, rather than passing as
    /// empty text.
    /// </summary>
    private static string EndText(MenuTestScene s, string path) => s.Game.ui_end.Find(path)!.GetComponent<UiText>()!.Text;

    private static string? EndSprite(MenuTestScene s, string path) => s.Game.ui_end.Find(path)!.GetComponent<UiImage>()!.Sprite?.Path;
}
