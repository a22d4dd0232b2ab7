/*
 * Checks how ParseClient turns bad, failed or missing answers into one reply whose text says what
 * went wrong. ParseTestServer plays the given status and body for a path, the client sends one
 * request to it, and the reply's text is searched for the expected words and for the two keys.
 * Addresses that ParseEndpoint.Of refuses are tested without a client or server.
 */
using Catdoor.Platform.Services.Parse;
using Catdoor.Tests.Online;

namespace Catdoor.Tests.Records;

/// <summary>The boards' client takes only a bounded JSON object from the server, follows no redirect and never shows its keys.</summary>
public class ParseClientTests
{
    private const string RestKey = "rest-key-not-to-show";
    private const string MasterKey = "master-key-not-to-show";

    /// <summary>
    /// HTTP status, body, and words the error must contain. The long body is 300 KB of text, over
    /// the 256 KB limit, and the 400 is the one answer with the server's own message.
    /// </summary>
    public static TheoryData<int, string, string> Answers => new()
    {
        { 302, "{}", "redirect (HTTP 302), which is not followed" },
        { 307, "{}", "redirect (HTTP 307), which is not followed" },
        { 200, "[1,2,3]", "not a JSON object" },
        { 200, "{\"results\": [", "not valid JSON" },
        { 200, "{\"a\":\"" + new string('x', 300 * 1024) + "\"}", "larger than the limit of 256 KB" },
        { 400, "{\"code\":142,\"error\":\"seconds must be a whole number\"}", "seconds must be a whole number" },
        { 503, "<html>busy</html>", "HTTP 503" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_bad_or_failed_answer_is_one_error_that_names_it(int status, string body, string says)
    {
        using var server = new ParseTestServer(RestKey);
        server.Answer("/classes/Run", status, body);
        // The master key is given here so that the request below can ask for master rights and the
        // key could then show up in the texts searched.
        using var client = new ParseClient(ParseEndpoint.Of(server.Endpoint, ParseTestServer.ApplicationId, RestKey, out _, MasterKey)!);

        var reply = await client.Send(HttpMethod.Get, "classes/Run", master: true);

        Assert.False(reply.Ok);
        Assert.Contains(says, reply.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(RestKey, reply.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(MasterKey, reply.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(MasterKey, client.Endpoint.ToString(), StringComparison.Ordinal);
        // only the server's own refusal is final: a portal's page or a redirect may be gone later
        Assert.Equal(status != 400, reply.WorthRetrying);
    }

    [Fact]
    public async Task No_server_and_a_master_request_without_a_master_key_are_errors_not_exceptions()
    {
        using var offline = new ParseClient(ParseEndpoint.Of("http://127.0.0.1:9/parse", "catdoor", RestKey, out _)!) { Timeout = TimeSpan.FromSeconds(2) };

        var unreachable = await offline.Send(HttpMethod.Get, "health");
        // This endpoint was made without a master key, so the reply must be an error about the key
        // and not the connection.
        var noKey = await offline.Send(HttpMethod.Post, "functions/claimRun", "{}", master: true);

        Assert.True(unreachable is { Ok: false, WorthRetrying: true });
        Assert.Contains("needs the master key", noKey.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "no server address")]
    [InlineData("ftp://host/parse", "not an http or https address")]
    [InlineData("http://user:pw@host/parse", "plain address")]
    [InlineData("http://host/parse?x=1", "plain address")]
    public void A_bad_server_address_is_refused_with_its_reason(string address, string says)
    {
        Assert.Null(ParseEndpoint.Of(address, "catdoor", RestKey, out var problem));
        Assert.Contains(says, problem, StringComparison.Ordinal);
    }
}
