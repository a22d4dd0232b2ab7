using Catdoor.Platform.UI;
using Catdoor.State;

namespace Catdoor.Game;

/// <summary>What a panel's button asks for while a network game plays; the game turns it into an event for every computer.</summary>
public enum NetRequest
{
    Pause,
    Continue,
    Restart,
    EndBack,
    EndReplay,
    EndNext,
    Leave,
}

/// <summary>A network game's say over the panels: a request it takes is not carried out here and now.</summary>
public interface INetRelay
{
    /// <summary>True when the network game takes the request (it comes back as an event on its step).</summary>
    bool Take(NetRequest request);
}

public sealed partial class GkGame
{
    /// <summary>Raised when a cat dies (a network host announces it).</summary>
    public event Action? CatDied;

    /// <summary>A network game's countdown and whom it waits for; empty otherwise.</summary>
    public UiText? txt_net;

    /// <summary>Leaves the game scene for the online-play screen; it plays no click.</summary>
    public void btnNet() => Engine.LoadScene("NetGame");

    /// <summary>A network game plays this level: the panels' buttons go through it, and the tips wait for a game alone.</summary>
    public bool InNetworkGame => State.NetRelay != null;

    private bool Relayed(NetRequest request) => State.NetRelay?.Take(request) == true;

    /// <summary>
    /// Seats taken or left while a level runs (a computer of a network game came or went): a
    /// player who left frees their cat for the others, one who came takes a free cat. Before the
    /// level's first step (its countdown) every player takes the cat of their number, as at a start.
    /// </summary>
    public void ReseatPlayers(bool beforeFirstStep)
    {
        if (beforeFirstStep && Attempt.InLevel)
        {
            SeatPlayersOnCats();
            refrushBtnCat();
            return;
        }
        for (var p = 1; p < Seats.Max; p++)
        {
            if (Plays(p)) continue;
            Attempt.PlayerCat[p] = Attempt.NoCat;
            Attempt.PlayerWalk[p] = WalkDirection.None;
        }
        if (!Attempt.InLevel) return;
        ReseatPlayersAfterExit();
        refrushBtnCat();
    }

    /// <summary>A network game's pause, naming the player whose computer asked for it.</summary>
    public void PauseFor(int player)
    {
        _pausedBy = player;
        btnPause();
        ShowPauseLine();
    }
}
