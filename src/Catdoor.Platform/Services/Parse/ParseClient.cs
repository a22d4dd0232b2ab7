using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Catdoor.Platform.Files;
using Catdoor.Platform.Services.Cloud;

namespace Catdoor.Platform.Services.Parse;

/// <summary>
/// Requests to a Parse Server's REST API: users, rows of classes and Cloud Code functions. It
/// follows no redirect (an answer elsewhere is an error, so no key travels to another host),
/// reads no answer past <see cref="MaxAnswerBytes"/>, gives up after <see cref="Timeout"/>, and
/// accepts only a JSON object as a successful answer. Thread-safe: one client serves many requests.
/// </summary>
public sealed class ParseClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _http;

    public ParseClient(ParseEndpoint endpoint)
    {
        Endpoint = endpoint;
        _http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    public ParseEndpoint Endpoint { get; }

    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    public long MaxAnswerBytes { get; init; } = InputLimits.AnswerBytes;

    /// <summary>Sends one request to a path under the endpoint ("classes/Run", "functions/claimRun").</summary>
    /// <param name="body">A JSON object's text, or null for none.</param>
    /// <param name="session">The player's session token, or null.</param>
    /// <param name="master">Whether the request goes with the master key (the endpoint must hold one).</param>
    public async Task<ParseReply> Send(HttpMethod method, string path, string? body = null, string? session = null, bool master = false, CancellationToken cancel = default)
    {
        if (master && string.IsNullOrEmpty(Endpoint.MasterKey))
            return ParseReply.Failure(new CloudError("this request needs the master key, and none is configured"));
        using var request = new HttpRequestMessage(method, new Uri(Endpoint.Address, path));
        if (!AddHeaders(request, session, master))
            return ParseReply.Failure(new CloudError("a key or session token holds characters that a header cannot carry"));
        if (body != null)
        {
            request.Content = new StringContent(body, Encoding.UTF8);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Timeout);
        var server = Endpoint.Address.Authority;
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
                return ParseReply.Failure(new CloudError($"the server at {server} answered with a redirect (HTTP {status}), which is not followed", null, status));
            var text = await BoundedAnswer.ReadText(response.Content, MaxAnswerBytes, limit.Token);
            if (text == null)
                return ParseReply.Failure(new CloudError($"the server's answer is larger than the limit of {BoundedFile.Describe(MaxAnswerBytes)}; it was dropped", null, status));
            if (!response.IsSuccessStatusCode)
                return ParseReply.Failure(CloudTableClient.ServiceError(response.StatusCode, response.ReasonPhrase, text));
            return ReadObject(text, status);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return ParseReply.Failure(new CloudError($"the server at {server} did not answer within {Timeout.TotalSeconds:0.##} s"));
        }
        catch (HttpRequestException e)
        {
            return ParseReply.Failure(new CloudError($"cannot reach the server at {server}: {e.Message}"));
        }
    }

    private static ParseReply ReadObject(string text, int status)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return ParseReply.Failure(new CloudError("the server's answer is not a JSON object", null, status));
            return ParseReply.Success(document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            return ParseReply.Failure(new CloudError($"the server's answer is not valid JSON ({e.Message})", null, status));
        }
    }

    private bool AddHeaders(HttpRequestMessage request, string? session, bool master)
    {
        try
        {
            request.Headers.Add("X-Parse-Application-Id", Endpoint.ApplicationId);
            if (Endpoint.RestKey.Length > 0) request.Headers.Add("X-Parse-REST-API-Key", Endpoint.RestKey);
            if (master) request.Headers.Add("X-Parse-Master-Key", Endpoint.MasterKey);
            if (!string.IsNullOrEmpty(session)) request.Headers.Add("X-Parse-Session-Token", session);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public void Dispose() => _http.Dispose();
}
