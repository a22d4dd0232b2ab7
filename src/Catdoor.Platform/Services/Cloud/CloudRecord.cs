namespace Catdoor.Platform.Services.Cloud;

/// <summary>
/// A row of a cloud table. The base reads and writes the row's bookkeeping (its object id and
/// time stamps); a record type adds its columns by overriding <see cref="readFields"/> and
/// <see cref="write"/>, calling the base first.
/// </summary>
public abstract class CloudRecord
{
    public string? ObjectId { get; set; }

    public DateTime? CreatedAt { get; set; }

    public DateTime? UpdatedAt { get; set; }

    /// <summary>Fills the record from a row the service sent.</summary>
    public virtual void readFields(RecordInput input)
    {
        ObjectId = input.GetString("objectId");
        CreatedAt = input.GetDate("createdAt");
        UpdatedAt = input.GetDate("updatedAt");
    }

    /// <summary>
    /// Puts the record into a row to send. With <paramref name="all"/> the bookkeeping is written
    /// too (a full copy); a new row is sent without it, since the service assigns those itself.
    /// </summary>
    public virtual void write(RecordOutput output, bool all)
    {
        if (!all) return;
        output.PutString("objectId", ObjectId);
        output.PutString("createdAt", CreatedAt is { } created ? CloudDates.Format(created) : null);
        output.PutString("updatedAt", UpdatedAt is { } updated ? CloudDates.Format(updated) : null);
    }
}
