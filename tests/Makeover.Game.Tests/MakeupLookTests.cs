using System.Reflection;

namespace Makeover.Game.Tests;

public class MakeupLookTests
{
    private static readonly string[] Categories = MakeupCategories.Names;

    private static MakeupRecorder NewRecorder(Type type) => (MakeupRecorder)Activator.CreateInstance(type)!;

    private static MakeupDisplay NewDisplay(int level) =>
        (MakeupDisplay)Activator.CreateInstance(typeof(ActiveOLevel1).Assembly.GetType($"Makeover.Game.ActiveOLevel{level}")!)!;

    /// <summary>A level's face with its recorder on a stage of its own.</summary>
    private static (Stage Stage, SlotFace Face) Recording(Type recorder, bool faceShown = true)
    {
        var stage = new Stage();
        var face = new SlotFace(stage, "Face");
        face.Root.SetShown(faceShown);
        stage.Attach(stage.Add("Recorder"), face.Bind(NewRecorder(recorder)));
        stage.Start(firstFrame: false);
        return (stage, face);
    }

    [Fact]
    public void Each_recorder_declares_its_35_flags_by_name_and_all_are_false_before_its_level_is_played()
    {
        GameState.Reset();
        foreach (var recorder in Looks.Recorders)
        {
            var flags = recorder.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).Select(f => f.Name);
            var expected = Categories.SelectMany(c => Enumerable.Range(0, 7).Select(n => $"{c}isactive{n}"));
            Assert.Equal(expected, flags);
            Assert.All(Categories, c => Assert.Equal("", Looks.Recorded(recorder, c)));
        }
    }

    public static TheoryData<string, string, string, bool, string> RecordingCases => new()
    {
        // category, slots shown, flags recorded before, face parent shown, flags after one frame
        { "lips", "0", "", true, "0" },           // only the default shown
        { "lips", "3", "0", true, "3" },
        { "mascara", "2,5", "", true, "5" },      // several shown: the highest wins
        { "eyeshade", "0,6", "2", true, "6" },
        { "eye", "", "3", true, "3" },            // all hidden: the record stays
        { "blush", "", "", true, "" },
        { "blush", "4", "1", false, "4" },        // a slot counts by its own flag, whatever its parent
    };

    [Theory]
    [MemberData(nameof(RecordingCases))]
    public void A_recorder_writes_the_highest_shown_slot_and_keeps_a_category_with_none_shown(
        string category, string shown, string before, bool faceShown, string after)
    {
        foreach (var recorder in Looks.Recorders)
        {
            var (stage, face) = Recording(recorder, faceShown);
            // The level's first frame (where the recorded look is worn again) is behind us: this is the pass alone.
            stage.Frame();
            // Every other category hidden and recorded at slot 2: none of them may change.
            foreach (var c in Categories)
            {
                face.Wear(c, c == category ? shown : "");
                Looks.Record(recorder, c, c == category ? before : "2");
            }
            stage.Frame();
            Assert.Equal(after, Looks.Recorded(recorder, category));
            Assert.All(Categories.Where(c => c != category), c => Assert.Equal("2", Looks.Recorded(recorder, c)));
            Assert.Empty(stage.Errors);
        }
    }

    public static TheoryData<string, string, string> WearingCases => new()
    {
        // the level's record, the slots the scene starts with, the slots shown after its first frame
        { "", "0", "0" },        // never recorded: as the scene has it
        { "", "", "" },
        { "3", "0", "3" },       // the recorded item is worn again in place of the default
        { "0", "0", "0" },
        { "0", "4", "0" },
        { "6", "0,2", "6" },     // whatever the scene shows, the recorded slot alone
    };

    [Theory]
    [MemberData(nameof(WearingCases))]
    public void Entering_a_level_again_wears_its_recorded_look_before_the_first_pass(string recorded, string authored, string after)
    {
        foreach (var recorder in Looks.Recorders)
        {
            var (stage, face) = Recording(recorder);
            foreach (var c in Categories)
            {
                face.Wear(c, c == "mascara" ? authored : "0");
                Looks.Record(recorder, c, c == "mascara" ? recorded : "");
            }
            stage.Frame();
            Assert.Equal(after, face.ShownOf("mascara"));
            // The first pass then records what is worn: the look is not lost on the way.
            Assert.Equal(after == "" ? recorded : after.Split(',').Last(), Looks.Recorded(recorder, "mascara"));
            Assert.All(Categories.Where(c => c != "mascara"), c => Assert.Equal("0", face.ShownOf(c)));
            Assert.Empty(stage.Errors);
        }
    }

    [Fact]
    public void The_recorded_look_is_worn_once_a_visit_and_the_editor_changes_it_from_there()
    {
        var stage = new Stage();
        var face = new SlotFace(stage, "Face");
        var editor = stage.Attach(stage.Add("Editor"), face.Bind(new OperationLevel1
        {
            Starplay = stage.Attach(stage.Add("Stars"), new ParticleEmitter()),
            buttondone = stage.Add("Done", shown: false),
            transcationentree = stage.Add("Transition", shown: false),
        }));
        stage.Attach(stage.Add("Recorder"), face.Bind(new ActiveLevel3()));
        stage.Sounds("click", "music");
        Looks.Record(typeof(ActiveLevel3), "lips", "4");
        stage.Start();
        Assert.Equal("4", face.ShownOf("lips"));
        editor.lips4click();
        stage.Frame(3);
        Assert.Equal("0", face.ShownOf("lips"));
        Assert.Equal("0", Looks.Recorded(typeof(ActiveLevel3), "lips"));
        editor.lips2click();
        stage.Frame();
        Assert.Equal("2", Looks.Recorded(typeof(ActiveLevel3), "lips"));
    }

    [Fact]
    public void A_recorder_follows_the_slots_frame_by_frame_and_never_empties_a_recorded_category()
    {
        var (stage, face) = Recording(typeof(ActiveLevel1));
        stage.Frame();
        Assert.Equal("0", Looks.Recorded(typeof(ActiveLevel1), "eye"));
        var steps = new[] { ("4", "4"), ("1", "1"), ("", "1"), ("0", "0"), ("0,6", "6") };
        foreach (var (shown, recorded) in steps)
        {
            face.Wear("eye", shown);
            stage.Frame();
            Assert.Equal(recorded, Looks.Recorded(typeof(ActiveLevel1), "eye"));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_recorder_writes_only_its_own_level_record(int which)
    {
        var mine = Looks.Recorders[which];
        var (stage, face) = Recording(mine);
        face.Wear("eyeshade", "6");
        stage.Frame();
        Assert.Equal("6", Looks.Recorded(mine, "eyeshade"));
        foreach (var other in Looks.Recorders.Where(r => r != mine))
        {
            Assert.All(Categories, c => Assert.Equal("", Looks.Recorded(other, c)));
        }
    }

    [Fact]
    public void A_missing_slot_ends_the_recording_pass_there_in_every_frame()
    {
        var (stage, face) = Recording(typeof(ActiveLevel3));
        var recorder = (ActiveLevel3)stage.Scene.Find("Recorder")!.Components[0];
        recorder.eye2 = null;
        face.Wear("blush", "5");
        face.Wear("eye", "1");
        face.Wear("lips", "3");
        stage.Frame(2);
        // The pass walks blush, mascara, eye, lips, eyeshade: blush, mascara and eye0 to eye1 are recorded, lips never.
        Assert.Equal("5", Looks.Recorded(typeof(ActiveLevel3), "blush"));
        Assert.Equal("0", Looks.Recorded(typeof(ActiveLevel3), "mascara"));
        Assert.Equal("1", Looks.Recorded(typeof(ActiveLevel3), "eye"));
        Assert.Equal("", Looks.Recorded(typeof(ActiveLevel3), "lips"));
        Assert.Equal(2, stage.Errors.Count);
        Assert.All(stage.Errors, e => Assert.Contains("missing object", e));
    }

    /// <summary>Another scene's face with the display of a level over it.</summary>
    private static (Stage Stage, SlotFace Face, MakeupDisplay Display) Showing(int level)
    {
        var stage = new Stage();
        var face = new SlotFace(stage, "Portrait");
        var display = stage.Attach(stage.Add("Display"), face.Bind(NewDisplay(level)));
        stage.Start(firstFrame: false);
        return (stage, face, display);
    }

    public static TheoryData<string, string, string, string> DisplayCases => new()
    {
        // category, flags recorded, slots shown before, slots shown after one frame
        { "lips", "", "0,4", "0,4" },   // nothing recorded: nothing touched
        { "lips", "0", "4", "0,4" },    // slot 0 recorded: shown, the others left
        { "blush", "3", "0,1", "1,3" }, // slot 3 recorded: shown, slot 0 hidden, 1 left
        { "eye", "5", "", "5" },
        { "mascara", "6", "0", "6" },
    };

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void A_display_shows_the_recorded_slot_hides_slot_0_under_it_and_touches_nothing_else(
        string category, string recorded, string before, string after)
    {
        var (stage, face, _) = Showing(1);
        face.Wear(category, before);
        Looks.Record(typeof(ActiveLevel1), category, recorded);
        stage.Frame();
        Assert.Equal(after, face.ShownOf(category));
        Assert.All(Categories.Where(c => c != category), c => Assert.Equal("0", face.ShownOf(c)));
    }

    [Fact]
    public void A_display_shows_a_hidden_recorded_slot_again_in_the_next_frame()
    {
        var (stage, face, _) = Showing(5);
        Looks.Record(typeof(ActiveLevel5), "lips", "3");
        stage.Frame();
        Assert.Equal("3", face.ShownOf("lips"));
        face.Wear("lips", "0");
        Assert.Equal("0", face.ShownOf("lips"));
        stage.Frame();
        Assert.Equal("3", face.ShownOf("lips"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void A_display_reads_only_its_own_level_record(int level)
    {
        var (stage, face, _) = Showing(level);
        foreach (var recorder in Looks.Recorders)
        {
            // Every level chose a lipstick of its own number (level 7 the sixth).
            Looks.Record(recorder, "lips", recorder == typeof(ActiveLevel7) ? "6" : recorder.Name[^1..]);
        }
        stage.Frame();
        Assert.Equal(level == 7 ? "6" : level.ToString(), face.ShownOf("lips"));
    }

    [Fact]
    public void A_display_meets_an_empty_field_only_where_a_flag_sends_it()
    {
        var (stage, face, display) = Showing(7);
        display.eye3 = null;
        display.lips6 = null;
        Looks.Record(typeof(ActiveLevel7), "blush", "2");
        stage.Frame();
        Assert.Empty(stage.Errors);
        Looks.Record(typeof(ActiveLevel7), "eye", "3");
        Looks.Record(typeof(ActiveLevel7), "eyeshade", "1");
        stage.Frame();
        // The pass ends at eye3; lips and eyeshade come after eye and are not handled.
        Assert.Single(stage.Errors);
        Assert.Equal("2", face.ShownOf("blush"));
        Assert.Equal("0", face.ShownOf("eyeshade"));
    }

    [Fact]
    public void A_recorder_and_a_display_of_the_same_level_carry_the_editors_choice_to_another_face()
    {
        var stage = new Stage();
        stage.Sounds("click", "music");
        var face = new SlotFace(stage, "Face");
        var portrait = new SlotFace(stage, "Portrait");
        var editor = face.Bind(new OperationLevel1());
        editor.Starplay = stage.Attach(stage.Add("Stars"), new ParticleEmitter());
        editor.buttondone = stage.Add("buttondone", shown: false);
        editor.transcationentree = stage.Add("Transition", shown: false);
        stage.Attach(stage.Add("Editor"), editor);
        stage.Attach(stage.Add("Recorder"), face.Bind(new ActiveLevel1()));
        stage.Attach(stage.Add("Display"), portrait.Bind(new ActiveOLevel1()));
        stage.Start();
        editor.lips3click();
        editor.eye5click();
        stage.Frame(2);
        Assert.Equal("3", portrait.ShownOf("lips"));
        Assert.Equal("5", portrait.ShownOf("eye"));
        editor.lips3click();
        stage.Frame(2);
        // Taken off again: the record moves to slot 0, which the display shows; lips3 stays as it was.
        Assert.Equal("0", Looks.Recorded(typeof(ActiveLevel1), "lips"));
        Assert.Equal("0,3", portrait.ShownOf("lips"));
    }
}
