using Catdoor.Platform.Scenes;

namespace Catdoor.Platform.Content;

/// <summary>What actually makes sound; the desktop host gives one, windowless runs keep the silent one.</summary>
public interface IAudioBackend
{
    void Play(SoundSource source);

    void Stop(SoundSource source);

    bool IsPlaying(SoundSource source);
}

/// <summary>Plays nothing; remembers what would be playing.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly HashSet<SoundSource> _playing = new();

    public void Play(SoundSource source) => _playing.Add(source);

    public void Stop(SoundSource source) => _playing.Remove(source);

    public bool IsPlaying(SoundSource source) => _playing.Contains(source) && source.Loop;
}

/// <summary>A sound of the scene, by name of its file in content/sounds (without ".wav").</summary>
public sealed class SoundSource : Component
{
    public string Clip { get; set; } = "";

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>How often <see cref="Play"/> was called; tests listen with it.</summary>
    public int PlayCount { get; private set; }

    public int StopCount { get; private set; }

    /// <summary>The host's sound for this clip, loaded on first play.</summary>
    public object? Native { get; set; }

    public bool IsPlaying => Engine.Audio.IsPlaying(this);

    /// <summary>Starts the sound from its beginning (a playing one restarts).</summary>
    public void Play()
    {
        PlayCount++;
        Engine.Audio.Play(this);
    }

    public void Stop()
    {
        StopCount++;
        Engine.Audio.Stop(this);
    }
}
