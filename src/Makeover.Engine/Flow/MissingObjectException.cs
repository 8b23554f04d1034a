namespace Makeover.Engine.Flow;

/// <summary>Thrown when a script meets an object that is not there: a sound name without an entry,
/// a registry missing from the scene. It ends the call that met it, like an unassigned reference.</summary>
public sealed class MissingObjectException : Exception
{
    public MissingObjectException(string message) : base(message) { }
}
