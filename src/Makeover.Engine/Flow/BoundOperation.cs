namespace Makeover.Engine.Flow;

/// <summary>A public operation of a component bound in a scene (to a button tap or an event), with no
/// argument or one 32-bit integer. The delegate is made once at load, so calling it allocates nothing.</summary>
public sealed class BoundOperation
{
    private readonly Action? call;
    private readonly Action<int>? callWithArgument;

    public BoundOperation(Component target, string name, Action call)
    {
        Target = target;
        Name = name;
        this.call = call;
    }

    public BoundOperation(Component target, string name, Action<int> call, int argument)
    {
        Target = target;
        Name = name;
        callWithArgument = call;
        Argument = argument;
    }

    public Component Target { get; }

    public string Name { get; }

    public int Argument { get; }

    public bool HasArgument => callWithArgument != null;

    /// <summary>The scenes the operation asks for, as its <see cref="LoadsSceneAttribute"/> names them.</summary>
    public IReadOnlyList<string> Loads { get; init; } = Array.Empty<string>();

    internal void Call()
    {
        if (callWithArgument != null)
        {
            callWithArgument(Argument);
        }
        else
        {
            call!();
        }
    }

    public override string ToString() => $"{Target.GetType().Name}.{Name}" + (HasArgument ? $"({Argument})" : "");
}
