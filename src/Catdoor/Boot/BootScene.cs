using Catdoor.Platform.Scenes;

namespace Catdoor.Boot;

/// <summary>The boot scene: one object holding <see cref="App"/>. The host loads it first.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>
    /// Registers "Boot", and an empty "GkGame" unless the game's scene is already registered
    /// (a later registration of the real one replaces the empty one too).
    /// </summary>
    public static void Register(Engine engine)
    {
        engine.RegisterScene(Name, scene => scene.Create("App").AddComponent<App>());
        if (!engine.HasScene(App.GameScene)) engine.RegisterScene(App.GameScene, _ => { });
    }
}
