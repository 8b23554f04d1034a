/*
 * Builds a SceneObject from a string of kind letters through Make, then reads it back through the
 * Components list and through Get. Other derives from Tagged, so a lookup by the base type may be
 * answered by either class, while a lookup by Other has to pass over plain Tagged ones. Tags hold
 * the attach position as text, which lets the test data name the expected component by number.
 */
namespace Makeover.Engine.Tests;

/// <summary>An object's components: held as the first one and the ones attached after it, read back
/// as one list in attach order.</summary>
public class ObjectComponentsTests
{
    private class Tagged : Component
    {
        public string Tag = "";
    }

    private sealed class Other : Tagged
    {
    }

    // Each letter one component: "t" a Tagged, "o" an Other (also a Tagged); tags number them in order.
    private static (SceneObject Object, Tagged[] Attached) Make(string kinds)
    {
        var o = new SceneObject("o");
        var attached = kinds.Select((k, i) => k == 'o' ? new Other { Tag = $"{i}" } : new Tagged { Tag = $"{i}" }).ToArray();
        foreach (var c in attached)
        {
            o.AttachComponent(c);
        }
        return (o, attached);
    }

    [Theory]
    [InlineData("")]
    [InlineData("t")]
    [InlineData("to")]
    [InlineData("ott")]
    [InlineData("ttoo")]
    public void Components_read_back_in_attach_order_by_index_and_in_a_loop(string kinds)
    {
        var (o, attached) = Make(kinds);
        var list = o.Components;
        Assert.Equal(attached.Length, list.Count);
        Assert.Equal(attached, Enumerable.Range(0, list.Count).Select(i => list[i]));
        var looped = new List<Component>();
        foreach (var c in list)
        {
            looped.Add(c);
        }
        Assert.Equal(attached, looped);
        Assert.Equal(attached, list.AsEnumerable());
        Assert.All(attached, c => Assert.Same(o, c.Object));
        // One past the end must throw; for the empty string that is index 0 of an object with no
        // components.
        Assert.Throws<IndexOutOfRangeException>(() => list[attached.Length]);
    }

    [Theory]
    [InlineData("t", "0", null)]
    [InlineData("o", "0", "0")]
    [InlineData("to", "0", "1")]
    [InlineData("tto", "0", "2")]
    [InlineData("", null, null)]
    public void The_first_component_of_a_type_is_found_among_the_first_and_the_later_ones(string kinds, string? tagged, string? other)
    {
        var (o, _) = Make(kinds);
        // For "tto" the tags are 0, 1 and 2: the Tagged lookup stops at 0, the Other lookup passes
        // two components and gives 2. For "o" both give 0.
        Assert.Equal(tagged, o.Get<Tagged>()?.Tag);
        Assert.Equal(other, o.Get<Other>()?.Tag);
        Assert.Equal(other, ((Tagged?)o.Get(typeof(Other)))?.Tag);
    }

    [Fact]
    public void A_list_taken_before_a_later_attach_keeps_what_it_held()
    {
        var (o, attached) = Make("t");
        var before = o.Components;
        var later = new Tagged { Tag = "later" };
        o.AttachComponent(later);
        // The object now holds two components, yet the list taken earlier still reads as one.
        Assert.Equal(attached, before);
        Assert.Equal(attached.Append(later), o.Components);
    }
}
