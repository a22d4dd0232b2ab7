using System.Globalization;

namespace Catdoor.Platform.Services.Cloud;

/// <summary>The service's time stamps: ISO 8601 in UTC with milliseconds, "2025-03-01T09:30:00.125Z".</summary>
public static class CloudDates
{
    private const string WritePattern = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    // Fractions are optional and a zone may be "Z" or an offset, as other ISO 8601 writers send them.
    private const string ReadPattern = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK";

    public static string Format(DateTime utc) =>
        utc.ToUniversalTime().ToString(WritePattern, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, ReadPattern, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
}
