using Catdoor.Cats;
using Catdoor.Platform.Input;
using Catdoor.State;

namespace Catdoor.Game;

/// <summary>
/// How the players' actions reach the rules. The fixed step reads walking, jumping and
/// switching cats in the order they were written; each frame reads pause, restart, confirm and
/// back, which also work while the game is paused.
/// </summary>
public sealed partial class GkGame
{
    /// <summary>
    /// Raised for each step action as the rules apply it (a recorder writes them down): a switch
    /// to the next cat comes as the switch to the cat it chose, and one that changed nothing does not come.
    /// </summary>
    public event Action<int, ActionPress>? ActionApplied;

    private void ReadStepActions()
    {
        if (!Attempt.InLevel) return;
        for (var player = 0; player < InputActions.MaxPlayers; player++)
        {
            if (!Plays(player)) continue;
            foreach (var action in Engine.Actions[player].StepActions) ApplyStepAction(player, action);
        }
    }

    private void ApplyStepAction(int player, ActionPress action)
    {
        ActionPress? applied = action;
        switch (action.Kind)
        {
            case ActionKind.Walk: ApplyWalk(player, action.Argument); break;
            case ActionKind.Jump: JumpFor(player); break;
            case ActionKind.SwitchCat: applied = SwitchToCat(player, action.Argument) ? action : null; break;
            case ActionKind.NextCat: applied = SwitchToNextCat(player, action.Argument) is int cat ? new ActionPress(ActionKind.SwitchCat, cat) : null; break;
        }
        if (applied is { } done) ActionApplied?.Invoke(player, done);
    }

    /// <summary>
    /// The hold buttons' rule: a direction starts walking and turns the cat; a release stops it.
    /// A player without a cat keeps the direction they hold, so the cat they are given next walks on.
    /// </summary>
    private void ApplyWalk(int player, int axis)
    {
        Attempt.PlayerWalk[player] = axis switch { < 0 => WalkDirection.Left, > 0 => WalkDirection.Right, _ => WalkDirection.None };
        if (!Attempt.HasCat(player)) return;
        var cat = play_role[Attempt.PlayerCat[player]].GetComponent<GkRole>()!;
        if (axis != 0)
        {
            cat.is_move_right = axis > 0;
            has_touch_anything = 1;
        }
        else if (cat.act_index != CatState.Jumping) cat.actRole(CatState.Standing);
    }

    /// <summary>A cat whose button is shown and that no player steers.</summary>
    public bool CanSwitchTo(int index) =>
        mode_friend == Campaign.Friend && index >= 0 && index < btn_cat.Length && !IsSteered(index) && btn_cat[index].ActiveInHierarchy;

    private bool SwitchToCat(int player, int index)
    {
        if (player != 0) return SwitchPlayerTo(player, index);
        if (!CanSwitchTo(index)) return false;
        btnCat(index);
        return true;
    }

    /// <summary>The next free cat after the player's own (or before it), going round.</summary>
    private int? SwitchToNextCat(int player, int direction)
    {
        var step = direction < 0 ? -1 : 1;
        var count = btn_cat.Length;
        // a player without a cat starts before the first, so every cat is tried
        var from = Attempt.HasCat(player) ? Attempt.PlayerCat[player] : (step > 0 ? -1 : count);
        for (var k = 1; k <= count; k++)
        {
            var i = ((from + step * k) % count + count) % count;
            if (CanSwitchTo(i) && SwitchToCat(player, i)) return i;
        }
        return null;
    }

    /// <summary>The frame's actions: pause and continue, restart, and the screens' confirm and back.</summary>
    public void Update()
    {
        Engine.Actions.LevelInPlay = IsPlaying;
        UpdateTogether();
        for (var p = 0; p < InputActions.MaxPlayers; p++)
        {
            var player = Engine.Actions[p];
            foreach (var action in player.FrameActions)
            {
                switch (action.Kind)
                {
                    case ActionKind.Pause: TogglePauseFor(player.Player, action.Argument == ActionPress.PauseOnly); break;
                    case ActionKind.Restart: RestartFromKeys(); break;
                    case ActionKind.Confirm: ConfirmOnScreen(); break;
                    case ActionKind.Back: GoBack(); break;
                }
            }
        }
    }

    /// <summary>A confirm on a panel presses the focused button once the focus shows, else the panel's default one.</summary>
    private void ConfirmOnScreen()
    {
        if (!IsPlaying && Engine.Ui.Focus.Visible) Engine.Ui.Focus.Press();
        else Engine.Ui.TopmostDefaultButton()?.Click();
    }

    /// <summary>A level is in front and running: its pause button can be pressed.</summary>
    public bool IsPlaying => Attempt.InLevel && !ui_menu.ActiveInHierarchy && !ui_pause.ActiveSelf && !ui_end.ActiveSelf && !ui_teach.ActiveSelf
        && Engine.Clock.TimeScale > 0f;

    public bool IsPaused => ui_pause.ActiveInHierarchy;

    /// <summary>Pausing a level, continuing it, or going back on the menu's screens.</summary>
    private void TogglePause(bool pauseOnly)
    {
        if (IsPaused)
        {
            if (!pauseOnly) btnPause_continue();
        }
        else if (IsPlaying) btnPause();
        else if (!pauseOnly) GoBack();
    }

    /// <summary>Back: the pause panel continues, the other screens go back.</summary>
    private void GoBack()
    {
        if (IsPaused) btnPause_continue();
        else Engine.Ui.TopmostBackButton()?.Click();
    }

    /// <summary>
    /// R restarts the level being played or paused, as the pause panel's replay button does, and
    /// plays a finished level again from its end panel; over the tips it does nothing.
    /// </summary>
    private void RestartFromKeys()
    {
        if (ui_end.ActiveSelf) btnEnd_replay();
        else if (IsPlaying || IsPaused) btnPause_replay(0);
    }
}
