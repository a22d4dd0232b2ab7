using Catdoor.Net;

namespace Catdoor.NetPeer;

/// <summary>
/// A small friend level in whole numbers, deterministic by construction: up to four cats walk
/// and jump along a floor, bump into each other, pick up coins (the last one brings the key),
/// pass a wall that a floor button lowers, and finish when every cat of the level is in the
/// open door. It stands in for the game in network tests: the same inputs give the same steps,
/// and any difference in an input shows in the checksum.
/// </summary>
public sealed class CoopRehearsal(int doorX) : ILockstepSimulation
{
    private const int WalkSpeed = 3;
    private const int JumpSpeed = 12;
    private const int Gravity = 1;
    private const int CatWidth = 8;
    private const int ButtonX = 240;
    private const int WallX = 480;
    private const int WallHeight = 40;

    private readonly int[] _x = new int[NetLimits.MaxSeats];
    private readonly int[] _y = new int[NetLimits.MaxSeats];
    private readonly int[] _vy = new int[NetLimits.MaxSeats];
    private readonly bool[] _inDoor = new bool[NetLimits.MaxSeats];
    private int[] _coins = [];
    private int _coinsTaken;

    public int Level { get; private set; }
    public int Cats { get; private set; }
    public bool Paused { get; private set; }
    public bool WallDown { get; private set; }
    public bool HasKey { get; private set; }
    public long LevelSteps { get; private set; }
    public long Steps { get; private set; }

    /// <summary>The level's step on which the last cat went through the door, or -1.</summary>
    public long FinishedAtLevelStep { get; private set; } = -1;

    public bool Finished => FinishedAtLevelStep >= 0;

    public void Step(ReadOnlySpan<SeatActions> actions, ReadOnlySpan<SessionEvent> events)
    {
        Steps++;
        foreach (var e in events)
            Apply(e);
        if (Level == 0 || Paused || Finished)
            return;
        LevelSteps++;
        for (var cat = 0; cat < Cats; cat++)
            Move(cat, actions[cat]);
        if (_inDoor.Take(Cats).All(d => d))
            FinishedAtLevelStep = LevelSteps;
    }

    public uint Checksum()
    {
        var hash = 2166136261u;
        void Mix(long value)
        {
            for (var i = 0; i < 8; i++, value >>= 8)
                hash = (hash ^ (byte)value) * 16777619u;
        }
        Mix(Level); Mix(LevelSteps); Mix(Paused ? 1 : 0); Mix(WallDown ? 1 : 0); Mix(HasKey ? 1 : 0); Mix(_coinsTaken);
        for (var cat = 0; cat < NetLimits.MaxSeats; cat++)
        {
            Mix(_x[cat]); Mix(_y[cat]); Mix(_vy[cat]); Mix(_inDoor[cat] ? 1 : 0);
        }
        return hash;
    }

    private void Apply(SessionEvent e)
    {
        switch (e.Kind)
        {
            case SessionEventKind.ChooseLevel:
                Level = (int)e.Arg;
                Cats = 2 + Level % 3;
                Reset();
                break;
            case SessionEventKind.Restart:
                Reset();
                break;
            case SessionEventKind.Pause:
                Paused = true;
                break;
            case SessionEventKind.Resume:
                Paused = false;
                break;
        }
    }

    private void Reset()
    {
        for (var cat = 0; cat < NetLimits.MaxSeats; cat++)
        {
            _x[cat] = 10 + cat * 20;
            _y[cat] = 0;
            _vy[cat] = 0;
            _inDoor[cat] = false;
        }
        _coins = [doorX / 5, doorX * 2 / 5, doorX * 3 / 5, doorX * 4 / 5];
        _coinsTaken = 0;
        WallDown = HasKey = Paused = false;
        LevelSteps = 0;
        FinishedAtLevelStep = -1;
    }

    private void Move(int cat, SeatActions a)
    {
        if (_inDoor[cat])
            return;
        var onFloor = _y[cat] == 0;
        if (a.IsJump && onFloor)
            _vy[cat] = JumpSpeed;
        _y[cat] = Math.Max(0, _y[cat] + _vy[cat]);
        _vy[cat] = _y[cat] == 0 ? 0 : _vy[cat] - Gravity;
        var dx = (a.IsRight ? WalkSpeed : 0) - (a.IsLeft ? WalkSpeed : 0);
        var x = Math.Max(0, _x[cat] + dx);
        if (Blocked(cat, x))
            x = _x[cat];
        var before = _x[cat];
        _x[cat] = x;
        TakeCoins(before, x);
        if (_x[cat] >= ButtonX - 2 && _x[cat] <= ButtonX + 2 && _y[cat] == 0)
            WallDown = true;
        if (HasKey && _x[cat] >= doorX)
            _inDoor[cat] = true;
    }

    private bool Blocked(int cat, int x)
    {
        if (!WallDown && _y[cat] < WallHeight && _x[cat] < WallX && x >= WallX)
            return true;
        for (var other = 0; other < Cats; other++)
        {
            if (other != cat && !_inDoor[other] && Math.Abs(_y[other] - _y[cat]) < CatWidth
                && Math.Abs(_x[other] - x) < CatWidth && Math.Abs(_x[other] - x) < Math.Abs(_x[other] - _x[cat]))
                return true;
        }
        return false;
    }

    private void TakeCoins(int from, int to)
    {
        for (var i = 0; i < _coins.Length; i++)
        {
            if (_coins[i] >= 0 && _coins[i] > Math.Min(from, to) && _coins[i] <= Math.Max(from, to))
            {
                _coins[i] = -1;
                _coinsTaken++;
            }
        }
        HasKey = _coinsTaken == _coins.Length;
    }
}
