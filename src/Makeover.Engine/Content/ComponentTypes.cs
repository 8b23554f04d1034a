using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Makeover.Engine.Content;

/// <summary>The script component classes scenes may name, by exact class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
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

    public IReadOnlyList<Assembly> ScriptAssemblies { get; }

    public Type? Find(string name) => byName.TryGetValue(name, out var t) ? t : null;

    public IEnumerable<Type> All => byName.Values;
}
