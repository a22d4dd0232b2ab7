using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;

namespace Catdoor.Tests.Storage;

/// <summary>
/// The test assembly's own entry point, used as a child process by the kill test:
/// <c>dotnet exec Catdoor.Tests.dll settings-writer DIR</c> writes keys in a loop and prints each
/// write once <see cref="SqliteSettingsStore.SetInt"/> has returned, until it is killed. It
/// writes about one key a millisecond, a steady stream that lets the store's background
/// checkpoints run while it writes.
/// </summary>
public static class SettingsWriter
{
    public const string Mode = "settings-writer";

    public const int Keys = 40;

    public static int Main(string[] args)
    {
        if (args is [Records.RunKeeper.Mode, var runs]) return Records.RunKeeper.Keep(runs);
        if (args is not [Mode, var folder])
        {
            Console.Error.WriteLine($"usage: {Mode} DIR");
            return 1;
        }
        var store = SqliteSettingsStore.Open(folder, new MemoryLog());
        var output = Console.Out;
        for (var i = 0; ; i++)
        {
            var key = Key(i);
            store.SetInt(key, i);
            output.WriteLine($"{key}={i}");
            output.Flush();
            Thread.Sleep(1);
        }
    }

    public static string Key(int i) => "key" + (i % Keys);
}
