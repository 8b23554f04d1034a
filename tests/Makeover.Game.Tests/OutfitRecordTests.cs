using System.Reflection;

namespace Makeover.Game.Tests;

public class OutfitRecordTests
{
    private static readonly DressupCategory[] Categories = DressupCategories.RecordOrder;

    private static DressupCategory Category(string name) =>
        Categories.Single(c => c.Name == name || c.RecordName == name);

    /// <summary>A level's friend with its recorder on a stage of its own.</summary>
    private static (Stage Stage, SlotBody Body, OutfitRecorder Recorder) Recording(int level, bool bodyShown = true)
    {
        var stage = new Stage();
        var body = new SlotBody(stage, "Friend");
        body.Root.SetShown(bodyShown);
        var recorder = stage.Attach(stage.Add("Recorder"), body.Bind((OutfitRecorder)Activator.CreateInstance(Outfits.Recorder(level))!));
        stage.Start(firstFrame: false);
        return (stage, body, recorder);
    }

    [Fact]
    public void Each_recorder_declares_its_58_flags_by_name_and_all_are_false_before_its_level_is_played()
    {
        GameState.Reset();
        var expected = new[]
        {
            ("Dress", 8, false), ("tshirt", 6, true), ("Scirt", 6, true), ("hair", 7, false), ("socks", 4, false),
            ("Sunglasses", 5, false), ("Earrings", 7, false), ("jewelry", 7, false), ("bug", 6, false),
        }.SelectMany(c => Enumerable.Range(0, c.Item2).Select(n => $"{c.Item1}isactive{n}").Concat(c.Item3 ? new[] { $"{c.Item1}dressisactive" } : Array.Empty<string>()));
        foreach (var recorder in Outfits.Recorders)
        {
            var flags = recorder.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).Select(f => f.Name);
            Assert.Equal(expected, flags);
            Assert.All(Categories, c => Assert.Equal("", Outfits.Recorded(recorder, c)));
        }
    }

    public static TheoryData<string, string, string, string> RecordingCases => new()
    {
        // category, slots shown, flags recorded before, flags after one frame
        { "Dress", "0", "", "0" },
        { "Dress", "3", "0", "3" },
        { "tshirt", "dress", "2", "dress" },         // a dress worn: the top is recorded as the dress slot
        { "Scirt", "0,dress", "4", "dress" },        // a top chosen over a dress: the dress slot wins over Scirt0
        { "Scirt", "5", "dress", "5" },
        { "socks", "0,2", "", "2" },                 // the editor never hides stock0: the pair wins
        { "socks", "0", "3", "0" },
        { "hair", "2,5", "", "5" },                  // the last shown slot wins
        { "Earrings", "", "4", "4" },                // nothing shown: the record stays
        { "bug", "", "", "" },
    };

    [Theory]
    [MemberData(nameof(RecordingCases))]
    public void A_recorder_writes_the_last_shown_slot_of_each_category_and_keeps_one_with_none_shown(
        string category, string shown, string before, string after)
    {
        var c = Category(category);
        foreach (var level in Outfits.Levels)
        {
            var recorder = Outfits.Recorder(level);
            var (stage, body, _) = Recording(level);
            // The level's first frame (where the recorded outfit is worn again) is behind us: this is the pass alone.
            stage.Frame();
            // Every other category hidden and recorded at slot 1: none of them may change.
            foreach (var other in Categories)
            {
                body.Wear(other, other == c ? shown : "");
                Outfits.Record(recorder, other, other == c ? before : "1");
            }
            stage.Frame();
            Assert.Equal(after, Outfits.Recorded(recorder, c));
            Assert.All(Categories.Where(o => o != c), o => Assert.Equal("1", Outfits.Recorded(recorder, o)));
            Assert.Empty(stage.Errors);
        }
    }

    public static TheoryData<string, string> WearingCases => new()
    {
        // the level's record ("category=slots", categories not named never recorded), the garments and
        // socks shown after the first frame, from the default outfit
        { "", "Dress0, tshirt0, Skirt0 | 0" },
        { "Dress=0 tshirt=3 Scirt=0 socks=2", "Dress0, tshirt3, Skirt0 | 0,2" },   // the bare-legs slot stays
        { "Dress=5 tshirt=dress Scirt=dress", "Dress5, tshirtdress, Skirtdress | 0" },
        // A top chosen over a dress leaves the default skirt with the skirt's dress slot, as the editor does.
        { "Dress=0 tshirt=2 Scirt=dress", "Dress0, tshirt2, Skirt0, Skirtdress | 0" },
        { "Dress=0 tshirt=dress Scirt=4", "Dress0, tshirt0, Skirt4, tshirtdress | 0" },
        { "Dress=3", "Dress3 | 0" },                                              // only the dress ever recorded
        { "socks=0", "Dress0, tshirt0, Skirt0 | 0" },
    };

    [Theory]
    [MemberData(nameof(WearingCases))]
    public void Entering_a_dress_up_level_again_wears_its_recorded_outfit_before_the_first_pass(string record, string expected)
    {
        foreach (var level in Outfits.Levels)
        {
            var recorder = Outfits.Recorder(level);
            var (stage, body, _) = Recording(level);
            foreach (var c in Categories)
            {
                Outfits.Record(recorder, c, "");
            }
            foreach (var entry in record.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = entry.Split('=');
                Outfits.Record(recorder, Category(parts[0]), parts[1]);
            }
            stage.Frame();
            Assert.Equal(expected, body.ShownGarments() + " | " + body.ShownOf(DressupCategories.Socks));
            Assert.Empty(stage.Errors);
        }
    }

    [Fact]
    public void A_worn_again_outfit_is_recorded_as_it_was_and_the_editor_goes_on_from_it()
    {
        var stage = new Stage();
        var body = new SlotBody(stage, "Friend");
        var editor = stage.Attach(stage.Add("Editor"), body.Bind(new OperationLevel2
        {
            Starplay = stage.Attach(stage.Add("Stars"), new ParticleEmitter()),
            buttondone = stage.Add("Done", shown: false),
            transcationentree = stage.Add("Transition", shown: false),
        }));
        stage.Attach(stage.Add("Recorder"), body.Bind(new ActiveLevel6()));
        stage.Sounds("click", "music");
        var recorder = typeof(ActiveLevel6);
        foreach (var (c, slots) in new[] { ("Dress", "6"), ("tshirt", "dress"), ("Scirt", "dress"), ("hair", "3"), ("socks", "1"), ("bug", "2") })
        {
            Outfits.Record(recorder, Category(c), slots);
        }
        stage.Start();
        Assert.Equal("Dress6, tshirtdress, Skirtdress", body.ShownGarments());
        Assert.Equal("6", Outfits.Recorded(recorder, DressupCategories.Dress));
        Assert.Equal("dress", Outfits.Recorded(recorder, DressupCategories.Skirt));
        Assert.Equal("3", Outfits.Recorded(recorder, DressupCategories.Hair));
        Assert.Equal("1", Outfits.Recorded(recorder, DressupCategories.Socks));
        // Taking the dress off brings back the default top and skirt, as on a first visit.
        editor.Dress6click();
        stage.Frame();
        Assert.Equal("Dress0, tshirt0, Skirt0", body.ShownGarments());
        Assert.Equal("0", Outfits.Recorded(recorder, DressupCategories.Dress));
        Assert.Equal("2", Outfits.Recorded(recorder, DressupCategories.Bag));
    }

    [Fact]
    public void The_default_outfit_records_slot_0_of_every_category_and_a_dress_look_its_dress_slots()
    {
        var (stage, body, _) = Recording(2);
        stage.Frame();
        Assert.All(Categories, c => Assert.Equal("0", Outfits.Recorded(typeof(ActiveLevel2), c)));
        body.Wear(DressupCategories.Dress, "3");
        body.Wear(DressupCategories.Top, "dress");
        body.Wear(DressupCategories.Skirt, "dress");
        stage.Frame();
        Assert.Equal(("3", "dress", "dress"), (Outfits.Recorded(typeof(ActiveLevel2), DressupCategories.Dress),
            Outfits.Recorded(typeof(ActiveLevel2), DressupCategories.Top), Outfits.Recorded(typeof(ActiveLevel2), DressupCategories.Skirt)));
        // Taken off again: every hidden frame in between keeps the record, and it never empties.
        body.Wear(DressupCategories.Dress, "");
        stage.Frame();
        Assert.Equal("3", Outfits.Recorded(typeof(ActiveLevel2), DressupCategories.Dress));
    }

    [Fact]
    public void A_slot_counts_by_its_own_flag_while_the_friend_is_hidden()
    {
        var (stage, body, _) = Recording(6, bodyShown: false);
        body.Wear(DressupCategories.Jewelry, "4");
        stage.Frame();
        Assert.Equal("4", Outfits.Recorded(typeof(ActiveLevel6), DressupCategories.Jewelry));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_recorder_writes_only_its_own_level_record(int level)
    {
        var (stage, body, _) = Recording(level);
        body.Wear(DressupCategories.Sunglasses, "3");
        stage.Frame();
        Assert.Equal("3", Outfits.Recorded(Outfits.Recorder(level), DressupCategories.Sunglasses));
        foreach (var other in Outfits.Recorders.Where(r => r != Outfits.Recorder(level)))
        {
            Assert.All(Categories, c => Assert.Equal("", Outfits.Recorded(other, c)));
        }
    }

    [Fact]
    public void A_missing_slot_ends_the_recording_pass_there_in_every_frame()
    {
        var (stage, body, recorder) = Recording(4);
        recorder.Scirt2 = null;
        body.Wear(DressupCategories.Top, "3");
        body.Wear(DressupCategories.Skirt, "0");
        body.Wear(DressupCategories.Dress, "5");
        stage.Frame(2);
        // The pass goes Earrings, jewelry, bug, Sunglasses, tshirt, Scirt, Dress, hair, socks: it ends at
        // Scirt2, after Scirt0 and Scirt1, so the dresses, hair and socks are never recorded.
        var level4 = typeof(ActiveLevel4);
        Assert.Equal(("3", "0", "", "", "0"), (Outfits.Recorded(level4, DressupCategories.Top), Outfits.Recorded(level4, DressupCategories.Skirt),
            Outfits.Recorded(level4, DressupCategories.Dress), Outfits.Recorded(level4, DressupCategories.Hair), Outfits.Recorded(level4, DressupCategories.Earrings)));
        Assert.Equal(2, stage.Errors.Count);
        Assert.All(stage.Errors, e => Assert.Contains("missing object", e));
    }

    /// <summary>Another scene's friend with the display of a level over her.</summary>
    private static (Stage Stage, SlotBody Body, OutfitDisplay Display) Showing(int level)
    {
        var stage = new Stage();
        var body = new SlotBody(stage, "Portrait");
        var display = stage.Attach(stage.Add("Display"), body.Bind(Outfits.NewDisplay(level)));
        stage.Start(firstFrame: false);
        return (stage, body, display);
    }

    public static TheoryData<string, string> DisplayCases => new()
    {
        // flags recorded ("category:slots; ..."), the portrait's slots shown after one frame ("category:slots; ...")
        { "", "Dress:0; tshirt:0; Scirt:0; hair:0; socks:0" },                                  // never written: nothing changes
        { "Dress:3; tshirt:dress; Scirt:dress", "Dress:3; tshirt:dress; Scirt:dress" },       // a dress look
        { "Dress:0; tshirt:2; Scirt:4", "Dress:0; tshirt:2; Scirt:4" },                       // a top-and-skirt look
        { "Dress:5; tshirt:1", "Dress:5; tshirt:1; Scirt:" },                                 // the dress hides every skirt; the top comes back
        { "Dress:0; Scirt:dress", "Dress:0; tshirt:0; Scirt:dress" },
        { "hair:0", "hair:0" },
        { "socks:2; Earrings:6", "socks:2; Earrings:6" },
    };

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void A_display_dresses_its_portrait_in_the_recorded_outfit(string recorded, string after)
    {
        foreach (var level in Outfits.Levels)
        {
            var (stage, body, _) = Showing(level);
            foreach (var (c, slots) in Parse(recorded))
            {
                Outfits.Record(Outfits.Recorder(level), c, slots);
            }
            stage.Frame();
            var expected = Parse(after);
            foreach (var c in Categories)
            {
                Assert.Equal(expected.TryGetValue(c, out var s) ? s : "0", body.ShownOf(c));
            }
            Assert.Empty(stage.Errors);
        }
    }

    [Fact]
    public void Items_the_scene_shows_are_hidden_only_by_a_dress_or_as_defaults()
    {
        var (stage, body, _) = Showing(2);
        body.Wear(DressupCategories.Dress, "0,6");
        body.Wear(DressupCategories.Top, "0,4,dress");
        body.Wear(DressupCategories.Hair, "0,3");
        Outfits.Record(typeof(ActiveLevel2), DressupCategories.Dress, "2");
        Outfits.Record(typeof(ActiveLevel2), DressupCategories.Hair, "5");
        stage.Frame();
        // A recorded dress hides Dress0 and every numbered top; Dress6 and the dress slot stay as the scene had them.
        Assert.Equal(("2,6", "dress", "3,5"), (body.ShownOf(DressupCategories.Dress), body.ShownOf(DressupCategories.Top), body.ShownOf(DressupCategories.Hair)));
    }

    [Fact]
    public void A_record_changed_while_its_display_runs_shows_the_new_item_and_keeps_the_old_one()
    {
        var (stage, body, _) = Showing(8);
        Outfits.Record(typeof(ActiveLevel8), DressupCategories.Earrings, "2");
        stage.Frame();
        Assert.Equal("2", body.ShownOf(DressupCategories.Earrings));
        Outfits.Record(typeof(ActiveLevel8), DressupCategories.Earrings, "5");
        stage.Frame();
        Assert.Equal("2,5", body.ShownOf(DressupCategories.Earrings));
        // Hidden by something else, the recorded item comes back in the next frame.
        body["Earrings5"].Hide();
        stage.Frame();
        Assert.Equal("2,5", body.ShownOf(DressupCategories.Earrings));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_display_reads_only_its_own_level_record(int level)
    {
        var (stage, body, _) = Showing(level);
        foreach (var other in Outfits.Levels)
        {
            // Every level chose the bag of half its number.
            Outfits.Record(Outfits.Recorder(other), DressupCategories.Bag, (other / 2).ToString());
        }
        stage.Frame();
        Assert.Equal((level / 2).ToString(), body.ShownOf(DressupCategories.Bag));
    }

    [Fact]
    public void A_display_meets_an_empty_field_only_where_a_flag_sends_it()
    {
        var (stage, body, display) = Showing(6);
        display.Scirt3 = null;
        display.hair4 = null;
        Outfits.Record(typeof(ActiveLevel6), DressupCategories.Top, "1");
        stage.Frame();
        Assert.Empty(stage.Errors);
        // A dress hides Scirt0 to Scirt5 in order: it meets the empty Scirt3 and the pass ends there.
        Outfits.Record(typeof(ActiveLevel6), DressupCategories.Dress, "4");
        Outfits.Record(typeof(ActiveLevel6), DressupCategories.Socks, "1");
        stage.Frame();
        Assert.Single(stage.Errors);
        Assert.Equal(("4", "", "0"), (body.ShownOf(DressupCategories.Dress), body.ShownOf(DressupCategories.Top), body.ShownOf(DressupCategories.Socks)));
        Assert.False(body["Skirt2"].Shown || body["Skirt0"].Shown);
    }

    [Fact]
    public void A_recorder_and_a_display_of_the_same_level_carry_the_editors_outfit_to_another_friend()
    {
        var stage = new Stage();
        stage.Sounds("click", "music");
        var friend = new SlotBody(stage, "Friend");
        var portrait = new SlotBody(stage, "Portrait");
        var editor = friend.Bind(new OperationLevel2());
        editor.Starplay = stage.Attach(stage.Add("Stars"), new ParticleEmitter());
        editor.buttondone = stage.Add("buttondone", shown: false);
        editor.transcationentree = stage.Add("Transition", shown: false);
        stage.Attach(stage.Add("Editor"), editor);
        stage.Attach(stage.Add("Recorder"), friend.Bind(new ActiveLevel2()));
        stage.Attach(stage.Add("Display"), portrait.Bind(new ActiveOLevel2()));
        stage.Start();
        editor.Dress3click();
        editor.bug2click();
        stage.Frame(2);
        Assert.Equal("Dress3, tshirtdress, Skirtdress", portrait.ShownGarments());
        Assert.Equal("2", portrait.ShownOf(DressupCategories.Bag));
        // A top over the dress: the record holds the top over the default skirt. The display only ever
        // shows, so this portrait, built before, keeps the dress under them; one built afresh (the map's) does not.
        editor.tshirt2click();
        stage.Frame(2);
        Assert.Equal(("0", "2", "0"), (Outfits.Recorded(typeof(ActiveLevel2), DressupCategories.Dress),
            Outfits.Recorded(typeof(ActiveLevel2), DressupCategories.Top), Outfits.Recorded(typeof(ActiveLevel2), DressupCategories.Skirt)));
        Assert.Equal("Dress0, Dress3, tshirt2, Skirt0, tshirtdress, Skirtdress", portrait.ShownGarments());
    }

    /// <summary>"Dress:3; tshirt:dress" by category.</summary>
    private static Dictionary<DressupCategory, string> Parse(string text) =>
        text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.Split(':', StringSplitOptions.TrimEntries))
            .ToDictionary(p => Category(p[0]), p => p[1]);
}
