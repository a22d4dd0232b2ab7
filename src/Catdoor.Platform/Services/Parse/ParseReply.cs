using System.Text.Json;
using Catdoor.Platform.Services.Cloud;

namespace Catdoor.Platform.Services.Parse;

/// <summary>
/// One answer of the server: a JSON object on success, otherwise the error (the server's own
/// message and code when it sent them). A reply never carries a half-read body.
/// </summary>
public sealed class ParseReply
{
    private ParseReply(JsonElement body, CloudError? error)
    {
        Body = body;
        Error = error;
    }

    public JsonElement Body { get; }

    public CloudError? Error { get; }

    public bool Ok => Error == null;

    /// <summary>The server's code for the error (209 for an expired session, 142 for a refused field), or null.</summary>
    public int? Code => Error?.Code;

    /// <summary>
    /// Whether asking again later may succeed: no answer, a busy server or its own failure, and an
    /// answer that is no answer of the server (a redirect or a page of a network's login portal).
    /// Only the server's own refusal (a 4xx status) is final.
    /// </summary>
    public bool WorthRetrying => Error is { } e && (e.HttpStatus is null or < 400 or 408 or 429 or >= 500);

    public static ParseReply Success(JsonElement body) => new(body, null);

    public static ParseReply Failure(CloudError error) => new(default, error);

    public RecordInput Row(string what) => new(Body, what);

    public override string ToString() => Ok ? "ok" : Error!.Message;
}
