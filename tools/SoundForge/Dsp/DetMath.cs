namespace SoundForge.Dsp;

/// <summary>
/// Sine and exponential written out with plain additions and multiplications, so the same
/// input gives the same bits on every machine and runtime (the platform's own Math.Sin and
/// Math.Exp may differ in the last bit between systems, and the sound files are committed).
/// </summary>
public static class DetMath
{
    public const double TwoPi = 2.0 * Math.PI;
    private const double HalfPi = 0.5 * Math.PI;
    private const double Ln2 = 0.69314718055994530942;

    /// <summary>Sine of an angle in radians.</summary>
    public static double Sin(double x) => SinTurns(x / TwoPi);

    /// <summary>Sine of a phase given in whole turns (1.0 is one full cycle).</summary>
    public static double SinTurns(double turns)
    {
        double f = turns - Math.Round(turns);      // -0.5 .. 0.5 of a turn
        double r = f * TwoPi;                       // -pi .. pi
        if (r > HalfPi)
        {
            r = Math.PI - r;
        }
        else if (r < -HalfPi)
        {
            r = -Math.PI - r;
        }

        double r2 = r * r;
        // Taylor series to the 15th power; on -pi/2..pi/2 the error is below 1e-9.
        return r * (1.0 + r2 * (-1.0 / 6.0 + r2 * (1.0 / 120.0 + r2 * (-1.0 / 5040.0
            + r2 * (1.0 / 362880.0 + r2 * (-1.0 / 39916800.0 + r2 * (1.0 / 6227020800.0
            + r2 * (-1.0 / 1307674368000.0))))))));
    }

    /// <summary>Cosine of a phase given in whole turns.</summary>
    public static double CosTurns(double turns) => SinTurns(turns + 0.25);

    /// <summary>e to the power x.</summary>
    public static double Exp(double x)
    {
        if (x < -700.0)
        {
            return 0.0;
        }

        if (x > 700.0)
        {
            return double.PositiveInfinity;
        }

        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;                     // |r| <= ln2 / 2
        double sum = 1.0;
        double term = 1.0;
        for (int n = 1; n <= 14; n++)
        {
            term *= r / n;
            sum += term;
        }

        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>2 to the power x.</summary>
    public static double Exp2(double x) => Exp(x * Ln2);

    /// <summary>Frequency in hertz of a MIDI note number (69 is A 440).</summary>
    public static double MidiToHz(double midi) => 440.0 * Exp2((midi - 69.0) / 12.0);

    /// <summary>Linear gain of a level in decibels.</summary>
    public static double DbToGain(double db) => Exp(db * (Ln10 / 20.0));

    private const double Ln10 = 2.30258509299404568402;

    /// <summary>A raised-cosine ramp from 0 to 1 as x goes from 0 to 1 (no corner at either end).</summary>
    public static double SmoothStep(double x)
    {
        if (x <= 0.0)
        {
            return 0.0;
        }

        if (x >= 1.0)
        {
            return 1.0;
        }

        return 0.5 - 0.5 * CosTurns(0.5 * x);
    }
}
