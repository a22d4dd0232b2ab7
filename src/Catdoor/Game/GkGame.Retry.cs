namespace Catdoor.Game;

public sealed partial class GkGame
{
    /// <summary>
    /// The end panel's retry (R on the desktop): the panel closes, the music the finish stopped
    /// plays again, and the same level starts anew.
    /// </summary>
    public void btnEnd_replay()
    {
        if (Relayed(NetRequest.EndReplay)) return;
        Click();
        Engine.Clock.TimeScale = 1f;
        ui_end.SetActive(false);
        if (sound_open == 1) as_bg.Play();
        initGame();
    }
}
