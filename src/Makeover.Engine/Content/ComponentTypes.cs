using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Makeover.Engine.Content;

/// <summary>The script component classes scenes may name, by exact class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ComponentShape> shapes = new();

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            // The assembly's compiled table where it has one; a test's own components are looked up.
            if (ComponentShapes.Of(asm) is { } table)
            {
                foreach (var shape in table)
                {
                    byName.TryAdd(shape.Type.Name, shape.Type);
                    shapes.TryAdd(shape.Type, shape);
                }
                continue;
            }
            foreach (var t in asm.GetTypes())
            {
                if (t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t))
                {
                    byName.TryAdd(t.Name, t);
                }
            }
        }
        ScriptAssemblies = assemblies.Distinct().ToArray();
    }

    /// <summary>How a class is made and bound without reflection, or null when its assembly has no table.</summary>
    public ComponentShape? Shape(Type type) => shapes.GetValueOrDefault(type);

    public IReadOnlyList<Assembly> ScriptAssemblies { get; }

    public Type? Find(string name) => byName.TryGetValue(name, out var t) ? t : null;

    public IEnumerable<Type> All => byName.Values;
}
