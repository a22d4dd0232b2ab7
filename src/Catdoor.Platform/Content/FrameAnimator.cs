using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.Content;

/// <summary>A named clip: pictures shown one after another, and how often the clip plays by itself.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<string> frames, float frameSeconds, int repeat)
    {
        if (frames.Count == 0) throw new ArgumentException($"clip {name} has no frames");
        Name = name;
        Frames = frames;
        FrameSeconds = frameSeconds;
        Repeat = repeat;
    }

    public string Name { get; }

    public IReadOnlyList<string> Frames { get; }

    public float FrameSeconds { get; }

    /// <summary>Plays the clip runs when asked with a play count of -1; 0 loops for ever.</summary>
    public int Repeat { get; }

    public float Duration => Frames.Count * FrameSeconds;
}

/// <summary>
/// Plays frame animations on the <see cref="SpriteRenderer"/> of its object. Advances on the
/// game's fixed step, so it stands still while the game is paused. Raises
/// <see cref="Complete"/> with the clip's name when the asked number of plays has finished.
/// </summary>
public sealed class FrameAnimator : Component, IFixedStep
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private int _playsLeft;
    private float _time;
    private SpriteRenderer? _renderer;
    private string? _shownPath;

    /// <summary>Raised with the clip's name after its last play (listeners may start another clip).</summary>
    public event Action<string>? Complete;

    public AnimationClip? CurrentClip => _current;

    public int FrameIndex { get; private set; }

    /// <summary>The clip shown before anything is played.</summary>
    public string? DefaultClip { get; set; }

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Plays a clip from its start. <paramref name="playCount"/> -1 takes the clip's own count; 0 loops for ever.</summary>
    public void Play(string name, int playCount)
    {
        if (!_clips.TryGetValue(name, out var clip)) return;
        _current = clip;
        _playsLeft = playCount < 0 ? clip.Repeat : playCount;
        _time = 0f;
        ShowFrame(0);
    }

    public override void Start()
    {
        if (_current == null && DefaultClip != null) Play(DefaultClip, 0);
    }

    public void FixedUpdate() => Advance(Engine.Clock.FixedDeltaTime);

    internal void Advance(float seconds)
    {
        var clip = _current;
        if (clip == null) return;
        _time += seconds;
        var frame = (int)(_time / clip.FrameSeconds);
        if (frame < clip.Frames.Count)
        {
            ShowFrame(frame);
            return;
        }
        if (_playsLeft == 0)
        {
            _time %= clip.Duration;
            ShowFrame((int)(_time / clip.FrameSeconds));
            return;
        }
        _playsLeft--;
        if (_playsLeft > 0)
        {
            _time -= clip.Duration;
            ShowFrame(0);
            return;
        }
        ShowFrame(clip.Frames.Count - 1);
        _current = null;
        Complete?.Invoke(clip.Name);
    }

    /// <summary>Shows a frame; called every fixed step, so it does nothing while the frame stays the same.</summary>
    private void ShowFrame(int index)
    {
        if (_current == null) return;
        var path = _current.Frames[index];
        FrameIndex = index;
        if (ReferenceEquals(path, _shownPath)) return;
        _renderer ??= SceneObject.GetComponent<SpriteRenderer>();
        if (_renderer == null) return;
        _renderer.SetSprite(path);
        _shownPath = path;
    }
}
