/*
 * Boots the application against a temporary data folder and checks what it loaded, logged and
 * reported. A test edits the fixture's table texts, calls CreateEngine, loads the boot scene, then
 * runs frames until the game scene is up or a boot error is set. The edits must come before
 * CreateEngine, because that call writes the texts to disk (or into the Android package). Results
 * are read from the engine's game state, the fixture's log and the counts its probe component
 * takes when the game scene wakes.
 */
using Catdoor.State;
using Catdoor.Boot;
using Catdoor.Platform.Services;

namespace Catdoor.Tests.Boot;

public class AppBootTests
{
    [Theory]
    [InlineData(PlatformKind.Desktop, "file://{0}/StreamingAssets/")]
    [InlineData(PlatformKind.IPhonePlayer, "file://{0}/Raw/")]
    [InlineData(PlatformKind.Android, "jar:file://{0}!/assets/")]
    public void Each_platform_reads_its_data_folder(PlatformKind kind, string form)
    {
        using var fixture = new BootFixture(kind);
        // The version 2 differs from the shipped table's 1, so the final assert proves that this
        // platform's own folder or package was read.
        fixture.Tables["gk_all_data.csv"] = "free\r\nfree\r\nversion,2\r\njump,6.25\r\nfade,3";
        var engine = fixture.CreateEngine();

        engine.LoadSceneNow(BootScene.Name);
        // The component has to be fetched before frames run: once the boot succeeds, the current
        // scene is the game scene.
        var app = engine.CurrentScene!.Components.OfType<App>().Single();
        BootFixture.RunUntilSettled(engine);

        Assert.NotNull(app);
        Assert.Equal(string.Format(form, fixture.DataPath), app.filepath);
        Assert.Null(engine.Game().BootError);
        Assert.Equal(App.GameScene, engine.CurrentScene?.Name);
        Assert.Equal([2f, 6.25f, 3f], engine.Game().Tables.gk_all_data);
    }

    [Fact]
    public void The_four_tables_load_one_after_another_before_the_game_scene()
    {
        using var fixture = new BootFixture();
        var engine = fixture.CreateEngine();
        var order = new List<string>();

        engine.LoadSceneNow(BootScene.Name);
        Assert.Equal(60, engine.Clock.TargetFrameRate);
        // The frame cap keeps a stuck boot from hanging the test; the one-millisecond sleep gives
        // the file requests real time to finish.
        for (var i = 0; i < 2000 && engine.CurrentScene?.Name != App.GameScene; i++)
        {
            engine.Frame(1f / 60f);
            // The calls are joined with + so that each one runs in every pass. The sum counts the
            // tables first seen filled in this frame.
            var added = Note(order, "friend", engine.Game().Tables.friend_data.Count > 0)
                + Note(order, "stage", engine.Game().Tables.stage_data.Count > 0)
                + Note(order, "gk_all", engine.Game().Tables.gk_all_data.Count > 0)
                + Note(order, "online", engine.Game().Tables.online_data.Count > 0);
            Assert.True(added <= 1, "one table per completed request, never two in a frame");
            Thread.Sleep(1);
        }
        Note(order, "GkGame", engine.CurrentScene?.Name == App.GameScene);

        Assert.Equal(["friend", "stage", "gk_all", "online", "GkGame"], order);
        // The order is stage, friend, gk_all, online. Stage and friend have 4 header fields, which
        // leaves 3 value columns once the label is dropped.
        Assert.Equal((3, 3, 3, 1), fixture.SeenByGame);
        // The inner lists are columns: 14 stage lines less the header give 13 entries, and 11
        // friend lines give 10.
        Assert.Equal(13, engine.Game().Tables.stage_data[0].Count);
        Assert.Equal(10, engine.Game().Tables.friend_data[2].Count);
    }

    /// <summary>
    /// The whole log is compared, so an added, missing or reordered entry fails. The online table
    /// contributes no entry.
    /// </summary>
    [Fact]
    public void A_good_boot_writes_exactly_five_log_entries()
    {
        using var fixture = new BootFixture();
        var engine = fixture.CreateEngine();

        engine.LoadSceneNow(BootScene.Name);
        BootFixture.RunUntilSettled(engine);

        Assert.Equal(
            [
                "friend_data.csv: 11 lines", "friend_data.csv: 4 header fields",
                "stage_data.csv: 14 lines", "stage_data.csv: 4 header fields",
                "gk_all_data[0] = 1",
            ],
            fixture.Log.Lines);
    }

    [Theory]
    [InlineData("stage_data.csv", "stage_data.csv, line 15: the line is empty; the file must not end with a line break")]
    [InlineData("gk_all_data.csv", "gk_all_data.csv, line 6: the line is empty; the file must not end with a line break")]
    [InlineData("online_data.csv", "online_data.csv, line 3: the line is empty; the file must not end with a line break")]
    public void A_broken_table_stops_the_boot_with_its_message(string name, string message)
    {
        using var fixture = new BootFixture();
        fixture.Tables[name] += "\r\n";
        var engine = fixture.CreateEngine();

        engine.LoadSceneNow(BootScene.Name);
        BootFixture.RunUntilSettled(engine);
        // The run above returns as soon as the error is set; ten more frames show that the boot
        // does not go on to the game scene afterwards.
        for (var i = 0; i < 10; i++) engine.Frame(1f / 60f);

        Assert.Equal(message, engine.Game().BootError);
        Assert.Equal(BootScene.Name, engine.CurrentScene?.Name);
        Assert.Contains("error: boot stopped: " + message, fixture.Log.Lines);
        Assert.Null(fixture.SeenByGame);
    }

    [Fact]
    public void A_missing_table_names_the_file_and_its_url()
    {
        using var fixture = new BootFixture();
        // Friend data is the first table requested, so nothing has been loaded when the boot
        // stops.
        fixture.Tables.Remove("friend_data.csv");
        var engine = fixture.CreateEngine();

        engine.LoadSceneNow(BootScene.Name);
        BootFixture.RunUntilSettled(engine);

        Assert.Equal($"friend_data.csv: cannot open {fixture.Root}/StreamingAssets/friend_data.csv: no such file", engine.Game().BootError);
        Assert.Empty(engine.Game().Tables.friend_data);
    }

    [Fact]
    public void Headless_boot_reports_success_or_the_message_with_exit_code_2()
    {
        using var good = new BootFixture();
        var err = new StringWriter();
        Assert.Equal(0, BootRunner.RunHeadless(good.CreateEngine(), err, 3000));
        // The same writer serves both runs, so it must be empty here for the exact comparison
        // below to hold.
        Assert.Equal("", err.ToString());

        using var bad = new BootFixture();
        bad.Tables["stage_data.csv"] = bad.Tables["stage_data.csv"].Replace("\r\n", "\n");
        Assert.Equal(2, BootRunner.RunHeadless(bad.CreateEngine(), err, 3000));
        Assert.Equal("stage_data.csv, line 1: the line ends with a bare line feed; every line must end with CR LF (was the file saved with Unix line ends?)" + Environment.NewLine, err.ToString());
    }

    [Fact]
    public void A_table_that_is_a_pipe_is_refused_at_once_instead_of_blocking_the_boot()
    {
        if (OperatingSystem.IsWindows()) return;
        using var fixture = new BootFixture();
        var engine = fixture.CreateEngine();
        // The engine is created first because CreateEngine rebuilds this folder; the regular file
        // then has to go, since mkfifo fails on an existing path.
        var fifo = Path.Combine(fixture.Root, "StreamingAssets", "friend_data.csv");
        File.Delete(fifo);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        var err = new StringWriter();
        // reading a pipe without a writer would block until one comes; it is never opened
        Assert.Equal(2, BootRunner.RunHeadless(engine, err, 500));
        // The two asserts check the ends of the message and leave out the temporary path between
        // them.
        Assert.EndsWith("friend_data.csv: the file is a pipe, not a regular file" + Environment.NewLine, err.ToString());
        Assert.StartsWith("friend_data.csv: the file cannot be read from file://", err.ToString());
    }

    /// <summary>
    /// Records a step the first time it is seen done and returns 1 for it; a step not done or
    /// already listed returns 0.
    /// </summary>
    private static int Note(List<string> order, string what, bool done)
    {
        if (!done || order.Contains(what)) return 0;
        order.Add(what);
        return 1;
    }
}
