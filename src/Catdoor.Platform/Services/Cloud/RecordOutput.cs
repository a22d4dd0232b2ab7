using System.Text.Json.Nodes;

namespace Catdoor.Platform.Services.Cloud;

/// <summary>Columns of a row to send, by key. An absent value is left out, so the service keeps its own default.</summary>
public sealed class RecordOutput
{
    private readonly JsonObject _columns = new();

    public IReadOnlyCollection<string> Keys => _columns.Select(c => c.Key).ToArray();

    public void PutInt(string key, int? value)
    {
        if (value is { } v) _columns[key] = v;
    }

    public void PutString(string key, string? value)
    {
        if (value != null) _columns[key] = value;
    }

    /// <summary>A time stamp in the service's date form.</summary>
    public void PutDate(string key, DateTime? utc)
    {
        if (utc is { } t) _columns[key] = new JsonObject { ["__type"] = "Date", ["iso"] = CloudDates.Format(t) };
    }

    public string ToJson() => _columns.ToJsonString();
}
