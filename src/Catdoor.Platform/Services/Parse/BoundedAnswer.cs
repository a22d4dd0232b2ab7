using System.Text;

namespace Catdoor.Platform.Services.Parse;

/// <summary>An HTTP answer's body read no further than a limit, so an endless or huge answer stops there.</summary>
public static class BoundedAnswer
{
    /// <summary>The body as UTF-8 text, or null when it is longer than <paramref name="maxBytes"/>.</summary>
    public static async Task<string?> ReadText(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token);
        var body = new MemoryStream();
        var buffer = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(buffer, token)) > 0)
        {
            body.Write(buffer, 0, read);
            if (body.Length > maxBytes) return null;
        }
        return Encoding.UTF8.GetString(body.GetBuffer().AsSpan(0, (int)body.Length));
    }
}
