/*
 * Runs the cloud table client against a local Parse-style HTTP server and checks both what it
 * sends and what its callbacks receive. Client builds one with chosen settings, and Fetch asks for
 * a row, confirms that the callback has not run yet, then drains the main-thread queue so that it
 * does. Tests prepare the server's rows, fixed answers or redirects first, and afterwards look at
 * the row or error, the number of callbacks and the recorded requests. The order matters: await
 * the client, then drain, then assert.
 */
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Cloud;

namespace Catdoor.Tests.Online;

/// <summary>
/// xUnit makes a new instance for each test case, so the server, queue and log below start empty
/// and request counts are not affected by other cases.
/// </summary>
public sealed class CloudTableClientTests : IDisposable
{
    private readonly ParseTestServer _server = new(restKey: "secret-rest-key");
    private readonly MainThreadQueue _mainThread = new();
    private readonly MemoryLog _log = new(detailed: true);

    /// <summary>
    /// Runs after each test, even when the test has already disposed the server itself, so the
    /// server has to tolerate a second call.
    /// </summary>
    public void Dispose() => _server.Dispose();

    /// <summary>
    /// A row with two columns of its own. The fields are nullable so that an absent column can be
    /// told from a zero or an empty text.
    /// </summary>
    private sealed class TestRow : CloudRecord
    {
        public int? count;
        public string? label;

        public override void readFields(RecordInput input)
        {
            base.readFields(input);
            count = input.GetInt("count");
            label = input.GetString("label");
        }

        public override void write(RecordOutput output, bool all)
        {
            // The base columns go first, which fixes the order in the JSON: objectId and createdAt
            // come before count. The base also needs the flag, since it decides whether those
            // columns are written.
            base.write(output, all);
            output.PutInt("count", count);
            output.PutString("label", label);
        }
    }

    /// <summary>
    /// A null endpoint means the test server, while an empty one is passed on as it is, which the
    /// bad-endpoint cases need. Leaving out restKey gives the right key; passing null gives an
    /// empty one, meaning none is configured.
    /// </summary>
    private CloudTableClient Client(string? endpoint = null, string? restKey = "secret-rest-key", TimeSpan? timeout = null) =>
        new(new AccountSettings
        {
            CloudEndpoint = endpoint ?? _server.Endpoint,
            CloudApplicationId = ParseTestServer.ApplicationId,
            CloudRestKey = restKey ?? "",
        }, _mainThread, _log)
        { Timeout = timeout ?? CloudTableClient.DefaultTimeout };

    /// <summary>Fetches a row and runs the main loop's queue as a frame would; the callback's arguments.</summary>
    private async Task<(TestRow? Row, CloudError? Error, int Calls)> Fetch(CloudTableClient client, string objectId, string table = "things")
    {
        TestRow? row = null;
        CloudError? error = null;
        var calls = 0;
        // The await ends once the request is over and the callback is queued. Counting the calls
        // lets tests catch a callback that comes twice or not at all.
        await client.Get<TestRow>(table, objectId, (r, e) => { row = r; error = e; calls++; });
        Assert.Equal(0, calls); // nothing runs before the main loop drains its queue
        _mainThread.Drain();
        return (row, error, calls);
    }

    [Fact]
    public async Task A_row_is_read_with_its_bookkeeping_and_handed_to_the_main_loop()
    {
        _server.AddRow("things", "abc123XYZ0", """{"count":7,"label":"seven"}""");
        // No managed thread has the id -1, so a callback that never ran cannot pass the comparison
        // below.
        var callbackThread = -1;
        TestRow? row = null;
        await Client().Get<TestRow>("things", "abc123XYZ0", (r, _) => { row = r; callbackThread = Environment.CurrentManagedThreadId; });
        Assert.Null(row);
        // Taken after the await, because the test may resume on a different thread from the one it
        // started on. Nothing is awaited between here and the drain, so both run on this thread.
        var mainThread = Environment.CurrentManagedThreadId;
        _mainThread.Drain();

        Assert.Equal(mainThread, callbackThread);
        Assert.NotNull(row);
        Assert.Equal(7, row.count);
        Assert.Equal("seven", row.label);
        Assert.Equal("abc123XYZ0", row.ObjectId);
        Assert.Equal(new DateTime(2025, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc), row.CreatedAt);
        // Needs its own check, because DateTime equality compares ticks and ignores the kind: a
        // local or unspecified time with the same digits would pass the line above.
        Assert.Equal(DateTimeKind.Utc, row.CreatedAt!.Value.Kind);
        Assert.Equal(new DateTime(2025, 2, 3, 4, 5, 6, 789, DateTimeKind.Utc), row.UpdatedAt);

        var request = Assert.Single(_server.Requests);
        Assert.Equal(("GET", "/classes/things/abc123XYZ0"), (request.Method, request.Path));
        Assert.Equal(ParseTestServer.ApplicationId, request.ApplicationId);
        Assert.Equal("secret-rest-key", request.RestKey);
    }

    [Fact]
    public async Task An_endpoint_with_a_trailing_slash_reaches_the_same_row()
    {
        _server.AddRow("things", "r1", """{"count":1}""");
        var (row, error, _) = await Fetch(Client(endpoint: _server.Endpoint + "/"), "r1");
        Assert.Null(error);
        Assert.Equal(1, row!.count);
        // Simply joining the endpoint and the path would have left a double slash here.
        Assert.Equal("/classes/things/r1", Assert.Single(_server.Requests).Path);
    }

    /// <summary>
    /// Covers both ways for a value to be absent: count is not in the answer at all, and label is
    /// there as an explicit null. Neither is an error.
    /// </summary>
    [Fact]
    public async Task Missing_columns_and_nulls_are_absent_values()
    {
        _server.AddRow("things", "r1", """{"label":null}""");
        var (row, error, _) = await Fetch(Client(), "r1");
        Assert.Null(error);
        Assert.Null(row!.count);
        Assert.Null(row.label);
    }

    /// <summary>
    /// The error's Code comes from the service's answer and is null when it gives none, as with the
    /// wrong key. HttpStatus is the status of the response and is set in both cases.
    /// </summary>
    [Theory]
    [InlineData("missing", 101, "Object not found.")]
    [InlineData("wrong key", null, "unauthorized")]
    public async Task Service_errors_give_their_message_and_code(string situation, int? code, string message)
    {
        var client = situation == "wrong key" ? Client(restKey: "not-the-key") : Client();
        var (row, error, calls) = await Fetch(client, "nope");
        Assert.Equal(1, calls);
        Assert.Null(row);
        Assert.Equal(message, error!.Message);
        Assert.Equal(code, error.Code);
        Assert.Equal(situation == "wrong key" ? 403 : 404, error.HttpStatus);
    }

    /// <summary>
    /// Three kinds of bad answer: a body that is not a JSON object, a column of the wrong type, and
    /// an error status without a usable message, which falls back to naming the status. Text is not
    /// converted, so "7" is no integer, and 4000000000 is above the 32-bit maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"count\":", "not valid JSON")]
    [InlineData(200, "<html>hello</html>", "not valid JSON")]
    [InlineData(200, "", "not valid JSON")]
    [InlineData(200, "[1,2]", "must be a JSON object")]
    [InlineData(200, """{"count":"7"}""", "column \"count\" of table things holds the string \"7\" where a 32-bit integer belongs")]
    [InlineData(200, """{"count":2.5}""", "column \"count\"")]
    [InlineData(200, """{"count":4000000000}""", "column \"count\"")]
    [InlineData(200, """{"count":true}""", "the boolean true")]
    [InlineData(200, """{"label":12}""", "column \"label\" of table things holds the number 12 where a string belongs")]
    [InlineData(200, """{"createdAt":"yesterday"}""", "column \"createdAt\"")]
    [InlineData(502, "<html>bad gateway</html>", "HTTP 502")]
    [InlineData(500, """{"code":1,"error":""}""", "HTTP 500")]
    public async Task Unreadable_answers_fail_as_a_whole(int status, string body, string expected)
    {
        _server.Answer("/classes/things/odd", status, body);
        var (row, error, calls) = await Fetch(Client(), "odd");
        Assert.Equal(1, calls);
        // One bad column costs the whole row; the caller does not get a partly filled one.
        Assert.Null(row);
        Assert.Contains(expected, error!.Message);
    }

    /// <summary>
    /// The counterpart of the 2.5 case above: 3.0 has no fraction, so it is accepted as 3.
    /// </summary>
    [Fact]
    public async Task Whole_numbers_written_as_reals_are_read_as_integers()
    {
        _server.Answer("/classes/things/real", 200, """{"count":3.0}""");
        var (row, error, _) = await Fetch(Client(), "real");
        Assert.Null(error);
        Assert.Equal(3, row!.count);
    }

    [Fact]
    public async Task A_slow_service_times_out_and_the_callback_still_comes_once()
    {
        // The answer is held back for 10 seconds against a timeout of 300 ms, a gap wide enough
        // that a slow machine does not change the outcome. The message gives the limit in seconds,
        // hence 0.3.
        _server.Answer("/classes/things/slow", 200, """{"count":1}""", TimeSpan.FromSeconds(10));
        var (row, error, calls) = await Fetch(Client(timeout: TimeSpan.FromMilliseconds(300)), "slow");
        Assert.Equal(1, calls);
        Assert.Null(row);
        Assert.Contains("did not answer within 0.3 s", error!.Message);
    }

    [Fact]
    public async Task A_service_that_is_not_there_is_a_clear_failure()
    {
        // The port is noted before the server closes. After that nothing should be listening
        // there, so the connection itself fails and no HTTP answer comes.
        var closedPort = _server.Port;
        _server.Dispose();
        var (_, error, calls) = await Fetch(Client(endpoint: $"http://127.0.0.1:{closedPort}/parse"), "r1");
        Assert.Equal(1, calls);
        Assert.StartsWith($"cannot reach the cloud service at 127.0.0.1:{closedPort}", error!.Message);
    }

    [Theory]
    [InlineData("", "no cloud endpoint is configured")]
    [InlineData("   ", "no cloud endpoint is configured")]
    [InlineData("ftp://example.org/parse", "is not an http or https address")]
    [InlineData("file:///etc/passwd", "is not an http or https address")]
    [InlineData("parse.example.org", "is not an http or https address")]
    [InlineData("http://example.org/parse?x=1", "without user, query or fragment")]
    public async Task A_bad_endpoint_fails_at_once_without_a_request(string endpoint, string expected)
    {
        CloudError? error = null;
        var task = Client(endpoint: endpoint).Get<TestRow>("things", "r1", (_, e) => error = e);
        // Checked before the await, since afterwards it would be true in any case. A completed
        // task shows that the address was refused without waiting for the network; the callback
        // still goes through the queue.
        Assert.True(task.IsCompleted);
        await task;
        _mainThread.Drain();
        Assert.Contains(expected, error!.Message);
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// Reserved characters are percent-encoded: the slash becomes %2F, the question mark %3F, the
    /// hash %23 and the space %20. An id therefore cannot add path segments or start a query. Dots
    /// are left as they are, harmless once the slashes beside them are encoded.
    /// </summary>
    [Theory]
    [InlineData("a/b?c#d", "/classes/things/a%2Fb%3Fc%23d")]
    [InlineData("../../users", "/classes/things/..%2F..%2Fusers")]
    [InlineData("id with space", "/classes/things/id%20with%20space")]
    public async Task An_object_id_stays_one_path_segment(string objectId, string expectedPath)
    {
        await Fetch(Client(), objectId);
        Assert.Equal(expectedPath, Assert.Single(_server.Requests).Path);
    }

    /// <summary>
    /// Escaping cannot help with these. Dots are not encoded, and URL handling resolves a segment
    /// of one or two dots away, while an empty id would address the table instead of a row. They
    /// have to be refused before a request is made.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    public async Task Object_ids_that_are_no_segment_are_refused(string objectId)
    {
        var (_, error, _) = await Fetch(Client(), objectId);
        Assert.NotNull(error);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public async Task The_rest_key_is_sent_only_when_configured_and_never_logged()
    {
        using var open = new ParseTestServer();
        await Fetch(Client(endpoint: open.Endpoint, restKey: null), "r1");
        // Null here means that the header was not sent at all, which differs from sending it
        // empty.
        Assert.Null(Assert.Single(open.Requests).RestKey);

        _server.Answer("/classes/things/bad", 500, "oops");
        var (_, error, _) = await Fetch(Client(), "bad");
        Assert.DoesNotContain("secret-rest-key", error!.Message);
        // Assert.All passes on an empty list, so without this line the check below would prove
        // nothing if the client logged nothing.
        Assert.NotEmpty(_log.Lines);
        Assert.All(_log.Lines, line => Assert.DoesNotContain("secret-rest-key", line));
    }

    /// <summary>Where a redirect points: "other" is a second server on its own port, a different origin.</summary>
    private static string RedirectTarget(string target, ParseTestServer other, ParseTestServer self) => target switch
    {
        "other" => other.Endpoint + "/classes/things/r1",
        "other by name" => $"http://localhost:{other.Port}/parse/classes/things/r1",
        "https of ours" => $"https://127.0.0.1:{self.Port}/parse/classes/things/r1",
        _ => target,
    };

    /// <summary>
    /// An origin is scheme, host and port together. The cases change the port, the host name with
    /// the port, or just the scheme; the rest point to addresses that are not HTTP or give none.
    /// </summary>
    [Theory]
    [InlineData(302, "other", "redirected to another server (127.0.0.1:")]
    [InlineData(307, "other", "redirected to another server (127.0.0.1:")]
    [InlineData(308, "other", "redirected to another server")]
    [InlineData(301, "other by name", "redirected to another server (localhost:")]
    [InlineData(302, "https of ours", "redirected to another server")]
    [InlineData(302, "file:///etc/passwd", "redirected to a file address")]
    [InlineData(307, "ftp://127.0.0.1/x", "redirected to a ftp address")]
    [InlineData(302, "", "redirected without a usable address")]
    public async Task A_redirect_off_the_endpoints_origin_is_one_error_and_the_key_goes_nowhere(int status, string target, string expected)
    {
        using var other = new ParseTestServer();
        // The row exists on the other server, so a client that followed the redirect would return
        // 666 instead of an error.
        other.AddRow("things", "r1", """{"count":666}""");
        // The target is worked out here because the servers' ports are known only at run time,
        // while InlineData takes constants.
        _server.Redirect("/classes/things/moved", status, RedirectTarget(target, other, _server));

        var (row, error, calls) = await Fetch(Client(), "moved");

        Assert.Equal(1, calls);
        Assert.Null(row);
        Assert.Contains(expected, error!.Message);
        Assert.Empty(other.Requests);
        // Exactly one request: the redirect is neither followed nor tried again.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public async Task A_creation_redirected_to_another_server_posts_nothing_there()
    {
        using var other = new ParseTestServer();
        // Status 307 keeps the method and body, so a client that followed it would post the new
        // row to the other server.
        _server.Redirect("/classes/things", 307, other.Endpoint + "/classes/things");
        CloudError? error = null;
        var calls = 0;
        await Client().Create("things", new TestRow { count = 1 }, (_, e) => { error = e; calls++; });
        _mainThread.Drain();

        Assert.Equal(1, calls);
        Assert.Contains("redirected to another server", error!.Message);
        Assert.Empty(other.Requests);
    }

    /// <summary>
    /// Location may be relative. The first case is a path from the root and so includes /parse; the
    /// second is resolved against the request, so r1 replaces old as the last segment.
    /// </summary>
    [Theory]
    [InlineData(302, "/parse/classes/things/r1")]
    [InlineData(307, "r1")]
    public async Task A_redirect_on_the_same_origin_is_followed_with_the_key(int status, string location)
    {
        _server.AddRow("things", "r1", """{"count":4}""");
        _server.Redirect("/classes/things/old", status, location);

        var (row, error, _) = await Fetch(Client(), "old");

        Assert.Null(error);
        Assert.Equal(4, row!.count);
        Assert.Equal(["/classes/things/old", "/classes/things/r1"], _server.Requests.Select(r => r.Path));
        Assert.All(_server.Requests, r => Assert.Equal("secret-rest-key", r.RestKey));
    }

    [Fact]
    public async Task A_redirect_loop_on_the_same_origin_ends_as_one_error()
    {
        // The relative address "loop" resolves to the path it came from, so the redirects never
        // end by themselves.
        _server.Redirect("/classes/things/loop", 302, "loop");
        var (_, error, calls) = await Fetch(Client(), "loop");
        Assert.Equal(1, calls);
        Assert.Contains("redirected more than 5 times", error!.Message);
        // The first request plus five followed redirects make six; the sixth redirect answer is
        // the one that ends in the error.
        Assert.Equal(6, _server.Requests.Count);
    }

    [Fact]
    public async Task Creating_a_row_posts_its_own_columns_as_json_and_reads_the_answer()
    {
        // The id and creation time are set on purpose: the body checked below must not contain
        // them, and the result must carry the server's id instead of "ignored".
        var record = new TestRow { count = 5, ObjectId = "ignored", CreatedAt = DateTime.UtcNow };
        CreateResult? result = null;
        CloudError? error = null;
        await Client().Create("things", record, (r, e) => { result = r; error = e; });
        _mainThread.Drain();

        Assert.Null(error);
        Assert.StartsWith("new", result!.ObjectId);
        Assert.Equal(new DateTime(2025, 6, 7, 8, 9, 10, 111, DateTimeKind.Utc), result.CreatedAt);
        Assert.Equal("2025-06-07T08:09:10.111Z", result.CreatedAtText);
        var request = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/classes/things"), (request.Method, request.Path));
        Assert.Equal("application/json", request.ContentType);
        // The label is null and is left out altogether, not sent as a JSON null.
        Assert.Equal("""{"count":5}""", request.Body);
        Assert.Equal(5, (int)_server.Row("things", result.ObjectId)!["count"]!);
    }

    /// <summary>
    /// A success status is not enough. The second case answers 201 with valid JSON but no objectId,
    /// and the third with a body that is not JSON; both must give an error and no result.
    /// </summary>
    [Theory]
    [InlineData(400, """{"code":111,"error":"schema mismatch for things.count; expected String but got Number"}""", "schema mismatch for things.count; expected String but got Number")]
    [InlineData(201, """{"createdAt":"2025-06-07T08:09:10.111Z"}""", "lacks its objectId or createdAt")]
    [InlineData(201, "not json", "not valid JSON")]
    public async Task A_failed_creation_is_one_error(int status, string body, string expected)
    {
        _server.Answer("/classes/things", status, body);
        CreateResult? result = null;
        CloudError? error = null;
        await Client().Create("things", new TestRow { count = 1 }, (r, e) => { result = r; error = e; });
        _mainThread.Drain();
        Assert.Null(result);
        Assert.Contains(expected, error!.Message);
    }

    /// <summary>
    /// Needs no server: it compares the two modes of write on the same record. With true the row's
    /// id and creation time are included, with false just its own columns.
    /// </summary>
    [Fact]
    public void A_full_copy_writes_the_bookkeeping_and_a_new_row_leaves_it_out()
    {
        var record = new TestRow { count = 2, ObjectId = "r9", CreatedAt = new DateTime(2025, 3, 1, 9, 30, 0, 125, DateTimeKind.Utc) };
        var full = new RecordOutput();
        record.write(full, true);
        // The update time and the label were never set, so they are missing even from the full
        // copy. The 125 milliseconds appear as .125 before the Z that marks UTC.
        Assert.Equal("""{"objectId":"r9","createdAt":"2025-03-01T09:30:00.125Z","count":2}""", full.ToJson());
        var fresh = new RecordOutput();
        record.write(fresh, false);
        Assert.Equal("""{"count":2}""", fresh.ToJson());
    }
}
