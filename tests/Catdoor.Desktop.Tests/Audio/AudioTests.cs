/*
 * Checks how sounds behave with the sound switched off, with a real device, and before audio has
 * started. Each test hands SoundSource objects to one audio object and asks IsPlaying about the
 * same instance. The device test runs only where TryInitialise returns no reason against it.
 */
using Catdoor.Desktop.Audio;
using Catdoor.Desktop.Tests.Support;
using Catdoor.Platform.Content;
using Catdoor.Platform.Services;

namespace Catdoor.Desktop.Tests.Audio;

/// <summary>
/// xUnit runs classes of one collection one after another, so this class never overlaps another in
/// "window".
/// </summary>
[Collection("window")]
public sealed class AudioTests
{
    private readonly MemoryLog _log = new();

    [Fact]
    public void Sound_switched_off_is_silent_and_says_so()
    {
        var audio = MonoGameAudio.Start(new ResourceLoader(TestContent.Shipped), _log, disabled: true, out var status);
        Assert.IsType<SilentAudio>(audio);
        Assert.Equal("sound: off (--disable-sound)", status);
    }

    [SkippableFact]
    public void The_music_loops_a_sound_played_again_restarts_and_a_missing_clip_stays_silent()
    {
        var why = MonoGameAudio.TryInitialise();
        Skip.If(why != null, "no sound here (" + why + "); CI runs this with ALSOFT_DRIVERS=null");
        var audio = MonoGameAudio.Start(new ResourceLoader(TestContent.Shipped), _log, disabled: false, out var status);
        Assert.Equal("sound: on", status);
        var music = new SoundSource { Clip = "bg", Loop = true };
        audio.Play(music);
        Assert.True(audio.IsPlaying(music));
        audio.Play(music);
        Assert.True(audio.IsPlaying(music));
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));

        var missing = new SoundSource { Clip = "no_such_sound" };
        audio.Play(missing);
        // Played twice on purpose: the log must still hold a single line for the missing clip.
        audio.Play(missing);
        Assert.False(audio.IsPlaying(missing));
        Assert.Single(_log.Lines, l => l.Contains("no_such_sound.wav: no such sound"));
        ((IDisposable)audio).Dispose();
    }

    [Fact]
    public void Music_asked_for_before_the_sound_starts_plays_once_it_does()
    {
        var pending = new PendingAudio();
        var music = new SoundSource { Clip = "bg", Loop = true };
        var click = new SoundSource { Clip = "btn" };
        pending.Play(music);
        pending.Play(click);
        Assert.True(pending.IsPlaying(music));
        var real = new SilentAudio();
        // Both sources were requested before this call, yet afterwards only the looping music is
        // playing; the one-shot click is not. Stopping through the pending object must then reach
        // the attached one.
        pending.Attach(real);
        Assert.True(real.IsPlaying(music));
        Assert.False(real.IsPlaying(click));
        pending.Stop(music);
        Assert.False(real.IsPlaying(music));
    }
}
