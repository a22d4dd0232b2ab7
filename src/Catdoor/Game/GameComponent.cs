using Catdoor.Platform.Scenes;
using Catdoor.State;

namespace Catdoor.Game;

/// <summary>A component of the game scene that follows the game's rules and reads its controller.</summary>
public abstract class GameComponent : Component
{
    private GkGame? _game;

    /// <summary>The controller of the game this component's scene belongs to.</summary>
    public GkGame Game => _game ??= Engine.Game().Controller ?? throw new InvalidOperationException($"{SceneObject.Name}: the game scene has no controller");
}
