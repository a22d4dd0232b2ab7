using Catdoor.Platform.Content;
using Catdoor.Platform.Input;
using Catdoor.Platform.Physics;
using Catdoor.Platform.Services;
using Catdoor.Platform.Storage;
using Catdoor.Platform.Timing;
using Catdoor.Platform.Tweens;
using Catdoor.Platform.UI;

namespace Catdoor.Platform.Scenes;

/// <summary>
/// The main loop of the game, without any window: it loads scenes by name, wakes and starts
/// components, runs fixed steps (components, tweens, physics, contacts) from the frame time, and
/// runs routines and the main-thread queue once per frame. A host (the desktop window, a test, a
/// replay) calls <see cref="Frame"/> with the time of each frame and draws what the scene holds.
/// </summary>
public sealed class Engine
{
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly List<Component> _pendingStart = new();
    private readonly List<IFixedStep> _fixedUpdaters = new();
    private readonly List<IFrameStep> _updaters = new();
    private readonly List<IViewStep> _cameras = new();
    private readonly List<SceneObject> _interpolationQueue = new();
    private int _interpolationGeneration;
    private readonly Dictionary<Type, object> _parts = new();
    private string? _pendingScene;

    public Engine(EngineServices services)
    {
        Services = services;
        Resources = new ResourceLoader(services.ContentRoot);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(Structure);
    }

    public EngineServices Services { get; }

    public ILog Log => Services.Log;

    public ISettingsStore Settings => Services.Settings;

    public IRandom Random => Services.Random;

    public PlatformInfo Platform => Services.Platform;

    public IAudioBackend Audio => Services.Audio;

    public ResourceLoader Resources { get; }

    public GameClock Clock { get; } = new();

    /// <summary>The players' actions: the devices write them, the game reads them.</summary>
    public InputActions Actions { get; } = new();

    public TweenRunner Tweens { get; } = new();

    public RoutineRunner Routines { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public UiSystem Ui { get; }

    /// <summary>The physics of the current scene; made anew with every scene.</summary>
    public PhysicsWorld Physics { get; private set; }

    /// <summary>Counts the changes of parents and components among this engine's scene objects.</summary>
    internal SceneStructure Structure { get; } = new();

    public Scene? CurrentScene { get; private set; }

    /// <summary>Raised at the start of every fixed step, before any component runs (replays feed their inputs here).</summary>
    public event Action? FixedStepStarting;

    /// <summary>Raised at the end of every fixed step (the desktop's debug overlay times the steps).</summary>
    public event Action? FixedStepFinished;

    /// <summary>Raised when an object of the current scene turns on or off in the hierarchy (the window loads and releases pictures by it).</summary>
    public event Action<SceneObject, bool>? ActiveChanged;

    /// <summary>Raised once a scene is loaded and its components are awake and started.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Attaches what the game keeps for this engine (its state), one object per type, so that
    /// two games in one process never share it.
    /// </summary>
    public void Attach<T>(T part) where T : class => _parts[typeof(T)] = part;

    public void Detach<T>() where T : class => _parts.Remove(typeof(T));

    /// <summary>The object of that type attached to this engine, or null.</summary>
    public T? Find<T>() where T : class => _parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    public void RegisterScene(string name, Action<Scene> build) => _sceneBuilders[name] = build;

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Loads a scene at the start of the next frame; it replaces the current one.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) throw new ArgumentException($"no scene named {name}");
        _pendingScene = name;
    }

    /// <summary>True between <see cref="LoadScene"/> and the frame that loads it.</summary>
    public bool IsSceneLoadPending => _pendingScene != null;

    /// <summary>Loads a scene now (the host's first scene).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!_sceneBuilders.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named {name}");
        _pendingScene = null;
        Routines.Clear();
        Tweens.Clear();
        Ui.Clear();
        Actions.Clear();
        _pendingStart.Clear();
        _fixedUpdaters.Clear();
        _updaters.Clear();
        _cameras.Clear();
        _interpolationQueue.Clear();
        _interpolationGeneration++;
        Physics = new PhysicsWorld(Structure);
        Clock.FixedStepCount = 0;
        Clock.Accumulator = 0f;
        Clock.TimeScale = 1f;
        var scene = new Scene(name, this);
        CurrentScene = scene;
        build(scene);
        foreach (var component in scene.Components.ToArray())
            if (component.SceneObject.ActiveInHierarchy) Wake(component);
        scene.IsLoaded = true;
        RunPendingStarts();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    // ---- the loop -----------------------------------------------------------------------------

    /// <summary>One drawn frame: scene change, queued actions, routines, fixed steps, per-frame calls.</summary>
    public void Frame(float deltaSeconds)
    {
        if (_pendingScene != null) LoadSceneNow(_pendingScene);
        Clock.FrameCount++;
        var real = Math.Clamp(deltaSeconds, 0f, GameClock.MaxFrameTime);
        Clock.UnscaledDeltaTime = real;
        Clock.DeltaTime = real * Clock.TimeScale;
        RunPendingStarts();
        MainThread.Drain();
        Routines.Resume();
        if (_pendingScene != null) return;

        Clock.Accumulator += real * Clock.TimeScale;
        var steps = 0;
        while (Clock.Accumulator >= Clock.FixedDeltaTime && Clock.TimeScale > 0f && _pendingScene == null)
        {
            RunFixedStep();
            Clock.Accumulator -= Clock.FixedDeltaTime;
            if (++steps >= GameClock.MaxStepsPerFrame)
            {
                Clock.Accumulator = 0f;
                break;
            }
        }
        if (Clock.TimeScale <= 0f) Clock.Accumulator = 0f;

        RunPendingStarts();
        Actions.BeginFrame();
        for (var i = 0; i < _updaters.Count; i++)
            if (((Component)_updaters[i]).IsActive) _updaters[i].Update();
        Actions.EndFrame();
        AfterInput();
        UpdateCameras(real);
    }

    private void UpdateCameras(float realSeconds)
    {
        foreach (var camera in _cameras)
            if (((Component)camera).IsActive) camera.UpdateView(realSeconds, Clock.TimeScale > 0f ? Clock.InterpolationAlpha : 1f);
    }

    /// <summary>
    /// A frame with exactly one fixed step (while the game runs), whatever time was left over
    /// from a frame before: a network game runs its steps this way, one for each step every
    /// computer runs.
    /// </summary>
    public void StepFrame()
    {
        Clock.Accumulator = 0f;
        Frame(Clock.FixedDeltaTime);
    }

    /// <summary>
    /// A drawn frame that runs no step (a network game runs them as their actions arrive): the
    /// drawing stands this fraction of a step past the last one and the cameras follow, as in
    /// the engine's own frames, so motion stays smooth at any display rate.
    /// </summary>
    public void Present(float deltaSeconds, float stepFraction)
    {
        Clock.Accumulator = Math.Clamp(stepFraction, 0f, 1f) * Clock.FixedDeltaTime;
        var real = Math.Clamp(deltaSeconds, 0f, GameClock.MaxFrameTime);
        // what draws by the frame (animations, particles) goes by the frame's real time
        Clock.UnscaledDeltaTime = real;
        Clock.DeltaTime = real * Clock.TimeScale;
        UpdateCameras(real);
    }

    /// <summary>One fixed step of 0.02 s of game time, whatever the time scale (tests and replays call it directly).</summary>
    public void RunFixedStep()
    {
        Physics.Dispatch();
        RefreshPreviousPositions();
        Actions.BeginFixedStep();
        FixedStepStarting?.Invoke();
        RunPendingStarts();
        var dt = Clock.FixedDeltaTime;
        for (var i = 0; i < _fixedUpdaters.Count; i++)
        {
            var step = _fixedUpdaters[i];
            var c = (Component)step;
            if (c.Started && c.IsActive) step.FixedUpdate();
        }
        Physics.Dispatch();
        Tweens.Advance(dt);
        Physics.Dispatch();
        Physics.Step(dt);
        Physics.Dispatch();
        Actions.EndFixedStep();
        Clock.FixedStepCount++;
        FixedStepFinished?.Invoke();
    }

    /// <summary>Dispatches contact ends caused by handlers outside the step (a button deactivating a level).</summary>
    internal void AfterInput() => Physics.Dispatch();

    // ---- life cycle ---------------------------------------------------------------------------

    internal void OnComponentAdded(Scene scene, Component component)
    {
        if (scene != CurrentScene) return;
        Physics.Register(component);
        if (component is IFixedStep fixedStep) _fixedUpdaters.Add(fixedStep);
        if (component is IFrameStep frameStep) _updaters.Add(frameStep);
        if (component is IViewStep camera) _cameras.Add(camera);
        if (scene.IsLoaded && component.SceneObject.ActiveInHierarchy) Wake(component);
    }

    internal void OnActiveChanged(Scene scene, SceneObject obj, bool isActive)
    {
        if (scene != CurrentScene) return;
        Physics.OnActiveChanged(obj, isActive);
        if (isActive && scene.IsLoaded) WakeSubtree(obj);
        ActiveChanged?.Invoke(obj, isActive);
    }

    /// <summary>Draws this object between fixed steps (bodies and the camera target).</summary>
    public void TrackInterpolation(SceneObject obj)
    {
        if (obj.Interpolate) return;
        obj.Interpolate = true;
        obj.PreviousWorldPosition = obj.WorldPosition;
        obj.InterpolatedBy = this;
        obj.InterpolationGeneration = _interpolationGeneration;
        if (obj.Parent != null) QueueInterpolation(obj);
    }

    /// <summary>A tracked object moved: its position at the start of the next step is remembered then.</summary>
    internal void QueueInterpolation(SceneObject obj)
    {
        if (obj.InterpolationQueued || obj.InterpolationGeneration != _interpolationGeneration) return;
        obj.InterpolationQueued = true;
        _interpolationQueue.Add(obj);
    }

    /// <summary>
    /// Tracked objects remember where they stand as a step starts. Only those that moved need it:
    /// a root object moves only through its own setters, which queue it; an object under a parent
    /// moves with the parent at any time, so it stays queued. Thousands of bodies asleep cost nothing.
    /// </summary>
    private void RefreshPreviousPositions()
    {
        var kept = 0;
        for (var i = 0; i < _interpolationQueue.Count; i++)
        {
            var obj = _interpolationQueue[i];
            obj.PreviousWorldPosition = obj.WorldPosition;
            if (obj.Parent != null) _interpolationQueue[kept++] = obj;
            else obj.InterpolationQueued = false;
        }
        _interpolationQueue.RemoveRange(kept, _interpolationQueue.Count - kept);
    }

    private void WakeSubtree(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components) Wake(c);
        foreach (var child in obj.Children) WakeSubtree(child);
    }

    private void Wake(Component component)
    {
        if (component.Awoken) return;
        component.Awoken = true;
        if (component is RigidBody) TrackInterpolation(component.SceneObject);
        component.Awake();
        _pendingStart.Add(component);
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started) continue;
                c.Started = true;
                c.Start();
            }
        }
    }

}
