namespace Catdoor.Platform.Services.Cloud;

/// <summary>
/// Why a cloud request failed: the service's own message ("Object not found.") with its error code
/// when it sent one, or a message of ours for a timeout, a refused connection or an answer we cannot read.
/// </summary>
public sealed class CloudError
{
    public CloudError(string message, int? code = null, int? httpStatus = null)
    {
        Message = message;
        Code = code;
        HttpStatus = httpStatus;
    }

    public string Message { get; }

    /// <summary>The service's error code (101 for a missing row); null when it sent none.</summary>
    public int? Code { get; }

    /// <summary>The HTTP status of the answer; null when no answer came.</summary>
    public int? HttpStatus { get; }

    public override string ToString() => Message;
}
