using System.Numerics;
using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.Tweens;

public enum TweenKind
{
    LocalPosition,
    Scale,
    ScaleY,
}

/// <summary>One running animation of a transform value toward an end value.</summary>
public sealed class Tween
{
    internal Tween(SceneObject target, TweenKind kind, Vector3 to, float duration, Ease ease, Action? onComplete)
    {
        Target = target;
        Kind = kind;
        To = to;
        Duration = duration;
        Ease = ease;
        OnComplete = onComplete;
    }

    public SceneObject Target { get; }
    public TweenKind Kind { get; }
    public Vector3 From { get; internal set; }
    public Vector3 To { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    public float Elapsed { get; internal set; }
    public bool IsDone { get; internal set; }
    internal Action? OnComplete { get; }
}

/// <summary>
/// Moves local positions and scales of objects over a duration. Tweens advance on the game's
/// fixed step, so level animations (a wall rising, a cat shrinking into the door) follow the
/// scaled game time and stand still while the game is paused.
/// </summary>
public sealed class TweenRunner
{
    private const float CompletionTolerance = 1e-4f;

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _snapshot = new();

    /// <summary>The easing used when a call does not give one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int Count => _tweens.Count;

    /// <summary>Resets the defaults (the game does this once when it wakes).</summary>
    public void Init() => DefaultEase = Ease.OutQuad;

    public Tween MoveLocal(SceneObject target, Vector3 to, float duration, Action? onComplete = null, Ease? ease = null) =>
        Add(new Tween(target, TweenKind.LocalPosition, to, duration, ease ?? DefaultEase, onComplete));

    public Tween Scale(SceneObject target, Vector3 to, float duration, Action? onComplete = null, Ease? ease = null) =>
        Add(new Tween(target, TweenKind.Scale, to, duration, ease ?? DefaultEase, onComplete));

    public Tween ScaleY(SceneObject target, float to, float duration, Action? onComplete = null, Ease? ease = null) =>
        Add(new Tween(target, TweenKind.ScaleY, new Vector3(0f, to, 0f), duration, ease ?? DefaultEase, onComplete));

    /// <summary>Stops every tween of the object where it stands, without completing it.</summary>
    public int StopAll(SceneObject target)
    {
        var stopped = 0;
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            if (_tweens[i].Target != target) continue;
            _tweens[i].IsDone = true;
            _tweens.RemoveAt(i);
            stopped++;
        }
        return stopped;
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) return true;
        return false;
    }

    internal void Clear() => _tweens.Clear();

    private Tween Add(Tween tween)
    {
        tween.From = Read(tween.Target, tween.Kind);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Advances every tween; completion callbacks run after the value reached its end.</summary>
    internal void Advance(float seconds)
    {
        if (_tweens.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_tweens);
        foreach (var tween in _snapshot)
        {
            if (tween.IsDone) continue;
            tween.Elapsed += seconds;
            var t = tween.Duration <= 0f ? 1f : Math.Clamp(tween.Elapsed / tween.Duration, 0f, 1f);
            // steps of 0.02 s add up to a little less than a whole number of steps in floats;
            // a tween of five steps ends on the fifth, not the sixth
            if (t > 1f - CompletionTolerance) t = 1f;
            Write(tween, Vector3.Lerp(tween.From, tween.To, Easing.Apply(tween.Ease, t)));
            if (t < 1f) continue;
            Write(tween, tween.To);
            tween.IsDone = true;
            _tweens.Remove(tween);
            tween.OnComplete?.Invoke();
        }
    }

    private static Vector3 Read(SceneObject target, TweenKind kind) => kind switch
    {
        TweenKind.LocalPosition => target.LocalPosition,
        TweenKind.Scale => target.LocalScale,
        _ => new Vector3(0f, target.LocalScale.Y, 0f),
    };

    private static void Write(Tween tween, Vector3 value)
    {
        var target = tween.Target;
        switch (tween.Kind)
        {
            case TweenKind.LocalPosition: target.LocalPosition = value; break;
            case TweenKind.Scale: target.LocalScale = value; break;
            default: target.LocalScale = target.LocalScale with { Y = value.Y }; break;
        }
    }
}
