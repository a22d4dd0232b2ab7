/*
 * Starts the desktop program through ProgramRun on damaged or booby-trapped files, then checks its
 * exit code, its output and what it leaves on disk. The theory names each case by a phrase;
 * Arguments turns the phrase into command-line options and, where the case needs them, builds a
 * scratch map folder, replay or content folder through Levels, Replay and ContentWithTable.
 * Scratch files sit under one temporary home folder, which is also handed to the run and deleted
 * afterwards. The last test plants a save database of the wrong shape and looks at what a boot
 * does with it.
 */
using Catdoor.Boot;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Tests.Support;

namespace Catdoor.Desktop.Tests.Hostile;

/// <summary>
/// The windowless runs of the program itself on broken or hostile files: each ends with the
/// README's exit code, and what it prints on stderr is escaped (no terminal control byte gets
/// through) and of bounded length, whatever the file's text.
/// </summary>
public sealed class HostileRunsTests : IDisposable
{
    private const string Esc = "\u001b";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own home and the fixed
    /// names used below it cannot collide.
    /// </summary>
    private readonly string _home = Directory.CreateTempSubdirectory("catdoor-hostile-runs-").FullName;

    /// <summary>
    /// Recursive deletion removes a directory link without entering it, so the shipped folders
    /// linked by ContentWithTable survive.
    /// </summary>
    public void Dispose() => Directory.Delete(_home, recursive: true);

    private static string Shipped(params string[] parts) => Path.Combine([TestContent.Shipped, .. parts]);

    /// <summary>A copy of the shipped level maps with stage01's text changed; the folder.</summary>
    private string Levels(Func<string, string> stage01)
    {
        var levels = Directory.CreateDirectory(Path.Combine(_home, "levels")).FullName;
        // File.Copy throws when the target exists, so Levels can run only once per test case.
        foreach (var map in Directory.GetFiles(Shipped("levels"), "*.tmj"))
            File.Copy(map, Path.Combine(levels, Path.GetFileName(map)));
        var file = Path.Combine(levels, "stage01.tmj");
        File.WriteAllText(file, stage01(File.ReadAllText(file)));
        return levels;
    }

    /// <summary>The shipped content with one table changed: its own tables, everything else linked.</summary>
    private string ContentWithTable(string table, string text)
    {
        var root = Directory.CreateDirectory(Path.Combine(_home, "content")).FullName;
        foreach (var entry in Directory.GetFileSystemEntries(TestContent.Shipped))
        {
            // StreamingAssets is not linked, because the changed table is written there later and
            // through a link that write would land in the shipped content.
            var name = Path.GetFileName(entry);
            if (name == "StreamingAssets") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            else File.Copy(entry, Path.Combine(root, name));
        }
        var tables = Directory.CreateDirectory(Path.Combine(root, "StreamingAssets")).FullName;
        foreach (var file in Directory.GetFiles(Shipped("StreamingAssets")))
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(tables, table), text);
        return root;
    }

    private string Replay(string text)
    {
        var file = Path.Combine(_home, "hostile.replay");
        File.WriteAllText(file, text);
        return file;
    }

    private static string FirstDecoType(string map, string type) =>
        map[..map.IndexOf("\"type\": \"deco\"", StringComparison.Ordinal)] + $"\"type\": \"{type}\""
        + map[(map.IndexOf("\"type\": \"deco\"", StringComparison.Ordinal) + "\"type\": \"deco\"".Length)..];

    /// <summary>The arguments of each case, made from its scratch files.</summary>
    private string[] Arguments(string situation) => situation switch
    {
        "a broken map under --replay" =>
            ["--replay", Shipped("replays", "stage01.replay"), "--level-dir", Levels(map => map[..200])],
        "a map object's type holding ESC and line breaks" =>
            ["--replay", Shipped("replays", "stage01.replay"), "--level-dir", Levels(map => FirstDecoType(map, "\\u001b[2Jdeco\\nboot stopped: forged"))],
        "a map object's type of 100,000 characters" =>
            ["--replay", Shipped("replays", "stage01.replay"), "--level-dir", Levels(map => FirstDecoType(map, new string('x', 100_000)))],
        "a broken map at the boot" =>
            ["--boot-only", "--level-dir", Levels(map => FirstDecoType(map, "\\u001b]0;title\\u0007deco"))],
        "a replay line holding ESC" =>
            ["--replay", Replay("level,stage01\n12,\u001b[31mjump\u001b[0m\n")],
        "four players in a stage replay" =>
            ["--replay", Replay("level,stage01\nplayers,4\n0,right_down\n")],
        "a broken table under --replay" =>
            ["--replay", Shipped("replays", "stage01.replay"), "--content", ContentWithTable("gk_all_data.csv", "a\r\nb\r\nversion,1\r\njump,\u001b[2J9\r\nfade,3")],
        _ => throw new ArgumentException(situation),
    };

    [SkippableTheory]
    [InlineData("a broken map under --replay", HeadlessSession.LevelsBroken, "stage01.tmj")]
    [InlineData("a map object's type holding ESC and line breaks", HeadlessSession.LevelsBroken, "object 1 (\\u001b[2Jdeco\\nboot stopped: forged)")]
    [InlineData("a map object's type of 100,000 characters", HeadlessSession.LevelsBroken, "characters)")]
    [InlineData("a broken map at the boot", HeadlessSession.LevelsBroken, "object 1 (\\u001b]0;title\\u0007deco)")]
    [InlineData("a replay line holding ESC", HeadlessSession.ReplayNotFinished, "hostile.replay, line 2")]
    [InlineData("a replay line holding ESC", HeadlessSession.ReplayNotFinished, "\\u001b[31mjump")]
    [InlineData("four players in a stage replay", HeadlessSession.ReplayNotFinished, "stage01 has 1 cat, but the replay names 4 players")]
    [InlineData("a broken table under --replay", BootRunner.BootFailed, "gk_all_data.csv, line 4")]
    public void A_hostile_run_ends_with_its_code_and_prints_only_escaped_bounded_lines(string situation, int code, string printed)
    {
        // The skip covers the whole theory, including the cases that make no links.
        Skip.IfNot(OperatingSystem.IsLinux(), "the scratch content links its folders");
        var run = ProgramRun.Run(_home, TimeSpan.FromSeconds(60), new Dictionary<string, string?>(), ["--headless", .. Arguments(situation)]);

        // Assert.True is used so that a wrong code is reported together with the run's stderr.
        Assert.True(run.ExitCode == code, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.Contains(printed, run.Errors);
        // The comparison has to be ordinal: a culture-sensitive search may ignore control
        // characters and so report a match in clean text.
        Assert.DoesNotContain(Esc, run.Errors + run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("\u0007", run.Errors, StringComparison.Ordinal);
        Assert.All(run.ErrorLines, line => Assert.True(line.Length <= 2100, $"a line of {line.Length} characters"));
        // If the line break inside the object's type were printed raw, the rest of the type would
        // start a line of its own and pass for a message of the program.
        Assert.DoesNotContain(run.ErrorLines, line => line.StartsWith("boot stopped: forged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_whose_settings_is_a_view_is_set_aside_and_the_game_starts()
    {
        var saves = Directory.CreateDirectory(Path.Combine(_home, "saves")).FullName;
        // Without Pooling=False the disposed connection could stay open in this process's pool and
        // hold the file while the program tries to move it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(saves, "settings.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE kept (key TEXT, value INTEGER); CREATE VIEW settings AS SELECT key, value FROM kept";
            command.ExecuteNonQuery();
        }
        // A bystander file, to show that only the database is set aside.
        File.WriteAllText(Path.Combine(saves, "notes.txt"), "mine");

        var run = ProgramRun.Run(_home, TimeSpan.FromSeconds(60), new Dictionary<string, string?>(), "--boot-only", "--save-dir", saves);

        Assert.True(run.ExitCode == 0, run.Errors);
        // SQLite's -wal and -shm side files may be moved along with the database, so they are
        // filtered out before counting one broken copy.
        Assert.Single(Directory.GetFiles(saves, "settings.db.broken-*", SearchOption.TopDirectoryOnly), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(saves, "notes.txt")));
        var log = File.ReadAllLines(Path.Combine(_home, "state", "catdoor", "catdoor.log"));
        Assert.Single(log, line => line.Contains("settings is a view, not a table", StringComparison.Ordinal));
    }
}
