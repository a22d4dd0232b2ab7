/*
 * Hosts an HTTP listener inside the test process. The constructor binds a loopback port and starts
 * Serve on the thread pool; Serve accepts requests and hands each to its own Handle task. Handle
 * records the request, asks Respond for an answer and writes it out. Respond checks the keys
 * first, then looks for a canned answer, and only then reads or creates rows. Tests add rows and
 * answers from their own thread while handlers run, so the shared state sits in concurrent
 * collections. Dispose cancels the token that ends the loop and any delayed answer.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Catdoor.Tests.Online;

/// <summary>
/// A small Parse-compatible REST server on 127.0.0.1 with a free port, mounted at /parse. It checks
/// the application id and REST key headers, serves the rows it holds, answers a missing row with
/// 404 {"code":101,"error":"Object not found."} and a wrong key with 403 {"error":"unauthorized"},
/// creates rows with 201 {"objectId","createdAt"}, and can be told to answer a path slowly or with
/// a body of our choosing. Every request is recorded.
/// </summary>
public sealed class ParseTestServer : IDisposable
{
    /// <summary>
    /// Respond compares this id exactly, so a client set up with another one gets 403 on every
    /// path, canned ones included.
    /// </summary>
    public const string ApplicationId = "test-app";

    private readonly HttpListener _listener;
    /// <summary>
    /// Keyed by table and object id joined with a slash, case-sensitive: "umeng/abc".
    /// </summary>
    private readonly ConcurrentDictionary<string, JsonObject> _rows = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the path as Handle cuts it from the raw URL, so escapes and a query string are part
    /// of the key. A later answer for the same path replaces the earlier one.
    /// </summary>
    private readonly ConcurrentDictionary<string, CannedAnswer> _canned = new(StringComparer.Ordinal);
    /// <summary>
    /// Ends the accept loop, wakes answers that are still being delayed, and tells Dispose whether
    /// it has already run.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    /// <summary>
    /// Raised with Interlocked, because two creations can be handled at the same time.
    /// </summary>
    private int _nextId;

    /// <summary>
    /// With a null restKey only the application id is checked. The listener is already accepting
    /// when the constructor returns, so a client may connect at once.
    /// </summary>
    public ParseTestServer(string? restKey = null)
    {
        RestKey = restKey;
        (_listener, Port) = Listen();
        // Must come after the listener is assigned, since Serve reads that field straight away.
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>The endpoint with its mount path, as the account settings name it.</summary>
    public string Endpoint => $"http://127.0.0.1:{Port}/parse";

    public string? RestKey { get; }

    /// <summary>
    /// Filled before the answer is chosen, so a client that has its answer finds its request here,
    /// refused requests included.
    /// </summary>
    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>Stores a row; the server adds objectId, createdAt and updatedAt as Parse does.</summary>
    public void AddRow(string table, string objectId, string columnsJson)
    {
        var row = JsonNode.Parse(columnsJson)!.AsObject();
        // Set after parsing, so these three values win over columns of the same name in the given
        // JSON.
        row["objectId"] = objectId;
        row["createdAt"] = "2025-01-02T03:04:05.678Z";
        row["updatedAt"] = "2025-02-03T04:05:06.789Z";
        _rows[table + "/" + objectId] = row;
    }

    /// <summary>
    /// Hands out the stored object itself, so a change made to it shows in later answers.
    /// </summary>
    public JsonObject? Row(string table, string objectId) => _rows.TryGetValue(table + "/" + objectId, out var row) ? row : null;

    /// <summary>Answers requests for this path (below /parse, e.g. "/classes/umeng/abc") with this status and body, after a delay.</summary>
    public void Answer(string path, int status, string body, TimeSpan delay = default) =>
        _canned[path] = new CannedAnswer(status, body, delay, null);

    /// <summary>Answers requests for this path with a redirect (301, 302, 303, 307 or 308) to the location, taken as it stands.</summary>
    public void Redirect(string path, int status, string location) =>
        _canned[path] = new CannedAnswer(status, "", TimeSpan.Zero, location);

    /// <summary>
    /// HttpListener needs a definite port, so a TcpListener on port 0 lets the system pick a free
    /// one and releases it. Another process can take the port before the HttpListener starts, hence
    /// the retries.
    /// </summary>
    private static (HttpListener, int) Listen()
    {
        // Attempts 0 to 4 retry with a new port; on attempt 5 the filter no longer matches and the
        // exception reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/parse/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes this pending call throw, which is the normal way out of
            // the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            // Not awaited, so an answer with a long delay does not hold up the next request.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var request = context.Request;
        var body = await new StreamReader(request.InputStream, Encoding.UTF8).ReadToEndAsync();
        var rawPath = request.RawUrl ?? "";
        // "/parse/classes/umeng/abc" becomes "/classes/umeng/abc", the form that canned answers
        // are stored under.
        var path = rawPath.StartsWith("/parse", StringComparison.Ordinal) ? rawPath["/parse".Length..] : rawPath;
        Requests.Enqueue(new RecordedRequest(request.HttpMethod, path,
            request.Headers["X-Parse-Application-Id"], request.Headers["X-Parse-REST-API-Key"], request.ContentType, body));

        var (status, answer, delay, location) = Respond(request.HttpMethod, path, request.Headers, body);
        try
        {
            // Waits on the stop token so that Dispose does not leave a 30-second answer sleeping.
            if (delay > TimeSpan.Zero) await Task.Delay(delay, _stop.Token);
            var bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.StatusCode = status;
            if (location != null) context.Response.Headers["Location"] = location;
            context.Response.ContentType = "application/json; charset=utf-8";
            // Counts encoded bytes rather than characters, which differ for non-ASCII text.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException)
        {
            // the server is stopping or the client gave up
        }
    }

    private (int, string, TimeSpan, string?) Respond(string method, string path, System.Collections.Specialized.NameValueCollection headers, string body)
    {
        if (headers["X-Parse-Application-Id"] != ApplicationId
            || (RestKey != null && headers["X-Parse-REST-API-Key"] != RestKey))
            return (403, """{"error":"unauthorized"}""", TimeSpan.Zero, null);
        // A canned answer hides a row stored for the same path, and it applies to every HTTP
        // method.
        if (_canned.TryGetValue(path, out var canned)) return (canned.Status, canned.Body, canned.Delay, canned.Location);
        var (status, answer, delay) = RestAnswer(method, path, body);
        return (status, answer, delay, null);
    }

    private (int, string, TimeSpan) RestAnswer(string method, string path, string body)
    {

        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length < 2 || segments[0] != "classes") return (404, """{"code":119,"error":"unknown route"}""", TimeSpan.Zero);
        // Unescaped only after the split, so an escaped slash stays inside its segment.
        var table = Uri.UnescapeDataString(segments[1]);
        if (method == "GET" && segments.Length == 3)
        {
            var row = Row(table, Uri.UnescapeDataString(segments[2]));
            return row == null
                ? (404, """{"code":101,"error":"Object not found."}""", TimeSpan.Zero)
                : (200, row.ToJsonString(), TimeSpan.Zero);
        }
        if (method == "POST" && segments.Length == 2) return Create(table, body);
        return (404, """{"code":119,"error":"unknown route"}""", TimeSpan.Zero);
    }

    private (int, string, TimeSpan) Create(string table, string body)
    {
        JsonObject columns;
        // Text that does not parse, a JSON null and a non-object such as [] all throw here and get
        // the same 400.
        try { columns = JsonNode.Parse(body)!.AsObject(); }
        catch (Exception) { return (400, """{"code":107,"error":"This is not a valid JSON object."}""", TimeSpan.Zero); }
        foreach (var reserved in new[] { "objectId", "createdAt", "updatedAt" })
            if (columns.ContainsKey(reserved)) return (400, $$"""{"code":105,"error":"{{reserved}} is an invalid field name."}""", TimeSpan.Zero);
        // Seven digits with leading zeros: the first created row is "new0000001".
        var id = "new" + Interlocked.Increment(ref _nextId).ToString("D7", System.Globalization.CultureInfo.InvariantCulture);
        columns["objectId"] = id;
        columns["createdAt"] = "2025-06-07T08:09:10.111Z";
        columns["updatedAt"] = "2025-06-07T08:09:10.111Z";
        _rows[table + "/" + id] = columns;
        return (201, $$"""{"objectId":"{{id}}","createdAt":"2025-06-07T08:09:10.111Z"}""", TimeSpan.Zero);
    }

    public void Dispose()
    {
        // A second call returns here.
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        // Gives the loop up to two seconds to finish; an exception it ended with is dropped, so
        // clean-up does not fail a test.
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }

    private sealed record CannedAnswer(int Status, string Body, TimeSpan Delay, string? Location);
}

/// <summary>One request as the server saw it.</summary>
public sealed record RecordedRequest(string Method, string Path, string? ApplicationId, string? RestKey, string? ContentType, string Body);
