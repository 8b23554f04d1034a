using System.Collections;

namespace Makeover.Engine.Routines;

/// <summary>Wait this many seconds of game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
