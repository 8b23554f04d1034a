/*
 * Reads the compiled assemblies by reflection and fails with a list of offenders. A type's
 * namespace gives its part, and the part's row in Layers gives a number that the upward check
 * compares for each type TypeReferences finds. That check relies on the namespace test, because a
 * type outside the known parts gets -1 and so never counts as higher. The other tests look at
 * assembly references and at native-call marks on methods.
 */
using System.Reflection;
using Makeover.StandIns;

namespace Makeover.Game.Tests;

/// <summary>The house rules of docs/architecture.md, held over the compiled assemblies: which way the
/// engine's parts lean on each other, that the engine has no native code and knows no other project, and
/// that the game and the stand-ins know only the engine.</summary>
public class ArchitectureTests
{
    private static readonly Assembly Engine = typeof(GameRuntime).Assembly;

    /// <summary>The engine's layers, lowest first; a part may use its own layer and those below it.</summary>
    private static readonly string[][] Layers =
    {
        new[] { "Foundation" },
        new[] { "Objects", "Flow", "Input", "Controls", "Animation", "Audio", "Particles", "Routines", "Platform", "Photos" },
        new[] { "Content" },
        new[] { "Headless", "Inspection" },
    };

    /// <summary>
    /// "Makeover.Engine.Flow" gives "Flow". Any other namespace, "Makeover.Engine" itself included,
    /// comes back in brackets, so it can't match a name in Layers.
    /// </summary>
    private static string Part(Type t) => t.Namespace is { } ns && ns.StartsWith("Makeover.Engine.", StringComparison.Ordinal)
        ? ns["Makeover.Engine.".Length..] : "(" + t.Namespace + ")";

    /// <summary>
    /// The row's index, from 0 for "Foundation" to 3 for "Headless"; -1 when no row holds the part.
    /// </summary>
    private static int LayerOf(string part) => Array.FindIndex(Layers, l => l.Contains(part));

    /// <summary>
    /// Nested types are skipped, as they share their outer type's namespace, and so are names
    /// starting with '&lt;', which C# source can't declare.
    /// </summary>
    private static IEnumerable<Type> EngineTypes => Engine.GetTypes().Where(t => t.DeclaringType == null && !t.Name.StartsWith('<'));

    [Fact]
    public void Every_engine_type_is_in_the_namespace_of_a_part_that_has_a_layer()
    {
        var astray = EngineTypes.Where(t => LayerOf(Part(t)) < 0).Select(t => $"{t.FullName} ({Part(t)})").ToList();
        Assert.True(astray.Count == 0, "engine types outside a known part: " + string.Join(", ", astray));
    }

    /// <summary>
    /// One case per part, so a part added to Layers is tested without further change.
    /// </summary>
    public static TheoryData<string> Parts => new(Layers.SelectMany(l => l));

    [Theory]
    [MemberData(nameof(Parts))]
    public void An_engine_part_uses_no_part_of_a_layer_above_its_own(string part)
    {
        var own = LayerOf(part);
        var upward = new List<string>();
        foreach (var type in EngineTypes.Where(t => Part(t) == part))
        {
            foreach (var used in TypeReferences.Of(type, Engine))
            {
                // "Flow" using "Content" compares 2 with 1 and is reported; "Flow" using "Input"
                // compares 1 with 1 and passes.
                if (LayerOf(Part(used)) > own)
                {
                    upward.Add($"{type.Name} uses {Part(used)}.{used.Name}");
                }
            }
        }
        Assert.True(upward.Count == 0, $"{part} leans on a higher layer: " + string.Join("; ", upward));
    }

    public static TheoryData<string, string[]> Assemblies => new()
    {
        // the assembly, and the projects' assemblies it may reference
        { "Makeover.Engine", Array.Empty<string>() },
        { "Makeover.Game", new[] { "Makeover.Engine" } },
        { "Makeover.StandIns", new[] { "Makeover.Engine" } },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void An_assembly_references_only_the_framework_and_what_it_may_know(string name, string[] allowed)
    {
        // Single throws when no assembly has the name, so a misspelt case fails instead of passing
        // unchecked.
        var assembly = new[] { Engine, GameAssembly.Assembly, StandInClients.Assembly }.Single(a => a.GetName().Name == name);
        // An assembly records only the references its code uses, so an unused project reference
        // doesn't show here. The dot in "System." keeps a name that merely begins with "System"
        // from passing as the framework.
        var others = assembly.GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => !(n is "System" or "netstandard" or "mscorlib" || n.StartsWith("System.", StringComparison.Ordinal) || n.StartsWith("Microsoft.", StringComparison.Ordinal)))
            .Where(n => !allowed.Contains(n))
            .ToList();
        Assert.True(others.Count == 0, $"{name} references {string.Join(", ", others)}");
    }

    [Fact]
    public void The_engine_calls_no_native_code()
    {
        // DeclaredOnly keeps inherited framework methods out and reports each method once, under
        // the type that declares it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Nested types are included here, unlike in EngineTypes. Attributes are compared by name
        // besides the flag, since a LibraryImport method can have a managed body and so lack the
        // flag.
        var native = Engine.GetTypes()
            .SelectMany(t => t.GetMethods(all))
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl) || m.GetCustomAttributes().Any(a => a.GetType().Name is "DllImportAttribute" or "LibraryImportAttribute"))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .ToList();
        Assert.True(native.Count == 0, "native calls in the engine: " + string.Join(", ", native));
    }
}
