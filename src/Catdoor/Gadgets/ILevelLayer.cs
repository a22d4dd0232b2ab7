using Catdoor.Platform.Scenes;

namespace Catdoor.Gadgets;

/// <summary>What the cats and the buttons reach in the level being played: its door and its walls.</summary>
public interface ILevelLayer
{
    GkDoor Door { get; }

    /// <summary>The level's walls, in the order of the buttons that move them (none in level mode).</summary>
    IReadOnlyList<SceneObject> Walls { get; }

    /// <summary>Coins still present (none in level mode).</summary>
    int checkCoinCount();
}
