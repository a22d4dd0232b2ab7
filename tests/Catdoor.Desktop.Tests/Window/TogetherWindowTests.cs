using System.Globalization;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using StbImageSharp;
using Xunit.Abstractions;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// Two people at one keyboard in a real window: the left set and the right set sit down in the
/// room, start the first friend level and walk their cats apart at the same time. The screenshot
/// is kept under the temporary folder (catdoor-menu-shots) for a person to look at.
/// </summary>
[Collection("window")]
public sealed class TogetherWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-together-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(MenuTaps.Variable, null);
        Environment.SetEnvironmentVariable(HeldKeys.Variable, null);
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void Two_keyboard_players_sit_down_start_a_level_and_walk_both_cats_at_once_each_with_its_marker()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        using (var store = SqliteSettingsStore.Open(Path.Combine(_home, "data"), new MemoryLog()))
        {
            store.SetInt("first_game", 1);
            store.SetInt("first_friend_game", 1);
            store.SetInt("friend_mode_open", 1);
        }
        // frame 10 opens the room; W seats the left set, Up the right set; W again chooses the level and starts it; then A and Right walk the cats apart
        Environment.SetEnvironmentVariable(MenuTaps.Variable, "main_layer/btn_local");
        Environment.SetEnvironmentVariable(HeldKeys.Variable, "20:W,26:Up,32:W,38:W,60-400:A+Right");
        var shot = WindowRun.Screenshot("game", _home, "--language", "en", "--size", "1280x720", "--windowed", "--frames", "400");
        Directory.CreateDirectory(MenuScreenshotTests.ShotsFolder);
        var kept = Path.Combine(MenuScreenshotTests.ShotsFolder, "together-two-keyboard-players.png");
        File.Copy(Directory.GetFiles(_home, "shot-*.png").Single(), kept, overwrite: true);
        output.WriteLine("two players: " + kept);

        Assert.Equal("GkGame", shot.Probes["scene"].Text);
        var levels = Catdoor.Scenes.LevelSet.Load(Path.Combine(TestContent.Shipped, "levels"));
        var spawns = levels.Friends[0].Spawns;
        var x0 = float.Parse(shot.Probes["cat0"].Text, CultureInfo.InvariantCulture);
        var x1 = float.Parse(shot.Probes["cat1"].Text, CultureInfo.InvariantCulture);
        Assert.True(x0 < spawns[0].Feet.X - 1f, $"cat 0 walked left from {spawns[0].Feet.X} to {x0}");
        Assert.True(x1 > spawns[1].Feet.X + 1f, $"cat 1 walked right from {spawns[1].Feet.X} to {x1}");

        var picture = shot.Picture;
        Assert.Equal("inactive", shot.Probes["btn_jump"].Text);
        foreach (var (marker, looksRight) in new[] { ("marker0", (Func<(byte R, byte G, byte B), bool>)IsMarkerOrange), ("marker1", IsMarkerWhite) })
        {
            var (mx, my, state) = shot.Probes[marker];
            Assert.Equal("active", state);
            Assert.True(Count(picture, mx, my, 18, looksRight) > 60, $"{marker} is drawn at ({mx}, {my})");
            Assert.True(Count(picture, mx, my, 18, IsOutline) > 20, $"{marker} has its outline and number");
        }
        Assert.Equal("inactive", shot.Probes["marker2"].Text);
    }

    private static bool IsMarkerOrange((byte R, byte G, byte B) p) => p.R > 210 && p.G is > 110 and < 170 && p.B < 80;

    private static bool IsMarkerWhite((byte R, byte G, byte B) p) => p.R > 240 && p.G > 240 && p.B > 230;

    private static bool IsOutline((byte R, byte G, byte B) p) => p.R + p.G + p.B < 200;

    private static int Count(ImageResult image, float cx, float cy, int radius, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = (int)cy - radius; y <= cy + radius; y++)
            for (var x = (int)cx - radius; x <= cx + radius; x++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && test(image.At(x, y))) n++;
        return n;
    }
}
