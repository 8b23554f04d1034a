/*
 * Filters sound one sample at a time, each result resting on memory kept from the calls before.
 * The band, low and high methods share one Step and one state, and OnePole keeps its last output,
 * so each signal needs its own instance, fed once per sample and in order.
 */
namespace SoundForge.Dsp;

/// <summary>
/// A state-variable filter in trapezoidal form: stays stable and smooth while its centre
/// frequency is swept, which the whooshes rely on.
/// </summary>
public sealed class StateVariableFilter
{
    private double _ic1;
    private double _ic2;
    private double _lastHz = -1.0;
    private double _lastQ = -1.0;
    private double _a1;
    private double _a2;
    private double _a3;
    private double _k;

    public double BandPass(double x, double hz, double q)
    {
        Step(x, hz, q, out _, out double band, out _);
        return band;
    }

    public double LowPass(double x, double hz, double q)
    {
        Step(x, hz, q, out double low, out _, out _);
        return low;
    }

    public double HighPass(double x, double hz, double q)
    {
        Step(x, hz, q, out _, out _, out double high);
        return high;
    }

    private void Step(double x, double hz, double q, out double low, out double band, out double high)
    {
        if (hz != _lastHz || q != _lastQ)
        {
            // Halved because g is the tangent of pi * hz / SampleRate; the 0.49 cap (21609 Hz)
            // keeps the angle short of a quarter turn, where the cosine reaches zero.
            double turns = Math.Min(hz / Audio.SampleRate, 0.49) * 0.5;
            double g = DetMath.SinTurns(turns) / DetMath.CosTurns(turns);
            _k = 1.0 / q;
            _a1 = 1.0 / (1.0 + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
            _lastHz = hz;
            _lastQ = q;
        }

        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        low = v2;
        band = v1;
        // High is what remains of the input, so low + k * band + high equals x.
        high = x - _k * v1 - v2;
    }
}

/// <summary>A one-pole low-pass, used to soften the echoes and the reverb.</summary>
public struct OnePole(double hz)
{
    private readonly double _a = 1.0 - DetMath.Exp(-DetMath.TwoPi * hz / Audio.SampleRate);
    private double _y;

    public double Next(double x)
    {
        _y += _a * (x - _y);
        return _y;
    }
}
