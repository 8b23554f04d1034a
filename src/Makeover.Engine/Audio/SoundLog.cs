namespace Makeover.Engine.Audio;

/// <summary>What the game asked of its sound registries (play, stop, returnplay, by name), with the
/// frame and the volume the voice was left at (0 while muted or with the sound off). Kept in a fixed
/// ring so a long run stays flat; the dump shows the last entries.</summary>
public sealed class SoundLog
{
    public readonly record struct Entry(long Frame, string Op, string Name, float Volume);

    private readonly Entry[] ring;
    private long total;

    public SoundLog(int capacity = 4096)
    {
        ring = new Entry[capacity];
    }

    /// <summary>How many entries were ever recorded.</summary>
    public long Total => total;

    public void Record(long frame, string op, string name, float volume)
    {
        ring[total % ring.Length] = new Entry(frame, op, name, volume);
        total++;
    }

    /// <summary>The kept entries, oldest first.</summary>
    public IEnumerable<Entry> Entries
    {
        get
        {
            var start = Math.Max(0, total - ring.Length);
            for (var i = start; i < total; i++)
            {
                yield return ring[i % ring.Length];
            }
        }
    }

    /// <summary>How many kept entries match an operation and a name.</summary>
    public int Count(string op, string name) => Entries.Count(e => e.Op == op && e.Name == name);
}
