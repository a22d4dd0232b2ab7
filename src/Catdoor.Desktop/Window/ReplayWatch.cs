using Catdoor.Platform.Scenes;
using Catdoor.Replays;
using Catdoor.Scenes;
using Catdoor.State;

namespace Catdoor.Desktop.Window;

/// <summary>
/// --watch FILE alone: once the game scene is loaded, the replay's level starts as the level
/// page starts it, and the window runs its steps one frame of one step each, as the windowless
/// replays do, each input applied just before its step: the feel layer, the HUD, the sounds and
/// the panels see the very game the headless run plays. --speed runs more steps a frame.
/// </summary>
public sealed class ReplayWatch : IDisposable
{
    private readonly Engine _engine;
    private readonly ReplayFile _replay;
    private readonly double _speed;
    private ReplayDriver? _driver;
    private double _owed;

    public ReplayWatch(Engine engine, ReplayFile replay, double speed)
    {
        _engine = engine;
        _replay = replay;
        _speed = speed;
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>How the replay ended, once it has.</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>A frame of the window while the replay plays: false before its level is up (the engine's own frame runs then).</summary>
    public bool Frame(float dt)
    {
        if (_driver == null || Result != null) return false;
        var fixedStep = _engine.Clock.FixedDeltaTime;
        _owed += dt * _speed;
        var steps = 0;
        while (_owed >= fixedStep && steps < MaxStepsPerFrame)
        {
            _driver.ApplyDue();
            if (_driver.Outcome() is { } result)
            {
                Result = result;
                Dispose();
                return true;
            }
            _engine.StepFrame();
            _owed -= fixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame) _owed = 0;
        _engine.Present(dt, (float)(_owed / fixedStep));
        return true;
    }

    public void Dispose() => _driver?.Dispose();

    /// <summary>A slow frame never makes the picture stand while it catches up.</summary>
    private int MaxStepsPerFrame => (int)Math.Ceiling(5 * _speed);

    private void OnSceneLoaded(Scene scene)
    {
        if (_driver != null || scene.Name != GkGameScene.Name || scene.Engine.Game().Controller == null) return;
        _driver = new ReplayDriver(_engine, _replay);
        _driver.Start();
        if (_driver.Refusal() is { } refused) Result = refused;
    }
}
