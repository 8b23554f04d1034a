using System.Collections;

namespace Makeover.Engine.Routines;

/// <summary>Something a routine can wait for: done once <see cref="IsDone"/> is true.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
