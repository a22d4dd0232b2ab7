using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// What the window keeps of the pictures: only what is shown is decoded, a backdrop larger than
/// the window is kept at the window's size, a level's pictures go when another level starts, and
/// a level's pages go up on frames not shown, none while a shown frame draws play.
/// </summary>
[Collection("window")]
public sealed class PictureMemoryTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-picture-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(MenuTaps.NextLevelVariable, null);
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private WindowShot Run(string frames, params string[] options)
    {
        using (var store = SqliteSettingsStore.Open(Path.Combine(_home, "data"), new MemoryLog()))
        {
            store.SetInt("first_game", 1);
            store.SetInt("first_friend_game", 1);
        }
        return WindowRun.Screenshot("game", _home, ["--content", TestContent.Shipped, "--language", "en", "--windowed", "--frames", frames, .. options]);
    }

    private static IEnumerable<string> Pictures(WindowShot shot) =>
        shot.Probes.Keys.Where(k => k.StartsWith("picture:", StringComparison.Ordinal)).Select(k => k["picture:".Length..]);

    [SkippableFact]
    public void The_menu_decodes_only_its_own_pictures_and_keeps_its_backdrop_at_the_window_size()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var shot = Run("30", "--size", "960x540");

        var (loaded, pending, waiting) = shot.Probes["pictures"];
        Assert.True(pending == 0, "decodes nobody took: " + waiting);
        Assert.InRange(loaded, 10, 40);
        Assert.DoesNotContain(Pictures(shot), p => p.StartsWith("map/", StringComparison.Ordinal) || p.StartsWith("deco/", StringComparison.Ordinal));
        // the file is 1280 x 720
        var (w, h, _) = shot.Probes["picture:bg/menu"];
        Assert.Equal((960f, 540f), (w, h));
    }

    [SkippableFact]
    public void A_level_left_for_another_gives_back_the_pictures_only_it_used()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        Environment.SetEnvironmentVariable(MenuTaps.NextLevelVariable, "friend10");
        var shot = Run("40", "--size", "1280x720", "--level", "stage01");

        var pictures = Pictures(shot).ToHashSet();
        Assert.Contains("map/stone", pictures);
        // stage01's ground is grass on dirt, which friend10 does not use
        Assert.DoesNotContain("map/grass_top", pictures);
        Assert.DoesNotContain("map/dirt", pictures);
        // the meadow's layered background went with stage01; the town's is drawn behind friend10
        Assert.Contains("bg/town_far", pictures);
        Assert.DoesNotContain(pictures, p => p.StartsWith("bg/meadow_", StringComparison.Ordinal));
        Assert.True(shot.Probes["pictures"].Y == 0, shot.Probes["pictures"].Text);
    }

    [SkippableFact]
    public void A_level_s_pages_go_up_on_frames_not_shown_and_no_shown_frame_of_play_uploads()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        var shot = Run("40", "--size", "1280x720", "--level", "friend10");

        var (hidden, shownWithUploads, _) = shot.Probes["uploads"];
        Assert.InRange(hidden, 1, 10);
        Assert.Equal(0, shownWithUploads);
        Assert.Contains("gk/role0_0", Pictures(shot));
        Assert.Contains("bg/town_far", Pictures(shot));
    }
}
