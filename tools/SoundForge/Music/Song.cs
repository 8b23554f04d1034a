using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>One instrument's notes in a loop, and how much of it goes to the echo and the room.</summary>
public sealed record Part(string Name, Voice Voice, double Gain, List<Note> Notes, double EchoSend = 0.0, double ReverbSend = 0.2);

/// <summary>
/// A seamless music loop. It is rendered three times in a row and the middle copy is kept: its
/// start already holds the ringing tails, echoes and reverb of the copy before it, exactly as it
/// will when the game plays the loop again, so the end runs into the start without a seam.
/// </summary>
public sealed class Song(string name, int bpm, int bars, IReadOnlyList<Part> parts)
{
    public string Name { get; } = name;

    public int Bpm { get; } = bpm;

    public int Bars { get; } = bars;

    public IReadOnlyList<Part> Parts { get; } = parts;

    /// <summary>Echo delay in sixteenths (3 is a dotted eighth) and how much each repeat keeps.</summary>
    public int EchoSixteenths { get; init; } = 3;

    public double EchoFeedback { get; init; } = 0.3;

    public double ReverbLevel { get; init; } = 1.0;

    /// <summary>Samples in one bar of four beats; the tempo is chosen so this is a whole number.</summary>
    public int BarSamples
    {
        get
        {
            int perMinute = Audio.SampleRate * 60 * 4;
            if (perMinute % Bpm != 0)
            {
                throw new InvalidOperationException($"{Name}: at {Bpm} BPM a bar is not a whole number of samples");
            }

            return perMinute / Bpm;
        }
    }

    public int LoopSamples => BarSamples * Bars;

    /// <summary>
    /// After a render: the largest difference between the start of the kept copy and the start
    /// of the copy after it. The game plays exactly that when it wraps, so near zero means no seam.
    /// </summary>
    public double SeamError { get; private set; } = double.NaN;

    public long SampleOf(int sixteenth) => (long)sixteenth * BarSamples / Score.Bar;

    public double[] Render()
    {
        int loop = LoopSamples;
        const int copies = 3;
        int length = copies * loop + Audio.Samples(2.0);
        double sixteenthSeconds = 60.0 / Bpm / 4.0;

        var dry = new double[length];
        var echoSend = new double[length];
        var roomSend = new double[length];
        var part = new double[length];

        // Each part is played once and laid down three times, so every copy is the same to the
        // sample, noise of the shaker included.
        var once = new double[loop + Audio.Samples(2.0)];
        foreach (var p in Parts)
        {
            Array.Clear(once);
            foreach (var note in p.Notes)
            {
                if (note.Start + note.Length > Bars * Score.Bar)
                {
                    throw new InvalidOperationException($"{Name}/{p.Name}: a note runs past the end of the loop");
                }

                p.Voice.Play(once, SampleOf(note.Start), DetMath.MidiToHz(note.Midi), note.Length * sixteenthSeconds, note.Velocity);
            }

            Array.Clear(part);
            for (int c = 0; c < copies; c++)
            {
                for (int i = 0; i < once.Length; i++)
                {
                    part[c * loop + i] += once[i];
                }
            }

            for (int i = 0; i < length; i++)
            {
                double v = part[i] * p.Gain;
                dry[i] += v;
                echoSend[i] += v * p.EchoSend;
                roomSend[i] += v * p.ReverbSend;
            }
        }

        int echoDelay = (int)SampleOf(EchoSixteenths);
        double[] echoes = new Echo(echoDelay, EchoFeedback, 2800.0).Process(echoSend);
        for (int i = 0; i < length; i++)
        {
            dry[i] += echoes[i];
            roomSend[i] += 0.5 * echoes[i];
        }

        double[] room = new Reverb().Process(roomSend);
        for (int i = 0; i < length; i++)
        {
            dry[i] += ReverbLevel * room[i];
        }

        Master.Normalise(dry, loop, 2 * loop);

        // The third copy's opening carries the tails of the kept copy's closing bars, exactly as
        // the kept copy's opening does after a wrap; compare the two over the longest tail.
        double seam = 0.0;
        for (int i = 0; i < Audio.Samples(2.0); i++)
        {
            seam = Math.Max(seam, Math.Abs(dry[2 * loop + i] - dry[loop + i]));
        }

        SeamError = seam;
        return dry.AsSpan(loop, loop).ToArray();
    }
}
