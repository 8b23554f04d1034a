using System.Reflection;

namespace Makeover.Game.Tests;

public class WardrobeEditorTests
{
    private static readonly DressupCategory[] Plain =
        DressupCategories.EditorOrder.Where(c => c.Family == DressupFamily.Plain).ToArray();

    /// <summary>An editor over a friend's 58 slots (slot 0 shown, the rest and both dress slots hidden),
    /// a star emitter, a hidden done button and the counting component.</summary>
    private sealed class Wardrobe
    {
        public readonly Stage Stage = new();
        public readonly OperationLevel2 Editor = new();
        public readonly showbuttonDone Counter = new();
        // Emitting from its creation, so that the level start has something to stop.
        public readonly ParticleEmitter Stars = new() { Settings = new EmitterSettings { PlayOnStart = true, Rate = 10 } };
        public readonly SlotBody Body;
        public readonly SceneObject Done;
        public readonly SceneObject Transition;

        public Wardrobe(bool registry = true, int countBefore = 0, string? wearing = null)
        {
            if (registry)
            {
                Stage.Sounds("click", "music");
            }
            Body = new SlotBody(Stage, "Friend");
            Stage.Attach(Stage.Add("Stars"), Stars);
            Done = Stage.Add("buttondone", shown: false);
            Transition = Stage.Add("Transition", shown: false);
            var holder = Stage.Add("Editor");
            Body.Bind(Editor);
            Editor.Starplay = Stars;
            Editor.buttondone = Done;
            Editor.transcationentree = Transition;
            Stage.Attach(holder, Editor);
            Stage.Attach(holder, Counter);
            OperationLevel2.ShowButtondone = countBefore;
            if (wearing != null)
            {
                Wear(wearing);
            }
            Stage.Start();
            startErrors = Stage.Errors.Count;
            startBursts = Stars.Starts;
        }

        private readonly int startErrors;
        private readonly int startBursts;

        /// <summary>Star bursts started by taps.</summary>
        public int Bursts => Stars.Starts - startBursts;

        /// <summary>What the log took since the level start.</summary>
        public IEnumerable<string> TapErrors => Stage.Errors.Skip(startErrors);

        /// <summary>A slot operation as a slot button calls it: through the dispatcher, which logs what it
        /// throws and ends only that call.</summary>
        public void Tap(string operation)
        {
            var method = typeof(OperationLevel2).GetMethod(operation) ?? throw new ArgumentException("no operation " + operation);
            Editor.Runtime.Dispatcher.Invoke(new BoundOperation(Editor, operation, method.CreateDelegate<Action>(Editor)));
        }

        public void Count() => Counter.Runtime.Dispatcher.Invoke(new BoundOperation(Counter, "showdone", Counter.showdone));

        /// <summary>Shows exactly the named objects in the categories they name; other categories keep slot 0.</summary>
        public void Wear(string look)
        {
            var shown = Look(look);
            foreach (var (name, slot) in Body.Slots)
            {
                slot.SetShown(shown.Contains(name));
            }
        }

        public SortedSet<string> Shown() => new(Body.Slots.Where(s => s.Value.Shown).Select(s => s.Key), StringComparer.Ordinal);
    }

    /// <summary>The objects a look names ("Dress3, tshirtdress, Skirtdress"), with slot 0 shown in every
    /// category it does not name. "stock-" names bare legs with <c>stock0</c> hidden.</summary>
    private static SortedSet<string> Look(string look)
    {
        var names = look.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var named = names.Select(CategoryOf).ToHashSet();
        var set = new SortedSet<string>(names.Where(n => !n.EndsWith('-')), StringComparer.Ordinal);
        foreach (var c in DressupCategories.EditorOrder.Where(c => !named.Contains(c)))
        {
            set.Add(c.Slot(0));
        }
        return set;
    }

    private static DressupCategory CategoryOf(string slot) =>
        DressupCategories.EditorOrder.Single(c => slot.TrimEnd('-').TrimEnd("0123456789".ToCharArray()) is var stem && (stem == c.Name || stem == c.DressSlot));

    [Fact]
    public void The_47_slot_operations_are_declared_in_their_order_and_nothing_else_is_public()
    {
        var names = typeof(OperationLevel2).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(m => m.Name).ToArray();
        var families = new (string Stem, int Last, string Suffix)[]
        {
            ("Earrings", 6, "click"), ("jewelry", 6, "click"), ("Showstock", 3, ""), ("bug", 5, "click"),
            ("Sunglasses", 4, "click"), ("hair", 6, "click"), ("tshirt", 5, "click"), ("Skirt", 5, "click"), ("Dress", 7, "click"),
        };
        Assert.Equal(families.SelectMany(f => Enumerable.Range(1, f.Last).Select(n => f.Stem + n + f.Suffix)), names);
        Assert.Equal(new[] { "showdone" }, typeof(showbuttonDone).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(m => m.Name));
    }

    public static TheoryData<string, int> PlainHandlers()
    {
        var data = new TheoryData<string, int>();
        foreach (var c in Plain)
        {
            for (var n = 1; n <= c.Last; n++)
            {
                data.Add(c.Name, n);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PlainHandlers))]
    public void Every_plain_item_goes_on_alone_and_comes_off_back_to_slot_0_touching_no_other_category(string category, int n)
    {
        var w = new Wardrobe();
        w.Tap($"{category}{n}click");
        Assert.Equal(Look($"{category}{n}"), w.Shown());
        Assert.Equal((1, 1), (w.Stage.Played("click"), w.Bursts));
        w.Tap($"{category}{n}click");
        Assert.Equal(Look(""), w.Shown());
        Assert.Equal((2, 2), (w.Stage.Played("click"), w.Bursts));
    }

    public static TheoryData<string, string, string, int> SlotCases => new()
    {
        // worn before, tap, shown afterwards, star bursts
        { "hair2", "hair5click", "hair5", 1 },                        // another item replaces the worn one
        { "hair2", "hair2click", "hair0", 1 },                        // the worn item comes off
        { "Earrings0, Earrings3", "Earrings3click", "Earrings0", 1 }, // only the tapped slot is asked
        { "jewelry2, jewelry5", "jewelry5click", "jewelry0, jewelry2", 1 },
        { "bug0, bug1, bug4", "bug2click", "bug2", 1 },               // put on: slot 0 and every other slot hidden
        { "stock0", "Showstock2", "stock0, stock2", 1 },              // socks over the bare default, which stays
        { "stock0, stock2", "Showstock2", "stock0", 0 },              // a pair comes off: nothing in its place, no stars
        { "stock0, stock1", "Showstock2", "stock0, stock2", 1 },      // the other two pairs hidden
        { "stock-, stock3", "Showstock1", "stock-, stock1", 1 },      // stock0 keeps what the scene gave it
        { "stock-, stock2", "Showstock2", "stock-", 0 },
    };

    [Theory]
    [MemberData(nameof(SlotCases))]
    public void A_slot_tap_puts_on_or_takes_off_within_its_own_category(string worn, string tap, string after, int stars)
    {
        var w = new Wardrobe(wearing: worn);
        w.Tap(tap);
        Assert.Equal(Look(after), w.Shown());
        Assert.Equal((1, stars), (w.Stage.Played("click"), w.Bursts));
        Assert.Empty(w.Stage.Errors);
    }

    public static TheoryData<string, string, string, int> WithoutRegistry => new()
    {
        // worn before, tap, shown afterwards, star bursts: every step up to the click is done, none after it
        { "", "hair3click", "hair3", 0 },                                            // put on: the stars come after the click
        { "hair3", "hair3click", "hair0", 1 },                                       // taken off: the stars come before it
        { "", "Showstock1", "stock0, stock1", 0 },
        { "stock0, stock1", "Showstock1", "stock0", 0 },
        { "Dress3, tshirtdress, Skirtdress", "tshirt2click", "Dress3, tshirt2, Skirt0, Skirtdress", 0 }, // the dress stays on
        { "Dress3, tshirtdress, Skirtdress", "Skirt4click", "Dress3, tshirt0, Skirt4, tshirtdress", 0 },
        { "tshirt2", "tshirt2click", "tshirt0", 1 },
        { "", "Dress5click", "Dress5, tshirt0, Skirt0", 0 },                         // tops and skirts stay, no dress slots
        { "Dress3, tshirtdress, Skirtdress", "Dress3click", "Dress0, tshirt0, Skirt0", 1 }, // the click is its last step
    };

    [Theory]
    [MemberData(nameof(WithoutRegistry))]
    public void Without_a_sound_registry_a_tap_ends_at_its_click(string worn, string tap, string after, int stars)
    {
        var w = new Wardrobe(registry: false, wearing: worn);
        w.Tap(tap);
        Assert.Equal(Look(after), w.Shown());
        Assert.Equal(stars, w.Bursts);
        Assert.Contains("sound registry", Assert.Single(w.TapErrors));
    }

    [Fact]
    public void Without_a_sound_registry_a_counting_tap_counts_but_plays_nothing()
    {
        var w = new Wardrobe(registry: false);
        w.Count();
        Assert.Equal(1, OperationLevel2.ShowButtondone);
        Assert.Contains("sound registry", Assert.Single(w.TapErrors));
    }

    [Theory]
    // The dress test goes Dress1 to Dress7 and ends at the first one shown: a missing Dress5 behind the
    // worn Dress2 is met only when the dresses are hidden, after the click and the stars, so no dress is left.
    [InlineData("Dress5", "Dress-, tshirt1, Skirt0, Skirtdress", 1)]
    // A missing Dress1 is met by the test itself: no default skirt, no click, no stars, the dress stays on.
    [InlineData("Dress1", "Dress2, tshirt1, Skirtdress", 0)]
    public void A_top_meets_the_dresses_in_order(string missing, string after, int clicks)
    {
        var w = new Wardrobe(wearing: "Dress2, tshirtdress, Skirtdress");
        typeof(OperationLevel2).GetField(missing)!.SetValue(w.Editor, null);
        w.Tap("tshirt1click");
        Assert.Equal(Look(after), w.Shown());
        Assert.Equal((clicks, clicks), (w.Stage.Played("click"), w.Bursts));
        Assert.Contains("missing object", Assert.Single(w.TapErrors));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_start_shows_the_transition_stops_the_stars_plays_the_music_and_keeps_the_count(bool registry)
    {
        var w = new Wardrobe(registry, countBefore: 3);
        Assert.True(w.Transition.Shown);
        Assert.False(w.Stars.Emitting);
        Assert.Equal(registry ? 1 : 0, w.Stage.Played("music"));
        Assert.Equal(registry ? 0 : 1, w.Stage.Errors.Count);
        Assert.Equal(3, OperationLevel2.ShowButtondone);
    }

    [Fact]
    public void The_fifth_counting_tap_shows_the_done_button_and_starts_the_count_again()
    {
        var w = new Wardrobe();
        OperationLevel1.ShowButtondone = 2;
        for (var i = 0; i < 4; i++)
        {
            w.Count();
            w.Stage.Frame();
        }
        Assert.False(w.Done.Shown);
        Assert.Equal(4, OperationLevel2.ShowButtondone);
        w.Count();
        Assert.False(w.Done.Shown);
        w.Stage.Frame();
        Assert.True(w.Done.Shown);
        Assert.Equal(0, OperationLevel2.ShowButtondone);
        for (var i = 0; i < 5; i++)
        {
            w.Count();
            w.Stage.Frame();
        }
        Assert.True(w.Done.Shown);
        Assert.Equal(0, OperationLevel2.ShowButtondone);
        Assert.Equal(10, w.Stage.Played("click"));
        // The makeup levels' count of the same name is another value.
        Assert.Equal(2, OperationLevel1.ShowButtondone);
    }

    [Fact]
    public void A_count_that_jumps_past_5_between_two_frames_still_shows_the_done_button_and_starts_again()
    {
        var w = new Wardrobe(countBefore: 4);
        w.Count();
        w.Count();
        Assert.False(w.Done.Shown);
        w.Stage.Frame();
        Assert.True(w.Done.Shown);
        Assert.Equal(0, OperationLevel2.ShowButtondone);
    }

    [Fact]
    public void The_editor_never_hides_the_done_button_or_the_transition()
    {
        var w = new Wardrobe(countBefore: 5);
        w.Stage.Frame();
        Assert.True(w.Done.Shown);
        foreach (var tap in new[] { "Dress3click", "Dress3click", "tshirt1click", "Showstock1", "hair2click" })
        {
            w.Tap(tap);
        }
        w.Stage.Frame(3);
        Assert.True(w.Done.Shown && w.Transition.Shown);
    }
}
