namespace Catdoor.ArtGen.Sounds;

/// <summary>
/// A mono mixing buffer. Notes are voices (functions of time since their start) added at a
/// start time. A looping buffer wraps notes that run past its end round to its start, so
/// the loop point joins like any other moment of the music.
/// </summary>
public sealed class Track(double seconds, bool loop = false)
{
    public double[] Samples { get; } = new double[(int)Math.Round(seconds * Wav.SampleRate)];

    public void Add(double start, double duration, double gain, Func<double, double> voice)
    {
        var first = (int)Math.Round(start * Wav.SampleRate);
        var count = (int)Math.Round(duration * Wav.SampleRate);
        var n = Samples.Length;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (loop) index = ((index % n) + n) % n;
            else if (index < 0 || index >= n) continue;
            Samples[index] += gain * voice((double)i / Wav.SampleRate);
        }
    }

    /// <summary>Fades the last few milliseconds to zero so a one-shot sound never ends on a click.</summary>
    public double[] Finished(double fadeSeconds = 0.012)
    {
        if (loop) return Samples;
        var fade = Math.Min(Samples.Length, (int)(fadeSeconds * Wav.SampleRate));
        for (var i = 0; i < fade; i++)
            Samples[Samples.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fade);
        return Samples;
    }
}

/// <summary>Oscillators and envelopes for the game's soft, friendly sounds.</summary>
public static class Synth
{
    public const double Tau = 2 * Math.PI;

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>Linear attack, then exponential decay with the given time constant.</summary>
    public static double Pluck(double t, double attack, double decay) =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at 1 until release starts, then a linear release; 0 after it.</summary>
    public static double Swell(double t, double attack, double releaseStart, double release)
    {
        if (t < attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        if (t < releaseStart) return 1;
        var r = (t - releaseStart) / release;
        return r >= 1 ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * r);
    }

    /// <summary>A soft bell: two-operator FM whose brightness fades with the note.</summary>
    public static Func<double, double> Bell(double freq, double decay, double brightness = 1.2, double ratio = 2.0) => t =>
    {
        var env = Pluck(t, 0.004, decay);
        var index = brightness * Math.Exp(-t / (decay * 0.4));
        return env * Math.Sin(Tau * freq * t + index * Math.Sin(Tau * freq * ratio * t));
    };

    /// <summary>A mellow marimba-like note: the fundamental with a quickly fading fourth partial.</summary>
    public static Func<double, double> Mallet(double freq, double decay) => t =>
        Pluck(t, 0.003, decay) * (Math.Sin(Tau * freq * t) + 0.35 * Math.Exp(-t / 0.04) * Math.Sin(Tau * freq * 4 * t));

    /// <summary>A warm pad note: sine with a soft second and third harmonic, slightly detuned.</summary>
    public static Func<double, double> Pad(double freq, double length) => t =>
        Swell(t, 0.35, length, 0.9) * (Math.Sin(Tau * freq * t) + 0.5 * Math.Sin(Tau * freq * 1.003 * t)
            + 0.22 * Math.Sin(Tau * freq * 2 * t) + 0.08 * Math.Sin(Tau * freq * 3 * t));

    /// <summary>A round bass pluck.</summary>
    public static Func<double, double> Bass(double freq, double decay) => t =>
        Pluck(t, 0.006, decay) * (Math.Sin(Tau * freq * t) + 0.25 * Math.Sin(Tau * freq * 2 * t));

    /// <summary>A soft square-ish tone (odd harmonics, gently rolled off) for game blips.</summary>
    public static double SoftSquare(double phase) =>
        Math.Sin(phase) + Math.Sin(3 * phase) / 6 + Math.Sin(5 * phase) / 20;

    /// <summary>The phase of a tone whose frequency glides exponentially from f0 to f1 over the glide time.</summary>
    public static double GlidePhase(double t, double f0, double f1, double glide)
    {
        var k = Math.Log(f1 / f0) / glide;
        double Rising(double u) => Math.Abs(k) < 1e-9 ? Tau * f0 * u : Tau * f0 * (Math.Exp(k * u) - 1) / k;
        return t < glide ? Rising(t) : Rising(glide) + Tau * f1 * (t - glide);
    }
}
