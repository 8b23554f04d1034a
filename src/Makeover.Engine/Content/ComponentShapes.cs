using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Makeover.Engine.Content;

/// <summary>A component class as the scene reader binds it, from the table the compiler wrote for its
/// assembly (src/Makeover.Binding): how to make one, its fields and its operations, without looking
/// anything up by reflection at run time.</summary>
public sealed class ComponentShape
{
    private readonly Dictionary<string, FieldShape> fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OperationShape> operations = new(StringComparer.Ordinal);

    public ComponentShape(Type type, Func<Component> create, FieldShape[] fields, OperationShape[] operations)
    {
        Type = type;
        Create = create;
        Fields = fields;
        foreach (var f in fields)
        {
            this.fields.TryAdd(f.Name, f);
        }
        foreach (var o in operations)
        {
            this.operations.TryAdd(o.Name, o);
        }
    }

    public Type Type { get; }

    public Func<Component> Create { get; }

    /// <summary>Every public instance field, the class's own first.</summary>
    public IReadOnlyList<FieldShape> Fields { get; }

    public FieldShape? Field(string name) => fields.GetValueOrDefault(name);

    public OperationShape? Operation(string name) => operations.GetValueOrDefault(name);
}

/// <summary>A public instance field: its type, whether a scene may set it (not read-only, not marked
/// <see cref="NotAuthoredAttribute"/>), and how to set and read it.</summary>
public sealed record FieldShape(string Name, Type Type, bool Authored, Action<object, object?>? Set, Func<object, object?> Get);

/// <summary>An operation a button may call, without an argument and/or with one whole number, and the
/// scenes it asks for (<see cref="LoadsSceneAttribute"/>).</summary>
public sealed record OperationShape(string Name, Func<Component, Action>? Bind, Func<Component, Action<int>>? BindWithArgument, string[] Loads);

/// <summary>The component tables by assembly. Each table registers itself when its assembly loads.</summary>
public static class ComponentShapes
{
    private static readonly ConcurrentDictionary<Assembly, IReadOnlyList<ComponentShape>> tables = new();

    public static void Register(Assembly assembly, ComponentShape[] shapes) => tables[assembly] = shapes;

    /// <summary>The table of an assembly, or null when it has none (a test's own components).</summary>
    public static IReadOnlyList<ComponentShape>? Of(Assembly assembly)
    {
        if (!tables.ContainsKey(assembly))
        {
            try
            {
                // Its table registers itself as the assembly starts; a natively compiled game has run them all already.
                RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
            }
            catch (Exception e) when (e is PlatformNotSupportedException or NotSupportedException)
            {
            }
        }
        return tables.GetValueOrDefault(assembly);
    }
}
