namespace Makeover.Engine.Flow;

/// <summary>Calls every hook and every bound operation. What a call throws is caught and written to
/// the platform log as one line (scene, object path, component, hook or operation, message); the
/// game goes on with the next call. This is how an unassigned reference ends only the call that met it.</summary>
public sealed class Dispatcher
{
    private readonly PlatformLog log;

    public Dispatcher(PlatformLog log)
    {
        this.log = log;
    }

    /// <summary>How many calls have failed since the start.</summary>
    public int Failures { get; private set; }

    /// <summary>Calls one hook of a component; returns false when it threw.</summary>
    public bool Call(Component component, Hook hook)
    {
        try
        {
            component.RunHook(hook);
            return true;
        }
        catch (Exception e)
        {
            Report(component, HookName(hook), e);
            return false;
        }
    }

    /// <summary>Calls a bound operation; returns false when it threw.</summary>
    public bool Invoke(BoundOperation operation)
    {
        try
        {
            operation.Call();
            return true;
        }
        catch (Exception e)
        {
            Report(operation.Target, operation.Name, e);
            return false;
        }
    }

    /// <summary>Moves a routine of <paramref name="owner"/> on to its next wait; the main thread, once a
    /// frame after the frame hooks (and once when the routine starts). <paramref name="more"/> says whether
    /// it waits again; a routine that throws is reported as "routine" and ends, like any failed hook.
    /// No delegate is made, so a running routine costs no allocation a frame.</summary>
    public bool Step(Component owner, System.Collections.IEnumerator routine, out bool more)
    {
        try
        {
            more = routine.MoveNext();
            return true;
        }
        catch (Exception e)
        {
            Report(owner, "routine", e);
            more = false;
            return false;
        }
    }

    /// <summary>Runs an engine step on behalf of a component (a routine, a controller), with the same isolation.</summary>
    public bool Run(Component owner, string what, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Report(owner, what, e);
            return false;
        }
    }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.OnCreate => "OnCreate",
        Hook.OnFirstFrame => "OnFirstFrame",
        _ => "OnFrame",
    };

    internal void Report(Component component, string what, Exception e)
    {
        Failures++;
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e;
        var scene = component.Object?.Scene?.Name ?? "(no scene)";
        var path = component.Object?.Path ?? "(no object)";
        log.Error($"scene {scene}, object {path}, component {component.GetType().Name}, {what}: {Describe(inner)}");
    }

    private static string Describe(Exception e) => e switch
    {
        NullReferenceException => "missing object: " + e.Message,
        MissingObjectException => "missing object: " + e.Message,
        _ => e.GetType().Name + ": " + e.Message,
    };
}
