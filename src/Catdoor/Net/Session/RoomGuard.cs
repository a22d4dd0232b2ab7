namespace Catdoor.Net.Session;

/// <summary>
/// Counts a room's wrong codes, from every address together, in time buckets: twelve of five
/// seconds, so its memory is fixed however many addresses try and no try is forgotten before its
/// minute is over. After <see cref="MaxWrongPerMinute"/> wrong codes within a minute the room
/// refuses every code, the right one too, for a minute.
/// </summary>
public sealed class RoomGuard
{
    public const int MaxWrongPerMinute = 20;
    public const double LockSeconds = 60;
    private const double WindowSeconds = 60;
    private const int Buckets = 12;
    private const double BucketSeconds = WindowSeconds / Buckets;

    private readonly int[] _counts = new int[Buckets];
    private readonly long[] _bucketOf = new long[Buckets];

    /// <summary>Until when (seconds, on the caller's clock) every code is refused; before any lock, negative infinity.</summary>
    public double LockedUntil { get; private set; } = double.NegativeInfinity;

    /// <summary>How many times the room has been locked.</summary>
    public int Locks { get; private set; }

    public bool IsLocked(double now) => now < LockedUntil;

    /// <summary>Counts a wrong code; true when it locks the room.</summary>
    public bool CountWrong(double now)
    {
        var bucket = (long)Math.Floor(now / BucketSeconds);
        var index = (int)(bucket % Buckets);
        if (_bucketOf[index] != bucket)
            (_bucketOf[index], _counts[index]) = (bucket, 0);
        _counts[index]++;
        if (IsLocked(now) || WrongWithinWindow(bucket) < MaxWrongPerMinute)
            return false;
        LockedUntil = now + LockSeconds;
        Locks++;
        Array.Clear(_counts);
        return true;
    }

    /// <summary>The wrong codes of the buckets that lie within a minute of this one (this one included).</summary>
    private int WrongWithinWindow(long bucket)
    {
        var sum = 0;
        for (var i = 0; i < Buckets; i++)
        {
            if (bucket - _bucketOf[i] < Buckets)
                sum += _counts[i];
        }
        return sum;
    }
}
