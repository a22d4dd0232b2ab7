using Catdoor.Platform.Cameras;

namespace Catdoor.Game;

public sealed partial class GkGame
{
    private FollowCamera? _followCamera;

    /// <summary>The follow camera on <see cref="cvc_camera"/>, looked up once.</summary>
    private FollowCamera FollowCamera => _followCamera ??= cvc_camera.GetComponent<FollowCamera>()!;

    /// <summary>
    /// The camera stands where play begins as soon as a level is set up, while the tips still
    /// show, so nothing jumps when play starts; switching cats later keeps its smooth pan.
    /// </summary>
    private void StandCameraOnSelectedCat(FollowCamera camera)
    {
        var cat = Attempt.HasCat(0) ? select_role : 0;
        sp_camra.PlaceAt(play_role[cat].WorldPosition);
        camera.SnapToFollow();
    }
}
