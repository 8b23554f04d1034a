namespace SoundForge.Dsp;

/// <summary>
/// Brings every sound to the same loudness and keeps its peaks under the ceiling, so nothing
/// clips at full volume and no sound jumps out louder than the others.
/// </summary>
public static class Master
{
    /// <summary>Loudness every sound is brought to: the RMS of the loop, or of an effect's active part.</summary>
    public const double TargetRmsDb = -18.0;

    /// <summary>Peaks are held below this; the files must stay under -1 dBFS after rounding.</summary>
    public const double CeilingDb = -1.5;

    public static double Rms(ReadOnlySpan<double> x)
    {
        double sum = 0.0;
        foreach (double v in x)
        {
            sum += v * v;
        }

        return x.Length == 0 ? 0.0 : Math.Sqrt(sum / x.Length);
    }

    public static double Peak(ReadOnlySpan<double> x)
    {
        double peak = 0.0;
        foreach (double v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    /// <summary>
    /// The part of an effect that is heard: from the first to the last 5 ms block whose level is
    /// within 20 dB of the loudest block. Fade-ins and decaying tails below that do not count.
    /// </summary>
    public static (int From, int To) ActivePart(ReadOnlySpan<double> x)
    {
        int block = Audio.Samples(0.005);
        int blocks = (x.Length + block - 1) / block;
        var level = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            int from = b * block;
            level[b] = Rms(x.Slice(from, Math.Min(block, x.Length - from)));
        }

        double loudest = level.Max();
        int first = Array.FindIndex(level, l => l >= loudest * 0.1);
        int last = Array.FindLastIndex(level, l => l >= loudest * 0.1);
        return (first * block, Math.Min(x.Length, (last + 1) * block));
    }

    /// <summary>
    /// Scales the whole buffer so the measured stretch has the target RMS, then limits any peak
    /// over the ceiling with a smooth look-ahead gain, and repeats until both hold.
    /// </summary>
    public static void Normalise(double[] x, int measureFrom, int measureTo)
    {
        double target = DetMath.DbToGain(TargetRmsDb);
        double ceiling = DetMath.DbToGain(CeilingDb);
        for (int pass = 0; pass < 8; pass++)
        {
            double rms = Rms(x.AsSpan(measureFrom, measureTo - measureFrom));
            Scale(x, target / rms);
            if (Peak(x) <= ceiling)
            {
                return;
            }

            Limit(x, ceiling);
        }

        double peak = Peak(x);
        if (peak > ceiling)
        {
            Scale(x, ceiling / peak);
        }
    }

    private static void Scale(double[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }

    /// <summary>
    /// Gain that never lets a sample past the ceiling: the needed gain is taken as the minimum
    /// over a window, recovers slowly, then is averaged over the same window, so it bends
    /// smoothly before a peak instead of squashing it.
    /// </summary>
    private static void Limit(double[] x, double ceiling)
    {
        int w = Audio.Samples(0.004);
        int n = x.Length;
        var need = new double[n];
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1.0;
        }

        var held = new double[n];
        for (int i = 0; i < n; i++)
        {
            double m = 1.0;
            for (int j = Math.Max(0, i - w); j <= Math.Min(n - 1, i + w); j++)
            {
                m = Math.Min(m, need[j]);
            }

            held[i] = m;
        }

        double recover = 1.0 - Audio.DecayPerSample(0.08);
        double g = 1.0;
        for (int i = 0; i < n; i++)
        {
            g = Math.Min(held[i], g + (1.0 - g) * recover);
            held[i] = g;
        }

        var smooth = new double[n];
        for (int i = 0; i < n; i++)
        {
            double sum = 0.0;
            for (int j = i - w; j <= i + w; j++)
            {
                sum += held[Math.Clamp(j, 0, n - 1)];
            }

            smooth[i] = sum / (2 * w + 1);
        }

        for (int i = 0; i < n; i++)
        {
            x[i] *= smooth[i];
        }
    }
}
