/*
 * Checks how the game takes its remote settings from a row of the umeng table, and what it keeps
 * when that row is missing, unreadable, redirected, out of range or late. The tests set up the
 * ParseTestServer first, because the game sends its fetch as the scene starts, then start the game
 * through OnlineHarness and wait for the outcome. They compare the game's cloud_ fields, the row
 * it holds and its log lines with what the server was told to answer. The last two tests cover the
 * other direction, where addBombData creates a row.
 */
using Catdoor.Game;
using Catdoor.Platform.Services;

namespace Catdoor.Tests.Online;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one has its own port,
    /// rows and recorded requests. No REST key is given, so the server does not check one.
    /// </summary>
    private readonly ParseTestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The defaults are onoff 0, video_time 3 and video_coin 1, with the push id taken from fresh
    /// account settings. Rows in these tests use other values wherever a wrongly applied row has to
    /// show.
    /// </summary>
    private static void AssertDefaults(OnlineHarness game)
    {
        var account = new AccountSettings();
        Assert.Equal((0, 3, 1, account.DefaultPushId), (game.Game.cloud_onoff, game.Game.cloud_video_time, game.Game.cloud_video_coin, game.Game.cloud_push_id));
    }

    [Fact]
    public void A_full_row_replaces_the_defaults_on_the_main_loop_and_every_value_is_logged()
    {
        _server.AddRow("umeng", OnlineHarness.RowId,
            """{"rand":11,"kaiping":1,"chaping":2,"chaping_ads":3,"onoff":1,"video_time":5,"video_ads":4,"video_coin":2,"contant":"1234567890"}""");
        var game = OnlineHarness.Start(_server);
        AssertDefaults(game); // the first frame is drawn with the defaults

        game.WaitForRow();

        // The column named contant is the one that ends up as the push id.
        Assert.Equal((1, 5, 2, "1234567890"), (game.Game.cloud_onoff, game.Game.cloud_video_time, game.Game.cloud_video_coin, game.Game.cloud_push_id));
        var row = game.Game.RemoteRow!;
        Assert.Equal((11, 1, 2, 3, 1, 5, 4, 2, "1234567890"), (row.rand, row.kaiping, row.chaping, row.chaping_ads, row.onoff, row.video_time, row.video_ads, row.video_coin, row.push_id));
        var logged = game.LoggedValues();
        foreach (var (label, value) in new[] { ("kaiping", "1"), ("chaping", "2"), ("chaping_ads", "3"), ("rand", "11"), ("onoff", "1"), ("video_time", "5"), ("video_ads", "4"), ("video_coin", "2"), ("push_id", "1234567890") })
            Assert.Equal(value, logged.GetValueOrDefault(label));
        // Also proves that one start sends one request.
        var request = Assert.Single(_server.Requests);
        Assert.Equal(("GET", "/classes/umeng/" + OnlineHarness.RowId), (request.Method, request.Path));
    }

    [Fact]
    public void Columns_the_row_lacks_keep_their_defaults_and_log_the_label_alone()
    {
        _server.AddRow("umeng", OnlineHarness.RowId, """{"video_time":2}""");
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();

        Assert.Equal((0, 2, 1, new AccountSettings().DefaultPushId), (game.Game.cloud_onoff, game.Game.cloud_video_time, game.Game.cloud_video_coin, game.Game.cloud_push_id));
        var row = game.Game.RemoteRow!;
        // The row keeps null for an absent column, while the game's own field above holds the
        // default.
        Assert.Equal((null, 2, null, null), (row.onoff, row.video_time, row.video_coin, row.push_id));
        var logged = game.LoggedValues();
        // An empty string means the label was logged without a value; a label that was not logged
        // would give null and fail.
        foreach (var label in new[] { "onoff", "video_coin", "push_id" }) Assert.Equal("", logged.GetValueOrDefault(label));
    }

    [Fact]
    public void A_missing_row_logs_the_services_message_and_keeps_the_defaults()
    {
        // No row was added, so the server answers 404 with code 101, and the error text checked
        // below comes from that body.
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();

        AssertDefaults(game);
        Assert.Null(game.Game.RemoteRow);
        Assert.Equal("Object not found.", game.Game.RemoteRowError);
        Assert.Single(game.LinesStarting("查询失败"));
    }

    /// <summary>
    /// The first two bodies pair a valid onoff of 1 with a column of the wrong type, so onoff
    /// staying 0 proves the row is applied whole or not at all. The third body lacks its closing
    /// brace. The 503 body is not JSON, so the reason falls back to the status.
    /// </summary>
    [Theory]
    [InlineData(200, """{"onoff":1,"video_time":"2"}""", "column \"video_time\"")]
    [InlineData(200, """{"onoff":1,"contant":1234567890}""", "column \"contant\"")]
    [InlineData(200, """{"onoff":1,"video_time":2""", "not valid JSON")]
    [InlineData(200, "<html>maintenance</html>", "not valid JSON")]
    [InlineData(403, """{"error":"unauthorized"}""", "unauthorized")]
    [InlineData(503, "Service Unavailable", "HTTP 503")]
    public void An_answer_that_cannot_be_read_changes_nothing_and_is_one_line(int status, string body, string reason)
    {
        _server.Answer("/classes/umeng/" + OnlineHarness.RowId, status, body);
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();

        AssertDefaults(game);
        Assert.Null(game.Game.RemoteRow);
        Assert.Contains(reason, game.Game.RemoteRowError);
        Assert.Single(game.LinesStarting("查询失败"));
        // The values are logged only for a row that was read, so not even the bare label may
        // appear.
        Assert.DoesNotContain("kaiping", game.LoggedValues().Keys);
    }

    [Theory]
    [InlineData(302, "redirected to another server")]
    [InlineData(307, "redirected to another server")]
    [InlineData(302, "redirected to a file address")]
    public void A_redirected_fetch_applies_no_other_servers_row_and_is_one_line(int status, string reason)
    {
        using var other = new ParseTestServer();
        other.AddRow("umeng", OnlineHarness.RowId, """{"onoff":1,"video_time":0,"video_coin":0,"contant":"6666666666"}""");
        // The expected reason picks the target: one that mentions a file gets the file address,
        // the others get the second server's row.
        var location = reason.Contains("file", StringComparison.Ordinal) ? "file:///etc/passwd" : other.Endpoint + "/classes/umeng/" + OnlineHarness.RowId;
        _server.Redirect("/classes/umeng/" + OnlineHarness.RowId, status, location);
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();

        AssertDefaults(game);
        Assert.Contains(reason, Assert.Single(game.LinesStarting("查询失败")));
        // The redirect must not be followed at all; ignoring the other server's row after asking
        // for it would fail here.
        Assert.Empty(other.Requests);
    }

    /// <summary>
    /// Each count is judged on its own: with video_time 0 and video_coin 2, the time stays 3 and
    /// the coin becomes 2. The last case shows that 1 is the lowest value accepted, with no line
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(-2147483648, 2, 3, 2, "video_time -2147483648 is below 1, the fewest videos that open anything; the default 3 stays")]
    [InlineData(0, 2, 3, 2, "video_time 0 is below 1, the fewest videos that open anything; the default 3 stays")]
    [InlineData(2, -5, 2, 1, "video_coin -5 is below 1, the fewest videos that open anything; the default 1 stays")]
    [InlineData(1, 1, 1, 1, null)]
    public void A_video_count_below_one_keeps_its_default_with_one_line(int videoTime, int videoCoin, int time, int coin, string? line)
    {
        // In this raw string, doubled braces mark the inserted values and single braces are plain
        // JSON.
        _server.AddRow("umeng", OnlineHarness.RowId, $$"""{"onoff":1,"video_time":{{videoTime}},"video_coin":{{videoCoin}}}""");
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();

        Assert.Equal((1, time, coin), (game.Game.cloud_onoff, game.Game.cloud_video_time, game.Game.cloud_video_coin));
        // Compares the whole list, so a second line or an unexpected one fails as well.
        Assert.Equal(line == null ? [] : [line], game.Log.Lines.Where(l => l.Contains("the fewest videos", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_negative_remote_video_time_does_not_open_the_friend_campaign()
    {
        // Both counts are below 1, so the defaults 3 and 1 stay. Had the negative time been
        // applied, the first video would already have reached it.
        _server.AddRow("umeng", OnlineHarness.RowId, """{"video_time":-2147483648,"video_coin":-5}""");
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();

        game.Game.seeVideoSuccess("0");
        game.Game.seeVideoSuccess("0");
        // Two videos are counted against the default of three, so the campaign is still closed,
        // both in the game and in the stored settings.
        Assert.Equal((2, 0), (game.Game.see_video_num, game.Game.friend_mode_open));
        Assert.Equal(0, game.Settings.GetInt("friend_mode_open"));
        game.Game.seeVideoSuccess("0");
        Assert.Equal(1, game.Game.friend_mode_open); // the default: the third video opens it
    }

    [Fact]
    public void A_slow_service_never_holds_a_frame_and_the_defaults_stay()
    {
        _server.AddRow("umeng", OnlineHarness.RowId, """{"onoff":1,"video_time":1}""");
        // The canned answer takes precedence over the row above and waits 30 seconds, far beyond
        // the 400 ms the client allows. Its values differ from the defaults, so applying them
        // would show.
        _server.Answer("/classes/umeng/" + OnlineHarness.RowId, 200, """{"onoff":1,"video_time":1}""", TimeSpan.FromSeconds(30));
        var game = OnlineHarness.Start(_server, cloudTimeout: TimeSpan.FromMilliseconds(400));

        // frames go on while the request waits: the menu is live with the defaults
        game.Frames(10);
        AssertDefaults(game);
        Assert.True(game.Game.ui_menu.ActiveSelf);

        // Returns once the timeout has been reported as the fetch's error, well before the server
        // would answer.
        game.WaitForRow();
        AssertDefaults(game);
        Assert.Contains("did not answer within 0.4 s", game.Game.RemoteRowError);
    }

    [Fact]
    public void Without_an_endpoint_the_game_plays_with_the_defaults()
    {
        var game = OnlineHarness.Start(server: null);
        game.WaitForRow();
        AssertDefaults(game);
        Assert.Contains("no cloud endpoint is configured", game.Game.RemoteRowError);
    }

    [Fact]
    public void Every_start_of_the_game_scene_fetches_again_from_the_defaults()
    {
        _server.AddRow("umeng", OnlineHarness.RowId, """{"onoff":1,"video_time":5}""");
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();
        Assert.Equal(5, game.Game.cloud_video_time);

        game.Engine.LoadSceneNow("GkGame");
        // Checked before another frame runs: the new scene starts from 3, not from the 5 fetched
        // earlier.
        Assert.Equal(3, game.Game.cloud_video_time);
        game.FramesUntil(() => game.Game.cloud_video_time == 5, "the second fetch");
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public void Creating_the_row_logs_its_creation_time()
    {
        // The first fetch finds no row and fails, which does not stop the creation below.
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();
        game.Game.addBombData();
        game.FramesUntil(() => game.Log.Lines.Any(l => l.StartsWith("保存", StringComparison.Ordinal)), "the new row");

        // The time is the fixed createdAt that the server's Create returns.
        Assert.Equal(["保存成功, @2025-06-07T08:09:10.111Z"], game.LinesStarting("保存"));
        // The last request is the creation, since the GET from the start was recorded before it.
        var post = _server.Requests.Last();
        Assert.Equal(("POST", "/classes/umeng", "{}"), (post.Method, post.Path, post.Body));
    }

    [Fact]
    public void A_failed_creation_logs_the_reason_and_the_callback_serves_every_call()
    {
        // The path has no object id, so only the creation gets this answer; the fetch at the start
        // still ends in an ordinary 404.
        _server.Answer("/classes/umeng", 400, """{"code":105,"error":"invalid field name: rand"}""");
        var game = OnlineHarness.Start(_server);
        game.WaitForRow();
        game.Game.addBombData();
        game.Game.addBombData();
        // Waits for two lines, one for each call, so a callback that served only the first would
        // time out here.
        game.FramesUntil(() => game.Log.Lines.Count(l => l.StartsWith("保存", StringComparison.Ordinal)) == 2, "both answers");

        Assert.Equal(["保存失败, 失败原因为： invalid field name: rand", "保存失败, 失败原因为： invalid field name: rand"],
            game.Log.Lines.Where(l => l.StartsWith("保存", StringComparison.Ordinal)));
    }
}
