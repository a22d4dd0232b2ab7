/*
 * Boots the game without a window against a private copy of the shipped level maps, whole or with
 * one map cut short. Options go through the real parser, GameHost.Create builds the host, and
 * HeadlessSession.Boot returns the exit code, with errors collected in one writer.
 */
using Catdoor.Desktop.CommandLine;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Desktop.Tests.Hosting;

/// <summary>
/// --boot-only through the host, whose level maps are read on worker threads while the boot runs:
/// sound maps boot, a broken one still ends the boot with code 4 and its file named.
/// </summary>
public sealed class HeadlessBootTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("catdoor-headless-boot-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Theory]
    [InlineData(null, 0, "")]
    [InlineData("stage03.tmj", HeadlessSession.LevelsBroken, "stage03.tmj")]
    [InlineData("friend10.tmj", HeadlessSession.LevelsBroken, "friend10.tmj")]
    public void A_boot_reads_the_level_maps_ahead_and_stops_on_a_broken_one(string? broken, int expectedCode, string named)
    {
        var levels = Path.Combine(_home, "levels");
        Directory.CreateDirectory(levels);
        // Maps are copied because one of them may be damaged below, and the shipped folder is
        // shared with other tests.
        foreach (var map in Directory.GetFiles(Path.Combine(TestContent.Shipped, "levels"), "*.tmj"))
            File.Copy(map, Path.Combine(levels, Path.GetFileName(map)));
        if (broken != null)
        {
            var file = Path.Combine(levels, broken);
            // The first 200 characters alone leave the JSON unclosed, so the map cannot be parsed.
            File.WriteAllText(file, File.ReadAllText(file)[..200]);
        }
        var options = OptionsParser.Parse(["--headless", "--boot-only", "--content", TestContent.Shipped, "--level-dir", levels, "--save-dir", Path.Combine(_home, "saves")]).Options!;
        var err = new StringWriter();

        using var host = GameHost.Create(options, DesktopPaths.For(options), err, []);
        var code = HeadlessSession.Boot(host, err);

        Assert.True(code == expectedCode, $"exit code {code}: {err}");
        Assert.Contains(named, err.ToString());
        // Holds for the broken rows too: a failed boot must also let go of the maps read ahead and
        // still have reached the game scene.
        Assert.Null(host.Engine.Game().LevelsReadAhead);
        Assert.Equal(GkGameScene.Name, host.Engine.CurrentScene!.Name);
    }
}
