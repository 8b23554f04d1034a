using System.Globalization;
using System.Numerics;

namespace Makeover.Engine.Headless;

/// <summary>A replay that cannot be read or run (a bad line, a name no object has).</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message) : base(message) { }
}
