namespace SoundForge.Dsp;

/// <summary>A seeded white-noise source (xorshift64*), so every render draws the same values.</summary>
public sealed class Noise
{
    private ulong _state;

    public Noise(ulong seed)
    {
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    /// <summary>Next value, evenly spread over -1 .. 1.</summary>
    public double Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        ulong v = _state * 0x2545F4914F6CDD1DUL;
        return (v >> 11) * (2.0 / 9007199254740992.0) - 1.0;
    }
}
