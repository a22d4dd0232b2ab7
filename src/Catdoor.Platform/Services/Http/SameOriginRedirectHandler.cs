using System.Net;

namespace Catdoor.Platform.Services.Http;

/// <summary>
/// Follows a server's redirects only within the origin (scheme, host and port) the request was
/// sent to, so the headers it carries (an application key, say) never reach another server.
/// A redirect to another origin, to a scheme other than http or https, or without a usable
/// address is a <see cref="RedirectRefusedException"/>; so is a chain longer than
/// <see cref="MaxRedirects"/>. The inner handler must not follow redirects itself.
/// </summary>
public sealed class SameOriginRedirectHandler : DelegatingHandler
{
    public const int MaxRedirects = 5;

    public SameOriginRedirectHandler(HttpMessageHandler inner) : base(inner) { }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var origin = request.RequestUri ?? throw new InvalidOperationException("a request needs an address");
        var current = request;
        for (var hops = 0; ; hops++)
        {
            var response = await base.SendAsync(current, cancellationToken);
            if (!IsRedirect(response.StatusCode)) return response;
            using (response)
            {
                if (hops == MaxRedirects)
                    throw new RedirectRefusedException($"the server at {Authority(origin)} redirected more than {MaxRedirects} times");
                var target = Target(current.RequestUri!, response);
                current = Follow(current, target, response.StatusCode);
            }
        }
    }

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Where the answer points, checked to stay on the request's own origin.</summary>
    private static Uri Target(Uri from, HttpResponseMessage response)
    {
        var location = response.Headers.Location;
        if (location == null)
            throw new RedirectRefusedException($"the server at {Authority(from)} redirected without a usable address");
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
            throw new RedirectRefusedException($"the server at {Authority(from)} redirected to a {target.Scheme} address; only http and https are followed");
        if (!SameOrigin(from, target))
            throw new RedirectRefusedException($"the server at {Authority(from)} redirected to another server ({Authority(target)}); the request was not sent there");
        return target;
    }

    internal static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    /// <summary>
    /// The next request: 307 and 308 repeat the method and body, the others turn a POST into a
    /// GET without body, as browsers do. Headers go along unchanged: the origin is the same.
    /// </summary>
    private static HttpRequestMessage Follow(HttpRequestMessage previous, Uri target, HttpStatusCode status)
    {
        var keepsMethod = status is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect
            || previous.Method == HttpMethod.Get || previous.Method == HttpMethod.Head;
        var next = new HttpRequestMessage(keepsMethod ? previous.Method : HttpMethod.Get, target)
        {
            Version = previous.Version,
            VersionPolicy = previous.VersionPolicy,
            Content = keepsMethod ? previous.Content : null,
        };
        foreach (var header in previous.Headers) next.Headers.TryAddWithoutValidation(header.Key, header.Value);
        return next;
    }

    private static string Authority(Uri uri) => uri.IsAbsoluteUri ? uri.Authority : uri.OriginalString;
}

/// <summary>A redirect that was not followed, and why.</summary>
public sealed class RedirectRefusedException : HttpRequestException
{
    public RedirectRefusedException(string message) : base(message) { }
}

/// <summary>HTTP clients that never take a request, or its headers, to another server.</summary>
public static class SafeHttp
{
    /// <summary>
    /// A client for one service: redirects followed only on the same origin, no cookies, pooled
    /// connections renewed every two minutes, and no time limit of its own (each request brings one).
    /// </summary>
    public static HttpClient CreateClient() =>
        new(CreateHandler()) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>The handler behind <see cref="CreateClient"/>, for callers that build their own client.</summary>
    public static HttpMessageHandler CreateHandler() =>
        new SameOriginRedirectHandler(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        });
}
