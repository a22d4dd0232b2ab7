namespace Catdoor.State;

/// <summary>
/// Who plays: player one always, and in the playing-together room up to three more, each with
/// a device of their own. With one player the game is the single-player game.
/// </summary>
public sealed class Seats
{
    public const int Max = 4;

    private readonly bool[] _taken = [true, false, false, false];
    private readonly string?[] _device = new string?[Max];

    /// <summary>The friend level the playing-together room chose; the game scene starts it once loaded.</summary>
    public int? ChosenLevel { get; set; }

    /// <summary>The players came from the playing-together room; leaving a level takes them back to it.</summary>
    public bool FromRoom { get; set; }

    /// <summary>Seated players.</summary>
    public int Count { get; private set; } = 1;

    /// <summary>More than one player plays at once.</summary>
    public bool Together => Count > 1;

    public bool IsSeated(int player) => player >= 0 && player < Max && _taken[player];

    /// <summary>What the player plays with ("keys left", "gamepad 2", ...), when the room knows it.</summary>
    public string? DeviceOf(int player) => IsSeated(player) ? _device[player] : null;

    public void Seat(int player, string? device = null)
    {
        if (!_taken[player]) Count++;
        _taken[player] = true;
        _device[player] = device;
    }

    /// <summary>Leaves a seat; player one's seat stays, as someone always plays.</summary>
    public void Leave(int player)
    {
        if (player == 0) return;
        if (_taken[player]) Count--;
        _taken[player] = false;
        _device[player] = null;
    }

    /// <summary>Back to one player.</summary>
    public void Reset()
    {
        for (var p = 1; p < Max; p++) Leave(p);
        _device[0] = null;
        ChosenLevel = null;
        FromRoom = false;
    }
}
