using System.Diagnostics;
using Catdoor.Game;
using Catdoor.Online;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Ads;
using Catdoor.Platform.Services.Cloud;
using Catdoor.Platform.Storage;
using Catdoor.Scenes;
using Catdoor.State;
using Catdoor.Tests.Game;
using Engine = Catdoor.Platform.Scenes.Engine;

namespace Catdoor.Tests.Online;

/// <summary>
/// The real "GkGame" scene, headless, whose cloud client talks to a local Parse-compatible server
/// and whose stand-in ad services answer after one frame, driven frame by frame as the main loop runs.
/// </summary>
internal sealed class OnlineHarness
{
    public const string RowId = "cfgRow0001";

    private OnlineHarness(Engine engine, MemorySettingsStore settings, MemoryLog log)
    {
        Engine = engine;
        Settings = settings;
        Log = log;
        Game = engine.Game().Controller!;
        Overlay = engine.CurrentScene!.Find("ui_video")!.GetComponent<VideoOverlay>()!;
    }

    public Engine Engine { get; }
    public MemorySettingsStore Settings { get; }
    public MemoryLog Log { get; }
    public GkGame Game { get; }
    public VideoOverlay Overlay { get; }

    public StandInRewardedVideoService Rewarded => (StandInRewardedVideoService)Game.RewardedVideoService;
    public StandInAdsService SecondAds => (StandInAdsService)Game.AdsService;

    /// <summary>
    /// Builds the scene; its wake-up sets up the ads and its start asks for the row. With no server
    /// the endpoint is empty, as on a machine without network settings.
    /// </summary>
    public static OnlineHarness Start(ParseTestServer? server = null, MemorySettingsStore? settings = null,
        TimeSpan? cloudTimeout = null, bool rewardedFill = true, bool secondFill = true)
    {
        settings ??= new MemorySettingsStore();
        settings.SetInt("first_game", 1);
        settings.SetInt("first_friend_game", 1);
        var log = new MemoryLog();
        var account = new AccountSettings
        {
            CloudEndpoint = server?.Endpoint ?? "",
            CloudApplicationId = ParseTestServer.ApplicationId,
            CloudRowId = RowId,
        };
        var engine = new Engine(new EngineServices { ContentRoot = GameHarness.ContentRoot, Settings = settings, Log = log, Account = account });
        GameHarness.LoadTables(engine.Game().Tables);
        var levels = TestMaps.PlainSet();
        engine.RegisterScene(GkGameScene.Name, scene =>
        {
            var game = GkGameScene.Build(scene, levels);
            game.CloudClient = new CloudTableClient(account, engine.MainThread, log) { Timeout = cloudTimeout ?? CloudTableClient.DefaultTimeout };
            var rewarded = (StandInRewardedVideoService)game.RewardedVideoService;
            rewarded.LoadFrames = 1;
            rewarded.HasFill = rewardedFill;
            var second = (StandInAdsService)game.AdsService;
            second.ReadyFrames = 1;
            second.HasFill = secondFill;
        });
        engine.LoadSceneNow(GkGameScene.Name);
        return new OnlineHarness(engine, settings, log);
    }

    /// <summary>A frame of a 60 Hz display.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Engine.Frame(1f / 60f);
    }

    /// <summary>Runs frames until the condition holds; the network and worker threads get real time in between.</summary>
    public void FramesUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("still waiting for " + what);
            Frames();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames until the configuration row (or the failure to fetch it) has come.</summary>
    public void WaitForRow() => FramesUntil(() => Game.RemoteRowAnswers > 0, "the configuration row");

    /// <summary>The values the log gave for each label of the row's lines ("onoff =  1"), whatever the spacing around the "=".</summary>
    public Dictionary<string, string> LoggedValues()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in Log.Lines)
        {
            var at = line.IndexOf('=', StringComparison.Ordinal);
            if (at > 0 && line[..at].Trim() is var label && label.All(c => char.IsAsciiLetterLower(c) || c == '_')) values[label] = line[(at + 1)..].Trim();
        }
        return values;
    }

    public void WaitForRewardedVideo() => FramesUntil(() => Game.rewardedAd!.IsLoaded(), "a rewarded video to load");

    public void WaitForSecondService() => FramesUntil(() => SecondAds.IsReady(), "the second ad service");

    /// <summary>Lets the video on screen play to its end.</summary>
    public void WatchToEnd()
    {
        Assert.True(Overlay.IsPlaying, "no video is on the screen");
        // the film runs on frame time alone: 20 frames a second bring it to its end quickly
        for (var frame = 0; frame < 200 && Overlay.IsPlaying; frame++) Engine.Frame(0.05f);
        Assert.False(Overlay.IsPlaying, "the video did not end");
    }

    /// <summary>What the friend-mode button does while the campaign is closed: music off, then a video.</summary>
    public void AskForVideo(int index)
    {
        Game.as_bg.Stop();
        Game.ShowRewardVideo(index);
    }

    /// <summary>A rewarded video for the index, watched to the end.</summary>
    public void WatchRewardedVideo(int index)
    {
        WaitForRewardedVideo();
        AskForVideo(index);
        WatchToEnd();
    }

    public SceneObject MenuObject(string pathUnderMenu) =>
        Game.ui_menu.Find(pathUnderMenu) ?? throw new InvalidOperationException($"ui_menu has no {pathUnderMenu}");

    /// <summary>A player's tap (down and up at its centre) on a control of the menu; fails when it is hidden or covered.</summary>
    public void Tap(string pathUnderMenu)
    {
        var control = MenuObject(pathUnderMenu);
        Assert.True(control.ActiveInHierarchy, $"{pathUnderMenu} is hidden");
        var at = new System.Numerics.Vector2(control.WorldPosition.X, control.WorldPosition.Y);
        var hit = Engine.Ui.HandlerAt(at);
        Assert.True(hit == control, $"a tap on {pathUnderMenu} reaches {hit?.Name ?? "nothing"}");
        Engine.Ui.PointerDown(0, at);
        Engine.Ui.PointerUp(0, at);
    }

    public string MenuText(string pathUnderMenu) => MenuObject(pathUnderMenu).GetComponent<Catdoor.Platform.UI.UiText>()!.Text;

    public string? MenuSprite(string pathUnderMenu) => MenuObject(pathUnderMenu).GetComponent<Catdoor.Platform.UI.UiImage>()!.Sprite?.Path;

    /// <summary>The log lines that start so, in order.</summary>
    public string[] LinesStarting(string prefix) => Log.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
}
