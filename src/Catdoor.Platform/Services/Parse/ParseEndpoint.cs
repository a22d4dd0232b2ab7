namespace Catdoor.Platform.Services.Parse;

/// <summary>
/// Where a Parse Server answers and with which keys. The REST key is a client's; the master key
/// is only the verifier's. Neither is ever written to a log or a message.
/// </summary>
public sealed record ParseEndpoint(Uri Address, string ApplicationId, string RestKey, string? MasterKey = null)
{
    /// <summary>The endpoint of a base address such as "http://127.0.0.1:1337/parse", or null and why not.</summary>
    public static ParseEndpoint? Of(string address, string applicationId, string restKey, out string problem, string? masterKey = null)
    {
        problem = "";
        var text = address.Trim();
        if (text.Length == 0)
            problem = "no server address is configured (CloudEndpoint in the account settings)";
        else if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            problem = $"the server address \"{Shorten(text)}\" is not an http or https address";
        else if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            problem = "the server address must be a plain address without user, query or fragment";
        else if (applicationId.Length == 0)
            problem = "no application id is configured (CloudApplicationId in the account settings)";
        else
            return new ParseEndpoint(new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/"), applicationId, restKey, masterKey);
        return null;
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "...";

    // the keys stay out of any text made of the record
    public override string ToString() => $"Parse Server at {Address.GetLeftPart(UriPartial.Authority)}";
}
