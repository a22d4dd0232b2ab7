using Catdoor.ArtGen.Drawing;
using static Catdoor.ArtGen.Sounds.Synth;

namespace Catdoor.ArtGen.Sounds;

/// <summary>The feedback sounds of the drawing layer: as soft and short as the rest, for what the rules leave silent.</summary>
public static class FeelEffects
{
    /// <summary>Switching cats: a quick, friendly two-note "mrrp" upward.</summary>
    public static double[] Switch()
    {
        var track = new Track(0.22);
        track.Add(0, 0.1, 0.8, t => Pluck(t, 0.004, 0.05) * Math.Sin(GlidePhase(t, 620, 700, 0.05)));
        track.Add(0.07, 0.15, 1, t => Pluck(t, 0.004, 0.07) * (Math.Sin(GlidePhase(t, 880, 990, 0.06)) + 0.2 * Math.Sin(2 * GlidePhase(t, 880, 990, 0.06))));
        return track.Finished();
    }

    /// <summary>A floor button pressed: a soft, low "thup" with a click on top.</summary>
    public static double[] Press()
    {
        var track = new Track(0.16);
        track.Add(0, 0.16, 1, t => Pluck(t, 0.002, 0.045) * Math.Sin(GlidePhase(t, 300, 150, 0.06)));
        track.Add(0, 0.05, 0.3, t => Pluck(t, 0.001, 0.01) * Math.Sin(Tau * 1900 * t));
        return track.Finished();
    }

    /// <summary>A wall moving: a short, muffled stone slide that rises and settles.</summary>
    public static double[] Wall()
    {
        var track = new Track(0.55);
        var rng = new Rng(0x5A11);
        var low = 0.0;
        track.Add(0, 0.55, 1, t =>
        {
            // noise through a gentle low-pass, for the grinding
            low += 0.08 * (rng.NextDouble() * 2 - 1 - low);
            return Swell(t, 0.05, 0.38, 0.15) * (low * 2.2 + 0.5 * Math.Sin(GlidePhase(t, 70, 95, 0.4)));
        });
        return track.Finished();
    }

    /// <summary>A landing: a soft padded thump, quieter than a jump.</summary>
    public static double[] Land()
    {
        var track = new Track(0.14);
        var rng = new Rng(0x1A4D);
        var low = 0.0;
        track.Add(0, 0.14, 1, t =>
        {
            low += 0.15 * (rng.NextDouble() * 2 - 1 - low);
            return Pluck(t, 0.002, 0.035) * (Math.Sin(GlidePhase(t, 180, 90, 0.05)) + low * 0.8);
        });
        return track.Finished();
    }

    /// <summary>The door opening: a warm creak up into a bright, open chord.</summary>
    public static double[] Door()
    {
        var track = new Track(1.0);
        track.Add(0, 0.3, 0.6, t => Swell(t, 0.02, 0.2, 0.1) * SoftSquare(GlidePhase(t, 220, 330, 0.25)) * 0.6);
        foreach (var (note, start) in new[] { (79, 0.18), (84, 0.24), (88, 0.3) })
            track.Add(start, 1.0 - start, 0.8, Bell(Midi(note), 0.35, 1.1));
        return track.Finished();
    }

    /// <summary>A star appearing on the end panel: a bright, short bell.</summary>
    public static double[] Star()
    {
        var track = new Track(0.5);
        track.Add(0, 0.5, 1, Bell(Midi(91), 0.18, 1.4, 3.0));
        track.Add(0.02, 0.4, 0.35, Bell(Midi(98), 0.12, 1.0));
        return track.Finished();
    }
}
