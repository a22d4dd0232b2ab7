/*
 * Checks the SQLite settings store on real files: what is kept across a reopen, what an idle open
 * leaves untouched, and what happens to a file or folder it cannot use. Each test works in a
 * TempFolder of its own and mostly opens the store twice, since a value read through a second
 * store must have come from disk. A database that is damaged or laid out differently is moved
 * aside, logged and replaced, while a folder that cannot be made is an exception. OpenInBackground
 * is held to the same results, with its failure put off until the store is used.
 */
using Microsoft.Data.Sqlite;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.Tests.Storage;

public class SqliteSettingsStoreTests
{
    [Fact]
    public void Values_survive_a_reopen_and_absent_keys_give_the_default()
    {
        using var folder = new TempFolder();
        // None of the three nested folders exists yet, so Open has to create the whole path.
        var saveDir = Path.Combine(folder.Path, "not", "yet", "there");
        using (var store = SqliteSettingsStore.Open(saveDir, new MemoryLog()))
        {
            store.SetInt("gk_star0", 3);
            // A second write to the same key replaces the first, so 2 is expected after the
            // reopen, not 3.
            store.SetInt("gk_star0", 2);
            store.SetInt("sound_open", 0);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
        }

        using var reopened = SqliteSettingsStore.Open(saveDir, new MemoryLog());

        Assert.Equal(2, reopened.GetInt("gk_star0"));
        // The default of 1 differs from the stored 0, which shows that a stored zero is not taken
        // for an absent key.
        Assert.Equal(0, reopened.GetInt("sound_open", 1));
        Assert.True(reopened.HasKey("sound_open"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.False(reopened.HasKey("gk_star1"));
        Assert.Equal(7, reopened.GetInt("gk_star1", 7));
    }

    [Fact]
    public void Opening_and_closing_without_a_write_leaves_the_file_as_it_was()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, SqliteSettingsStore.FileName);
        // This store is closed before the bytes and the time are read, so both describe the file
        // at rest with its value in it.
        using (var store = SqliteSettingsStore.Open(folder.Path, new MemoryLog())) store.SetInt("gk_star0", 3);
        var before = File.ReadAllBytes(path);
        var written = File.GetLastWriteTimeUtc(path);

        using (var store = SqliteSettingsStore.Open(folder.Path, new MemoryLog()))
        {
            Assert.Equal(3, store.GetInt("gk_star0"));
            // FileInfo.Length throws when the file is missing, so this asks for a write-ahead log
            // that exists while the store is open and holds nothing: reading wrote no frame to it.
            Assert.Equal(0, new FileInfo(path + "-wal").Length);
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.False(File.Exists(path + "-wal"));
    }

    [Fact]
    public void Writes_are_kept_when_the_store_is_never_closed()
    {
        using var folder = new TempFolder();
        // The first store is left open on purpose, without a using. The second must see the value
        // while the first still holds the database, so the write cannot depend on Dispose, which
        // comes after the check.
        var abandoned = SqliteSettingsStore.Open(folder.Path, new MemoryLog());
        abandoned.SetInt("gk_open3", 1);

        using var second = SqliteSettingsStore.Open(folder.Path, new MemoryLog());

        Assert.Equal(1, second.GetInt("gk_open3"));
        abandoned.Dispose();
    }

    /// <summary>
    /// The second row begins with the 16 bytes that open every SQLite file, so a look at those
    /// bytes alone would accept it; the x padding that follows is no valid header.
    /// </summary>
    [Theory]
    [InlineData("garbage", "this is not a database, just some text that a bad copy left behind")]
    [InlineData("truncated header", "SQLite format 3\0")]
    public void A_broken_file_is_moved_aside_logged_and_replaced_by_a_fresh_one(string fault, string content)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, SqliteSettingsStore.FileName);
        File.WriteAllText(path, content + new string('x', 5000));
        var log = new MemoryLog();

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            Assert.False(store.HasKey("gk_open1"), fault);
            store.SetInt("gk_open1", 1);
            Assert.NotNull(store.MovedAsideFile);
            Assert.StartsWith(path + ".broken-", store.MovedAsideFile);
            // The broken file must survive whole under its new name, so nothing the player had is
            // lost by the fresh start.
            Assert.Equal(content + new string('x', 5000), File.ReadAllText(store.MovedAsideFile!));
            Assert.Contains(log.Lines, line => line.StartsWith("error: " + path + " is broken") && line.Contains(store.MovedAsideFile!));
        }
        using var reopened = SqliteSettingsStore.Open(folder.Path, new MemoryLog());
        Assert.Equal(1, reopened.GetInt("gk_open1"));
        // The replacement opens as a sound database, and the broken copy still lying beside it
        // does not count as a new fault.
        Assert.Null(reopened.MovedAsideFile);
    }

    /// <summary>
    /// Every row is a valid SQLite database that differs in layout alone. The reason is the exact
    /// text expected inside the log line, so a change of wording in the store has to be made here
    /// too.
    /// </summary>
    [Theory]
    [InlineData("a view named settings", "CREATE TABLE kept (key TEXT, value INTEGER); CREATE VIEW settings AS SELECT key, value FROM kept",
        "its layout is not the game's: settings is a view, not a table")]
    [InlineData("settings without its primary key", "CREATE TABLE settings (key TEXT, value INTEGER)",
        "its layout is not the game's: the settings table has the columns key,value instead of key (primary key) and value")]
    [InlineData("settings with a column more", "CREATE TABLE settings (key TEXT PRIMARY KEY, value INTEGER, note TEXT NOT NULL)",
        "its layout is not the game's: the settings table has the columns key (primary key),value,note instead of key (primary key) and value")]
    [InlineData("an index named settings", "CREATE TABLE other (key TEXT); CREATE INDEX settings ON other (key)",
        "its layout is not the game's: settings is an index, not a table")]
    public void A_database_of_another_layout_is_set_aside_like_a_broken_file(string fault, string schema, string reason)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, SqliteSettingsStore.FileName);
        // Without pooling, disposing the connection really closes the file; a pooled connection
        // would keep it open while the store tries to move it.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = schema;
            command.ExecuteNonQuery();
        }
        var bystander = Path.Combine(folder.Path, "notes.txt");
        File.WriteAllText(bystander, "mine");
        var log = new MemoryLog();

        using (var store = SqliteSettingsStore.Open(folder.Path, log))
        {
            store.SetInt("gk_open1", 1);
            Assert.True(store.MovedAsideFile != null, fault);
            // Single also demands that nothing else was logged on the way.
            var line = Assert.Single(log.Lines);
            Assert.Equal($"error: {path} is broken ({reason}); it was moved to {store.MovedAsideFile} and progress starts afresh", line);
        }
        using var reopened = SqliteSettingsStore.Open(folder.Path, new MemoryLog());
        Assert.Equal(1, reopened.GetInt("gk_open1"));
        Assert.Equal("mine", File.ReadAllText(bystander));
        // The reopened store is still open, so its -wal and -shm files are filtered out. The
        // ending of the moved file's name varies and is cut off after ".broken-". What remains
        // must be three names: the untouched notes, the fresh database and one file set aside.
        Assert.Equal(
            ["notes.txt", SqliteSettingsStore.FileName, SqliteSettingsStore.FileName + ".broken-"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Where(n => !n!.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal))
                .Select(n => n!.Contains(".broken-", StringComparison.Ordinal) ? SqliteSettingsStore.FileName + ".broken-" : n).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_store_opened_in_the_background_reads_and_writes_like_one_opened_at_once()
    {
        using var folder = new TempFolder();
        using (var first = SqliteSettingsStore.Open(folder.Path, new MemoryLog())) first.SetInt("gk_open2", 1);

        using (var opening = SqliteSettingsStore.OpenInBackground(folder.Path, new MemoryLog()))
        {
            // Nothing waits for the open here: the first read has to give the stored value even
            // when it is asked for at once.
            Assert.Equal(1, opening.GetInt("gk_open2"));
            opening.SetInt("gk_star2", 3);
        }

        using var reopened = SqliteSettingsStore.Open(folder.Path, new MemoryLog());
        Assert.Equal(3, reopened.GetInt("gk_star2"));
    }

    [Fact]
    public void A_background_open_that_fails_reports_it_at_the_first_use()
    {
        using var folder = new TempFolder();
        // A plain file stands where a folder is needed, so "file/saves" cannot be created below
        // it.
        var blocker = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocker, "");

        using var opening = SqliteSettingsStore.OpenInBackground(Path.Combine(blocker, "saves"), new MemoryLog());

        // The call that started the open did not throw; the failure appears at Wait. It is kept
        // after that, so the later GetInt throws as well and does not fall back to a default.
        Assert.Throws<SettingsStoreException>(() => opening.Wait());
        Assert.Throws<SettingsStoreException>(() => opening.GetInt("gk_open1"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_clear_error()
    {
        using var folder = new TempFolder();
        var blocker = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocker, "");

        var e = Assert.Throws<SettingsStoreException>(() => SqliteSettingsStore.Open(Path.Combine(blocker, "saves"), new MemoryLog()));

        // The message starts with the folder that was asked for, not with the file blocking it.
        // What follows this start is left open.
        Assert.StartsWith(Path.Combine(blocker, "saves") + ": the folder for saved progress cannot be created", e.Message);
    }
}
