using System.Reflection;

namespace Makeover.Engine.Content;

/// <summary>The script component classes scenes may name, by exact class name: the engine's own and
/// those of the given assemblies, from each assembly's component catalog (<see cref="ComponentCatalog"/>).</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, ComponentClass> byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var c in ComponentCatalog.Of(asm).Classes)
            {
                byName.TryAdd(c.Name, c);
            }
        }
        ScriptAssemblies = assemblies.Distinct().ToArray();
    }

    public IReadOnlyList<Assembly> ScriptAssemblies { get; }

    public Type? Find(string name) => Class(name)?.Type;

    /// <summary>The class a scene names, with its fields and operations.</summary>
    public ComponentClass? Class(string name) => byName.TryGetValue(name, out var c) ? c : null;

    public IEnumerable<Type> All => byName.Values.Select(c => c.Type);
}
