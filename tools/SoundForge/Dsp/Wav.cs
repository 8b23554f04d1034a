/*
 * Turns floating-point samples into a complete WAV file in two steps: Quantise rounds and clamps
 * them to 16-bit values, and Encode writes those after a 44-byte header, so a caller can check the
 * very values that go to disk.
 */
using System.Buffers.Binary;

namespace SoundForge.Dsp;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
public static class Wav
{
    /// <summary>Rounds to 16 bits (no dither, so the bytes never change) and returns the samples written.</summary>
    public static short[] Quantise(ReadOnlySpan<double> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double v = Math.Round(samples[i] * 32767.0);
            // Clamping must come before the cast, since a sample of 1.5 scales to about 49150,
            // which a short cannot hold.
            pcm[i] = (short)Math.Clamp(v, -32768.0, 32767.0);
        }

        return pcm;
    }

    public static byte[] Encode(short[] pcm, int sampleRate)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 3 samples make 6 data bytes, a 50-byte
        // file and a size of 42.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);          // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);         // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], pcm[i]);
        }

        return bytes;
    }
}
