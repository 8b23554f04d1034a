using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Makeover.Engine.Content;

/// <summary>What the scene reader, the content check, the dump and the inspector know of one component
/// class: how to make one, its public fields with a getter and a setter each, its public operations and
/// the sounds it asks for. The build writes one for every public component class of a project that uses
/// the engine (src/Makeover.Binding), so nothing is looked up by name through reflection at run time and
/// a trimmed or natively compiled game binds its scenes exactly as the full build does.</summary>
public sealed class ComponentClass
{
    private readonly Dictionary<string, ClassField> fieldsByName;
    private readonly Dictionary<string, ClassOperation> operationsByName;

    public ComponentClass(Type type, Func<Component>? create, ClassField[] fields, ClassOperation[] operations, ClassProperty[] properties, string[] asksForSounds)
    {
        Type = type;
        Create = create;
        Fields = fields;
        Operations = operations;
        Properties = properties;
        AsksForSounds = asksForSounds;
        fieldsByName = ByName(fields, f => f.Name);
        operationsByName = ByName(operations, o => o.Name);
    }

    public Type Type { get; }

    public string Name => Type.Name;

    /// <summary>Makes one with its parameterless constructor; null when the class has none.</summary>
    public Func<Component>? Create { get; }

    /// <summary>Every public instance field, the class's own first and then its base classes'.</summary>
    public IReadOnlyList<ClassField> Fields { get; }

    /// <summary>Every public operation with no argument or one 32-bit integer and no result.</summary>
    public IReadOnlyList<ClassOperation> Operations { get; }

    /// <summary>The public readable properties the class itself declares (the inspector shows them).</summary>
    public IReadOnlyList<ClassProperty> Properties { get; }

    /// <summary>The sounds its <see cref="AsksForSoundsAttribute"/>s (its own and its base classes') name.</summary>
    public IReadOnlyList<string> AsksForSounds { get; }

    public ClassField? Field(string name) => fieldsByName.GetValueOrDefault(name);

    public ClassOperation? Operation(string name) => operationsByName.GetValueOrDefault(name);

    internal static Dictionary<string, T> ByName<T>(IEnumerable<T> items, Func<T, string> name)
    {
        var d = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            d.TryAdd(name(item), item);
        }
        return d;
    }
}

/// <summary>A public instance field of a component class or of a plain class of values.</summary>
public sealed class ClassField
{
    public ClassField(string name, Type declaringType, ValueShape shape, bool notAuthored, Func<object, object?> get, Action<object, object?>? set)
    {
        Name = name;
        DeclaringType = declaringType;
        Shape = shape;
        NotAuthored = notAuthored;
        Get = get;
        Set = set;
    }

    public string Name { get; }

    /// <summary>The class that declares it (a base class's field is the base class's).</summary>
    public Type DeclaringType { get; }

    public ValueShape Shape { get; }

    public Type FieldType => Shape.Type;

    /// <summary>Marked <see cref="NotAuthoredAttribute"/>: scripts fill it at run time.</summary>
    public bool NotAuthored { get; }

    /// <summary>Null for a read-only field.</summary>
    public Action<object, object?>? Set { get; }

    public Func<object, object?> Get { get; }

    /// <summary>A scene may set it: not marked as set by the game, not read-only.</summary>
    public bool Authored => !NotAuthored && Set != null;
}

/// <summary>How a field's value is made when read from a scene: an array of elements of a shape, a
/// plain class of values with its fields, or a value the reader knows by its type.</summary>
public sealed class ValueShape
{
    private readonly Func<ClassField[]>? recordFields;
    private IReadOnlyList<ClassField>? recordFieldsList;
    private Dictionary<string, ClassField>? recordFieldsByName;

    private ValueShape(Type type, ValueShape? element, Func<int, Array>? newArray, Func<object>? newRecord, Func<ClassField[]>? recordFields)
    {
        Type = type;
        Element = element;
        NewArray = newArray;
        NewRecord = newRecord;
        this.recordFields = recordFields;
    }

    public Type Type { get; }

    /// <summary>For an array: its elements' shape.</summary>
    public ValueShape? Element { get; }

    public Func<int, Array>? NewArray { get; }

    /// <summary>For a plain class of values (a public parameterless constructor, not a component): makes one.</summary>
    public Func<object>? NewRecord { get; }

    public bool IsRecord => NewRecord != null;

    /// <summary>A plain class's public instance fields (made when first asked, so a class may hold itself).</summary>
    public IReadOnlyList<ClassField> RecordFields => recordFieldsList ??= recordFields?.Invoke() ?? Array.Empty<ClassField>();

    public ClassField? RecordField(string name)
    {
        recordFieldsByName ??= ComponentClass.ByName(RecordFields, f => f.Name);
        return recordFieldsByName.GetValueOrDefault(name);
    }

    public static ValueShape Plain(Type type) => new(type, null, null, null, null);

    public static ValueShape ArrayOf<T>(ValueShape element) => new(typeof(T[]), element, n => new T[n], null, null);

    public static ValueShape RecordOf<T>(Func<ClassField[]> fields) where T : new() => new(typeof(T), null, null, () => new T(), fields);
}

/// <summary>A public operation by name: the form with no argument, the form with one whole number, or both,
/// each with the scenes its <see cref="LoadsSceneAttribute"/> names.</summary>
public sealed class ClassOperation
{
    public ClassOperation(string name, Action<Component>? call, string[] callLoads, Action<Component, int>? callWithWhole, string[] callWithWholeLoads)
    {
        Name = name;
        Call = call;
        CallLoads = callLoads;
        CallWithWhole = callWithWhole;
        CallWithWholeLoads = callWithWholeLoads;
    }

    public string Name { get; }

    public Action<Component>? Call { get; }

    public IReadOnlyList<string> CallLoads { get; }

    public Action<Component, int>? CallWithWhole { get; }

    public IReadOnlyList<string> CallWithWholeLoads { get; }
}

/// <summary>A public readable property a component class declares.</summary>
public sealed class ClassProperty(string name, Func<Component, object?> get)
{
    public string Name { get; } = name;

    public Func<Component, object?> Get { get; } = get;
}

/// <summary>A public class-wide field of a public class, named "Class.field" as the dump writes it.</summary>
public sealed class StaticField(string name, Func<object?> get)
{
    public string Name { get; } = name;

    public Func<object?> Get { get; } = get;
}

/// <summary>One assembly's component classes and class-wide fields, as its build wrote them. The catalog
/// registers itself when the assembly is first used (a module initializer); <see cref="Of"/> starts that
/// itself, so handing the engine an assembly is enough.</summary>
public sealed class ComponentCatalog
{
    private static readonly ConcurrentDictionary<Assembly, ComponentCatalog> Registered = new();
    private volatile Dictionary<Type, ComponentClass>? byType;

    public ComponentCatalog(Assembly assembly, ComponentClass[] classes, StaticField[] statics)
    {
        Assembly = assembly;
        Classes = classes;
        Statics = statics;
    }

    public Assembly Assembly { get; }

    /// <summary>The public, non-abstract component classes at the assembly's top level.</summary>
    public IReadOnlyList<ComponentClass> Classes { get; }

    /// <summary>The public class-wide fields (constants left out) of its public classes, the classes in
    /// the order of their names and each class's fields in the order it declares them. The engine's own
    /// catalog has none: the dump writes the game's.</summary>
    public IReadOnlyList<StaticField> Statics { get; }

    /// <summary>Called by the generated module initializer.</summary>
    public static void Register(ComponentCatalog catalog) => Registered[catalog.Assembly] = catalog;

    /// <summary>The class of a public component type at the top level of its assembly; null for any other type.</summary>
    public static ComponentClass? ClassOf(Type type)
    {
        var catalog = Of(type.Assembly);
        if (catalog.byType == null)
        {
            var d = new Dictionary<Type, ComponentClass>();
            foreach (var c in catalog.Classes)
            {
                d.TryAdd(c.Type, c);
            }
            catalog.byType = d;
        }
        return catalog.byType.GetValueOrDefault(type);
    }

    /// <summary>The catalog of <paramref name="assembly"/>; an assembly built without the binding generator has none.</summary>
    public static ComponentCatalog Of(Assembly assembly)
    {
        if (Registered.TryGetValue(assembly, out var found))
        {
            return found;
        }
        RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        return Registered.TryGetValue(assembly, out found)
            ? found
            : throw new InvalidOperationException($"{assembly.GetName().Name} has no component catalog: its project must use the engine (UsesEngine) so the build writes one");
    }
}
