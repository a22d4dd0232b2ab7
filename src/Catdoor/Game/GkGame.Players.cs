using System.Numerics;
using Catdoor.Cats;
using Catdoor.Platform.Cameras;
using Catdoor.State;

namespace Catdoor.Game;

/// <summary>
/// Playing together: in a friend level every seated player steers a cat of their own at the
/// same time. With one player every rule here comes down to the single-player rule.
/// </summary>
public sealed partial class GkGame
{
    /// <summary>The farthest the view zooms out to keep every player's cat in it.</summary>
    public const float TogetherMaxViewSize = 9f;

    /// <summary>Room kept between the outermost cats and the edge of the view.</summary>
    public const float TogetherViewMargin = 2f;

    /// <summary>Several players play this friend level at once.</summary>
    public bool Together => mode_friend == Campaign.Friend && State.Seats.Together;

    /// <summary>The players whose actions this level reads: player one, and the seated others when playing together.</summary>
    public bool Plays(int player) => player == 0 || (Together && State.Seats.IsSeated(player));

    /// <summary>The player steering this cat, or -1.</summary>
    public int HolderOf(int cat)
    {
        if (cat == Attempt.NoCat) return -1;
        for (var p = 0; p < Seats.Max; p++)
            if (Plays(p) && Attempt.PlayerCat[p] == cat) return p;
        return -1;
    }

    /// <summary>The index of the cat in play that a player steers, or <see cref="Attempt.NoCat"/>: none held, or the held one has gone home.</summary>
    public int CatInPlayOf(int player)
    {
        var cat = player >= 0 && player < Seats.Max && Plays(player) ? Attempt.PlayerCat[player] : Attempt.NoCat;
        return cat >= 0 && cat < play_role.Length && play_role[cat].ActiveSelf ? cat : Attempt.NoCat;
    }

    /// <summary>The cat in play that a player steers, or null.</summary>
    public GkRole? CatOf(int player) => CatInPlayOf(player) is var cat and >= 0 ? play_role[cat].GetComponent<GkRole>() : null;

    /// <summary>Whether a player steers this cat (alone: whether it is the selected cat).</summary>
    public bool IsSteered(int cat) => HolderOf(cat) >= 0;

    /// <summary>Gives the other seated players the cats of their number, where the level has them.</summary>
    private void SeatPlayersOnCats()
    {
        for (var p = 1; p < Seats.Max; p++)
        {
            Attempt.PlayerWalk[p] = WalkDirection.None;
            Attempt.PlayerCat[p] = Plays(p) && p < play_role.Length && play_role[p].ActiveSelf ? p : Attempt.NoCat;
        }
    }

    /// <summary>
    /// After a cat leaves through the door, each player whose cat is gone takes the first free
    /// cat left, or holds none when every cat left is steered by another.
    /// </summary>
    private void ReseatPlayersAfterExit()
    {
        for (var p = 0; p < Seats.Max; p++)
        {
            if (!Plays(p)) continue;
            var cat = Attempt.PlayerCat[p];
            if (cat >= 0 && play_role[cat].ActiveSelf) continue;
            Attempt.PlayerCat[p] = FirstFreeCat();
        }
    }

    private int FirstFreeCat()
    {
        for (var i = 0; i < play_role.Length; i++)
            if (play_role[i].ActiveSelf && !IsSteered(i)) return i;
        return Attempt.NoCat;
    }

    /// <summary>A player switching to a cat no other player holds.</summary>
    private bool SwitchPlayerTo(int player, int cat)
    {
        if (!CanSwitchTo(cat)) return false;
        Attempt.PlayerCat[player] = cat;
        refrushBtnCat();
        return true;
    }

    /// <summary>Walks every player's cat one step; together, no cat walks so far from the others that the view cannot hold them all.</summary>
    private void WalkPlayersCats()
    {
        if (!Together)
        {
            WalkSelectedCat();
            return;
        }
        for (var p = 0; p < Seats.Max; p++)
        {
            var cat = CatInPlayOf(p);
            if (cat == Attempt.NoCat) continue;
            var dx = Attempt.PlayerWalk[p] switch { WalkDirection.Left => -WalkStep, WalkDirection.Right => WalkStep, _ => 0f };
            if (dx == 0f || !StaysInView(cat, dx)) continue;
            Walk(play_role[cat].GetComponent<GkRole>()!, dx);
        }
        FrameTogether();
    }

    /// <summary>The widest spread of cats the most zoomed-out view holds with its margins.</summary>
    private static float MaxSpread => 2f * (TogetherMaxViewSize * FollowCamera.Aspect - TogetherViewMargin);

    private bool StaysInView(int cat, float dx)
    {
        var x = play_role[cat].WorldPosition.X + dx;
        for (var p = 0; p < Seats.Max; p++)
        {
            var other = CatInPlayOf(p);
            if (other == Attempt.NoCat || other == cat) continue;
            var ox = play_role[other].WorldPosition.X;
            // walking towards the others is always allowed
            if (MathF.Abs(x - ox) > MaxSpread && MathF.Abs(x - ox) > MathF.Abs(x - dx - ox)) return false;
        }
        return true;
    }

    /// <summary>The camera aims at the middle of the players' cats and zooms out, up to a limit, until all of them fit.</summary>
    private void FrameTogether()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var p = 0; p < Seats.Max; p++)
        {
            var cat = CatInPlayOf(p);
            if (cat == Attempt.NoCat) continue;
            var at = play_role[cat].WorldPosition;
            min = Vector2.Min(min, new Vector2(at.X, at.Y));
            max = Vector2.Max(max, new Vector2(at.X, at.Y));
        }
        if (min.X > max.X) return;
        var centre = (min + max) / 2f;
        sp_camra.WorldPosition = new Vector3(centre, sp_camra.WorldPosition.Z);
        var half = (max - min) / 2f + new Vector2(TogetherViewMargin);
        var size = MathF.Max(FriendModeViewSize, MathF.Max(half.Y, half.X / FollowCamera.Aspect));
        FollowCamera.OrthographicSize = MathF.Min(size, TogetherMaxViewSize);
    }

    /// <summary>
    /// Which cat a landing stands up: alone it is always the selected cat; together, the landing
    /// cat itself when a player steers it.
    /// </summary>
    public int CatStandingUpOnLanding(int landingCat) => Together && IsSteered(landingCat) ? landingCat : select_role;
}
