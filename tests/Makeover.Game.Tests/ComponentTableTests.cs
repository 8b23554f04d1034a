/*
 * Holds the compiled component tables, as ComponentShapes.Of returns them, against live reflection
 * over three assemblies. The theory gets an assembly name, resolves it to the loaded assembly, and
 * compares classes, fields and operations as sorted text, so a mismatch reads as a difference
 * between two strings. The fact then takes one game class from its table and checks the scenes its
 * operations list and the delegate that binding one of them gives.
 */
using System.Reflection;
using Makeover.StandIns;

namespace Makeover.Game.Tests;

/// <summary>The compiled tables the scene reader binds from say what reflection says about every
/// component class of the engine, the game and the stand-ins, so a scene binds the same either way.</summary>
public class ComponentTableTests
{
    public static TheoryData<string> Assemblies() => new() { "Makeover.Engine", "Makeover.Game", "Makeover.StandIns" };

    /// <summary>
    /// Single throws when no assembly bears the name, so a misspelt entry in the theory data fails
    /// instead of testing nothing.
    /// </summary>
    private static Assembly Named(string name) => new[] { typeof(Component).Assembly, GameAssembly.Assembly, StandInClients.Assembly }.Single(a => a.GetName().Name == name);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_class_is_in_its_assemblys_table_with_its_fields_and_operations(string assembly)
    {
        var asm = Named(assembly);
        var table = ComponentShapes.Of(asm);
        Assert.NotNull(table);
        // GetConstructor with no types finds a public parameterless constructor only; a class
        // without one is not expected in the table, and listing it there would fail the comparison
        // below.
        var classes = asm.GetTypes().Where(t => t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
        Assert.Equal(classes.Select(t => t.FullName), table!.Select(s => s.Type.FullName).Order(StringComparer.Ordinal));
        foreach (var shape in table)
        {
            var type = shape.Type;
            Assert.IsType(type, shape.Create());
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
            // Read-only fields and those marked NotAuthored must still be in the table, but with
            // Authored false.
            Assert.Equal(fields.Select(f => $"{f.Name}:{f.FieldType}:{f.GetCustomAttribute<NotAuthoredAttribute>() == null && !f.IsInitOnly}").Order(StringComparer.Ordinal),
                shape.Fields.Select(f => $"{f.Name}:{f.Type}:{f.Authored}").Order(StringComparer.Ordinal));
            // Overloads of one name merge into one entry: a class with Go() and Go(int) gives
            // "Go:True:True:" and then the distinct scenes of both, joined by commas.
            var operations = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.ReturnType == typeof(void) && !m.IsSpecialName && !m.IsGenericMethod && m.DeclaringType != typeof(object)
                    && (m.GetParameters().Length == 0 || (m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType == typeof(int))))
                .GroupBy(m => m.Name)
                .Select(g => $"{g.Key}:{g.Any(m => m.GetParameters().Length == 0)}:{g.Any(m => m.GetParameters().Length == 1)}:{string.Join(',', g.SelectMany(m => m.GetCustomAttribute<LoadsSceneAttribute>()?.Scenes ?? Array.Empty<string>()).Distinct())}");
            // Asks the table about every public method name, property accessors included, so an
            // entry for a method that is no operation turns up as an extra line.
            var listed = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name.Length > 0).Select(m => m.Name).ToHashSet();
            Assert.Equal(operations.Order(StringComparer.Ordinal),
                listed.Select(shape.Operation).Where(o => o != null).Select(o => $"{o!.Name}:{o.Bind != null}:{o.BindWithArgument != null}:{string.Join(',', o.Loads)}").Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void A_bound_operation_from_the_table_calls_the_method_of_the_component_it_was_bound_to()
    {
        var shape = ComponentShapes.Of(GameAssembly.Assembly)!.Single(s => s.Type == typeof(Scenescripte));
        Assert.Equal(new[] { SceneNames.Menu }, shape.Operation(nameof(Scenescripte.ToMenuLevel3))!.Loads);
        Assert.Equal(new[] { SceneNames.Level9 }, shape.Operation(nameof(Scenescripte.ToLevel9))!.Loads);
        var op = shape.Operation(nameof(Scenescripte.ToMenu))!;
        var target = new Scenescripte();
        // The delegate is inspected and not invoked, so the test needs no running scene.
        var call = op.Bind!(target);
        Assert.Same(target, call.Target);
        Assert.Equal(nameof(Scenescripte.ToMenu), call.Method.Name);
    }
}
