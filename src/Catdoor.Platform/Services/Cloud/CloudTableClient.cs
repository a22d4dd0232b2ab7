using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Catdoor.Platform.Files;
using Catdoor.Platform.Services.Http;
using Catdoor.Platform.Services.Parse;

namespace Catdoor.Platform.Services.Cloud;

/// <summary>
/// Reads and creates rows of a cloud table over the Parse Server REST protocol: get a row
/// (GET {endpoint}/classes/{table}/{objectId}) and create one (POST {endpoint}/classes/{table},
/// answered 201 with its objectId and createdAt). The endpoint includes the server's mount path
/// ("https://host/parse"). Requests run off the main thread, are bounded by <see cref="Timeout"/>,
/// and every callback is posted to the main-thread queue, so it runs on the main loop during a
/// later frame. A callback gets either a complete result or an error, never a half-read row.
/// The REST key goes into its header and nowhere else: no message or log line carries it, and a
/// redirect to another origin is an error, not followed. Whatever goes wrong on the way, the
/// callback runs exactly once.
/// </summary>
public sealed class CloudTableClient
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    // One connection pool for the whole run; each request brings its own headers and time limit.
    // Redirects are followed on the endpoint's own origin only, so the key never reaches another server.
    private static readonly HttpClient Http = SafeHttp.CreateClient();

    private readonly AccountSettings _account;
    private readonly MainThreadQueue _mainThread;
    private readonly ILog _log;

    public CloudTableClient(AccountSettings account, MainThreadQueue mainThread, ILog log)
    {
        _account = account;
        _mainThread = mainThread;
        _log = log;
    }

    /// <summary>How long a request may take, answer included.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>The longest answer read; a longer one is dropped as one failed request.</summary>
    public long MaxAnswerBytes { get; init; } = InputLimits.AnswerBytes;

    /// <summary>
    /// Reads the row with the object id from the table into a new <typeparamref name="T"/> and
    /// calls back with it, or with the error. The returned task completes once the callback is queued.
    /// </summary>
    public Task Get<T>(string table, string objectId, Action<T?, CloudError?> callback) where T : CloudRecord, new()
    {
        var address = RowAddress(table, objectId, out var problem);
        if (address == null) return FailAtOnce(problem!, error => callback(null, error));
        return Task.Run(async () =>
        {
            var (record, error) = await Guarded(() => FetchRow<T>(table, address), address);
            _mainThread.Post(() => callback(record, error));
        });
    }

    /// <summary>
    /// Creates a row in the table from the record (its own columns, without bookkeeping) and calls
    /// back with the service's creation result, or with the error.
    /// </summary>
    public Task Create(string table, CloudRecord record, Action<CreateResult?, CloudError?> callback)
    {
        var address = TableAddress(table, out var problem);
        if (address == null) return FailAtOnce(problem!, error => callback(null, error));
        var output = new RecordOutput();
        record.write(output, false);
        var body = output.ToJson();
        return Task.Run(async () =>
        {
            var (result, error) = await Guarded(() => PostRow(table, address, body), address);
            _mainThread.Post(() => callback(result, error));
        });
    }

    private Task FailAtOnce(string message, Action<CloudError> callback)
    {
        var error = new CloudError(message);
        _mainThread.Post(() => callback(error));
        return Task.CompletedTask;
    }

    /// <summary>A request whose every failure, even one nobody foresaw, ends as one error for its callback.</summary>
    private static async Task<(TResult?, CloudError?)> Guarded<TResult>(Func<Task<(TResult?, CloudError?)>> request, Uri address)
        where TResult : class
    {
        try
        {
            return await request();
        }
        catch (Exception e)
        {
            return (null, Unexpected(address, e));
        }
    }

    // ---- addresses ----------------------------------------------------------------------------

    private Uri? TableAddress(string table, out string? problem)
    {
        var endpoint = Endpoint(out problem);
        if (endpoint == null) return null;
        if (string.IsNullOrEmpty(table))
        {
            problem = "no cloud table was named";
            return null;
        }
        var segment = Segment(table, "table name", out problem);
        return segment == null ? null : new Uri(endpoint + "/classes/" + segment);
    }

    private Uri? RowAddress(string table, string objectId, out string? problem)
    {
        var tableAddress = TableAddress(table, out problem);
        if (tableAddress == null) return null;
        if (string.IsNullOrEmpty(objectId))
        {
            problem = $"no object id was given for the row of table {table} (CloudRowId in the account settings)";
            return null;
        }
        var segment = Segment(objectId, "object id", out problem);
        return segment == null ? null : new Uri(tableAddress.AbsoluteUri + "/" + segment);
    }

    /// <summary>
    /// A name as one escaped path segment, so "a/b", "x?y" or "#" can never reach another address.
    /// "." and ".." are refused: an address would drop them as steps up the path.
    /// </summary>
    private static string? Segment(string name, string what, out string? problem)
    {
        problem = null;
        if (name.Trim('.').Length > 0) return Uri.EscapeDataString(name);
        problem = $"the {what} \"{name}\" cannot name a cloud row";
        return null;
    }

    private string? Endpoint(out string? problem)
    {
        problem = null;
        var text = _account.CloudEndpoint.Trim();
        if (text.Length == 0)
            problem = "no cloud endpoint is configured (CloudEndpoint in the account settings)";
        else if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            problem = $"the cloud endpoint \"{text}\" is not an http or https address";
        else if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            problem = "the cloud endpoint must be a plain address without user, query or fragment";
        else if (_account.CloudApplicationId.Length == 0)
            problem = "no cloud application id is configured (CloudApplicationId in the account settings)";
        else
            return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return null;
    }

    // ---- requests -----------------------------------------------------------------------------

    private async Task<(T?, CloudError?)> FetchRow<T>(string table, Uri address) where T : CloudRecord, new()
    {
        var (json, error) = await Send(HttpMethod.Get, address, null);
        return error != null ? (null, error) : ReadRow<T>(json!, table);
    }

    /// <summary>An answer's text as a row, or the error that says why it is none.</summary>
    internal static (T?, CloudError?) ReadRow<T>(string json, string table) where T : CloudRecord, new()
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var record = new T();
            record.readFields(new RecordInput(document.RootElement, table));
            return (record, null);
        }
        catch (JsonException e)
        {
            return (null, Malformed(e));
        }
        catch (CloudFormatException e)
        {
            return (null, new CloudError(e.Message));
        }
    }

    private async Task<(CreateResult?, CloudError?)> PostRow(string table, Uri address, string body)
    {
        var (json, error) = await Send(HttpMethod.Post, address, body);
        if (error != null) return (null, error);
        try
        {
            using var document = JsonDocument.Parse(json!);
            var answer = new RecordInput(document.RootElement, table);
            var objectId = answer.GetString("objectId");
            var createdAt = answer.GetDate("createdAt");
            if (string.IsNullOrEmpty(objectId) || createdAt == null)
                return (null, new CloudError($"the service's answer to a new row of table {table} lacks its objectId or createdAt"));
            return (new CreateResult(objectId, createdAt.Value), null);
        }
        catch (JsonException e)
        {
            return (null, Malformed(e));
        }
        catch (CloudFormatException e)
        {
            return (null, new CloudError(e.Message));
        }
    }

    /// <summary>Sends one request; the answer's text on a success status, otherwise the error.</summary>
    private async Task<(string?, CloudError?)> Send(HttpMethod method, Uri address, string? body)
    {
        using var request = new HttpRequestMessage(method, address);
        if (!AddHeaders(request)) return (null, new CloudError("the cloud application id or REST key holds characters that a header cannot carry"));
        if (body != null)
        {
            request.Content = new StringContent(body, Encoding.UTF8);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        if (_log.Detailed) _log.Info($"cloud {method} {address.AbsoluteUri}");

        using var limit = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            var text = await BoundedAnswer.ReadText(response.Content, MaxAnswerBytes, limit.Token);
            if (text == null)
                return (null, new CloudError($"the cloud service's answer is larger than the limit of {BoundedFile.Describe(MaxAnswerBytes)}; it was dropped"));
            if (response.IsSuccessStatusCode) return (text, null);
            return (null, ServiceError(response.StatusCode, response.ReasonPhrase, text));
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return (null, new CloudError($"the cloud service at {address.Authority} did not answer within {Timeout.TotalSeconds:0.##} s"));
        }
        catch (RedirectRefusedException e)
        {
            return (null, new CloudError(e.Message));
        }
        catch (HttpRequestException e)
        {
            return (null, new CloudError($"cannot reach the cloud service at {address.Authority}: {e.Message}"));
        }
        catch (Exception e)
        {
            // an address or an answer the HTTP stack itself cannot handle (UriFormatException, say)
            return (null, Unexpected(address, e));
        }
    }

    private bool AddHeaders(HttpRequestMessage request)
    {
        try
        {
            request.Headers.Add("X-Parse-Application-Id", _account.CloudApplicationId);
            if (_account.CloudRestKey.Length > 0) request.Headers.Add("X-Parse-REST-API-Key", _account.CloudRestKey);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The service's {"code":101,"error":"Object not found."} as an error; the status when the body says nothing.</summary>
    internal static CloudError ServiceError(HttpStatusCode status, string? reason, string body)
    {
        var httpStatus = (int)status;
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("error", out var message) && message.ValueKind == JsonValueKind.String
                && !string.IsNullOrEmpty(message.GetString()))
            {
                int? code = root.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out var v) ? v : null;
                return new CloudError(message.GetString()!, code, httpStatus);
            }
        }
        catch (JsonException)
        {
            // an error page that is no JSON: the status says it all
        }
        return new CloudError($"the cloud service answered HTTP {httpStatus} {reason}".TrimEnd(), null, httpStatus);
    }

    private static CloudError Unexpected(Uri address, Exception e) =>
        new($"the request to the cloud service at {address.Authority} failed: {e.Message}");

    private static CloudError Malformed(JsonException e) =>
        new($"the cloud service's answer is not valid JSON ({e.Message})");
}
