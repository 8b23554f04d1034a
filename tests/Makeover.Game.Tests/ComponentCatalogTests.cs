/*
 * Gathers the same facts twice, from the catalog and from reflection, and compares them. Named
 * turns a case's name into an assembly, ComponentCatalog.Of gives its catalog, and ClassOf gives
 * one class's entry, whose fields, operations, loaded scenes and sounds are checked in turn. Names
 * are sorted on both sides where order doesn't matter; class-wide fields and loaded scenes are
 * compared in the order they stand.
 */
using System.Reflection;
using Makeover.StandIns;

namespace Makeover.Game.Tests;

/// <summary>The component catalogs the build writes hold what the classes themselves hold, as reflection
/// sees them here: every public component class, every public field with whether a scene may set it,
/// every operation a button may call, and the class-wide fields the dump writes, in the dump's order.</summary>
public class ComponentCatalogTests
{
    public static TheoryData<string> Assemblies => new() { "Makeover.Engine", "Makeover.Game", "Makeover.StandIns" };

    private static Assembly Named(string name) => new[] { typeof(Component).Assembly, GameAssembly.Assembly, StandInClients.Assembly }.Single(a => a.GetName().Name == name);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_catalog_holds_every_component_class_with_its_fields_and_operations(string name)
    {
        var asm = Named(name);
        var catalog = ComponentCatalog.Of(asm);
        // Abstract classes are left out, and so are nested ones, for which IsPublic is false even
        // when they are declared public.
        var classes = asm.GetTypes().Where(t => t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t)).ToList();
        // Without this, an assembly with no component classes would pass by comparing two empty
        // lists.
        Assert.NotEmpty(classes);
        Assert.Equal(classes.Select(t => t.FullName).Order(StringComparer.Ordinal), catalog.Classes.Select(c => c.Type.FullName).Order(StringComparer.Ordinal));
        foreach (var type in classes)
        {
            var entry = ComponentCatalog.ClassOf(type)!;
            // Inherited public fields count too, as DeclaredOnly isn't given; the declaring class
            // is compared along with each name.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            // A field is expected as authored unless it carries NotAuthored or is readonly.
            Assert.Equal(Describe(fields.Select(f => (f.Name, f.FieldType, f.DeclaringType!, f.GetCustomAttribute<NotAuthoredAttribute>() == null && !f.IsInitOnly))),
                Describe(entry.Fields.Select(f => (f.Name, f.FieldType, f.DeclaringType, f.Authored))));
            // IsSpecialName drops property setters and event accessors, which also return void but
            // aren't operations.
            var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.ReturnType == typeof(void) && !m.IsGenericMethod && !m.IsSpecialName).ToList();
            Assert.Equal(methods.Where(m => m.GetParameters().Length == 0).Select(m => m.Name).Distinct().Order(StringComparer.Ordinal),
                entry.Operations.Where(o => o.Call != null).Select(o => o.Name).Order(StringComparer.Ordinal));
            // Only a single int parameter qualifies. A name with both a plain and an int overload
            // belongs in this list and in the one above.
            Assert.Equal(methods.Where(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(int)).Select(m => m.Name).Distinct().Order(StringComparer.Ordinal),
                entry.Operations.Where(o => o.CallWithWhole != null).Select(o => o.Name).Order(StringComparer.Ordinal));
            foreach (var op in entry.Operations)
            {
                // Call decides which overload is looked up: the one without parameters if it is
                // set, otherwise one with a single parameter. A method without LoadsScene must
                // have an empty list in the catalog, not null.
                var m = methods.First(m => m.Name == op.Name && m.GetParameters().Length == (op.Call != null ? 0 : 1));
                var loads = m.GetCustomAttribute<LoadsSceneAttribute>()?.Scenes ?? Array.Empty<string>();
                Assert.Equal(loads, op.Call != null ? op.CallLoads : op.CallWithWholeLoads);
            }
            // The attribute may stand on a class more than once, so the names of all of them are
            // joined.
            Assert.Equal(type.GetCustomAttributes<AsksForSoundsAttribute>().SelectMany(a => a.Names).Order(StringComparer.Ordinal), entry.AsksForSounds.Order(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Each field becomes one line, such as "Base.count: Int32 (not authored)", so a mismatch reads
    /// plainly; sorting removes any dependence on the order reflection gives.
    /// </summary>
    private static IEnumerable<string> Describe(IEnumerable<(string Name, Type Type, Type Declaring, bool Authored)> fields) =>
        fields.Select(f => $"{f.Declaring.Name}.{f.Name}: {f.Type.Name}{(f.Authored ? "" : " (not authored)")}").Order(StringComparer.Ordinal);

    [Theory]
    [InlineData("Makeover.Game")]
    [InlineData("Makeover.StandIns")]
    public void The_catalog_lists_the_class_wide_fields_the_dump_writes_in_its_order(string name)
    {
        var asm = Named(name);
        // Every public type counts here, not just components. Constants are left out but static
        // readonly fields stay. Types go by simple name, while fields within a type keep
        // reflection's order, so sorting them would break the match.
        var expected = asm.GetTypes().Where(t => t.IsPublic).OrderBy(t => t.Name, StringComparer.Ordinal)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).Where(f => !f.IsLiteral).Select(f => $"{t.Name}.{f.Name}"));
        Assert.Equal(expected, ComponentCatalog.Of(asm).Statics.Select(s => s.Name));
    }

    [Fact]
    public void An_assembly_built_without_the_engine_has_no_catalog_and_says_so()
    {
        // The test library's own assembly serves as one that has no catalog.
        var e = Assert.Throws<InvalidOperationException>(() => ComponentCatalog.Of(typeof(FactAttribute).Assembly));
        Assert.Contains("has no component catalog", e.Message, StringComparison.Ordinal);
    }
}
