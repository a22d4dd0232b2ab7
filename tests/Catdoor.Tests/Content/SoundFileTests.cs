/*
 * Checks the shipped sound files by their samples: format, loudness, how the music loops and how
 * the other clips end. Clip names come from two sides, the fixed list in Sounds and a regex scan
 * of the sources under src, and each must match a .wav in the sounds folder. WavFile.Read parses
 * the files for the sample tests and throws InvalidDataException when the header or a needed chunk
 * is missing.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;
using Catdoor.Platform.Content;

namespace Catdoor.Tests.Content;

public partial class SoundFileTests
{
    public static TheoryData<string> Sounds() => new("bg", "btn", "win", "over", "spring", "jump0", "jump1", "key", "coin", "switch", "press", "wall", "land", "door", "star");

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_44k1_16_bit_mono_pcm_normalised_without_clipping(string name)
    {
        var wav = WavFile.Read(Path.Combine(ContentFiles.Sounds, name + ".wav"));
        Assert.Equal((1, 1, 44100, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.BitsPerSample));
        Assert.NotEmpty(wav.Samples);
        // The cast to int comes first because Math.Abs of the short -32768 throws. Max throws on
        // an empty array, hence the check above.
        var peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak < short.MaxValue, $"{name}.wav clips");
        // Decibels relative to full scale: the peak must lie between about 8231 and 24572 of
        // 32767. A silent file gives minus infinity and fails too.
        Assert.InRange(20 * Math.Log10(peak / 32767.0), -12, -2.5);
    }

    [Fact]
    public void The_music_lasts_at_least_30_seconds_and_joins_without_a_click()
    {
        var wav = WavFile.Read(Path.Combine(ContentFiles.Sounds, "bg.wav"));
        Assert.True(wav.Samples.Length >= 30 * 44100, $"{wav.Samples.Length / 44100.0:0.0} s");
        var steps = new int[wav.Samples.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(wav.Samples[i + 1] - wav.Samples[i]);
        Array.Sort(steps);
        // The value at the 99 % mark of the sorted steps, so the few largest jumps in the music
        // can't loosen the limit for the join.
        var typical = steps[(int)(steps.Length * 0.99)];
        var join = Math.Abs(wav.Samples[0] - wav.Samples[^1]);
        Assert.True(join <= typical, $"the loop jumps by {join} where 99 % of steps are at most {typical}");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void One_shot_sounds_end_in_silence(string name)
    {
        // The music loops instead of ending, so the join test covers its last sample.
        if (name == "bg") return;
        var wav = WavFile.Read(Path.Combine(ContentFiles.Sounds, name + ".wav"));
        Assert.InRange(Math.Abs((int)wav.Samples[^1]), 0, 64);
    }

    /// <summary>Every clip a scene gives a sound source, as in Sound("as_key", "key") or Clip = "btn", is shipped.</summary>
    [Fact]
    public void Every_clip_named_in_the_code_is_shipped()
    {
        var src = Path.Combine(RepoPaths.Root(typeof(SoundFileTests).Assembly), "src");
        var named = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => ClipName().Matches(File.ReadAllText(f)).Select(m => m.Groups["name"].Value))
            .ToHashSet();
        // A pattern that matched nothing would let the next check pass without testing anything.
        Assert.NotEmpty(named);
        Assert.Empty(named.Where(n => !File.Exists(Path.Combine(ContentFiles.Sounds, n + ".wav"))).Order());
    }

    [GeneratedRegex("(?:Sound\\(\"[A-Za-z0-9_]+\",\\s*\"|Clip\\s*=\\s*\")(?<name>[A-Za-z0-9_]+)\"")]
    private static partial Regex ClipName();

    [Fact]
    public void A_file_that_is_not_wav_is_refused_with_its_name()
    {
        var file = Path.Combine(Path.GetTempPath(), $"catdoor-not-a-wav-{Guid.NewGuid():N}.wav");
        // At 21 bytes this passes the 12-byte length check, so it is the missing RIFF signature
        // that refuses it.
        File.WriteAllBytes(file, Encoding.ASCII.GetBytes("OggS and nothing else"));
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(file));
            Assert.Contains(file, e.Message);
        }
        finally { File.Delete(file); }
    }
}

/// <summary>A minimal RIFF/WAVE reader: the format chunk and the 16-bit samples of the data chunk.</summary>
public sealed record WavFile(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    public static WavFile Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{file}: not a RIFF/WAVE file");
        (int, int, int, int)? format = null;
        short[]? samples = null;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            // A chunk that claims more bytes than the file has left is cut at the end of the file.
            var body = bytes.AsSpan(at + 8, Math.Min(size, bytes.Length - at - 8));
            if (id == "fmt ")
                format = (BinaryPrimitives.ReadInt16LittleEndian(body), BinaryPrimitives.ReadInt16LittleEndian(body[2..]),
                    BinaryPrimitives.ReadInt32LittleEndian(body[4..]), BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
            if (id == "data")
            {
                // Samples are read as 16-bit whatever the fmt chunk says, so callers must check
                // BitsPerSample. An odd last byte is dropped.
                samples = new short[body.Length / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
            }
            // Chunks are padded to an even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        if (format is not { } f) throw new InvalidDataException($"{file}: no fmt chunk");
        if (samples is null) throw new InvalidDataException($"{file}: no data chunk");
        return new WavFile(f.Item1, f.Item2, f.Item3, f.Item4, samples);
    }
}
