namespace Catdoor.Platform.Scenes;

/// <summary>
/// Changes whenever an object of one engine's scenes gets a parent or a component: what the
/// physics layer keeps per object is good until then. Each engine has its own, so engines in one
/// process (tests, a network game's catch-up) never make each other look again.
/// </summary>
internal sealed class SceneStructure
{
    private int _version;

    public int Version => Volatile.Read(ref _version);

    public void Changed() => Interlocked.Increment(ref _version);
}
