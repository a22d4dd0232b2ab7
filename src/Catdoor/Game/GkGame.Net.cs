namespace Catdoor.Game;

public sealed partial class GkGame
{
    /// <summary>Leaves the game scene for the online-play screen; it plays no click.</summary>
    public void btnNet() => Engine.LoadScene("NetGame");
}
