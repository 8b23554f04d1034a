using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>The three music loops of the game, written out note by note.</summary>
public static class Themes
{
    /// <summary>
    /// Title and map: C major, 100 BPM. A bell sings the tune over a marimba's broken chords,
    /// a soft pad and a round bass; a light shaker joins for the second half.
    /// </summary>
    public static Song Title()
    {
        var chords = Score.Chords("C G Am F | C F G C | F G Em Am | Dm G C G7");
        string tune =
            "E5.4 G5.4 C6.6 B5.2 | D6.4 B5.4 G5.8 | A5.4 C6.4 E6.6 D6.2 | C6.4 A5.4 F5.8 |" +
            "E5.2 F5.2 G5.4 E5.4 C5.4 | F5.4 A5.4 C6.4 A5.4 | G5.4 B5.4 D6.4 B5.4 | C6.12 r.4 |" +
            "A5.2 G5.2 A5.4 C6.4 A5.4 | B5.2 A5.2 B5.4 D6.4 B5.4 | G5.4 B5.4 E6.6 D6.2 | C6.4 A5.4 E5.8 |" +
            "F5.4 A5.4 D6.6 C6.2 | B5.4 D6.4 G6.6 F6.2 | E6.4 C6.4 G5.4 E5.4 | B5.4 G5.4 F5.4 D5.4";

        var marimba = Score.Arpeggio(chords, 55, [0, 1, 2, 1, 3, 2, 1, 2], 2, 2, 0.55, toBar: 8);
        marimba.AddRange(Score.Arpeggio(chords, 55, [0, 2, 3, 2, 4, 3, 2, 1], 2, 2, 0.6, fromBar: 8));

        Part[] parts =
        [
            new("bell", new Bell(0.8), 0.9, Score.Melody(tune), EchoSend: 0.35, ReverbSend: 0.35),
            new("marimba", new Marimba(0.45), 0.75, marimba, ReverbSend: 0.25),
            new("pad", new SoftPad(0.3, 0.6), 0.22, Score.Pad(chords, 64, 1.0), ReverbSend: 0.3),
            new("bass", new SoftBass(), 0.7, Score.Bass(chords, 36, [(0, 6, 0), (8, 6, 2)], 1.0), ReverbSend: 0.05),
            new("shaker", new Shaker(0x5EED01), 0.16, Score.Hits(16, [2, 6, 10, 14], [1.0, 0.8], fromBar: 8), ReverbSend: 0.15),
        ];
        return new Song("title-theme", 100, 16, parts);
    }

    /// <summary>
    /// Makeup and dress-up levels: F major, 98 BPM. Calm: a soft flute-like tune in the middle
    /// register, marimba on the beats, long pad chords; a quiet bell echoes the tune in the second half.
    /// </summary>
    public static Song Level()
    {
        var chords = Score.Chords("F Dm Bb C | F Am Bb C | Dm Am Bb F | Gm Bb C C7");
        string tune =
            "A5.6 G5.2 F5.8 | F5.4 A5.4 D6.8 | D6.6 C6.2 Bb5.8 | C6.6 Bb5.2 G5.8 |" +
            "A5.4 C6.4 A5.4 F5.4 | E5.6 A5.2 C6.8 | D6.4 C6.4 Bb5.4 F5.4 | G5.12 r.4 |" +
            "F5.4 A5.4 D6.6 C6.2 | C6.6 A5.2 E5.8 | F5.4 Bb5.4 D6.6 C6.2 | A5.12 r.4 |" +
            "Bb5.4 A5.4 G5.4 D5.4 | F5.4 G5.4 Bb5.8 | C6.6 Bb5.2 G5.4 E5.4 | G5.8 E5.4 C5.4";

        var flute = Score.Melody(tune, 1.0, transpose: -12);
        var bell = Score.Melody(tune, 0.8).Where(n => n.Start >= 8 * Score.Bar).ToList();

        Part[] parts =
        [
            new("flute", new Ocarina(), 0.62, flute, EchoSend: 0.2, ReverbSend: 0.35),
            new("bell", new Bell(0.7, 0.7), 0.32, bell, EchoSend: 0.4, ReverbSend: 0.4),
            new("marimba", new Marimba(0.5), 0.7, Score.Arpeggio(chords, 48, [0, 2, 1, 2], 4, 4, 0.6), ReverbSend: 0.25),
            new("pad", new SoftPad(0.4, 0.8), 0.26, Score.Pad(chords, 62, 1.0), ReverbSend: 0.35),
            new("bass", new SoftBass(), 0.6, Score.Bass(chords, 36, [(0, 7, 0), (8, 7, 0)], 1.0), ReverbSend: 0.05),
        ];
        return new Song("level-theme", 98, 16, parts) { EchoFeedback = 0.25 };
    }

    /// <summary>
    /// Finale: G major, 108 BPM. Festive: bouncing bell tune, marimba off-beat chords, a walking
    /// root-and-fifth bass, a soft kick on one and three and a shaker on the eighths.
    /// </summary>
    public static Song Finale()
    {
        var chords = Score.Chords("G C D G | Em C D D | G Bm C D | Em C Am D");
        string tune =
            "G5.2 G5.2 B5.2 D6.2 G6.4 D6.4 | E6.2 D6.2 C6.2 B5.2 C6.4 G5.4 | A5.2 B5.2 C6.2 D6.2 F#6.4 D6.4 | G6.4 D6.4 B5.8 |" +
            "B5.2 B5.2 E6.2 B5.2 G5.4 B5.4 | C6.2 C6.2 E6.2 C6.2 G5.4 E5.4 | F#5.2 A5.2 D6.2 A5.2 F#5.4 A5.4 | D6.8 C6.4 A5.4 |" +
            "B5.4 D6.4 G6.6 F#6.2 | F#6.4 D6.4 B5.8 | E6.2 D6.2 C6.2 B5.2 A5.4 G5.4 | F#5.4 A5.4 D6.8 |" +
            "E6.4 B5.4 G5.4 B5.4 | C6.4 E6.4 G6.8 | E6.4 C6.4 A5.4 C6.4 | D6.4 C6.4 B5.2 A5.2 F#5.4";

        Part[] parts =
        [
            new("bell", new Bell(0.6, 1.0), 0.85, Score.Melody(tune), EchoSend: 0.3, ReverbSend: 0.3),
            new("marimba", new Marimba(0.35), 0.55, Score.Stabs(chords, 64, [2, 6, 10, 14], 2, 0.7), ReverbSend: 0.2),
            new("pad", new SoftPad(0.2, 0.5), 0.18, Score.Pad(chords, 60, 1.0), ReverbSend: 0.3),
            new("bass", new SoftBass(), 0.75, Score.Bass(chords, 36, [(0, 3, 0), (4, 3, 2), (8, 3, 0), (12, 3, 2)], 1.0), ReverbSend: 0.05),
            new("kick", new SoftKick(), 0.55, Score.Hits(16, [0, 8], [1.0, 0.8], midi: 31), ReverbSend: 0.0),
            new("shaker", new Shaker(0x5EED02), 0.18, Score.Hits(16, [0, 2, 4, 6, 8, 10, 12, 14], [0.6, 1.0]), ReverbSend: 0.15),
        ];
        return new Song("finale-theme", 108, 16, parts) { EchoFeedback = 0.25 };
    }

    public static IReadOnlyList<Song> All() => [Title(), Level(), Finale()];
}
