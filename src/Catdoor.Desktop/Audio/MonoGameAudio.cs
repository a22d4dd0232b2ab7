using Catdoor.Platform.Content;
using Catdoor.Platform.Services;
using Microsoft.Xna.Framework.Audio;

namespace Catdoor.Desktop.Audio;

/// <summary>
/// Plays the scene's sound sources through the window library's audio: one sound per clip file
/// (content/sounds/&lt;clip&gt;.wav, read on first use), one playing instance per source, so a
/// source played again restarts and a looping source (the music) loops without a gap.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    private readonly ResourceLoader _resources;
    /// <summary>Where missing or broken sound files are reported.</summary>
    public ILog Log { get; set; }
    private readonly Dictionary<string, SoundEffect?> _clips = new(StringComparer.Ordinal);
    private readonly List<SoundEffectInstance> _instances = new();

    private MonoGameAudio(ResourceLoader resources, ILog log)
    {
        _resources = resources;
        Log = log;
    }

    /// <summary>
    /// Sound if the machine has it: with no audio device (or a sound library that will not start)
    /// the game plays silently, and the reason is given back for one log line.
    /// </summary>
    public static IAudioBackend Start(ResourceLoader resources, ILog log, bool disabled, out string status)
    {
        if (disabled)
        {
            status = "sound: off (--disable-sound)";
            return new SilentAudio();
        }
        var reason = TryInitialise();
        if (reason != null)
        {
            status = "sound: off, " + reason;
            return new SilentAudio();
        }
        status = "sound: on";
        return new MonoGameAudio(resources, log);
    }

    /// <summary>Null when sound works, else why not.</summary>
    public static string? TryInitialise()
    {
        try
        {
            SoundEffect.Initialize();
            _ = SoundEffect.MasterVolume;
            return null;
        }
        catch (NoAudioHardwareException e)
        {
            return "no audio device: " + e.Message;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            return "the sound library did not start: " + (e.InnerException ?? e).Message;
        }
    }

    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private readonly Dictionary<SoundEffectInstance, float> _ownVolumes = new();

    /// <summary>The player's volumes: music for the looping sound, effects for the rest; playing sounds follow at once.</summary>
    public void SetVolumes(float music, float effects)
    {
        _musicVolume = Math.Clamp(music, 0f, 1f);
        _effectsVolume = Math.Clamp(effects, 0f, 1f);
        foreach (var (instance, own) in _ownVolumes)
            if (!instance.IsDisposed) instance.Volume = Scaled(instance, own);
    }

    private float Scaled(SoundEffectInstance instance, float own) => Math.Clamp(own * (instance.IsLooped ? _musicVolume : _effectsVolume), 0f, 1f);

    public void Play(SoundSource source)
    {
        var instance = InstanceOf(source);
        if (instance == null) return;
        try
        {
            if (instance.State != SoundState.Stopped) instance.Stop();
            var own = Math.Clamp(source.Volume, 0f, 1f);
            _ownVolumes[instance] = own;
            instance.Volume = Scaled(instance, own);
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // too many sounds at once: this one is dropped, the game goes on
        }
    }

    public void Stop(SoundSource source)
    {
        if (source.Native is SoundEffectInstance instance && !instance.IsDisposed) instance.Stop();
    }

    public bool IsPlaying(SoundSource source) =>
        source.Native is SoundEffectInstance instance && !instance.IsDisposed && instance.State == SoundState.Playing;

    private SoundEffectInstance? InstanceOf(SoundSource source)
    {
        if (source.Native is SoundEffectInstance existing && !existing.IsDisposed)
        {
            if (existing.IsLooped == source.Loop) return existing;
            existing.Stop();
            existing.Dispose();
            _instances.Remove(existing);
            _ownVolumes.Remove(existing);
        }
        var clip = Clip(source.Clip);
        if (clip == null) return null;
        var instance = clip.CreateInstance();
        instance.IsLooped = source.Loop;
        source.Native = instance;
        _instances.Add(instance);
        return instance;
    }

    private SoundEffect? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = null;
        var file = _resources.SoundFile(name);
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || !File.Exists(file))
        {
            Log.Warn($"{file}: no such sound; the source stays silent");
        }
        else
        {
            try
            {
                using var stream = File.OpenRead(file);
                clip = SoundEffect.FromStream(stream);
            }
            catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                Log.Warn($"{file}: the sound cannot be read ({e.Message}); the source stays silent");
            }
        }
        _clips[name] = clip;
        return clip;
    }

    public void Dispose()
    {
        foreach (var instance in _instances) instance.Dispose();
        _instances.Clear();
        foreach (var clip in _clips.Values) clip?.Dispose();
        _clips.Clear();
    }
}
