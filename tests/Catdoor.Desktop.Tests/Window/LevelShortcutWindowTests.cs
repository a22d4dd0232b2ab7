/*
 * Starts the game with --level and judges it from outside, by its exit code, its output and the
 * files it leaves. Each test prepares its input under its own _home before the run: a folder of
 * maps with one damaged, or a player's save. Both are skipped when there is no display.
 */
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>--level in the window: a broken map ends the run with the level code, and the shortcut says it plays on a scratch save.</summary>
[Collection("window")]
public sealed class LevelShortcutWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-level-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test never creates the folder, and Delete throws on a missing one.
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    [SkippableFact]
    public void A_broken_level_map_is_shown_and_the_window_ends_with_code_4()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var levels = Path.Combine(_home, "levels");
        Directory.CreateDirectory(levels);
        // The other maps are copied whole, so stage03 is the one map that can cause the failure.
        foreach (var map in Directory.GetFiles(Path.Combine(TestContent.Shipped, "levels"), "*.tmj"))
            File.Copy(map, Path.Combine(levels, Path.GetFileName(map)));
        var broken = Path.Combine(levels, "stage03.tmj");
        // Keeping the first 200 characters cuts the JSON off in the middle; a map shorter than
        // that would throw here.
        File.WriteAllText(broken, File.ReadAllText(broken)[..200]);

        var (shot, code) = WindowRun.ScreenshotWithCode("game", Path.Combine(_home, "home"),
            "--content", TestContent.Shipped, "--level-dir", levels, "--level", "stage03", "--verbose", "--size", "1280x720", "--windowed", "--frames", "20");

        Assert.True(code == HeadlessSession.LevelsBroken, $"exit code {code}:\n{shot.Output}");
        Assert.Contains("stage03.tmj", shot.Output);
    }

    [SkippableFact]
    public void The_game_started_on_a_level_says_it_plays_on_a_scratch_save_and_leaves_the_player_s_alone()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var saves = Path.Combine(_home, "data", "catdoor");
        // The block closes the store before the game starts, so the values are written and the
        // file is free.
        using (var store = SqliteSettingsStore.Open(saves, new MemoryLog()))
        {
            store.SetInt("first_game", 1);
            store.SetInt("gk_star0", 1);
        }
        var shot = Path.Combine(_home, "shot.png");

        var run = ProgramRun.Run(_home, TimeSpan.FromSeconds(90), new Dictionary<string, string?>(),
            "--content", TestContent.Shipped, "--level", "stage05", "--screenshot", shot, "--frames", "30", "--disable-sound", "--windowed", "--size", "1280x720");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}{run.Errors}");
        Assert.Contains("catdoor: " + GameHost.ScratchSaveNote, run.Output);
        Assert.True(File.Exists(shot), "the level was shown");
        using var after = SqliteSettingsStore.Open(saves, new MemoryLog());
        Assert.Equal(1, after.GetInt("gk_star0"));
        // Level keys count from 0, so stage05 belongs to gk_open4, which the prepared save never
        // set.
        Assert.False(after.HasKey("gk_open4"), "the locked level was not opened in the player's save");
    }
}
