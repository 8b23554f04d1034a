namespace Makeover.Engine.Particles;

/// <summary>How an emitter emits, as authored in content.</summary>
public sealed class EmitterSettings
{
    public Picture? Picture { get; init; }

    /// <summary>Particles emitted at once when started.</summary>
    public int Burst { get; init; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; init; }

    /// <summary>Seconds of emitting after a start (0: until stopped).</summary>
    public float Duration { get; init; }

    public float LifeMin { get; init; } = 0.8f;
    public float LifeMax { get; init; } = 1.2f;
    public float SpeedMin { get; init; } = 100;
    public float SpeedMax { get; init; } = 300;

    /// <summary>Main direction in degrees (0 right, 90 up) and the spread around it.</summary>
    public float Direction { get; init; } = 90;
    public float Spread { get; init; } = 360;

    /// <summary>Acceleration along y in design pixels per second squared (negative falls).</summary>
    public float Gravity { get; init; }

    /// <summary>Scale of the picture at birth and at death.</summary>
    public float SizeStart { get; init; } = 1;
    public float SizeEnd { get; init; } = 1;

    public float AlphaStart { get; init; } = 1;
    public float AlphaEnd { get; init; }

    public float SpinMin { get; init; }
    public float SpinMax { get; init; }

    /// <summary>Radius of the disc particles are born in.</summary>
    public float Radius { get; init; }

    /// <summary>Colours chosen from at birth (white when empty).</summary>
    public IReadOnlyList<Color> Tints { get; init; } = Array.Empty<Color>();

    /// <summary>Most particles alive at once.</summary>
    public int Max { get; init; } = 64;

    public bool PlayOnStart { get; init; }
}
