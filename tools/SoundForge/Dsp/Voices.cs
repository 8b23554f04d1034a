/*
 * Synthesises single notes as seven instruments that mix into a buffer the caller owns. Each Play
 * asks Span how many samples fit, then walks them one by one, adding an oscillator or noise value
 * shaped by a SmoothStep attack and a decay or release, so notes can overlap. Phases are counted
 * in turns, as DetMath.SinTurns expects, and exponential decays are multipliers from
 * Audio.DecayPerSample applied once per sample. Envelopes live in locals, so one instance can play
 * many notes; only Shaker carries state, its noise source, from one note to the next.
 */
namespace SoundForge.Dsp;

/// <summary>
/// An instrument: adds one note into a buffer. A note may ring past its written length
/// (bells and mallets do), for at most <see cref="TailSeconds"/>.
/// </summary>
public abstract class Voice
{
    public abstract double TailSeconds { get; }

    public abstract void Play(double[] buffer, long start, double hz, double seconds, double velocity);

    /// <summary>
    /// Number of samples a note may write. A start at or past the end of the buffer gives 0, so the
    /// loops do nothing, and a note near the end is cut: 4410 wanted with 1000 left gives 1000.
    /// </summary>
    protected static int Span(double[] buffer, long start, double seconds)
    {
        long n = Audio.Samples(seconds);
        long room = buffer.Length - start;
        return (int)Math.Max(0, Math.Min(n, room));
    }
}

/// <summary>
/// A soft bell: two-operator FM with the modulator at 3.5 times the pitch, whose depth dies away
/// quickly so the strike has a light metallic shine and the ring is a pure tone.
/// </summary>
public sealed class Bell(double ringSeconds = 0.9, double brightness = 1.0) : Voice
{
    private const double Ratio = 3.5;

    /// <summary>The shine of the strike is rounded off above this, so a bell never sounds sharp.</summary>
    private const double SoftenHz = 5500.0;

    public override double TailSeconds => 1.4;

    public override void Play(double[] buffer, long start, double hz, double seconds, double velocity)
    {
        int n = Span(buffer, start, seconds + TailSeconds);
        int held = Audio.Samples(seconds);
        int attack = Audio.Samples(0.004);

        // Keep the strongest FM side bands below the highest partial we allow.
        double maxIndex = (Audio.HighestPartial - hz) / (Ratio * hz) - 1.0;
        // At 2000 Hz the limit is 14000 / 7000 - 1 = 1.0, so the default 1.1 is trimmed; above
        // about 3556 Hz it turns negative, the clamp gives 0 and the modulator falls silent.
        double index0 = Math.Clamp(Math.Min(1.1 * brightness, maxIndex), 0.0, 2.0);

        // Higher bells ring shorter: the default 0.9 s holds at 523 Hz and drops to 0.54 s at 2092
        // Hz, where the root gives 0.5 and the clamp lifts it to 0.6.
        double tau = ringSeconds * Math.Clamp(Math.Sqrt(523.0 / hz), 0.6, 1.4);
        double env = 1.0;
        double k = Audio.DecayPerSample(tau);
        double kIndex = Audio.DecayPerSample(0.08);
        double kRelease = Audio.DecayPerSample(0.3);
        double kOctave = Audio.DecayPerSample(tau * 0.35);
        double index = index0;
        double octave = hz * 2.0 < Audio.HighestPartial ? 0.12 : 0.0;
        double step = hz / Audio.SampleRate;
        double phase = 0.0;
        var soften = new StateVariableFilter();

        for (int i = 0; i < n; i++)
        {
            double t = phase;
            double mod = index * DetMath.SinTurns(t * Ratio);
            // The modulation depth is in radians, hence the division by TwoPi before it joins a
            // phase in turns.
            double tone = DetMath.SinTurns(t + mod / DetMath.TwoPi) + octave * DetMath.SinTurns(2.0 * t);
            double a = i < attack ? DetMath.SmoothStep((double)i / attack) : 1.0;
            buffer[start + i] += velocity * soften.LowPass(a * env * tone, SoftenHz, 0.707);

            // The phase is left to grow past 1: folding it back at a whole turn would throw the
            // 3.5-times modulator half a turn off.
            phase += step;
            // Past the written length both decays multiply: at 523 Hz the time constant falls from
            // 0.9 s to 1 / (1/0.9 + 1/0.3) = 0.225 s, which leaves about 0.2 percent of the level
            // when the 1.4 s tail is cut.
            env *= i < held ? k : k * kRelease;
            index *= kIndex;
            octave *= kOctave;
        }
    }
}

/// <summary>A marimba: additive partials at 1, 4 and 10 times the pitch, the upper ones short.</summary>
public sealed class Marimba(double ringSeconds = 0.5) : Voice
{
    /// <summary>
    /// TauScale multiplies the note's ring time: at 262 Hz with the default 0.5 s the partials
    /// decay over 0.5, 0.11 and 0.035 s, so the strike is bright and the ring plain.
    /// </summary>
    private static readonly (double Ratio, double Amp, double TauScale)[] Partials =
    [
        (1.0, 1.0, 1.0),
        (4.0, 0.28, 0.22),
        (9.9, 0.07, 0.07),
    ];

    public override double TailSeconds => 1.0;

    public override void Play(double[] buffer, long start, double hz, double seconds, double velocity)
    {
        int n = Span(buffer, start, seconds + TailSeconds);
        int held = Audio.Samples(seconds);
        int attack = Audio.Samples(0.003);
        double tau = ringSeconds * Math.Clamp(Math.Sqrt(262.0 / hz), 0.5, 1.6);
        double kRelease = Audio.DecayPerSample(0.12);

        foreach (var (ratio, amp, tauScale) in Partials)
        {
            double f = hz * ratio;
            // The top partial drops out for notes above about 1616 Hz and the middle one above
            // 4000 Hz.
            if (f > Audio.HighestPartial)
            {
                continue;
            }

            double k = Audio.DecayPerSample(tau * tauScale);
            double env = amp * velocity;
            double step = f / Audio.SampleRate;
            double phase = 0.0;
            for (int i = 0; i < n; i++)
            {
                double a = i < attack ? DetMath.SmoothStep((double)i / attack) : 1.0;
                buffer[start + i] += a * env * DetMath.SinTurns(phase);
                phase += step;
                env *= i < held ? k : k * kRelease;
            }
        }
    }
}

/// <summary>A soft synth pad: a few gently falling harmonics in two slightly detuned layers, slow to swell.</summary>
public sealed class SoftPad(double attackSeconds = 0.25, double releaseSeconds = 0.5) : Voice
{
    public override double TailSeconds => releaseSeconds;

    public override void Play(double[] buffer, long start, double hz, double seconds, double velocity)
    {
        int n = Span(buffer, start, seconds + releaseSeconds);
        int held = Audio.Samples(seconds);
        int attack = Audio.Samples(attackSeconds);
        int release = Audio.Samples(releaseSeconds);
        // The two layers drift in and out of step, which gives the pad its slow movement: at 440
        // Hz they lie 1.5 Hz apart, and harmonic h beats h times as fast.
        double[] detune = [0.9983, 1.0017];

        for (int h = 1; h <= 6; h++)
        {
            // Level falls with h to the power 1.5, and the 0.5 shares it between the layers:
            // harmonic 4 gets velocity / 8 * 0.5, or 0.0625 of the velocity, in each.
            double amp = velocity / (h * Math.Sqrt(h)) * 0.5;
            for (int d = 0; d < detune.Length; d++)
            {
                double f = hz * h * detune[d];
                if (f > Audio.HighestPartial)
                {
                    continue;
                }

                double step = f / Audio.SampleRate;
                // Fixed, scattered starting phases keep the waves from lining up at the first
                // sample; starting away from zero makes no click because the attack begins at 0.
                double phase = 0.13 * h + 0.37 * d;
                for (int i = 0; i < n; i++)
                {
                    double a = DetMath.SmoothStep((double)i / attack);
                    if (i >= held)
                    {
                        // Multiplied onto the attack, not put in its place, so a note shorter than
                        // its swell fades from the level it had reached: 0.1 s with a 0.25 s
                        // attack starts its release at about 0.35.
                        a *= 1.0 - DetMath.SmoothStep((double)(i - held) / release);
                    }

                    buffer[start + i] += amp * a * DetMath.SinTurns(phase);
                    phase += step;
                }
            }
        }
    }
}

/// <summary>A round flute-like lead: nearly a pure tone, with a light vibrato that grows into long notes.</summary>
public sealed class Ocarina : Voice
{
    public override double TailSeconds => 0.18;

    public override void Play(double[] buffer, long start, double hz, double seconds, double velocity)
    {
        int n = Span(buffer, start, seconds + TailSeconds);
        int held = Audio.Samples(seconds);
        int attack = Audio.Samples(0.035);
        int release = Audio.Samples(TailSeconds);
        int vibratoIn = Audio.Samples(0.35);
        double kSag = Audio.DecayPerSample(3.0);
        double phase = 0.0;
        double sag = 1.0;

        for (int i = 0; i < n; i++)
        {
            double a = DetMath.SmoothStep((double)i / attack);
            if (i >= held)
            {
                a *= 1.0 - DetMath.SmoothStep((double)(i - held) / release);
            }

            double tone = DetMath.SinTurns(phase) + 0.12 * DetMath.SinTurns(2.0 * phase) + 0.04 * DetMath.SinTurns(3.0 * phase);
            // The sag lets a long note settle from full level towards 0.85 with a 3 s time
            // constant.
            buffer[start + i] += velocity * a * (0.85 + 0.15 * sag) * tone;

            double depth = 0.0035 * DetMath.SmoothStep((double)i / vibratoIn);
            // A 5 Hz wobble that reaches 0.35 percent after 0.35 s, about 1.5 Hz either way at 440
            // Hz.
            double vibrato = 1.0 + depth * DetMath.SinTurns(5.0 * i / Audio.SampleRate);
            // Summed step by step because the pitch keeps changing; hz * time would make the phase
            // jump with each change.
            phase += hz * vibrato / Audio.SampleRate;
            sag *= kSag;
        }
    }
}

/// <summary>A soft plucked bass: a warm tone with a short second and third harmonic.</summary>
public sealed class SoftBass : Voice
{
    public override double TailSeconds => 0.08;

    public override void Play(double[] buffer, long start, double hz, double seconds, double velocity)
    {
        int n = Span(buffer, start, seconds + TailSeconds);
        int held = Audio.Samples(seconds);
        int attack = Audio.Samples(0.006);
        int release = Audio.Samples(TailSeconds);
        double k = Audio.DecayPerSample(0.9);
        double kUpper = Audio.DecayPerSample(0.15);
        double env = 1.0;
        double upper = 1.0;
        double phase = 0.0;
        double step = hz / Audio.SampleRate;

        for (int i = 0; i < n; i++)
        {
            double a = DetMath.SmoothStep((double)i / attack);
            if (i >= held)
            {
                a *= 1.0 - DetMath.SmoothStep((double)(i - held) / release);
            }

            // The upper harmonics fade by both upper and env, a joint time constant of about 0.13
            // s, so the pluck soon settles to a plain sine.
            double tone = DetMath.SinTurns(phase)
                + upper * (0.3 * DetMath.SinTurns(2.0 * phase) + 0.1 * DetMath.SinTurns(3.0 * phase));
            buffer[start + i] += velocity * a * env * tone;
            phase += step;
            env *= k;
            upper *= kUpper;
        }
    }
}

/// <summary>A soft, round kick: a low tone that slides down, with no click at its start.</summary>
public sealed class SoftKick : Voice
{
    public override double TailSeconds => 0.35;

    /// <summary>
    /// The written length is not used: a hit lasts TailSeconds unless the buffer ends first.
    /// </summary>
    public override void Play(double[] buffer, long start, double hz, double seconds, double velocity)
    {
        int n = Span(buffer, start, TailSeconds);
        int attack = Audio.Samples(0.003);
        double k = Audio.DecayPerSample(0.09);
        double kSweep = Audio.DecayPerSample(0.035);
        double sweep = 1.0;
        double env = 1.0;
        double phase = 0.0;

        for (int i = 0; i < n; i++)
        {
            // The second factor fades the last 200 samples, counted back from n, so a hit cut
            // short by the buffer end still closes near zero; before them SmoothStep gets a
            // negative value and returns 0.
            double a = DetMath.SmoothStep((double)i / attack) * (1.0 - DetMath.SmoothStep((i - (n - 200.0)) / 200.0));
            buffer[start + i] += velocity * a * env * DetMath.SinTurns(phase);
            // The pitch starts 70 Hz above hz and slides down to it with a 35 ms time constant.
            phase += (hz + 70.0 * sweep) / Audio.SampleRate;
            sweep *= kSweep;
            env *= k;
        }
    }
}

/// <summary>A gentle shaker: a breath of high noise.</summary>
public sealed class Shaker(ulong seed) : Voice
{
    /// <summary>
    /// Shared by all notes of this instance, so hits differ from one another, and repeating a
    /// render exactly needs the same seed and the same order of Play calls.
    /// </summary>
    private readonly Noise _noise = new(seed);

    public override double TailSeconds => 0.14;

    /// <summary>
    /// Neither hz nor seconds has an effect; the filters alone set the colour, and they are made
    /// anew so no ringing carries over from the last hit.
    /// </summary>
    public override void Play(double[] buffer, long start, double hz, double seconds, double velocity)
    {
        int n = Span(buffer, start, TailSeconds);
        int attack = Audio.Samples(0.012);
        double k = Audio.DecayPerSample(0.03);
        double env = 1.0;
        var band = new StateVariableFilter();
        var soft = new StateVariableFilter();

        for (int i = 0; i < n; i++)
        {
            double a = DetMath.SmoothStep((double)i / attack) * (1.0 - DetMath.SmoothStep((i - (n - 100.0)) / 100.0));
            double x = soft.LowPass(band.BandPass(_noise.Next(), 4200.0, 1.0), 7000.0, 0.707);
            buffer[start + i] += velocity * a * env * x;
            // Decay waits for the 12 ms attack to finish, so the breath reaches its full level
            // before it falls.
            if (i >= attack)
            {
                env *= k;
            }
        }
    }
}
