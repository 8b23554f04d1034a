namespace SoundForge.Dsp;

/// <summary>
/// A small room: eight damped feedback combs in parallel, then four all-pass diffusers
/// (the classic arrangement; its delay lengths are set for 22050 Hz and scaled to the rate, so the room
/// keeps its size).
/// </summary>
public sealed class Reverb(double roomSize = 0.78, double damping = 0.45, double preDelaySeconds = 0.015)
{
    /// <summary>The room hears only the warm part of the sound, so its tail never hisses or whistles.</summary>
    private const double InputToneHz = 3500.0;

    private static readonly int[] CombLengths = AtRate([558, 594, 638, 678, 711, 745, 778, 808]);
    private static readonly int[] AllPassLengths = AtRate([278, 220, 170, 112]);

    private static int[] AtRate(int[] at22050) => at22050.Select(n => (int)Math.Round(n * (Audio.SampleRate / 22050.0))).ToArray();

    /// <summary>Returns only the reverberation of the input (no dry signal), same length.</summary>
    public double[] Process(double[] input)
    {
        var output = new double[input.Length];
        var combs = CombLengths.Select(n => new double[n]).ToArray();
        var combStore = new double[combs.Length];
        var combAt = new int[combs.Length];
        var passes = AllPassLengths.Select(n => new double[n]).ToArray();
        var passAt = new int[passes.Length];
        int pre = Audio.Samples(preDelaySeconds);
        var tone = new OnePole(InputToneHz);

        for (int i = 0; i < input.Length; i++)
        {
            double x = tone.Next(i >= pre ? input[i - pre] : 0.0) * 0.015;
            double sum = 0.0;
            for (int c = 0; c < combs.Length; c++)
            {
                double[] line = combs[c];
                double y = line[combAt[c]];
                combStore[c] = y * (1.0 - damping) + combStore[c] * damping;
                line[combAt[c]] = x + combStore[c] * roomSize;
                combAt[c] = (combAt[c] + 1) % line.Length;
                sum += y;
            }

            for (int p = 0; p < passes.Length; p++)
            {
                double[] line = passes[p];
                double held = line[passAt[p]];
                line[passAt[p]] = sum + held * 0.5;
                sum = held - sum;
                passAt[p] = (passAt[p] + 1) % line.Length;
            }

            output[i] = sum;
        }

        return output;
    }
}

/// <summary>An echo that repeats softer and darker each time.</summary>
public sealed class Echo(int delaySamples, double feedback, double toneHz = 3000.0)
{
    /// <summary>Returns only the echoes of the input (no dry signal), same length.</summary>
    public double[] Process(double[] input)
    {
        int d = Math.Max(1, delaySamples);
        var line = new double[input.Length];
        var output = new double[input.Length];
        var tone = new OnePole(toneHz);
        for (int i = 0; i < input.Length; i++)
        {
            double delayed = i >= d ? line[i - d] : 0.0;
            double soft = tone.Next(delayed);
            output[i] = soft;
            line[i] = input[i] + feedback * soft;
        }

        return output;
    }
}
