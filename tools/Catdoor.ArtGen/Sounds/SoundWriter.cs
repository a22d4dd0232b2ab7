/*
 * Turns each entry of one table into a WAV file and a row of a Markdown list. WriteAll calls the
 * entry's Make for raw samples, lets Wav.Normalise set the level and Wav.Encode build the bytes,
 * and measures the same 16-bit samples for the list. The README is written last, so a sound that
 * throws stops the run before the list is replaced.
 */
using System.Globalization;
using System.Text;
using Catdoor.ArtGen.Sprites;

namespace Catdoor.ArtGen.Sounds;

/// <summary>Writes every sound as content/sounds/&lt;name&gt;.wav, normalised alike, and their list.</summary>
public static class SoundWriter
{
    /// <summary>Peak of every sound, in dBFS.</summary>
    public const double PeakDb = -3;

    /// <summary>Sustained sounds are held to this RMS so that none is much louder than another.</summary>
    public const double MaxRmsDb = -14;

    /// <summary>
    /// Name becomes the file name, Use the last column, and the order here is the order of the
    /// rows. Make is only a method reference, so nothing is synthesised until WriteAll calls it.
    /// </summary>
    public static readonly (string Name, string Use, Func<double[]> Make)[] All =
    [
        ("bg", "background music: a calm 16-bar loop, 100 bpm, C major; ends exactly on the bar and joins without a seam", Music.Loop),
        ("btn", "button click", Effects.Click),
        ("win", "level finished: a short happy fanfare", Effects.Fanfare),
        ("over", "a cat fell: a gentle falling womp", Effects.Womp),
        ("spring", "spring: a springy boing", Effects.Boing),
        ("jump0", "jump: a light hop", Effects.Hop),
        ("jump1", "jump: a higher hop (the game picks one of the two at random)", Effects.HighHop),
        ("key", "key picked up: a sparkling arpeggio", Effects.Sparkle),
        ("coin", "coin: the classic two notes", Effects.Coin),
        ("switch", "switching cats: a quick two-note chirp", FeelEffects.Switch),
        ("press", "a floor button pressed: a soft thup", FeelEffects.Press),
        ("wall", "a wall moving: a short muffled slide", FeelEffects.Wall),
        ("land", "a cat landing: a soft padded thump", FeelEffects.Land),
        ("door", "the door opening: a creak into a bright chord", FeelEffects.Door),
        ("star", "a star appearing on the end panel: a bright bell", FeelEffects.Star),
    ];

    public static int WriteAll(string folder)
    {
        var list = new StringBuilder();
        // A raw string takes the line endings of its source file, so they are forced to LF;
        // otherwise the README's bytes could differ between checkouts.
        list.Append("""
            # Sounds

            Synthesised by `tools/Catdoor.ArtGen` (`dotnet run --project tools/Catdoor.ArtGen`), which also
            writes this list. 44.1 kHz, 16-bit, mono PCM. Every sound peaks at -3 dBFS at most and sustained
            ones are held to -14 dBFS RMS, so none is much louder than another and none clips. The music is
            quieter on average (about -19 dBFS RMS); play it at a lower volume than the effects.

            | file | length | RMS | use |
            | --- | --- | --- | --- |

            """.Replace("\r\n", "\n"));
        foreach (var (name, use, make) in All)
        {
            var samples = Wav.Normalise(make(), PeakDb, MaxRmsDb);
            SpriteWriter.Write(Path.Combine(folder, name + ".wav"), Wav.Encode(samples));
            var seconds = (samples.Length / (double)Wav.SampleRate).ToString("0.00", CultureInfo.InvariantCulture);
            var rms = Rms(samples).ToString("0.0", CultureInfo.InvariantCulture);
            list.Append($"| `{name}.wav` | {seconds} s | {rms} dBFS | {use} |\n");
        }
        SpriteWriter.Write(Path.Combine(folder, "README.md"), new UTF8Encoding(false).GetBytes(list.ToString()));
        return All.Length;
    }

    /// <summary>
    /// Level against full scale: samples all at 32767 give 0 dBFS, all at 3277 about -20. The
    /// squares are summed as double because three full-scale ones already exceed an int. Silence
    /// would give minus infinity, but Normalise throws on it first.
    /// </summary>
    static double Rms(short[] samples) =>
        20 * Math.Log10(Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length) / 32767);
}
