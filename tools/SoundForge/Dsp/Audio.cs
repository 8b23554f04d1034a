namespace SoundForge.Dsp;

public static class Audio
{
    /// <summary>Every sound of the game is written at this rate, mono.</summary>
    public const int SampleRate = 44100;

    /// <summary>Partials above this are left out, well below the 22050 Hz limit of the rate, so the
    /// bells keep their sparkle without folding back.</summary>
    public const double HighestPartial = 16000.0;

    /// <summary>Per-sample multiplier of an exponential decay with time constant tau seconds.</summary>
    public static double DecayPerSample(double tauSeconds) => DetMath.Exp(-1.0 / (tauSeconds * SampleRate));

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
