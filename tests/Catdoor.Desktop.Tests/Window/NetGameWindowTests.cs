using System.Globalization;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Xunit.Abstractions;

namespace Catdoor.Desktop.Tests.Window;

/// <summary>
/// Two copies of the game on one display, each with its own save: one hosts, the other finds it
/// on its join page, joins it with the room code typed in, and both play the first friend level,
/// each player walking their own cat. Keys go to each window as a player's would (xdotool); the
/// two windows both count as focused, as two computers would be. The screenshots are kept under
/// the temporary folder (catdoor-menu-shots) for a person to look at.
/// </summary>
[Collection("window")]
public sealed class NetGameWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Port = "7780";

    private readonly string _home = Path.Combine(Path.GetTempPath(), "catdoor-net-window-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Computer(string name)
    {
        var home = Path.Combine(_home, name);
        using var store = SqliteSettingsStore.Open(Path.Combine(home, "data"), new MemoryLog());
        store.SetInt("first_game", 1);
        store.SetInt("first_friend_game", 1);
        // the friend campaign open by its videos: the host's save lets its page start a level
        store.SetInt("friend_mode_open", 1);
        return home;
    }

    private static WindowSession Open(string home, params string[] options) =>
        new(home, null, true, ["--language", "en", .. options]);

    private void Keep(WindowSession window, string name)
    {
        window.Shot();
        Directory.CreateDirectory(MenuScreenshotTests.ShotsFolder);
        var file = Directory.GetFiles(_home, "shot-*.png", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).First();
        var kept = Path.Combine(MenuScreenshotTests.ShotsFolder, name + ".png");
        File.Copy(file, kept, overwrite: true);
        output.WriteLine(name + ": " + kept);
    }

    /// <summary>Neither cat moved over the last ten frames: both stand still.</summary>
    private static Func<WindowShot, bool> Standing()
    {
        WindowShot? before = null;
        return shot =>
        {
            var still = before != null && CatX(before, 0) == CatX(shot, 0) && CatX(before, 1) == CatX(shot, 1);
            before = shot;
            return still;
        };
    }

    private static float CatX(WindowShot shot, int cat) => float.Parse(shot.Probes["cat" + cat].Text, CultureInfo.InvariantCulture);

    [SkippableFact]
    public void A_joiner_finds_the_host_on_its_join_page_and_both_play_the_same_level_with_both_cats_walking()
    {
        Skip.If(Display.Missing, Display.SkipReason);
        Skip.If(WindowSession.XdotoolMissing, WindowSession.XdotoolMissingReason);
        using var host = Open(Computer("host"), "--host", Port, "--room", "CAT347");
        var hosting = host.ShotWhen(s => s.Probes["net_page"].Text == "host", "the host's page");
        Assert.Equal("CAT347", hosting.Probes["host/card/txt_code"].Text);

        using var guest = Open(Computer("guest"));
        // the main page: along to TOGETHER and in; the left keys sit down, then walk along to Join a game and jump on it
        guest.Keys("Right", "Right", "Right", "Return");
        guest.ShotWhen(s => s.Probes["net_page"].Text == "seats", "the room");
        guest.Keys("w");
        Keep(guest, "net-seats-page");
        for (var i = 0; i < 2; i++)
        {
            guest.KeyDown("d");
            guest.Frames(4);
            guest.KeyUp("d");
            guest.Frames(4);
        }
        guest.Keys("w");
        var found = guest.ShotWhen(s => s.Probes["net_page"].Text == "join" && s.Probes["found0"].Text.Length > 0, "the host in the list of games found");
        // the name the player chose, by default "Player": the system's account name stays here
        Assert.StartsWith(Catdoor.Net.PlayerNames.Default + " (", found.Probes["found0"].Text);
        Keep(guest, "net-join-page");

        // the found game fills the address; the room code is typed, and Enter joins
        guest.Keys("Left", "Return");
        var chosen = guest.Shot();
        var address = chosen.Probes["join/fld_address/txt"].Text;
        Assert.EndsWith(":" + Port, address);
        Assert.Contains(Enumerable.Range(0, 4), i => chosen.Probes["found" + i].Text.Contains("(" + address + ")", StringComparison.Ordinal));
        Assert.Equal("fld_code", chosen.Probes["editing"].Text);
        guest.Type("cat347");
        guest.Keys("Return");
        var joined = guest.ShotWhen(s => s.Probes["net_page"].Text == "joined", "the joined page");
        Assert.EndsWith("'s game", joined.Probes["joined/txt_title"].Text);
        Keep(guest, "net-joined-page");

        var withGuest = host.ShotWhen(s => s.Probes["host_pc1"].Text.Length > 0, "the guest's computer on the host's page");
        Assert.EndsWith("(this computer)", withGuest.Probes["host_pc0"].Text);
        Keep(host, "net-host-page");

        // the host starts the first friend level: both computers play it after the countdown
        host.Keys("Return");
        host.ShotWhen(s => s.Probes["scene"].Text == "GkGame" && s.Probes["screen"].Text == "friend01", "the level on the host");
        guest.ShotWhen(s => s.Probes["scene"].Text == "GkGame" && s.Probes["screen"].Text == "friend01", "the level on the guest");
        // the countdown on the level's notice line, then play
        host.ShotWhen(s => s.Probes["net_notice"].Text.Length > 0, "the countdown");
        host.ShotWhen(s => s.Probes["net_notice"].Text.Length == 0, "the end of the countdown");
        var start = host.Shot();
        var (start0, start1) = (CatX(start, 0), CatX(start, 1));

        // each player walks their own cat, the guest's ahead of the host's
        host.KeyDown("Right");
        guest.KeyDown("Right");
        host.Frames(90);
        host.KeyUp("Right");
        guest.KeyUp("Right");
        // both cats stand again on the host; a computer may still be some steps behind the other
        var hostAfter = host.ShotWhen(Standing(), "the cats standing on the host");
        Keep(host, "net-level-host");

        Assert.True(CatX(hostAfter, 0) > start0 + 1f, $"the host's cat walked right from {start0} to {CatX(hostAfter, 0)}");
        Assert.True(CatX(hostAfter, 1) > start1 + 1f, $"the guest's cat walked right from {start1} to {CatX(hostAfter, 1)}");
        // the same game on both: once the guest has run the same steps, each cat stands where the host shows it
        guest.ShotWhen(s => MathF.Abs(CatX(s, 0) - CatX(hostAfter, 0)) < 0.05f && MathF.Abs(CatX(s, 1) - CatX(hostAfter, 1)) < 0.05f, "the cats where the host shows them");
        Keep(guest, "net-level-guest");
    }
}
