namespace Catdoor.Platform.Physics;

/// <summary>
/// Hashes a pair key (two ids in one long). The default hash of a long folds its halves with xor,
/// so pairs of neighbouring ids land in a handful of buckets and the sets turn into lists; this one
/// mixes every bit (the finaliser of MurmurHash3).
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        var h = (ulong)key;
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb9fe1a85ec53UL;
        h ^= h >> 33;
        return (int)h;
    }
}
