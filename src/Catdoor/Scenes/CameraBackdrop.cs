using System.Numerics;
using Catdoor.Game;
using Catdoor.State;
using Catdoor.Platform.Cameras;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Scenes;

/// <summary>
/// The calm picture behind a level: a child of the follow camera that fills its view, the meadow
/// in level mode and the town in friend mode.
/// </summary>
internal sealed class CameraBackdrop : GameComponent, IFrameStep
{
    public const float Depth = 50f;

    public FollowCamera Camera { get; init; } = null!;

    private SpriteRenderer _picture = null!;
    private Campaign? _shownMode;

    public override void Awake() => _picture = SceneObject.GetComponent<SpriteRenderer>()!;

    public void Update()
    {
        var half = Camera.HalfView;
        _picture.Size = new Vector2(half.X * 2f, half.Y * 2f);
        if (_shownMode == Game.mode_friend) return;
        _shownMode = Game.mode_friend;
        _picture.SetSprite(_shownMode == Campaign.Friend ? "bg/town" : "bg/meadow");
    }
}
