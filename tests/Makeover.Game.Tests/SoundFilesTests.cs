/*
 * Measures the wav files in the content's sounds folder and fails when one has the wrong format,
 * peaks too high or stands out in loudness. Read walks a file's chunks into a Sound, and Shipped
 * does this for the whole folder in name order. A name ending in -theme.wav marks music, which
 * decides both how Loudness measures a file and which group it is compared with. Levels are
 * decibels relative to 32768, the 16-bit full scale, so quieter means more negative.
 */
namespace Makeover.Game.Tests;

/// <summary>The shipped sounds, read from their files: 16-bit mono at 44.1 kHz, no peak above -1 dBFS, and
/// the effects as loud as one another, the music loops too (RMS within 1 dB).</summary>
public class SoundFilesTests
{
    private sealed record Sound(string Name, int Rate, short Channels, short Bits, short[] Samples)
    {
        public bool Music => Name.EndsWith("-theme.wav", StringComparison.Ordinal);
    }

    private static Sound Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        int rate = 0;
        short channels = 0, bits = 0;
        short[]? samples = null;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                Assert.Equal(1, BitConverter.ToInt16(bytes, at + 8)); // PCM
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                samples = new short[size / 2];
                Buffer.BlockCopy(bytes, at + 8, samples, 0, samples.Length * 2);
            }
            // A chunk is an 8-byte header and a body padded to an even length, and the pad byte is
            // not counted in size: a body of 5 bytes moves on by 14. Chunks with other ids are
            // skipped by the same step.
            at += 8 + size + (size & 1);
        }
        return new Sound(Path.GetFileName(file), rate, channels, bits, samples ?? throw new Xunit.Sdk.XunitException(file + ": no data"));
    }

    private static IReadOnlyList<Sound> Shipped() =>
        Directory.GetFiles(Path.Combine(Content.Root, "sounds"), "*.wav").Order(StringComparer.Ordinal).Select(Read).ToList();

    /// <summary>
    /// The floor keeps silence finite, at about -270 dB, where the logarithm of zero would give
    /// minus infinity. Half of full scale, 16384, gives about -6 dB.
    /// </summary>
    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9) / 32768.0);

    private static double Rms(short[] s, int from, int to)
    {
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += (double)s[i] * s[i];
        }
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>The loudness a child hears: a loop over its whole length; an effect over its active part,
    /// from its first to its last 5 ms block within 20 dB of its loudest block.</summary>
    private static double Loudness(Sound sound)
    {
        var s = sound.Samples;
        if (sound.Music)
        {
            return Db(Rms(s, 0, s.Length));
        }
        // At 44100 Hz this is 220 samples; a tail shorter than a block is left out. A sound
        // shorter than one block yields no blocks, and Max below then throws.
        var block = sound.Rate / 200;
        var blocks = Enumerable.Range(0, s.Length / block).Select(b => Rms(s, b * block, (b + 1) * block)).ToArray();
        var loudest = blocks.Max();
        var first = Array.FindIndex(blocks, b => Db(b) >= Db(loudest) - 20);
        var last = Array.FindLastIndex(blocks, b => Db(b) >= Db(loudest) - 20);
        // The end is exclusive, hence last + 1: active blocks 2 to 5 measure samples 440 up to
        // 1320, including any quiet blocks between them.
        return Db(Rms(s, first * block, (last + 1) * block));
    }

    [Fact]
    public void Every_sound_is_16_bit_mono_at_44_1_kHz_and_peaks_at_most_at_minus_1_dBFS()
    {
        var sounds = Shipped();
        Assert.Contains(sounds, s => s.Music);
        Assert.Contains(sounds, s => !s.Music);
        foreach (var s in sounds)
        {
            Assert.True((s.Rate, s.Channels, s.Bits) == (44100, 1, 16), $"{s.Name}: {s.Rate} Hz, {s.Channels} channels, {s.Bits} bits");
            Assert.NotEmpty(s.Samples);
            // Widened to int first, since Math.Abs throws on the short value -32768. The -1 dB
            // limit lets a peak of 29204 through and stops 29205.
            var peak = Db(s.Samples.Max(x => Math.Abs((int)x)));
            Assert.True(peak <= -1.0, $"{s.Name}: peak {peak:0.00} dBFS");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_loops_and_the_effects_are_each_within_1_dB_of_one_another(bool music)
    {
        var loudness = Shipped().Where(s => s.Music == music).ToDictionary(s => s.Name, Loudness);
        // A single file would have a spread of 0 and prove nothing.
        Assert.True(loudness.Count >= 3, string.Join(", ", loudness.Keys));
        var spread = loudness.Values.Max() - loudness.Values.Min();
        Assert.True(spread <= 1.0, $"RMS spread {spread:0.00} dB: " + string.Join(", ", loudness.Select(p => $"{p.Key} {p.Value:0.00}")));
        // Equally silent files would also show no spread, so the level itself is bounded too.
        Assert.All(loudness.Values, db => Assert.InRange(db, -40, -6));
    }
}
