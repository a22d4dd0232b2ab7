using Catdoor.State;
using System.Collections.Concurrent;
using System.Globalization;
using Catdoor.Desktop.Window;
using Catdoor.Game;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>
/// The window host's side of a <see cref="WindowSession"/>: lines on its standard input, one
/// command each, run between frames: "wait N" (answers "waited" after N frames), "shot FILE"
/// (saves the next frame, prints the probes, answers "shot"), "finish" (ends the level being
/// played as a win, as reaching the door does), "freeze" (frames go on, but give the game no
/// time: no fixed step runs), "steps N" (the next N frames run one fixed step each, then the
/// game is frozen again; answers "stepped"), "quit". It prints "ready" once the game's
/// scene (or the room, where a network game starts) is on screen.
/// </summary>
public sealed class SessionCommands
{
    public const string Variable = "CATDOOR_TEST_SESSION";

    /// <summary>"1": the window counts as having the focus all along (two windows of a network game on one display).</summary>
    public const string ActiveVariable = "CATDOOR_TEST_ALWAYS_ACTIVE";

    public static void KeepActive(CatdoorGame game, Catdoor.Desktop.Input.InputSnapshot input)
    {
        if (Environment.GetEnvironmentVariable(ActiveVariable) == "1") input.WindowActive = true;
    }

    private readonly BlockingCollection<string> _lines = new();
    private int _waitFrames = -1;
    private int _stepFrames = -1;
    private bool _ready;
    private bool _shotPending;

    public SessionCommands()
    {
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line) _lines.Add(line);
            _lines.Add("quit");
        })
        { IsBackground = true };
        reader.Start();
    }

    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) == "1";

    public void AfterDraw(CatdoorGame game)
    {
        if (!_ready && game.Engine.CurrentScene?.Name is "GkGame" or "NetGame" && game.DrawnFrames > 5)
        {
            _ready = true;
            Say("ready");
        }
        if (_shotPending && game.RequestedScreenshot == null)
        {
            _shotPending = false;
            foreach (var (name, x, y, text) in Probes.Of(game)) Say(string.Create(CultureInfo.InvariantCulture, $"probe {name} {x:0.0} {y:0.0} {text}"));
            Say("shot");
        }
        if (_waitFrames > 0 && --_waitFrames == 0)
        {
            _waitFrames = -1;
            Say("waited");
        }
        if (_stepFrames > 0 && --_stepFrames == 0)
        {
            _stepFrames = -1;
            game.FixedFrameTime = 0f;
            Say("stepped");
        }
        if (_waitFrames > 0 || _stepFrames > 0 || _shotPending) return;
        while (_lines.TryTake(out var line))
        {
            if (Run(game, line)) return;
        }
    }

    /// <summary>Runs one command; true when it waits for frames before the next one.</summary>
    private bool Run(CatdoorGame game, string line)
    {
        var parts = line.Split(' ', 2);
        switch (parts[0])
        {
            case "wait":
                _waitFrames = int.Parse(parts[1], CultureInfo.InvariantCulture);
                return true;
            case "shot":
                game.RequestedScreenshot = parts[1];
                _shotPending = true;
                return true;
            case "finish":
                var gk = game.Engine.Game().Controller!;
                gk.game_use_time = 5;
                gk.gameOver();
                return false;
            case "freeze":
                game.FixedFrameTime = 0f;
                return false;
            case "steps":
                _stepFrames = int.Parse(parts[1], CultureInfo.InvariantCulture);
                game.FixedFrameTime = game.Engine.Clock.FixedDeltaTime;
                return true;
            case "quit":
                game.Exit();
                return true;
            default:
                Say("unknown command " + line);
                return false;
        }
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
