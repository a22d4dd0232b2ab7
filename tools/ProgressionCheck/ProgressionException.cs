namespace Catdoor.ProgressionCheck;

/// <summary>The check cannot run: a table or a replay is missing or broken. The message says which and why.</summary>
public sealed class ProgressionException(string message) : Exception(message);
