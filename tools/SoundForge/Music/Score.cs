namespace SoundForge.Music;

/// <summary>A note of a loop; times are in sixteenth notes from the start of the loop.</summary>
public readonly record struct Note(int Start, int Length, int Midi, double Velocity);

/// <summary>A chord by name ("C", "Am", "G7", "F#m", "Bb"): its root pitch class and intervals.</summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    public static Chord Parse(string name)
    {
        int root = Letters[name[0]];
        int i = 1;
        if (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            root += name[i] == '#' ? 1 : -1;
            i++;
        }

        int[] intervals = name[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            "6" => [0, 4, 7, 9],
            _ => throw new FormatException($"Unknown chord '{name}'"),
        };
        return new Chord((root + 12) % 12, intervals);
    }

    /// <summary>The root as a MIDI note in the octave starting at <paramref name="floor"/>.</summary>
    public int RootAtOrAbove(int floor) => floor + ((Root - floor) % 12 + 12) % 12;

    /// <summary>The chord's n-th tone counted upward from a root placed at or above floor (3 is the octave of a triad).</summary>
    public int Tone(int floor, int n)
    {
        int octave = n / Intervals.Length;
        return RootAtOrAbove(floor) + Intervals[n % Intervals.Length] + 12 * octave;
    }

    /// <summary>Each chord tone once, placed in the octave around <paramref name="centre"/> (a close voicing).</summary>
    public int[] CloseVoicing(int centre)
    {
        int root = RootAtOrAbove(centre - 6);
        return Intervals.Take(3).Select(iv => root + iv).Select(m => m > centre + 5 ? m - 12 : m).Order().ToArray();
    }
}

/// <summary>Builders for the parts of a loop, one bar being 16 sixteenths.</summary>
public static class Score
{
    public const int Bar = 16;

    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    public static Chord[] Chords(string bars) =>
        bars.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").Select(Chord.Parse).ToArray();

    /// <summary>
    /// A written tune, bars split by '|', each note as pitch and octave then '.' and its length in
    /// sixteenths ("E5.4", "F#5.2", "Bb4.8"); "r.4" is a rest. Every bar must add up to 16.
    /// Notes on a beat are played a touch stronger than those between.
    /// </summary>
    public static List<Note> Melody(string text, double velocity = 1.0, int transpose = 0)
    {
        var notes = new List<Note>();
        string[] bars = text.Split('|');
        for (int b = 0; b < bars.Length; b++)
        {
            int at = b * Bar;
            foreach (string token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int dot = token.IndexOf('.');
                string pitch = token[..dot];
                int length = int.Parse(token[(dot + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                if (pitch != "r")
                {
                    double accent = at % 16 == 0 ? 1.0 : at % 4 == 0 ? 0.9 : 0.8;
                    notes.Add(new Note(at, length, ParsePitch(pitch) + transpose, velocity * accent));
                }

                at += length;
            }

            if (at != (b + 1) * Bar)
            {
                throw new FormatException($"Bar {b + 1} lasts {at - b * Bar} sixteenths instead of {Bar}: '{bars[b].Trim()}'");
            }
        }

        return notes;
    }

    public static int ParsePitch(string pitch)
    {
        int pc = Letters[pitch[0]];
        int i = 1;
        if (pitch[i] == '#' || pitch[i] == 'b')
        {
            pc += pitch[i] == '#' ? 1 : -1;
            i++;
        }

        int octave = int.Parse(pitch[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    /// <summary>
    /// Broken chords: one note every <paramref name="step"/> sixteenths, choosing chord tones by the
    /// pattern (for a triad 0 root, 1 third, 2 fifth, 3 octave, ...), each ringing for <paramref name="length"/>.
    /// </summary>
    public static List<Note> Arpeggio(Chord[] chords, int floor, int[] pattern, int step, int length, double velocity,
        int fromBar = 0, int toBar = int.MaxValue)
    {
        var notes = new List<Note>();
        for (int b = fromBar; b < Math.Min(chords.Length, toBar); b++)
        {
            for (int s = 0, at = 0; at < Bar; s++, at += step)
            {
                double accent = at % 8 == 0 ? 1.0 : 0.78;
                notes.Add(new Note(b * Bar + at, length, chords[b].Tone(floor, pattern[s % pattern.Length]), velocity * accent));
            }
        }

        return notes;
    }

    /// <summary>The chord held for the whole bar in a close voicing around a centre note.</summary>
    public static List<Note> Pad(Chord[] chords, int centre, double velocity)
    {
        var notes = new List<Note>();
        for (int b = 0; b < chords.Length; b++)
        {
            notes.AddRange(chords[b].CloseVoicing(centre).Select(m => new Note(b * Bar, Bar, m, velocity)));
        }

        return notes;
    }

    /// <summary>The chord struck briefly at the given places of each bar (an off-beat "pah" for example).</summary>
    public static List<Note> Stabs(Chord[] chords, int centre, int[] places, int length, double velocity)
    {
        var notes = new List<Note>();
        for (int b = 0; b < chords.Length; b++)
        {
            foreach (int at in places)
            {
                notes.AddRange(chords[b].CloseVoicing(centre).Select(m => new Note(b * Bar + at, length, m, velocity)));
            }
        }

        return notes;
    }

    /// <summary>
    /// A bass line: for each (place, length, tone) of the pattern, the chord tone counted from the
    /// root (0 root, 2 fifth) in the octave at or above floor.
    /// </summary>
    public static List<Note> Bass(Chord[] chords, int floor, (int At, int Length, int Tone)[] pattern, double velocity)
    {
        var notes = new List<Note>();
        for (int b = 0; b < chords.Length; b++)
        {
            foreach (var (at, length, tone) in pattern)
            {
                double accent = at == 0 ? 1.0 : 0.85;
                notes.Add(new Note(b * Bar + at, length, chords[b].Tone(floor, tone), velocity * accent));
            }
        }

        return notes;
    }

    /// <summary>Drum hits at the given places of each bar from fromBar on (kick, shaker).</summary>
    public static List<Note> Hits(int bars, int[] places, double[] velocities, int midi = 0, int fromBar = 0)
    {
        var notes = new List<Note>();
        for (int b = fromBar; b < bars; b++)
        {
            for (int i = 0; i < places.Length; i++)
            {
                notes.Add(new Note(b * Bar + places[i], 1, midi, velocities[i % velocities.Length]));
            }
        }

        return notes;
    }
}
