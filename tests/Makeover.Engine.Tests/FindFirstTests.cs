/*
 * Checks how the runtime finds the first component of a type: in scene order, by base type too,
 * and only on objects shown together with their parents. Most tests build scenes of Marker
 * components through a Rig, change what is shown or which scene runs, and read the answer through
 * First. The last test works on ComponentIndex directly and pins down the joining order that it
 * keeps.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class FindFirstTests
{
    /// <summary>
    /// The component looked for; its Id tells the tests which one was found.
    /// </summary>
    private class Marker : Component
    {
        public string Id = "";
    }

    /// <summary>
    /// Adds nothing, and exists only so that a lookup by Marker has a derived type to find.
    /// </summary>
    private sealed class SpecialMarker : Marker
    {
    }

    /// <summary>
    /// Puts the marker ahead of the given parts, which may be components or child objects.
    /// </summary>
    private static SceneObject Marked(string name, string id, params object[] parts) =>
        Rig.Make(name, parts.Prepend(new Marker { Id = id }).ToArray());

    /// <summary>
    /// Gives null when no shown object carries a Marker.
    /// </summary>
    private static string? First(Rig rig) => rig.Runtime.FindFirst<Marker>()?.Id;

    /// <summary>
    /// Hiding z alone rules out both z1 and z2, though their own flags stay on. Hiding z1 changes
    /// nothing while x, which comes earlier, is shown.
    /// </summary>
    [Theory]
    [InlineData("", "x")]
    [InlineData("x", "y")]
    [InlineData("x,y", "z1")]
    [InlineData("x,y,z/z1", "z2")]
    [InlineData("x,y,z", null)]
    [InlineData("x,y,z/z1,z/z2", null)]
    [InlineData("z/z1", "x")]
    public void The_first_in_scene_order_whose_object_is_shown_in_the_tree(string hidden, string? expected)
    {
        var rig = new Rig();
        rig.Scene("A",
            () => Marked("x", "x"),
            () => Marked("y", "y"),
            () => Rig.Make("z", Marked("z1", "z1"), Marked("z2", "z2"))).Start("A");
        // An empty string yields no paths here, so that case hides nothing.
        foreach (var path in hidden.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            rig.Obj(path).Hide();
        }
        // No frame runs between hiding and asking, so the answer has to come from the present
        // state.
        Assert.Equal(expected, First(rig));
    }

    [Fact]
    public void The_answer_follows_objects_as_they_are_hidden_and_shown()
    {
        var rig = new Rig();
        rig.Scene("A", () => Marked("x", "x"), () => Marked("y", "y")).Start("A");
        rig.Frames(1);
        Assert.Equal("x", First(rig));
        // Asked again without a frame in between: a remembered answer would be wrong as soon as an
        // object is hidden or shown.
        rig.Obj("x").Hide();
        Assert.Equal("y", First(rig));
        rig.Obj("x").Show();
        Assert.Equal("x", First(rig));
    }

    [Fact]
    public void A_lookup_by_a_base_type_finds_a_derived_component()
    {
        var rig = new Rig();
        rig.Scene("A", () => Rig.Make("plain"), () => Rig.Make("special", new SpecialMarker { Id = "special" })).Start("A");
        // The root named "plain" comes first but carries no marker, so it is passed over.
        Assert.Equal("special", First(rig));
        Assert.Equal("special", rig.Runtime.FindFirst<SpecialMarker>()?.Id);
    }

    [Fact]
    public void The_answer_changes_with_the_scene_and_the_old_scene_is_never_answered()
    {
        var rig = new Rig();
        string? seenAtCreation = null;
        // The probe stands before b in scene B, yet its Create hook must already find b. The
        // markers of a scene therefore have to be known before the hooks run, and those of the old
        // scene gone by then.
        rig.Scene("A", () => Marked("a", "a", new Script { Each = s => s.Load("B") }))
           .Scene("B", () => Rig.Make("probe", new Script { Create = s => seenAtCreation = s.Find<Marker>()?.Id }), () => Marked("b", "b"))
           .Start("A");
        Assert.Equal("a", First(rig));
        rig.Frames(1);
        Assert.Equal("b", First(rig));
        rig.Frames(1);
        Assert.Equal("b", seenAtCreation);
    }

    [Fact]
    public void A_kept_object_is_found_after_a_load_and_the_new_scene_is_found_once_it_is_hidden()
    {
        var rig = new Rig();
        rig.Scene("A", () => Marked("k", "kept", new Script { Create = s => s.Keep() }), () => Rig.Make("go", new Script { Each = s => s.Load("B") }))
           .Scene("B", () => Rig.Make("empty"))
           .Scene("C", () => Marked("c", "c")).Start("A");
        rig.Frames(1);
        Assert.Equal("B", rig.Current.Name);
        // Scene B has no marker of its own, so the answer can only be the object kept from A.
        Assert.Equal("kept", First(rig));

        rig.Runtime.Flow.Request("C");
        rig.Frames(1);
        // The path still resolves in C, because the object is kept across the second load as well.
        rig.Obj("k").Hide();
        Assert.Equal("c", First(rig));
    }

    [Fact]
    public void A_template_copied_in_at_run_time_is_found_and_no_longer_after_its_scene_ends()
    {
        var rig = new Rig();
        // A template is made from a name and a function that builds the object, so no file is
        // needed.
        var template = new ObjectTemplate("templates/marker.json", () => Marked("copy", "copy"));
        rig.Scene("A", () => Rig.Make("spawner", new Script()))
           .Scene("B", () => Rig.Make("b")).Start("A");
        rig.Frames(1);
        Assert.Null(First(rig));

        rig.Runtime.CopyTemplate(template, new Vector2(10, 20), 0, rig.Obj("spawner"));
        // The copy joins the lookup at once, before another frame runs.
        Assert.Equal("copy", First(rig));
        Assert.Equal(new Vector2(10, 20), rig.Obj("spawner/copy").Position);

        rig.Runtime.Flow.Request("B");
        rig.Frames(1);
        // The copy hangs under the spawner, which was not kept, so it leaves with scene A.
        Assert.Null(First(rig));
    }

    /// <summary>
    /// A plus adds and a minus removes the named marker. Joining again after leaving goes to the
    /// end ("+a +b -a +a" gives "b a"), while adding one already present keeps its place ("+a +a +b
    /// +a" gives "a b"), and removing an absent one does nothing.
    /// </summary>
    [Theory]
    [InlineData("+a +b +c -b", "a c")]
    [InlineData("+a +b -a +a", "b a")]
    [InlineData("+a +a +b +a", "a b")]
    [InlineData("-a +b -a", "b")]
    [InlineData("+a -a -a +a", "a")]
    [InlineData("+a +b +c -a -b -c +c +b", "c b")]
    [InlineData("+a +b +c -a -b -c", "")]
    public void The_index_keeps_joining_order_through_leaving_and_joining_again(string steps, string expected)
    {
        var index = new ComponentIndex();
        var parts = new Dictionary<string, Marker>();
        foreach (var step in steps.Split(' '))
        {
            // The same name must give the same instance, or a removal or a second add would
            // concern a different component.
            var c = parts.TryGetValue(step[1..], out var known) ? known : parts[step[1..]] = new Marker { Id = step[1..] };
            if (step[0] == '+')
            {
                index.Add(c);
            }
            else
            {
                index.Remove(c);
            }
        }
        Assert.Equal(expected, string.Join(' ', index.All(typeof(Marker)).Cast<Marker>().Select(m => m.Id)));
        // The base type has its own listing, which must keep the same order.
        Assert.Equal(expected, string.Join(' ', index.All(typeof(Component)).Cast<Marker>().Select(m => m.Id)));
    }
}
