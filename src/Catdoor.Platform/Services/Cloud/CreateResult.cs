namespace Catdoor.Platform.Services.Cloud;

/// <summary>The service's answer to a new row: its object id and when it was created (UTC).</summary>
public sealed class CreateResult
{
    public CreateResult(string objectId, DateTime createdAt)
    {
        ObjectId = objectId;
        CreatedAt = createdAt;
    }

    public string ObjectId { get; }

    public DateTime CreatedAt { get; }

    /// <summary>The creation time as the service writes it: ISO 8601 UTC with milliseconds.</summary>
    public string CreatedAtText => CloudDates.Format(CreatedAt);
}
