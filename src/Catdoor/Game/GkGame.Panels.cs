namespace Catdoor.Game;

public sealed partial class GkGame
{
    public void btnPause()
    {
        Click();
        Engine.Clock.TimeScale = 0f;
        ui_pause.SetActive(true);
    }

    public void btnPause_continue()
    {
        Click();
        Engine.Clock.TimeScale = 1f;
        ui_pause.SetActive(false);
    }

    /// <summary>Restarts the level: index 0 from the pause panel's button, 1 after a death (no click then).</summary>
    public void btnPause_replay(int index)
    {
        if (index == 0) Click();
        Engine.Clock.TimeScale = 1f;
        ui_pause.SetActive(false);
        initGame();
    }

    public void btnPause_main()
    {
        Click();
        Engine.Clock.TimeScale = 1f;
        ui_pause.SetActive(false);
        initMenu();
        ReturnToRoom();
    }

    public void btnEnd_back()
    {
        Click();
        Engine.Clock.TimeScale = 1f;
        initMenu();
        ReturnToRoom();
    }

    public void btnEnd_next()
    {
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
