/*
 * Takes a floating-point signal to a complete WAV file in memory in two steps: Normalise picks one
 * gain for the whole signal and rounds to 16-bit, then Encode puts a 44-byte header in front of
 * those samples.
 */
using System.Buffers.Binary;
using Catdoor.ArtGen.Drawing;

namespace Catdoor.ArtGen.Sounds;

/// <summary>Writes 44.1 kHz 16-bit mono PCM WAV files.</summary>
public static class Wav
{
    public const int SampleRate = 44100;

    public static byte[] Encode(short[] samples)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // RIFF counts only the bytes after this field, so 8 of the 44 header bytes are left out.
        // Three samples give data = 6 and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return bytes;
    }

    /// <summary>
    /// Scales a signal so its peak sits at peakDb (dBFS) and, for loud sustained sounds, its
    /// RMS no higher than maxRmsDb, then rounds to 16-bit. Nothing can clip.
    /// </summary>
    public static short[] Normalise(double[] signal, double peakDb, double maxRmsDb)
    {
        var peak = signal.Max(Math.Abs);
        if (peak <= 0) throw new ArtGenException("a sound came out silent");
        var gain = Math.Pow(10, peakDb / 20) / peak;
        var rms = Math.Sqrt(signal.Sum(x => x * x) / signal.Length) * gain;
        var maxRms = Math.Pow(10, maxRmsDb / 20);
        // This can only lower the gain, so the peak limit still holds. With -3 and -14 dB, a
        // steady sine peaks at 0.708 with an RMS of 0.501, above the allowed 0.200; the gain is
        // cut to about 0.4 of itself and the peak ends near 0.282.
        if (rms > maxRms) gain *= maxRms / rms;
        var result = new short[signal.Length];
        for (var i = 0; i < signal.Length; i++) result[i] = (short)Math.Round(signal[i] * gain * 32767);
        return result;
    }
}
