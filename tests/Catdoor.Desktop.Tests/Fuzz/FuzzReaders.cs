using System.Diagnostics;
using System.Net;
using System.Text;
using Catdoor.Boot;
using Catdoor.Desktop.Hosting;
using Catdoor.Desktop.Preferences;
using Catdoor.Game;
using Catdoor.Maps;
using Catdoor.Maps.Checking;
using Catdoor.Platform.Files;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Cloud;
using Catdoor.Replays;

namespace Catdoor.Fuzzing;

/// <summary>
/// One reader under fuzzing: the shipped files it starts from, and how it reads one input. A
/// reader passes an input when it accepts it or refuses it with its own message; any other
/// exception, a read longer than the time it is given, or more than <see cref="MaxAllocated"/>
/// allocated for one input is a fault. `bench fuzz` gives each input <see cref="SlowInput"/>; the
/// test run, on a machine busy with other work, only <see cref="HangGuard"/>, so that it catches
/// a reader that never ends and leaves speed to the benchmark.
/// </summary>
public sealed record FuzzReader(string Name, IReadOnlyList<byte[]> Seeds, Action<byte[]> Read)
{
    /// <summary>Whether the seeds are JSON, and so also get edits that keep them valid JSON.</summary>
    public bool IsJson => Name is "maps" or "desktop.json" or "account.json" or "answers";

    /// <summary>Inputs for this reader: byte edits of any seed, and for JSON ones as often edits of the tree.</summary>
    public CsCheck.Gen<byte[]> Inputs()
    {
        var bytes = CsCheck.Gen.Select(Mutations.Of(Seeds.Count), i => Mutations.Apply(Seeds[i.Seed], i.Edits));
        if (!IsJson) return bytes;
        var tree = CsCheck.Gen.Select(JsonMutations.Of(Seeds.Count), i => JsonMutations.Apply(Seeds[i.Seed], i.Edits));
        return CsCheck.Gen.OneOf(bytes, tree);
    }

    /// <summary>Longer than this, one input is a fault of the long fuzz run (a reader that slows down on some input).</summary>
    public static readonly TimeSpan SlowInput = TimeSpan.FromSeconds(2);

    /// <summary>Longer than this, one input is a reader that hangs, however loaded the machine is.</summary>
    public static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30);

    public const long MaxAllocated = 256L << 20;

    /// <summary>Reads one input and throws <see cref="FuzzFaultException"/> unless the reader behaved.</summary>
    public void Check(byte[] input, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Read(input);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (clock.Elapsed > limit) throw new FuzzFaultException($"{Name}: one input took {clock.ElapsedMilliseconds} ms");
        if (allocated > MaxAllocated) throw new FuzzFaultException($"{Name}: one input allocated {allocated >> 20} MB");
    }
}

/// <summary>A reader that ran too long or took too much memory.</summary>
public sealed class FuzzFaultException(string message) : Exception(message);

/// <summary>Every reader of outside input, each fed from the content the game ships.</summary>
public static class FuzzReaders
{
    public static IReadOnlyList<FuzzReader> All(string contentRoot) =>
    [
        Tables(contentRoot),
        Maps(contentRoot),
        Replays(contentRoot),
        Preferences(),
        Account(contentRoot),
        Answers(),
        FuzzNetworkAndXml.Tilesets(contentRoot),
        FuzzNetworkAndXml.Redirects(),
    ];

    public static FuzzReader Tables(string contentRoot)
    {
        var files = TableFile.BootOrder.ToArray();
        var seeds = files.Select(f => File.ReadAllBytes(Path.Combine(contentRoot, "StreamingAssets", f.Name))).ToList();
        return new FuzzReader("tables", seeds, input =>
        {
            // every table file read as each of the four tables
            foreach (var file in files)
            {
                if (Text(input) is not { } text || TableCheck.Check(file, text) != null) continue;
                if (file.Kind == TableKind.FloatList) FloatListParser.Parse(text, []);
                else IntTableParser.Parse(text, []);
            }
        });
    }

    public static FuzzReader Maps(string contentRoot)
    {
        var levels = Path.Combine(contentRoot, "levels");
        var seeds = Directory.GetFiles(levels, "*.tmj").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        return new FuzzReader("maps", seeds, input =>
        {
            if (Text(input) is not { } text) return;
            foreach (var mode in new[] { LevelMode.Level, LevelMode.Friend })
            {
                LevelMap map;
                try
                {
                    map = LevelMapReader.Read(text, Path.Combine(levels, "fuzz.tmj"), mode);
                }
                catch (LevelMapException)
                {
                    continue;
                }
                LevelChecker.Check(map);
            }
        });
    }

    public static FuzzReader Replays(string contentRoot)
    {
        var seeds = Directory.GetFiles(Path.Combine(contentRoot, "replays"), "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        return new FuzzReader("replays", seeds, input =>
        {
            if (Text(input) is not { } text) return;
            try
            {
                var replay = ReplayFile.Parse(text, "fuzz.replay");
                _ = (replay.ModeFriend, replay.LevelIndex, replay.Write());
            }
            catch (ReplayFormatException)
            {
            }
        });
    }

    public static FuzzReader Preferences()
    {
        var seeds = new List<byte[]>
        {
            Encoding.UTF8.GetBytes("""{ "fullscreen": false, "width": 1280, "height": 720, "keys": { "WalkLeft": ["Left", "A"], "Jump": ["Space", "Up", "W"] } }"""),
        };
        return new FuzzReader("desktop.json", seeds, input =>
        {
            var file = ScratchFile("desktop.json", input);
            var preferences = new PreferencesFile(file);
            preferences.Load();
        });
    }

    public static FuzzReader Account(string contentRoot)
    {
        var seeds = new List<byte[]> { File.ReadAllBytes(Path.Combine(contentRoot, AccountSettingsFile.ShippedName)) };
        return new FuzzReader("account.json", seeds, input =>
        {
            try
            {
                var settings = AccountSettingsFile.Load(ScratchFile("account.json", input), new MemoryLog());
                // what the services read must all be there: a null would fail every request later, and silently
                foreach (var property in typeof(AccountSettings).GetProperties())
                    if (property.GetValue(settings) == null) throw new FuzzFaultException($"account.json: {property.Name} was read as null");
            }
            catch (HostSetupException)
            {
            }
        });
    }

    /// <summary>Answers of the cloud service: the configuration row, and error bodies, as the client reads them and the game logs them.</summary>
    public static FuzzReader Answers()
    {
        var seeds = new List<byte[]>
        {
            Encoding.UTF8.GetBytes("""{"objectId":"cfgCatdoor","createdAt":"2024-01-02T03:04:05.000Z","updatedAt":"2024-01-02T03:04:05.000Z","rand":1,"kaiping":0,"chaping":0,"chaping_ads":0,"onoff":1,"video_time":3,"video_ads":0,"video_coin":1,"contant":"1000000002"}"""),
            Encoding.UTF8.GetBytes("""{"code":101,"error":"Object not found."}"""),
        };
        return new FuzzReader("answers", seeds, input =>
        {
            var text = Encoding.UTF8.GetString(input);
            var (row, error) = CloudTableClient.ReadRow<GkGame.GameScore>(text, GkGame.CloudTable);
            foreach (var logged in new[] { error?.Message, row?.push_id, CloudTableClient.ServiceError(HttpStatusCode.NotFound, "Not Found", text).Message })
            {
                var line = LogText.Value(logged);
                if (line.Any(c => c is '\n' or '\r') || line.Length > InputLimits.LoggedValueChars * 6 + 40)
                    throw new FuzzFaultException($"answers: a logged value is not one short line: {line}");
            }
        });
    }

    /// <summary>The input as the readers' files decode it, or null for one they refuse as not UTF-8.</summary>
    private static string? Text(byte[] input)
    {
        try
        {
            return TextEncoding.Decode(input);
        }
        catch (BoundedFileException)
        {
            return null;
        }
    }

    /// <summary>Where the file readers' inputs are written, one file per thread; <see cref="CleanUp"/> removes it.</summary>
    public static readonly string ScratchFolder = Path.Combine(Path.GetTempPath(), $"catdoor-fuzz-{Environment.ProcessId}");

    public static void CleanUp()
    {
        if (Directory.Exists(ScratchFolder)) Directory.Delete(ScratchFolder, recursive: true);
    }

    private static string ScratchFile(string name, byte[] input)
    {
        Directory.CreateDirectory(ScratchFolder);
        var file = Path.Combine(ScratchFolder, $"{Environment.CurrentManagedThreadId}-{name}");
        File.WriteAllBytes(file, input);
        return file;
    }
}
