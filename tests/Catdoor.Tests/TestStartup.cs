using System.Runtime.CompilerServices;

namespace Catdoor.Tests;

internal static class TestStartup
{
    /// <summary>
    /// Test classes run side by side and many of them wait on worker threads (file requests, the
    /// cloud client, a killed writer); enough pool threads from the start keep those waits short.
    /// </summary>
    [ModuleInitializer]
    internal static void RaiseThreadPoolFloor() => ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
}
