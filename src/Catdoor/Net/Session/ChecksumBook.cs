namespace Catdoor.Net.Session;

/// <summary>
/// Checksums of the checkpoints, ours and another side's, compared as soon as both are known.
/// The other side may be ahead of us; how far it may report ahead is bounded.
/// </summary>
public sealed class ChecksumBook
{
    private const int MaxKept = 256;
    private readonly SortedDictionary<long, uint> _ours = new();
    private readonly SortedDictionary<long, uint> _theirs = new();

    /// <summary>The first step whose checksums differ, or -1.</summary>
    public long MismatchStep { get; private set; } = -1;

    public int Compared { get; private set; }

    public void AddOurs(long step, uint value) => Add(_ours, _theirs, step, value);

    /// <summary>False when the other side reports too far ahead of us (a flood).</summary>
    public bool AddTheirs(long step, uint value)
    {
        if (_theirs.Count >= MaxKept)
            return false;
        Add(_theirs, _ours, step, value);
        return true;
    }

    private void Add(SortedDictionary<long, uint> mine, SortedDictionary<long, uint> other, long step, uint value)
    {
        if (other.Remove(step, out var otherValue))
        {
            Compared++;
            if (otherValue != value && MismatchStep < 0)
                MismatchStep = step;
            return;
        }
        mine[step] = value;
        while (mine.Count > MaxKept)
            mine.Remove(mine.Keys.First());
    }
}
