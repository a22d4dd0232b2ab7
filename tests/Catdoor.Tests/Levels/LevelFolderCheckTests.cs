/*
 * Checks LevelChecker.CheckFolder against a temporary folder that starts out sound and is then
 * spoiled map by map. The constructor fills the folder for each test, as xUnit makes a new
 * instance per test, and Dispose deletes it. Tests break a map by writing over its file or
 * deleting it before the check.
 */
using Catdoor.Maps.Checking;
using static Catdoor.Tests.Levels.CheckerMaps;
using static Catdoor.Tests.Maps.MapJson;

namespace Catdoor.Tests.Levels;

/// <summary>A levels folder is checked by the 23 names the game reads, each in the campaign its name gives.</summary>
public sealed class LevelFolderCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("catdoor-levels-").FullName;

    public LevelFolderCheckTests()
    {
        for (var i = 1; i <= 13; i++) Write($"stage{i:00}", SoundLevel);
        for (var i = 1; i <= 10; i++) Write($"friend{i:00}", SoundFriend);
    }

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_sound_folder_has_no_problems()
    {
        var report = LevelChecker.CheckFolder(_folder);

        Assert.True(report.Sound, string.Join("\n", report.Problems));
        Assert.Equal(23, report.MapCount);
    }

    [Fact]
    public void Every_broken_or_missing_map_gets_its_line_in_campaign_order()
    {
        // Reusing an id replaces that object, so the spawn moves instead of a third one appearing.
        // At y 400 it is 304 px above the ground at 704, which is 4.75 units at 64 px each and far
        // over the 0.25 allowed.
        Write("friend03", With(SoundFriend, Point(4, "spawn", 256, 400)));
        Write("stage04", With(SoundLevel, Point(3, "spawn", 128, 400)));
        File.Delete(Path.Combine(_folder, "friend07.tmj"));
        // a level-mode map under a friend name is read as friend mode, which it does not satisfy
        Write("friend09", SoundLevel);

        var report = LevelChecker.CheckFolder(_folder);

        // The friend03 map was broken before stage04, yet stage04 comes first: the order is that
        // of the campaigns, not of the writes.
        Assert.Equal(
        [
            "stage04.tmj, object 3 (spawn): the cat starts in the air: nothing solid within 0.25 units below its feet at x 128, y 400",
            "friend03.tmj, object 4 (spawn): the cat starts in the air: nothing solid within 0.25 units below its feet at x 256, y 400",
            "cannot open friend07.tmj: no such file",
            "friend09.tmj: a friend level needs 2 to 4 spawn points; it has 1",
        ], report.Problems.Select(p => p.Message));
        // A missing file counts as a broken map too, which makes four.
        Assert.Equal(4, report.BrokenMaps);
        Assert.False(report.Sound);
    }

    private void Write(string name, string[] objects) => File.WriteAllText(Path.Combine(_folder, name + ".tmj"), Map(objects));
}
