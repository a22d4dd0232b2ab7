/*
 * Feeds broken or oversized input to the readers of tables, replays, saved settings, files and
 * cloud answers, and to the log, and compares the exact refusal or the value that survives. Most
 * tests are tables of cases: a label, the input and the full expected message, so a changed
 * wording in a reader has to be changed here too. Those that need real files work in a scratch
 * folder that Dispose removes. Some checks return early where the platform lacks the file types or
 * permissions they rely on. The cloud test runs a small local server on another task and passes
 * the callback through a queue.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Catdoor.Boot;
using Catdoor.Platform.Files;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Cloud;
using Catdoor.Platform.Storage;
using Catdoor.Replays;
using Catdoor.Tests.Boot;
using Microsoft.Data.Sqlite;

namespace Catdoor.Tests.Hostile;

/// <summary>
/// Tables, replays, saved values, file requests and cloud answers written to break their readers;
/// each is refused with its reader's message naming the place and the limit, and none throws
/// anything else, hangs or grows without bound.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets an empty folder of its
    /// own and none sees another's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("catdoor-hostile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly string[] GkAll = TableText.GkAllLines();
    private static readonly string[] Stage = TableText.StageLines();

    public static TheoryData<string, TableFile, string, string> TableCases => new()
    {
        { "a decimal comma", TableFile.GkAllData, TableText.With(GkAll, 4, "fade,3,4"),
            "gk_all_data.csv, line 5: 3 fields; a value line is exactly a label and a value, \"label,value\" (a decimal comma? write 3.4)" },
        { "a value line with a note after it", TableFile.GkAllData, TableText.With(GkAll, 3, "jump,6.5,high"),
            "gk_all_data.csv, line 4: 3 fields; a value line is exactly a label and a value, \"label,value\"" },
        { "a jump of 0", TableFile.GkAllData, TableText.With(GkAll, 3, "jump,0"),
            "gk_all_data.csv, line 4, field 2 (jump): the jump impulse must be above 0 and at most 100, found \"0\"" },
        { "a negative fading step", TableFile.GkAllData, TableText.With(GkAll, 4, "fade,-3.4"),
            "gk_all_data.csv, line 5, field 2 (fade): the fading step must be above 0 and at most 255, found \"-3.4\"" },
        { "a negative time limit", TableFile.StageData, TableText.With(Stage, 3, "stage03,-62,32,4"),
            "stage_data.csv, line 4, field 2 (star2): expected 0 or more (a time limit in seconds or a star total), found \"-62\"" },
        { "a negative star total", TableFile.StageData, TableText.With(Stage, 5, "stage05,64,34,-1"),
            "stage_data.csv, line 6, field 4 (unlock): expected 0 or more (a time limit in seconds or a star total), found \"-1\"" },
        { "a negative friend time limit", TableFile.FriendData, TableText.With(TableText.FriendLines(), 2, "friend02,91,-46,2"),
            "friend_data.csv, line 3, field 3 (star3): expected 0 or more (a time limit in seconds or a star total), found \"-46\"" },
    };

    [Theory]
    [MemberData(nameof(TableCases))]
    public void A_table_value_out_of_its_range_is_named_by_line_and_field(string fault, TableFile file, string text, string message)
    {
        // The label only names the case in the test's output; the discard marks it as deliberately
        // unused.
        _ = fault;
        Assert.Equal(message, TableCheck.Check(file, text));
    }

    /// <summary>
    /// GetBytes writes no byte order mark, so all but the second case must be recognised from the
    /// bytes themselves. In the Latin-1 case the header takes 24 bytes, the line break 2 and "st" 2
    /// more, which makes the accented letter byte 29, counted from 1.
    /// </summary>
    public static TheoryData<string, byte[], string> EncodingCases => new()
    {
        { "UTF-16 without a byte order mark", Encoding.Unicode.GetBytes(TableText.Join(Stage)),
            "the file is written in UTF-16 (little-endian, without a byte order mark); save it as UTF-8" },
        { "UTF-16 with its mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(TableText.Join(Stage))],
            "the file is written in UTF-16 (little-endian, with a byte order mark); save it as UTF-8" },
        { "UTF-16 big-endian", Encoding.BigEndianUnicode.GetBytes(TableText.Join(Stage)),
            "the file is written in UTF-16 (big-endian, without a byte order mark); save it as UTF-8" },
        { "UTF-32", Encoding.UTF32.GetBytes(TableText.Join(Stage)),
            "the file is written in UTF-32 (little-endian, without a byte order mark); save it as UTF-8" },
        { "Latin-1", Encoding.Latin1.GetBytes("level,star2,star3,unlock\r\nst\u00e9ge01,1,1,0"),
            "the file is not UTF-8 text (byte 29 is no part of a UTF-8 character; was it saved in another encoding?); save it as UTF-8" },
    };

    [Theory]
    [MemberData(nameof(EncodingCases))]
    public void A_table_in_another_encoding_is_named_as_such(string fault, byte[] bytes, string message)
    {
        _ = fault;
        var file = Path.Combine(_folder, "stage_data.csv");
        // Written as raw bytes, because a text writer would choose an encoding of its own.
        File.WriteAllBytes(file, bytes);
        var request = FileRequest.Get("file://" + file);
        request.WaitForText();
        Assert.Equal(message, request.Error);
    }

    [Fact]
    public void Utf8_with_or_without_its_mark_reads_the_same()
    {
        var text = TableText.Join(Stage);
        Assert.Equal(text, TextEncoding.Decode(Encoding.UTF8.GetBytes(text)));
        // The mark is dropped in decoding; left in, it would become an invisible first character
        // of the first field.
        Assert.Equal(text, TextEncoding.Decode([.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)]));
    }

    [Fact]
    public void A_table_that_is_a_device_or_too_large_is_refused_before_it_is_read()
    {
        var big = Path.Combine(_folder, "big.csv");
        // SetLength sets the size without any content being written. The limit is 1048576 bytes,
        // so this file is a single byte over it.
        using (var stream = File.Create(big)) stream.SetLength(InputLimits.TableFileBytes + 1);
        var request = FileRequest.Get("file://" + big);
        request.WaitForText();
        Assert.Equal("the file is larger than the limit of 1 MB (1048577 bytes)", request.Error);
        if (!OperatingSystem.IsLinux()) return;
        // This device never reaches an end, so it has to be refused for its kind and not by
        // reading until the limit.
        var zero = FileRequest.Get("file:///dev/zero");
        zero.WaitForText();
        Assert.Equal("the file is a character device, not a regular file", zero.Error);
    }

    /// <summary>A file set up in the scratch folder as one of the cases below; the path to read.</summary>
    private string Prepare(string kind)
    {
        // plain.txt lies beside the levels folder and deep.txt inside it. The reader is later
        // confined to levels, so the first is out of bounds and the second within.
        var plain = Path.Combine(_folder, "plain.txt");
        File.WriteAllText(plain, "plain");
        var inner = Directory.CreateDirectory(Path.Combine(_folder, "levels", "inner")).FullName;
        File.WriteAllText(Path.Combine(inner, "deep.txt"), "deep");
        switch (kind)
        {
            case "link to a file":
                File.CreateSymbolicLink(Path.Combine(_folder, "levels", "link.txt"), Path.Combine(inner, "deep.txt"));
                return Path.Combine(_folder, "levels", "link.txt");
            case "link to a folder outside":
                Directory.CreateSymbolicLink(Path.Combine(_folder, "levels", "root"), "/");
                // The last part of this path is an ordinary file; only a folder on the way is a
                // link. Refusing links at the end of a path would not catch it.
                return Path.Combine(_folder, "levels", "root", "etc", "passwd");
            case "link to a folder inside":
                Directory.CreateSymbolicLink(Path.Combine(_folder, "levels", "alias"), inner);
                return Path.Combine(_folder, "levels", "alias", "deep.txt");
            case "pipe":
                var fifo = Path.Combine(_folder, "levels", "pipe.txt");
                // Waits for the command to finish, so that the pipe exists before its path is
                // used. Opening a pipe for reading normally blocks until someone writes, so the
                // reader must not hang here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
                return fifo;
            case "unreadable":
                var locked = Path.Combine(_folder, "levels", "locked.txt");
                File.WriteAllText(locked, "locked");
                // Takes away every permission, the owner's included. Root can read the file all
                // the same, which is why the test skips this case when privileged.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(locked, UnixFileMode.None);
                return locked;
            case "plain.txt":
                // The path begins inside levels and leaves it through "..", so comparing the start
                // of the text alone would let it pass.
                return Path.Combine(_folder, "levels", "..", "plain.txt");
            default:
                // Nothing is created for other names, which is how "missing.txt" comes to be
                // missing.
                return Path.Combine(_folder, "levels", kind);
        }
    }

    [Theory]
    [InlineData("missing.txt", false, "cannot open missing.txt: no such file")]
    [InlineData("link to a file", false, "cannot open link.txt: is a symbolic link; links are not followed here")]
    [InlineData("link to a file", true, "deep")]
    [InlineData("plain.txt", false, "plain.txt lies outside the folder it is read from, once links are resolved")]
    [InlineData("link to a folder outside", false, "passwd lies outside the folder it is read from, once links are resolved")]
    [InlineData("link to a folder outside", true, "passwd lies outside the folder it is read from, once links are resolved")]
    [InlineData("link to a folder inside", false, "deep")]
    [InlineData("pipe", false, "pipe.txt is a pipe, not a regular file")]
    [InlineData("unreadable", false, "cannot open locked.txt: permission denied")]
    public void A_file_is_judged_by_what_was_opened(string kind, bool followLinks, string expected)
    {
        // links, pipes and file modes as Linux and macOS have them; root reads any file
        if (OperatingSystem.IsWindows() || (kind == "unreadable" && Environment.IsPrivilegedProcess)) return;
        var path = Prepare(kind);
        string result;
        try
        {
            // Text and refusal end up in the same variable, so one expected column serves both:
            // "deep" is content that was read, the other rows are messages.
            result = BoundedFile.ReadText(path, 1 << 20, within: Path.Combine(_folder, "levels"), followLinks: followLinks);
        }
        catch (BoundedFileException e)
        {
            // The exception carries only the reason; About puts the file name into it.
            result = e.About(Path.GetFileName(path));
        }
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Different error numbers may share their words: 2 and 20 both read as a missing file, 13 and
    /// 1 both as a refused permission.
    /// </summary>
    [Theory]
    [InlineData(2, false, "no such file")]
    [InlineData(20, false, "no such file")]
    [InlineData(13, false, "permission denied")]
    [InlineData(1, false, "permission denied")]
    [InlineData(6, false, "is a socket or a device without a driver, not a regular file")]
    public void A_file_that_cannot_be_opened_is_named_in_plain_words(int errno, bool followLinks, string reason)
    {
        // the tests run as root in CI, where no file is unreadable: the words are checked here
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(reason, FileOpening.ReasonFor(errno, followLinks));
        // With opening set, the message starts with "cannot open" and the name. Other reasons
        // follow the name directly, as in "pipe.txt is a pipe".
        Assert.Equal($"cannot open x.tsx: {reason}", new BoundedFileException(reason, opening: true).About("x.tsx"));
    }

    /// <summary>
    /// The rows cover an empty file, one below its limit, one exactly at it and a large one.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(10, 10)]
    [InlineData(200_000, 300_000)]
    public void A_file_within_its_limit_is_read_whole(int length, int limit)
    {
        var file = Path.Combine(_folder, "f.bin");
        // Multiplying by 7 gives a pattern that repeats only after 256 bytes, so a lost or shifted
        // stretch would show.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(file, bytes);
        Assert.Equal(bytes, BoundedFile.ReadBytes(file, limit));
        // Adds one byte and reads again with the old length as the limit, so the file is exactly
        // one byte too large. In the first row that means a limit of 0 and a file of 1 byte.
        File.WriteAllBytes(file, [.. bytes, 1]);
        var e = Assert.Throws<BoundedFileException>(() => BoundedFile.ReadBytes(file, length));
        // Only the start is compared, since the actual size may follow the limit.
        Assert.StartsWith($"is larger than the limit of {BoundedFile.Describe(length)}", e.Message);
    }

    [Fact]
    public void A_file_that_says_it_is_empty_but_is_not_is_read_to_its_end_and_to_the_limit()
    {
        // the kernel's status files say they hold nothing and then give their text, as a file still being written does
        if (!OperatingSystem.IsLinux()) return;
        var status = Encoding.UTF8.GetString(BoundedFile.ReadBytes("/proc/self/status", 1 << 20));
        Assert.Contains("Name:", status);
        // A check of the reported size of 0 would let this through, so the limit must also hold
        // while reading. The message says that the file grew, because more came than was
        // announced.
        Assert.Equal("is larger than the limit of 10 bytes (it grew while being read)",
            Assert.Throws<BoundedFileException>(() => BoundedFile.ReadBytes("/proc/self/status", 10)).Message);
    }

    [Fact]
    public void A_folder_name_holding_a_percent_sign_is_taken_as_it_stands()
    {
        // "%41" would be "A" once URL-decoded: a different folder, perhaps another game's
        var odd = Directory.CreateDirectory(Path.Combine(_folder, "content%41")).FullName;
        // The decoded folder exists as well, so a reader that decodes the path would return the
        // wrong text and not merely fail to find the file.
        var decoded = Directory.CreateDirectory(Path.Combine(_folder, "contentA")).FullName;
        File.WriteAllText(Path.Combine(odd, "t.csv"), "the folder as given");
        File.WriteAllText(Path.Combine(decoded, "t.csv"), "the decoded folder");
        Assert.Equal("the folder as given", FileRequest.Get("file://" + Path.Combine(odd, "t.csv")).WaitForText());
    }

    public static TheoryData<string, string, string> ReplayCases => new()
    {
        { "a step of 1e12", "level,stage01\n1000000000000,jump",
            "r.replay, line 2: step 1000000000000 is too large; a replay runs at most 180000 steps (an hour of game time)" },
        { "a step past an hour", "level,stage01\n0,right_down\n180001,right_up",
            "r.replay, line 3: step 180001 is too large; a replay runs at most 180000 steps (an hour of game time)" },
        { "a step near the largest integer", "level,stage01\n9223372036854775806,jump",
            "r.replay, line 2: step 9223372036854775806 is too large; a replay runs at most 180000 steps (an hour of game time)" },
        { "a step past the largest integer", "level,stage01\n99999999999999999999999999,jump",
            "r.replay, line 2: step 99999999999999999999999999 is too large; a replay runs at most 180000 steps (an hour of game time)" },
        { "a negative step", "level,stage01\n-5,jump",
            "r.replay, line 2: '-5' is no step; a step is a whole number of fixed steps from 0" },
    };

    [Theory]
    [MemberData(nameof(ReplayCases))]
    public void A_replay_step_past_the_bound_is_refused(string fault, string text, string message)
    {
        _ = fault;
        // The second argument stands in for a file name and only serves to begin the message.
        Assert.Equal(message, Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "r.replay")).Message);
    }

    [Fact]
    public void The_last_step_of_an_hour_is_still_a_step()
    {
        // The bound is inclusive: 180000 is accepted here, while 180001 is refused in the cases
        // above.
        var replay = ReplayFile.Parse("level,stage01\n180000,jump", "r.replay");
        Assert.Equal(InputLimits.MaxReplayStep, replay.Inputs.Single().Step);
    }

    [Fact]
    public void A_replay_of_a_gigabyte_is_refused_before_it_is_read()
    {
        var file = Path.Combine(_folder, "huge.replay");
        // 1 << 30 bytes are 1024 MB, set as a length only, so the test writes no such amount of
        // data itself.
        using (var stream = File.Create(file)) stream.SetLength(1L << 30);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(file));
        // The size limit is found by the file reader; Load wraps its reason in a replay error, so
        // callers have one exception type to catch.
        Assert.Equal("huge.replay: cannot be read (is larger than the limit of 4 MB (1024 MB))", e.Message);
    }

    [Fact]
    public void A_null_saved_value_is_set_aside_like_other_broken_rows()
    {
        // a file made by hand or by another tool, whose table lets a value be NULL
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, SqliteSettingsStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The value column is declared without a type and without NOT NULL, so it takes both
            // the NULL and the word. Sound rows stand before and after the broken ones, to show
            // that reading goes on past them.
            command.CommandText = "CREATE TABLE settings (key TEXT PRIMARY KEY, value) WITHOUT ROWID;"
                + "INSERT INTO settings (key, value) VALUES ('gk_open1', 1), ('gk_star0', NULL), ('gk_star1', 'three'), ('gk_star2', 3)";
            command.ExecuteNonQuery();
        }
        var log = new MemoryLog();
        using var reopened = SqliteSettingsStore.Open(_folder, log);
        Assert.Equal(1, reopened.GetInt("gk_open1"));
        Assert.Equal(3, reopened.GetInt("gk_star2"));
        // The default of -1 comes back, so the NULL row counts as absent and is not read as 0.
        Assert.Equal(-1, reopened.GetInt("gk_star0", -1));
        // The two are the NULL and the text 'three'; they are reported together in one line.
        Assert.Contains(log.Lines, l => l.Contains("2 saved values are not 32-bit integers and were ignored", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_endless_answer_is_read_to_the_limit_and_dropped_as_one_failed_fetch()
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var sent = 0L;
        var server = Task.Run(async () =>
        {
            using var socket = await listener.AcceptTcpClientAsync();
            var stream = socket.GetStream();
            // Takes in request bytes before answering; what they say does not matter here.
            _ = await stream.ReadAsync(new byte[4096]);
            // No Content-Length is sent and the JSON string is never closed, so the client cannot
            // tell from the headers how much will come.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"contant\":\""));
            var chunk = Encoding.ASCII.GetBytes(new string('9', 65536));
            try
            {
                // endless to the client, but bounded here: 64 MB at most
                for (var i = 0; i < 1024; i++, sent += chunk.Length) await stream.WriteAsync(chunk);
            }
            catch (IOException)
            {
                // the client hung up, as it should
            }
        });
        var queue = new MainThreadQueue();
        var client = new CloudTableClient(new AccountSettings { CloudEndpoint = $"http://127.0.0.1:{port}/parse" }, queue, new MemoryLog());
        CloudError? error = null;
        var calls = 0;
        await client.Get<Catdoor.Game.GkGame.GameScore>("umeng", "cfg", (_, e) => { error = e; calls++; });
        // The callback waits in the queue until it is drained, so error and calls are set on this
        // thread and only from here on.
        queue.Drain();
        // The server task must be over before sent is read, as it is the one that changes it. The
        // time limit turns a server that never stops into a failure.
        await server.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, calls);
        Assert.Equal("the cloud service's answer is larger than the limit of 256 KB; it was dropped", error!.Message);
        // The server would send 64 MB if nobody stopped it. The bound of 32 MB leaves ample room
        // above the 256 KB limit for data already in the socket buffers.
        Assert.True(sent < 32L << 20, $"the server sent {sent >> 20} MB before the client stopped reading");
    }

    public static TheoryData<string, string, string> LoggedValueCases => new()
    {
        { "a line break", "12\n00:00:00.000 error forged", "12\\n00:00:00.000 error forged" },
        { "a carriage return and an escape", "1\r\u001b[2J", "1\\r\\u001b[2J" },
        { "a line separator", "1\u20282", "1\\u20282" },
        { "ten megabytes", new string('7', 10 << 20), new string('7', InputLimits.LoggedValueChars) + "... (10485760 characters)" },
    };

    [Theory]
    [MemberData(nameof(LoggedValueCases))]
    public void A_remote_value_is_logged_on_one_line_and_cut(string fault, string value, string logged)
    {
        _ = fault;
        Assert.Equal(logged, LogText.Value(value));
    }

    [Fact]
    public void A_log_line_never_breaks_into_two()
    {
        // The log is closed before the file is read back, so that the line has been written out.
        using (var log = FileLog.Open(_folder)) log.Info("push_id =  1\n00:00:00.000 error forged");
        var lines = File.ReadAllLines(Path.Combine(_folder, FileLog.DefaultFileName));
        // Single fails if the text became two lines. Only the end is compared, because the log
        // puts its own prefix in front.
        Assert.EndsWith("info  push_id =  1\\n00:00:00.000 error forged", Assert.Single(lines));
    }
}
