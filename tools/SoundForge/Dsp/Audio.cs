namespace SoundForge.Dsp;

public static class Audio
{
    /// <summary>Every sound of the game is written at this rate, mono.</summary>
    public const int SampleRate = 22050;

    /// <summary>Partials above this are left out, well below the 11025 Hz limit of the rate.</summary>
    public const double HighestPartial = 9000.0;

    /// <summary>Per-sample multiplier of an exponential decay with time constant tau seconds.</summary>
    public static double DecayPerSample(double tauSeconds) => DetMath.Exp(-1.0 / (tauSeconds * SampleRate));

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
