namespace Catdoor.Platform.Services;

/// <summary>Opens a link outside the game (the browser or the store app); nothing waits for it.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Remembers the links it was asked to open; for tests and windowless runs.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
