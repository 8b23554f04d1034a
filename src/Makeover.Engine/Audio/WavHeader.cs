using System.Buffers.Binary;

namespace Makeover.Engine.Audio;

/// <summary>Reads the length of a PCM WAV file from its header, checking what the sound card will rely
/// on: the RIFF and WAVE marks, a format chunk before the sound, sizes that stay inside the file, and
/// sound that is a whole number of frames. Walks each chunk once, forwards only, so it always ends.</summary>
public static class WavHeader
{
    /// <summary>Seconds of sound in the file; null with <paramref name="problem"/> null when there is no
    /// such file, null with the reason when it is there but not a readable PCM WAV.</summary>
    public static double? Seconds(string file, out string? problem)
    {
        var bytes = ContentFile.Read(file, out problem);
        return bytes == null ? null : Seconds(bytes, out problem);
    }

    /// <summary>Seconds of sound in a WAV file's bytes, or null with the reason it cannot be played.</summary>
    public static double? Seconds(ReadOnlySpan<byte> wav, out string? problem)
    {
        problem = Check(wav, out var seconds);
        return problem == null ? seconds : null;
    }

    private static string? Check(ReadOnlySpan<byte> wav, out double seconds)
    {
        seconds = 0;
        if (wav.Length < 12)
        {
            return "not a WAV file: its header is cut short";
        }
        if (!wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            return "not a WAV file: no RIFF/WAVE header";
        }
        var blockAlign = 0;
        var byteRate = 0;
        var at = 12;
        while (at < wav.Length)
        {
            if (wav.Length - at < 8)
            {
                return $"a chunk header at byte {at} is cut short";
            }
            var id = wav.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(at + 4, 4));
            var name = string.Create(4, id.ToArray(), (span, b) =>
            {
                for (var i = 0; i < 4; i++)
                {
                    span[i] = b[i] is >= 32 and < 127 ? (char)b[i] : '?';
                }
            });
            if (size < 0)
            {
                return $"the \"{name}\" chunk's size is negative";
            }
            var body = at + 8;
            if (size > wav.Length - body)
            {
                return $"the \"{name}\" chunk's size ({size} bytes) runs past the end of the file";
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size % 2 != 0)
                {
                    return $"the format chunk's size ({size} bytes) is not that of a PCM format";
                }
                var fmt = wav.Slice(body, 16);
                var format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                var rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format is not (1 or 3 or 0xFFFE))
                {
                    return $"format {format} is not PCM";
                }
                if (channels is < 1 or > 8 || rate is < 1000 or > 384_000 || bits is not (8 or 16 or 24 or 32)
                    || blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
                {
                    return $"its format does not add up ({channels} channels, {rate} Hz, {bits} bits, {blockAlign} bytes a frame, {byteRate} bytes a second)";
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    return "the sound comes before its format chunk, or there is none";
                }
                if (size == 0)
                {
                    return "it holds no sound";
                }
                if (size % blockAlign != 0)
                {
                    return $"the sound's size ({size} bytes) is not a whole number of {blockAlign}-byte frames";
                }
                seconds = (double)size / byteRate;
                return null;
            }
            // Other chunks are skipped, with the pad byte after an odd size.
            at = body + size + (size & 1);
        }
        return "it holds no sound (no \"data\" chunk)";
    }
}
