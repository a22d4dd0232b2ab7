namespace Catdoor.Platform.Input;

/// <summary>The actions of every player of one game; player 0 is the one a single player uses.</summary>
public sealed class InputActions
{
    public const int MaxPlayers = 4;

    private readonly PlayerActions[] _players = new PlayerActions[MaxPlayers];

    public InputActions()
    {
        for (var i = 0; i < MaxPlayers; i++) _players[i] = new PlayerActions(i);
    }

    public PlayerActions this[int player] => _players[player];

    public IReadOnlyList<PlayerActions> Players => _players;

    /// <summary>
    /// Set by the game each frame: a level is in front and reads walking and jumping. Otherwise
    /// the devices drive the screens' focus (the arrows move it instead of a cat).
    /// </summary>
    public bool LevelInPlay { get; set; }

    /// <summary>
    /// The player the whole keyboard and the first gamepad write while the devices are not routed
    /// to seats: player one, or the seat a network game gave the one player of this computer.
    /// </summary>
    public int SoloPlayer
    {
        get => _soloPlayer;
        set => _soloPlayer = Math.Clamp(value, 0, MaxPlayers - 1);
    }

    private int _soloPlayer;

    /// <summary>Which device writes which player's actions while several play at once.</summary>
    public DeviceSeats Devices { get; } = new();

    internal void BeginFixedStep()
    {
        foreach (var player in _players) player.BeginFixedStep();
    }

    internal void EndFixedStep()
    {
        foreach (var player in _players) player.EndFixedStep();
    }

    internal void BeginFrame()
    {
        Devices.BeginFrame();
        foreach (var player in _players) player.BeginFrame();
    }

    internal void EndFrame()
    {
        Devices.EndFrame();
        foreach (var player in _players) player.EndFrame();
    }

    internal void Clear()
    {
        LevelInPlay = false;
        Devices.ForgetKnocks();
        foreach (var player in _players) player.Clear();
    }
}
