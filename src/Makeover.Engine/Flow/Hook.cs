namespace Makeover.Engine.Flow;

/// <summary>The lifecycle hooks the dispatcher calls.</summary>
public enum Hook
{
    OnCreate,
    OnFirstFrame,
    OnFrame,
}
