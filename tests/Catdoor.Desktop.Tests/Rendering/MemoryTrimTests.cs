using Catdoor.Desktop.Rendering;

namespace Catdoor.Desktop.Tests.Rendering;

/// <summary>The memory of decoded pictures goes back once a large enough batch of uploads is over, once per batch.</summary>
public sealed class MemoryTrimTests
{
    private const long Mib = 1L << 20;

    /// <summary>Uploads as (bytes, frame), then the frames asked: whether each gives the memory back.</summary>
    public static TheoryData<(long Bytes, long Frame)[], long[], bool[]> Cases => new()
    {
        // a level's pictures over three frames, then two quiet frames: one trim, then none
        { [(5 * Mib, 10), (2 * Mib, 11), (3 * Mib, 12)], [13, 14, 15, 40], [false, true, false, false] },
        // a small batch is not worth a collection
        { [(1 * Mib, 1)], [3, 50], [false, false] },
        // a batch still arriving waits
        { [(9 * Mib, 20)], [21, 22], [false, true] },
        // exactly the threshold counts
        { [(MemoryTrim.Bytes, 5)], [6, 7], [false, true] },
    };

    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void Memory_goes_back_once_a_large_batch_of_uploads_is_over((long Bytes, long Frame)[] uploads, long[] frames, bool[] expected)
    {
        var trim = new MemoryTrim();
        foreach (var (bytes, frame) in uploads) trim.Uploaded(bytes, frame);

        var due = frames.Select(trim.Due).ToArray();

        Assert.Equal(expected, due);
        Assert.Equal(expected.Count(d => d), trim.Count);
    }

    [Fact]
    public void A_second_batch_after_a_trim_counts_from_nothing()
    {
        var trim = new MemoryTrim();
        trim.Uploaded(10 * Mib, 1);
        Assert.True(trim.Due(3));
        trim.Uploaded(4 * Mib, 4);
        Assert.False(trim.Due(10));
        trim.Uploaded(4 * Mib, 11);
        Assert.True(trim.Due(13));
        Assert.Equal(2, trim.Count);
    }
}
