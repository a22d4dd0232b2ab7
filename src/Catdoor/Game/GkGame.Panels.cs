namespace Catdoor.Game;

public sealed partial class GkGame
{
    public void btnPause()
    {
        if (Relayed(NetRequest.Pause)) return;
        Click();
        Engine.Clock.TimeScale = 0f;
        ui_pause.SetActive(true);
    }

    public void btnPause_continue()
    {
        if (Relayed(NetRequest.Continue)) return;
        Click();
        Engine.Clock.TimeScale = 1f;
        ui_pause.SetActive(false);
    }

    /// <summary>Restarts the level: index 0 from the pause panel's button, 1 after a death (no click then).</summary>
    public void btnPause_replay(int index)
    {
        // a restart after a death comes on the same step everywhere: only the button's goes through the network game
        if (index == 0 && Relayed(NetRequest.Restart)) return;
        if (index == 0) Click();
        Engine.Clock.TimeScale = 1f;
        ui_pause.SetActive(false);
        initGame();
    }

    public void btnPause_main()
    {
        if (Relayed(NetRequest.Leave)) return;
        Click();
        Engine.Clock.TimeScale = 1f;
        ui_pause.SetActive(false);
        initMenu();
        ReturnToRoom();
    }

    public void btnEnd_back()
    {
        if (Relayed(NetRequest.EndBack)) return;
        Click();
        Engine.Clock.TimeScale = 1f;
        initMenu();
        ReturnToRoom();
    }

    public void btnEnd_next()
    {
        if (Relayed(NetRequest.EndNext)) return;
        Click();
        Engine.Clock.TimeScale = 1f;
        initMenu();
        ReturnToRoom();
    }

    private void Click()
    {
        PlaySound(as_btn);
    }
}
