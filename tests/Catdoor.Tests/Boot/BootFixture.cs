using Catdoor.State;
using System.IO.Compression;
using Catdoor.Boot;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;

namespace Catdoor.Tests.Boot;

/// <summary>A data folder in a temporary directory, and an engine that boots from it.</summary>
internal sealed class BootFixture : IDisposable
{
    public BootFixture(PlatformKind kind = PlatformKind.Desktop)
    {
        Kind = kind;
        Root = Directory.CreateTempSubdirectory("catdoor-boot-").FullName;
        foreach (var file in TableFile.BootOrder)
            Tables[file.Name] = File.ReadAllText(Path.Combine(ShippedTables.Folder, file.Name));
    }

    public PlatformKind Kind { get; }

    public string Root { get; }

    /// <summary>The text of each table file by name; a removed entry is a missing file.</summary>
    public Dictionary<string, string> Tables { get; } = new();

    public MemoryLog Log { get; } = new();

    /// <summary>What the game scene's first component saw of the tables when it woke.</summary>
    public (int Stage, int Friend, int GkAll, int Online)? SeenByGame { get; private set; }

    /// <summary>The application's data path for the platform; on Android the package itself.</summary>
    public string DataPath => Kind == PlatformKind.Android ? Path.Combine(Root, "app.apk") : Root;

    public Engine CreateEngine()
    {
        WriteTables();
        var engine = new Engine(new EngineServices
        {
            ContentRoot = Root,
            Log = Log,
            Platform = new PlatformInfo { Kind = Kind, DataPath = DataPath },
        });
        engine.RegisterScene(App.GameScene, scene => scene.Create("probe").AddComponent(new TableProbe(this)));
        BootScene.Register(engine);
        return engine;
    }

    /// <summary>Runs frames until the game scene is loaded, the boot stops, or the frames run out.</summary>
    public static void RunUntilSettled(Engine engine, int maxFrames = 2000)
    {
        // a busy machine may need longer than the frames' own milliseconds for the file requests
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; (i < maxFrames || clock.Elapsed.TotalSeconds < 10) && engine.CurrentScene?.Name != App.GameScene && engine.Game().BootError == null; i++)
        {
            engine.Frame(1f / 60f);
            Thread.Sleep(1);
        }
    }

    private void WriteTables()
    {
        switch (Kind)
        {
            case PlatformKind.Android:
                File.Delete(DataPath);
                using (var zip = ZipFile.Open(DataPath, ZipArchiveMode.Create))
                {
                    foreach (var (name, text) in Tables)
                    {
                        using var writer = new StreamWriter(zip.CreateEntry("assets/" + name).Open());
                        writer.Write(text);
                    }
                }
                break;
            default:
                var folder = Path.Combine(Root, Kind == PlatformKind.IPhonePlayer ? "Raw" : "StreamingAssets");
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
                Directory.CreateDirectory(folder);
                foreach (var (name, text) in Tables) File.WriteAllText(Path.Combine(folder, name), text);
                break;
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private sealed class TableProbe(BootFixture fixture) : Component
    {
        public override void Awake() =>
            fixture.SeenByGame = Counts(Engine.Game().Tables);

        private static (int, int, int, int) Counts(Tables t) => (t.stage_data.Count, t.friend_data.Count, t.gk_all_data.Count, t.online_data.Count);
    }
}
