using Catdoor.ArtGen.Sprites;

namespace Catdoor.ArtGen.Sounds;

/// <summary>Writes every sound as content/sounds/&lt;name&gt;.wav, normalised alike.</summary>
public static class SoundWriter
{
    /// <summary>Peak of every sound, in dBFS.</summary>
    public const double PeakDb = -3;

    /// <summary>Sustained sounds are held to this RMS so that none is much louder than another.</summary>
    public const double MaxRmsDb = -14;

    public static readonly (string Name, Func<double[]> Make)[] All =
    [
        ("bg", Music.Loop),
        ("btn", Effects.Click),
        ("win", Effects.Fanfare),
        ("over", Effects.Womp),
        ("spring", Effects.Boing),
        ("jump0", Effects.Hop),
        ("jump1", Effects.HighHop),
        ("key", Effects.Sparkle),
        ("coin", Effects.Coin),
    ];

    public static int WriteAll(string folder)
    {
        foreach (var (name, make) in All)
        {
            var samples = Wav.Normalise(make(), PeakDb, MaxRmsDb);
            SpriteWriter.Write(Path.Combine(folder, name + ".wav"), Wav.Encode(samples));
            Console.WriteLine($"artgen: {name}.wav {samples.Length / (double)Wav.SampleRate:0.00} s, RMS {Rms(samples):0.0} dBFS");
        }
        return All.Length;
    }

    static double Rms(short[] samples) =>
        20 * Math.Log10(Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length) / 32767);
}
