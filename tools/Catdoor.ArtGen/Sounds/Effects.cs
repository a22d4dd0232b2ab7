using Catdoor.ArtGen.Drawing;
using static Catdoor.ArtGen.Sounds.Synth;

namespace Catdoor.ArtGen.Sounds;

/// <summary>The short sound effects: soft, friendly, nothing harsh.</summary>
public static class Effects
{
    public static double[] Click()
    {
        var track = new Track(0.09);
        track.Add(0, 0.09, 1, t => Pluck(t, 0.002, 0.018) * Math.Sin(GlidePhase(t, 1250, 820, 0.03)));
        track.Add(0, 0.09, 0.35, t => Pluck(t, 0.001, 0.008) * Math.Sin(Tau * 2600 * t));
        return track.Finished();
    }

    /// <summary>The light hop: a quick rising blip.</summary>
    public static double[] Hop()
    {
        var track = new Track(0.2);
        track.Add(0, 0.2, 1, t => Swell(t, 0.008, 0.08, 0.1) * SoftSquare(GlidePhase(t, 330, 640, 0.12)) * Math.Exp(-t / 0.12));
        return track.Finished();
    }

    /// <summary>The higher jump: a longer rise with a little wobble at the top.</summary>
    public static double[] HighHop()
    {
        var track = new Track(0.28);
        track.Add(0, 0.28, 1, t =>
        {
            var phase = GlidePhase(t, 420, 900, 0.16) + 0.25 * Math.Sin(Tau * 24 * t);
            return Swell(t, 0.008, 0.12, 0.15) * SoftSquare(phase) * Math.Exp(-t / 0.16);
        });
        return track.Finished();
    }

    /// <summary>The springy "boing": a pitch that bounces up and wobbles down.</summary>
    public static double[] Boing()
    {
        var track = new Track(0.65);
        track.Add(0, 0.65, 1, t =>
        {
            var wobble = 1 + 0.12 * Math.Exp(-t / 0.25) * Math.Sin(Tau * 16 * t);
            var phase = GlidePhase(t, 160, 430, 0.09) * wobble;
            return Pluck(t, 0.004, 0.22) * (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase));
        });
        return track.Finished();
    }

    /// <summary>The sparkling key: a rising four-note bell arpeggio with a shimmer.</summary>
    public static double[] Sparkle()
    {
        var track = new Track(0.9);
        var notes = new[] { 88, 92, 95, 100 };
        for (var i = 0; i < notes.Length; i++)
            track.Add(i * 0.06, 0.9 - i * 0.06, 1 - i * 0.12, Bell(Midi(notes[i]), 0.22, 1.5, 3.01));
        track.Add(0.24, 0.6, 0.25, t => Pluck(t, 0.01, 0.15) * Math.Sin(Tau * Midi(107) * t) * (0.6 + 0.4 * Math.Sin(Tau * 30 * t)));
        return track.Finished();
    }

    /// <summary>The classic two-note coin.</summary>
    public static double[] Coin()
    {
        var track = new Track(0.5);
        track.Add(0, 0.08, 1, t => Swell(t, 0.003, 0.07, 0.01) * SoftSquare(Tau * Midi(83) * t));
        track.Add(0.075, 0.425, 1, t => Pluck(t, 0.003, 0.12) * SoftSquare(Tau * Midi(88) * t));
        return track.Finished();
    }

    /// <summary>A short happy fanfare: an arpeggio up to a held major chord.</summary>
    public static double[] Fanfare()
    {
        var track = new Track(2.0);
        var run = new[] { 72, 76, 79 };
        for (var i = 0; i < run.Length; i++)
            track.Add(i * 0.13, 0.5, 0.8, Mallet(Midi(run[i]), 0.18));
        foreach (var note in new[] { 72, 76, 79, 84 })
            track.Add(0.42, 1.58, note == 84 ? 0.9 : 0.45, Bell(Midi(note), 0.5, 0.9));
        track.Add(0.42, 1.58, 0.35, Pad(Midi(60), 0.5));
        track.Add(0.42, 1.0, 0.5, Bass(Midi(48), 0.3));
        return track.Finished();
    }

    /// <summary>The gentle "womp" after a fall: two falling, soft notes.</summary>
    public static double[] Womp()
    {
        var track = new Track(1.1);
        track.Add(0, 0.35, 1, t => Swell(t, 0.01, 0.22, 0.1) * Math.Sin(GlidePhase(t, 392, 370, 0.3)));
        track.Add(0.32, 0.78, 1, t =>
        {
            var phase = GlidePhase(t, 349, 196, 0.6) + 0.3 * Math.Sin(Tau * 6 * t);
            return Swell(t, 0.01, 0.45, 0.3) * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase));
        });
        return track.Finished();
    }
}
