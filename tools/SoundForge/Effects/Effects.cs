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
