namespace Catdoor.Platform.Services.Cloud;

/// <summary>A row or answer that does not have the shape the record expects (a string where a number belongs).</summary>
public sealed class CloudFormatException(string message) : Exception(message);
