using Catdoor.Platform.Content;

namespace Catdoor.Desktop.Audio;

/// <summary>
/// The engine's sound while the window's audio is not started yet (the game boots meanwhile):
/// it remembers which looping sources are playing and starts them on the real sound when that
/// arrives; short sounds of that moment are let go.
/// </summary>
public sealed class PendingAudio : IAudioBackend
{
    private readonly object _gate = new();
    private readonly HashSet<SoundSource> _looping = new();
    private IAudioBackend? _target;

    public void Attach(IAudioBackend target)
    {
        lock (_gate)
        {
            _target = target;
            foreach (var source in _looping) target.Play(source);
            _looping.Clear();
        }
    }

    public void Play(SoundSource source)
    {
        lock (_gate)
        {
            if (_target != null) _target.Play(source);
            else if (source.Loop) _looping.Add(source);
        }
    }

    public void Stop(SoundSource source)
    {
        lock (_gate)
        {
            if (_target != null) _target.Stop(source);
            else _looping.Remove(source);
        }
    }

    public bool IsPlaying(SoundSource source)
    {
        lock (_gate) return _target?.IsPlaying(source) ?? _looping.Contains(source);
    }
}
