namespace Makeover.Engine;

/// <summary>Reads the length of a PCM WAV file from its header.</summary>
public static class WavHeader
{
    /// <summary>Seconds of sound in the file, or null when it is not a readable PCM WAV.</summary>
    public static double? Seconds(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (new string(r.ReadChars(4)) != "RIFF")
            {
                return null;
            }
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE")
            {
                return null;
            }
            int byteRate = 0;
            while (s.Position + 8 <= s.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16();
                    r.ReadInt16();
                    r.ReadInt32();
                    byteRate = r.ReadInt32();
                    s.Seek(size - 12, SeekOrigin.Current);
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? (double)size / byteRate : null;
                }
                else
                {
                    s.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
            return null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
