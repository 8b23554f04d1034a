using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>The short sounds of the game's buttons and rewards.</summary>
public static class Effects
{
    /// <summary>
    /// "click": a soft round pop for every button, 60 ms. A tone that drops from about 880 to
    /// 520 Hz, eased in over 4 ms so there is no tick at its start.
    /// </summary>
    public static double[] Click()
    {
        int n = Audio.Samples(0.060);
        var x = new double[n];
        int attack = Audio.Samples(0.004);
        double k = Audio.DecayPerSample(0.014);
        double env = 1.0;
        double phase = 0.0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double hz = 520.0 + 360.0 * DetMath.Exp(-t / 0.012);
            double a = DetMath.SmoothStep((double)i / attack);
            x[i] = a * env * (DetMath.SinTurns(phase) + 0.18 * DetMath.SinTurns(2.0 * phase));
            phase += hz / Audio.SampleRate;
            if (i >= attack)
            {
                env *= k;
            }
        }

        return Finish(x, 0.015);
    }

    /// <summary>
    /// "take": a bubbly upward "bloop" when an item is put on, 200 ms: a tone that slides up
    /// from 330 to 990 Hz, with a faint bell an octave and a fifth above as it lands.
    /// </summary>
    public static double[] Take()
    {
        int n = Audio.Samples(0.200);
        var x = new double[n];
        int attack = Audio.Samples(0.006);
        double k = Audio.DecayPerSample(0.05);
        double env = 1.0;
        double phase = 0.0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double rise = DetMath.SmoothStep(t / 0.07);
            double hz = 330.0 * DetMath.Exp2(1.585 * rise);
            double a = DetMath.SmoothStep((double)i / attack);
            x[i] = a * env * (DetMath.SinTurns(phase) + 0.1 * DetMath.SinTurns(2.0 * phase));
            phase += hz / Audio.SampleRate;
            if (t > 0.03)
            {
                env *= k;
            }
        }

        var sparkle = new double[n];
        new Bell(0.12, 0.5).Play(sparkle, Audio.Samples(0.045), DetMath.MidiToHz(88), 0.05, 0.22);
        for (int i = 0; i < n; i++)
        {
            x[i] += sparkle[i];
        }

        return Finish(x, 0.04);
    }

    /// <summary>
    /// "next": a soft airy whoosh when the game moves on, 380 ms: noise through a band filter that
    /// sweeps up and back down, swelling in and fading out, kept below 2.4 kHz so it never hisses.
    /// </summary>
    public static double[] Next()
    {
        int n = Audio.Samples(0.380);
        var x = new double[n];
        var noise = new Noise(0x00C0FFEE);
        var band = new StateVariableFilter();
        var soften = new StateVariableFilter();
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            double sweep = DetMath.SinTurns(0.5 * u);              // 0 .. 1 .. 0
            double hz = 450.0 * DetMath.Exp2(2.2 * sweep);          // about 450 .. 2070 Hz
            double y = band.BandPass(noise.Next(), hz, 2.2);
            y = soften.LowPass(y, 2400.0, 0.707);
            double swell = DetMath.SmoothStep(u / 0.45) * (1.0 - DetMath.SmoothStep((u - 0.45) / 0.55));
            x[i] = swell * y;
        }

        return Finish(x, 0.03);
    }

    /// <summary>
    /// "unlock": a bright rising chime of three bells, C, E and G an octave above the tune's
    /// register, 120 ms apart, ringing out within 0.9 s with a little room around them.
    /// </summary>
    public static double[] Unlock()
    {
        int n = Audio.Samples(0.900);
        var x = new double[n];
        int[] notes = [84, 88, 91];
        var bell = new Bell(0.32, 0.8);
        for (int i = 0; i < notes.Length; i++)
        {
            double velocity = i == notes.Length - 1 ? 1.0 : 0.8;
            bell.Play(x, Audio.Samples(0.12 * i), DetMath.MidiToHz(notes[i]), 0.12, velocity);
        }

        double[] room = new Reverb(0.7, 0.45, 0.01).Process(x);
        for (int i = 0; i < n; i++)
        {
            x[i] += 0.6 * room[i];
        }

        return Finish(x, 0.25);
    }

    /// <summary>
    /// "shutter": a camera's soft double click when a photo is taken, 260 ms: two short bursts of
    /// noise through a band filter (the blade opening at 2.6 kHz, closing a little lower 110 ms
    /// later) over a quiet low thump, each eased in so nothing snaps.
    /// </summary>
    public static double[] Shutter()
    {
        int n = Audio.Samples(0.260);
        var x = new double[n];
        var noise = new Noise(0x5407_7E12);
        var band = new StateVariableFilter();
        var soften = new StateVariableFilter();
        (double At, double Hz, double Level)[] blades = [(0.004, 2600.0, 1.0), (0.114, 1900.0, 0.8)];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Audio.SampleRate;
            double drive = 0.0;
            double hz = blades[0].Hz;
            foreach (var (at, bladeHz, level) in blades)
            {
                double u = t - at;
                if (u >= 0.0)
                {
                    drive += level * DetMath.SmoothStep(u / 0.002) * DetMath.Exp(-u / 0.012);
                    hz = bladeHz;
                }
            }

            double y = band.BandPass(noise.Next(), hz, 3.0);
            y = soften.LowPass(y, 5000.0, 0.707);
            double thump = 0.0;
            foreach (var (at, _, level) in blades)
            {
                double u = t - at;
                if (u >= 0.0)
                {
                    thump += 0.35 * level * DetMath.SmoothStep(u / 0.003) * DetMath.Exp(-u / 0.02) * DetMath.SinTurns(140.0 * u);
                }
            }

            x[i] = drive * y + thump;
        }

        return Finish(x, 0.06);
    }

    /// <summary>
    /// "wear": an item put on, 450 ms: two bright bells rising a fifth (G then D above), with a quick
    /// shimmer of three high bell sparkles over the second.
    /// </summary>
    public static double[] Wear()
    {
        int n = Audio.Samples(0.450);
        var x = new double[n];
        var bell = new Bell(0.18, 0.7);
        bell.Play(x, 0, DetMath.MidiToHz(79), 0.06, 0.8);
        bell.Play(x, Audio.Samples(0.075), DetMath.MidiToHz(86), 0.08, 1.0);
        var sparkle = new Bell(0.07, 0.4);
        int[] shimmer = [98, 101, 103];
        for (int i = 0; i < shimmer.Length; i++)
        {
            sparkle.Play(x, Audio.Samples(0.10 + 0.035 * i), DetMath.MidiToHz(shimmer[i]), 0.02, 0.22);
        }

        return Finish(Cut(x, n), 0.12);
    }

    /// <summary>
    /// "unwear": an item taken off, 320 ms: a soft round marimba note falling a third (E to C), low and
    /// mellow, with no shine on top.
    /// </summary>
    public static double[] Unwear()
    {
        int n = Audio.Samples(0.320);
        var x = new double[n];
        var marimba = new Marimba(0.14);
        marimba.Play(x, 0, DetMath.MidiToHz(76), 0.05, 0.7);
        marimba.Play(x, Audio.Samples(0.085), DetMath.MidiToHz(72), 0.06, 0.85);
        return Finish(Cut(x, n), 0.12);
    }

    /// <summary>
    /// "locked": a tap on a level that is not open yet, 260 ms: two soft low knocks on wood (a marimba
    /// low in its range, the second a tone lower), friendly rather than a buzz of "wrong".
    /// </summary>
    public static double[] Locked()
    {
        int n = Audio.Samples(0.260);
        var x = new double[n];
        var marimba = new Marimba(0.06);
        marimba.Play(x, 0, DetMath.MidiToHz(62), 0.03, 0.9);
        marimba.Play(x, Audio.Samples(0.11), DetMath.MidiToHz(60), 0.03, 0.75);
        return Finish(Cut(x, n), 0.08);
    }

    /// <summary>
    /// "bump": a carousel arrow at its end, 140 ms: one soft, dull knock a little lower than the click.
    /// </summary>
    public static double[] Bump()
    {
        int n = Audio.Samples(0.140);
        var x = new double[n];
        new Marimba(0.04).Play(x, 0, DetMath.MidiToHz(57), 0.02, 1.0);
        return Finish(Cut(x, n), 0.05);
    }

    /// <summary>
    /// "star": a star of the finale filling, 500 ms: a bright bell ping with an octave sparkle.
    /// </summary>
    public static double[] Star()
    {
        int n = Audio.Samples(0.500);
        var x = new double[n];
        new Bell(0.2, 0.8).Play(x, 0, DetMath.MidiToHz(88), 0.05, 1.0);
        new Bell(0.08, 0.4).Play(x, Audio.Samples(0.04), DetMath.MidiToHz(100), 0.02, 0.25);
        return Finish(Cut(x, n), 0.15);
    }

    /// <summary>
    /// "fanfare": a finished look, 1.6 s: a little marimba and bell fanfare in C, G-G-C, then a held
    /// C major chord with a high E ringing over it, and some room around it.
    /// </summary>
    public static double[] Fanfare()
    {
        int n = Audio.Samples(1.600);
        var x = new double[n];
        var bell = new Bell(0.35, 0.8);
        var marimba = new Marimba(0.3);
        (double At, int Note, double Velocity)[] lead = [(0.0, 79, 0.75), (0.13, 79, 0.7), (0.26, 84, 1.0), (0.52, 88, 0.9)];
        foreach (var (at, note, velocity) in lead)
        {
            bell.Play(x, Audio.Samples(at), DetMath.MidiToHz(note), 0.1, velocity);
        }
        int[] chord = [60, 64, 67, 72];
        foreach (int note in chord)
        {
            marimba.Play(x, Audio.Samples(0.52), DetMath.MidiToHz(note), 0.4, 0.55);
        }

        double[] room = new Reverb(0.6, 0.45, 0.01).Process(x);
        for (int i = 0; i < n; i++)
        {
            x[i] += 0.5 * room[i];
        }

        return Finish(Cut(x, n), 0.35);
    }

    /// <summary>The first <paramref name="n"/> samples (a voice's tail may reach past the sound's length).</summary>
    private static double[] Cut(double[] x, int n) => x.Length == n ? x : x[..n];

    /// <summary>Fades the last stretch to silence, then brings the sound to the common loudness.</summary>
    private static double[] Finish(double[] x, double fadeSeconds)
    {
        int fade = Audio.Samples(fadeSeconds);
        for (int i = 0; i < fade; i++)
        {
            x[x.Length - 1 - i] *= DetMath.SmoothStep((double)i / fade);
        }

        var (from, to) = Master.ActivePart(x);
        Master.Normalise(x, from, to);
        return x;
    }
}
