using System.Numerics;
using Catdoor.Cats;
using Catdoor.Gadgets;
using Catdoor.Platform.Content;
using Catdoor.State;

namespace Catdoor.Game;

public sealed partial class GkGame
{
    /// <summary>How far the selected cat walks on each fixed step.</summary>
    public const float WalkStep = 0.06f;

    /// <summary>Time from a death to the restart, in seconds (the restart comes on the first step past it).</summary>
    public const float RestartDelay = 1f;

    /// <summary>Rounding slack of the accumulated step time (far below one step).</summary>
    private const float ClockTolerance = 1e-4f;

    private int _shownClock = -1;

    /// <summary>The control loop, on every fixed step.</summary>
    public void FixedUpdate()
    {
        ReadStepActions();
        if (is_end) return;
        var dt = Engine.Clock.FixedDeltaTime;
        if (is_dead)
        {
            dead_time += dt;
            if (dead_time > RestartDelay)
            {
                dead_time = 0f;
                btnPause_replay(1);
            }
        }
        else
        {
            WalkPlayersCats();
        }
        if (has_touch_anything == 1)
        {
            counter_time += dt;
            // fifty steps of 0.02 add up to a hair under 1 in floats; without the tolerance every second would last 51 steps
            if (counter_time >= 1f - ClockTolerance)
            {
                counter_time = 0f;
                game_use_time++;
            }
        }
        ShowClock();
    }

    private void WalkSelectedCat()
    {
        if (!Attempt.HasCat(0)) return;
        var catObject = play_role[select_role];
        var cat = catObject.GetComponent<GkRole>()!;
        if (move_turn == WalkDirection.Left) Walk(cat, -WalkStep);
        else if (move_turn == WalkDirection.Right) Walk(cat, WalkStep);
        sp_camra.WorldPosition = catObject.WorldPosition;
    }

    private static void Walk(GkRole cat, float dx)
    {
        if (cat.act_index != CatState.Jumping && cat.act_index != CatState.Walking)
        {
            cat.act_index = CatState.Walking;
            cat.dealTurn();
        }
        var p = cat.SceneObject.WorldPosition;
        cat.SceneObject.WorldPosition = new Vector3(p.X + dx, p.Y, GkRole.CatDepth);
        cat.dealTurn();
    }

    /// <summary>Every text the playing clock can show, made once, so that a running clock allocates nothing.</summary>
    private static readonly string[] ClockTexts = Enumerable.Range(0, 3600).Select(s => FormatClock(s, '.')).ToArray();

    /// <summary>Shows the level clock, "mm.ss" (minutes wrap at an hour, so 3600 texts cover every time).</summary>
    private void ShowClock()
    {
        if (_shownClock == game_use_time && txt_time.Text.Length > 0) return;
        _shownClock = game_use_time;
        txt_time.Text = ClockTexts[(game_use_time % 3600 + 3600) % 3600];
    }

    /// <summary>Minutes (wrapping at 60) and seconds of a whole-second time, two digits each.</summary>
    public static string FormatClock(int seconds, char separator)
    {
        var m = seconds / 60 % 60;
        var s = seconds % 60;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:d2}{1}{2:d2}", m, separator, s);
    }

    public void btnSpJump() => JumpFor(0);

    /// <summary>The jump of a player's cat: a cat in the air only stands up, one on the ground jumps.</summary>
    private void JumpFor(int player)
    {
        if (is_end || is_dead || !Attempt.HasCat(player)) return;
        var cat = play_role[Attempt.PlayerCat[player]].GetComponent<GkRole>()!;
        if (cat.act_index == CatState.Jumping)
        {
            cat.act_index = CatState.Standing;
            cat.dealTurn();
            return;
        }
        if (cat.can_jump)
        {
            PlaySound(as_jump[Engine.Random.Range(0, 2)]);
            cat.can_jump = false;
            Engine.Log.Info("btnSpJump");
            var impulse = Spring.Direction(cat.SceneObject.LocalRotation) * Tuning.JumpImpulse;
            var body = cat.Body;
            body.Velocity = Vector2.Zero;
            body.AddImpulse(impulse);
        }
        if (cat.act_index != CatState.Jumping) cat.act_jump();
        has_touch_anything = 1;
    }

    public void dealDead()
    {
        if (is_dead) return;
        PlaySound(as_over);
        is_dead = true;
        dead_time = 0f;
        CatDied?.Invoke();
    }

    /// <summary>Plays a sound of the game when the player has the sound on.</summary>
    public void PlaySound(SoundSource sound)
    {
        if (sound_open == 1) sound.Play();
    }
}
