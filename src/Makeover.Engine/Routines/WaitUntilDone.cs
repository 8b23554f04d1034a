using System.Collections;

namespace Makeover.Engine.Routines;

/// <summary>Wait until an operation is done.</summary>
public sealed class WaitUntilDone
{
    public WaitUntilDone(IPendingOperation operation)
    {
        Operation = operation;
    }

    public IPendingOperation Operation { get; }
}
