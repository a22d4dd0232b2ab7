using Catdoor.Platform.Content;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.Platform.Scenes;

/// <summary>What the host gives the engine: where things are kept and how to reach the outside.</summary>
public sealed class EngineServices
{
    public required string ContentRoot { get; init; }

    public ILog Log { get; init; } = new MemoryLog();

    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();

    public IRandom Random { get; init; } = new SeededRandom(1);

    public IUrlOpener UrlOpener { get; init; } = new RecordingUrlOpener();

    public PlatformInfo Platform { get; init; } = new();

    public IAudioBackend Audio { get; set; } = new SilentAudio();

    /// <summary>Settings of accounts and links (ids, hosts); values by name.</summary>
    public AccountSettings Account { get; init; } = new();
}
