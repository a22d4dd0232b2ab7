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
/// game is frozen again; answers "stepped"), "quit", "pad N ..." (a virtual gamepad's plug,
/// buttons, stick and d-pad: <see cref="PadCommand"/>), and two waits that hold back the
/// commands after them: "until NAME TEXT" (until the probe NAME reads TEXT) and "step N" (until
/// the level's attempt has run N fixed steps; "step +N", N more). A wait answers "reached NAME at
/// step N" or, after <see cref="MaxWaitFrames"/> frames, "never NAME TEXT: it reads ACTUAL". It
/// prints "ready" once the game's scene (or the room, where a network game starts) is on screen.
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

    /// <summary>The most frames a wait for the game's state lasts.</summary>
    public const int MaxWaitFrames = 900;

    private readonly BlockingCollection<string> _lines = new();
    private int _waitFrames = -1;
    private int _stepFrames = -1;
    private bool _ready;
    private bool _shotPending;
    private (string Name, string Text)? _until;
    private int _untilFrames;
    private GkGame? _watched;
    private long _attemptStart;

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
        WatchAttempts(game);
        if (_until != null && !Reached(game)) return;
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
            case "pad":
                try
                {
                    PadCommand.Run(parts[1]);
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or DllNotFoundException or EntryPointNotFoundException)
                {
                    Say($"never pad {parts[1]}: {e.Message}");
                }
                return false;
            case "until":
                var (name, text) = (parts[1].Split(' ', 2)[0], parts[1].Contains(' ', StringComparison.Ordinal) ? parts[1].Split(' ', 2)[1] : "");
                _until = (name, text);
                _untilFrames = 0;
                return !Reached(game);
            case "step":
                // "step +N": N steps from now
                _until = ("step", parts[1].StartsWith('+') ? (long.Parse(StepsRun(game), CultureInfo.InvariantCulture) + long.Parse(parts[1][1..], CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture) : parts[1]);
                _untilFrames = 0;
                return !Reached(game);
            default:
                Say("unknown command " + line);
                return false;
        }
    }

    /// <summary>
    /// Each attempt of a level counts its fixed steps from its start, as a replay does. A scene
    /// counts its steps from its load, where a level the room chose starts.
    /// </summary>
    private void WatchAttempts(CatdoorGame game)
    {
        var gk = game.Engine.CurrentScene == null ? null : game.Engine.Game().Controller;
        if (gk == _watched) return;
        _watched = gk;
        _attemptStart = 0;
        if (gk != null) gk.AttemptStarted += () => _attemptStart = game.Engine.Clock.FixedStepCount;
    }

    /// <summary>Whether the wait is over: answered when its state is reached, or when it never came.</summary>
    private bool Reached(CatdoorGame game)
    {
        var (name, text) = _until!.Value;
        var actual = name == "step" ? StepsRun(game) : Probes.Of(game).FirstOrDefault(p => p.Name == name).Text ?? "(no such probe)";
        var reached = name == "step" ? long.Parse(actual, CultureInfo.InvariantCulture) >= long.Parse(text, CultureInfo.InvariantCulture) : actual == text;
        if (reached) Say($"reached {name} at step {StepsRun(game)}");
        else if (++_untilFrames > MaxWaitFrames) Say($"never {name} {text}: it reads {actual}");
        else return false;
        _until = null;
        return true;
    }

    private string StepsRun(CatdoorGame game) =>
        (game.Engine.Clock.FixedStepCount - _attemptStart).ToString(CultureInfo.InvariantCulture);

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
