using Catdoor.ArtGen.Drawing;
using static Catdoor.ArtGen.Sounds.Synth;

namespace Catdoor.ArtGen.Sounds;

/// <summary>
/// The background loop: 16 bars at 100 beats per minute in C major (38.4 s), pad chords,
/// a round bass, a mallet melody and a soft beat. It is mixed into a looping buffer, so
/// notes that ring past the last bar sound again at the start: the loop has no seam.
/// </summary>
public static class Music
{
    const double Bpm = 100;
    const double Beat = 60 / Bpm;
    const double Bar = 4 * Beat;
    const int Bars = 16;

    /// <summary>Chord roots (MIDI) and their tones per bar.</summary>
    static readonly int[][] Chords =
    [
        [60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60],
        [53, 57, 60], [60, 64, 67], [62, 65, 69], [55, 59, 62],
        [60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60],
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
    ];

    /// <summary>Melody per bar: (beat in bar, MIDI note, length in beats).</summary>
    static readonly (double Beat, int Note, double Length)[][] Melody =
    [
        [(0, 76, 1), (1, 79, 1), (2, 84, 1.5), (3.5, 83, 0.5)],
        [(0, 74, 1), (1, 79, 1), (2, 83, 2)],
        [(0, 72, 1), (1, 76, 1), (2, 81, 1.5), (3.5, 79, 0.5)],
        [(0, 77, 1), (1, 76, 1), (2, 72, 2)],
        [(0, 81, 1.5), (1.5, 79, 0.5), (2, 77, 1), (3, 81, 1)],
        [(0, 79, 2), (2, 76, 1), (3, 72, 1)],
        [(0, 74, 1), (1, 77, 1), (2, 81, 1), (3, 77, 1)],
        [(0, 79, 3)],
        [(0, 76, 1), (1, 79, 1), (2, 84, 1.5), (3.5, 86, 0.5)],
        [(0, 83, 1), (1, 79, 1), (2, 74, 2)],
        [(0, 72, 1), (1, 76, 1), (2, 81, 1.5), (3.5, 79, 0.5)],
        [(0, 77, 1), (1, 81, 1), (2, 77, 1), (3, 76, 1)],
        [(0, 76, 1), (1, 79, 1), (2, 76, 1), (3, 72, 1)],
        [(0, 72, 1), (1, 76, 1), (2, 81, 2)],
        [(0, 77, 1), (1, 81, 1), (2, 84, 1), (3, 81, 1)],
        [(0, 83, 2), (2, 79, 2)],
    ];

    public static double Seconds => Bars * Bar;

    public static double[] Loop()
    {
        var track = new Track(Seconds, loop: true);
        var noise = new Rng(0xB6);
        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * Bar;
            PadChord(track, start, Chords[bar]);
            BassLine(track, start, Chords[bar][0]);
            foreach (var (beat, note, length) in Melody[bar])
                track.Add(start + beat * Beat, length * Beat + 1.2, 0.32, Mallet(Midi(note), 0.28 + 0.12 * length));
            Drums(track, start, noise);
        }
        return track.Samples;
    }

    static void PadChord(Track track, double start, int[] chord)
    {
        foreach (var note in chord)
            track.Add(start, Bar + 1.0, 0.07, Pad(Midi(note), Bar - 0.1));
    }

    static void BassLine(Track track, double start, int root)
    {
        var bass = root - 24 < 36 ? root - 12 : root - 24;
        track.Add(start, 1.4, 0.34, Bass(Midi(bass), 0.35));
        track.Add(start + 2 * Beat, 1.2, 0.28, Bass(Midi(bass), 0.3));
        track.Add(start + 3.5 * Beat, 0.8, 0.2, Bass(Midi(bass + 7), 0.2));
    }

    static void Drums(Track track, double start, Rng noise)
    {
        foreach (var beat in new[] { 0.0, 2.0 })
            track.Add(start + beat * Beat, 0.3, 0.3, t => Pluck(t, 0.002, 0.07) * Math.Sin(GlidePhase(t, 120, 48, 0.08)));
        for (var eighth = 1; eighth < 8; eighth += 2)
        {
            var hiss = Enumerable.Range(0, (int)(0.08 * Wav.SampleRate)).Select(_ => noise.NextDouble() * 2 - 1).ToArray();
            track.Add(start + eighth * Beat / 2, 0.08, 0.05, t => Pluck(t, 0.002, 0.015) * Highpass(hiss, t));
        }
    }

    /// <summary>The noise sample at time t with its low end removed (a first difference), for a soft shaker.</summary>
    static double Highpass(double[] hiss, double t)
    {
        var i = Math.Min(hiss.Length - 1, (int)(t * Wav.SampleRate));
        return i == 0 ? hiss[0] : 0.5 * (hiss[i] - hiss[i - 1]);
    }
}
