using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Parse;
using Catdoor.Records;
using Catdoor.Replays;

namespace Catdoor.Tests.Records;

/// <summary>The tests that talk to the real backend run one at a time: its queue of runs is shared.</summary>
[CollectionDefinition(LiveBackend.Collection, DisableParallelization = true)]
public sealed class LiveBackendCollection;

/// <summary>
/// The real backend that server/start runs on this machine (Parse Server on PostgreSQL), found
/// through the settings file it writes. Without it the tests skip and say how to start it; in CI
/// (CI=true) they fail instead, since CI starts it.
/// </summary>
public sealed class LiveBackend
{
    public const string Collection = "live backend";

    private static readonly Lazy<(LiveBackend? Backend, string Problem)> Found = new(Find);

    private LiveBackend(Uri address, string applicationId, string restKey, string masterKey)
    {
        Address = address;
        ApplicationId = applicationId;
        RestKey = restKey;
        MasterKey = masterKey;
    }

    public Uri Address { get; }

    public string ApplicationId { get; }

    public string RestKey { get; }

    public string MasterKey { get; }

    /// <summary>The key of the board pages, which only reads.</summary>
    public string WebKey { get; private init; } = "";

    public static string Content => RepoPaths.Content(typeof(LiveBackend).Assembly);

    public static readonly RunIdentity Identity = RunIdentity.OfContent(Content);

    public static LiveBackend Require()
    {
        var (backend, problem) = Found.Value;
        if (backend != null) return backend;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            throw new Xunit.Sdk.XunitException("CI starts the backend, and it does not answer: " + problem);
        Skip.If(true, problem + "; start it with server/start");
        throw new InvalidOperationException("unreachable");
    }

    private static (LiveBackend?, string) Find()
    {
        var folder = Environment.GetEnvironmentVariable("CATDOOR_SERVER_DATA") is { Length: > 0 } given
            ? given
            : Path.Combine(RepoPaths.Root(typeof(LiveBackend).Assembly), "server", ".data");
        var file = Path.Combine(folder, "server.json");
        if (!File.Exists(file)) return (null, $"the backend is not installed here ({file} is missing)");
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        var root = document.RootElement;
        var port = root.GetProperty("port").GetInt32();
        var backend = new LiveBackend(new Uri($"http://127.0.0.1:{port}/parse"), root.GetProperty("appId").GetString()!,
            root.GetProperty("restKey").GetString()!, root.GetProperty("masterKey").GetString()!)
        {
            WebKey = root.TryGetProperty("webKey", out var web) ? web.GetString()! : "",
        };
        using var client = backend.Client();
        var health = client.Send(HttpMethod.Get, "health").GetAwaiter().GetResult();
        return health.Ok ? (backend, "") : (null, $"the backend at {backend.Address} does not answer ({health})");
    }

    public ParseEndpoint Endpoint(bool master = false) =>
        ParseEndpoint.Of(Address.AbsoluteUri, ApplicationId, RestKey, out _, master ? MasterKey : null)!;

    public ParseClient Client(bool master = false) => new(Endpoint(master));

    /// <summary>A new anonymous player signed up as the game does, with the client's key: the user and its session.</summary>
    public (string UserId, string Session) SignUp(string name)
    {
        using var client = Client();
        var reply = Send(client, HttpMethod.Post, "users", SignUpBody(name), null);
        return (reply.GetProperty("objectId").GetString()!, reply.GetProperty("sessionToken").GetString()!);
    }

    /// <summary>A new player made with the master key, for runs put straight into the queue (no session, no sign-up limit spent).</summary>
    public string NewUser(string name)
    {
        using var client = Client(master: true);
        return Send(client, HttpMethod.Post, "users", SignUpBody(name), null, master: true).GetProperty("objectId").GetString()!;
    }

    private static string SignUpBody(string name) => new JsonObject
    {
        ["authData"] = new JsonObject { ["anonymous"] = new JsonObject { ["id"] = Guid.NewGuid().ToString() } },
        ["displayName"] = name,
    }.ToJsonString();

    /// <summary>Puts runs of a player straight into the queue with the master key, as pending runs; their object ids.</summary>
    public IReadOnlyList<string> SeedRuns(string userId, IReadOnlyList<RunRecord> runs, string name = "seed", bool verified = false)
    {
        using var client = Client(master: true);
        // one request a run: Parse Server's batch route fails on class paths in this version
        var ids = new string[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var body = JsonNode.Parse(runs[i].ToJson())!.AsObject();
            body["player"] = new JsonObject { ["__type"] = "Pointer", ["className"] = "_User", ["objectId"] = userId };
            body["playerName"] = name;
            body["status"] = verified ? "verified" : "pending";
            body["ACL"] = verified
                ? new JsonObject { ["*"] = new JsonObject { ["read"] = true } }
                : new JsonObject { [userId] = new JsonObject { ["read"] = true } };
            ids[i] = Send(client, HttpMethod.Post, "classes/Run", body.ToJsonString(), master: true).GetProperty("objectId").GetString()!;
        });
        return ids;
    }

    /// <summary>A run as the master key sees it (every field).</summary>
    public JsonElement Run(string id)
    {
        using var client = Client(master: true);
        return Send(client, HttpMethod.Get, "classes/Run/" + id, null, master: true);
    }

    public static JsonElement Send(ParseClient client, HttpMethod method, string path, string? body, string? session = null, bool master = false)
    {
        var reply = client.Send(method, path, body, session, master).GetAwaiter().GetResult();
        return reply.Ok ? reply.Body : throw new InvalidOperationException($"{method} {path}: {reply}");
    }

    /// <summary>Waits until the run is verified or rejected, proving runs in this process meanwhile; its final row.</summary>
    public JsonElement Settle(string id, VerifyWorker? worker = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            var row = Run(id);
            if (row.GetProperty("status").GetString() != "pending") return row;
            if (worker == null || !worker.Once().GetAwaiter().GetResult()) Thread.Sleep(100);
        }
        throw new TimeoutException($"run {id} is still pending after 90 s");
    }

    public VerifyWorker Worker(ParseClient master, TextWriter? output = null) =>
        new(master, Identity, Boot, output ?? TextWriter.Null) { Name = "test-" + Environment.ProcessId };

    public static Engine Boot() => ReplayRunner.Boot(Content, new MemoryLog(), out var error) ?? throw new InvalidOperationException(error);

    /// <summary>The run a shipped replay proves, recorded as the game records it.</summary>
    public static RunRecord Shipped(string level) =>
        RunCheck.Record(Boot(), Identity, ReplayFile.Load(Path.Combine(Content, "replays", level + ReplayFile.Extension)))
        ?? throw new InvalidOperationException(level + " does not finish");
}
