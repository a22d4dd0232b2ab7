using System.Runtime.InteropServices;

namespace Catdoor.Desktop.Hosting;

/// <summary>
/// How the C library hands out large blocks on Linux. The graphics driver keeps every texture in
/// blocks of its own, megabytes each, and a level's pictures come and go as levels start. By
/// default the C library raises its threshold for mapping blocks of their own each time one is
/// freed, so later textures come from its shared heap, which is never given back and splits as
/// they come and go: resident memory then grows level after level (60 MiB over one round of all
/// levels in bench memory). A fixed threshold keeps every large block mapped on its own and
/// handed back whole when freed. Set once, first thing, before any large block is allocated.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>glibc's mallopt parameters: the size from which blocks are mapped on their own, and the free space at the heap's top kept for reuse.</summary>
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;

    /// <summary>glibc's default threshold, kept fixed: blocks from 128 KiB are mapped on their own.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>
    /// Free space at the heap's top kept for reuse. Fixing the threshold fixes this too, at 128 KiB
    /// unless given: the driver's buffers of each frame would then be handed back and faulted in
    /// again every frame (bench frame: draw submission three times slower).
    /// </summary>
    public const int KeptTopBytes = 32 * 1024 * 1024;

    /// <summary>Fixes the threshold and the kept top; true when the C library took it (false off Linux, or without glibc).</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, LargeBlockBytes) == 1 && mallopt(TrimThreshold, KeptTopBytes) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);
}
