namespace Catdoor.Net.Wire;

/// <summary>A message that breaks the wire format; its sender is dropped.</summary>
public sealed class WireFormatException(string message) : Exception(message);
