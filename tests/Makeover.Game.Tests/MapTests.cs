
namespace Makeover.Game.Tests;

public class MapTests
{
    /// <summary>The map's 25 objects as the map scene authors them (every lock shown, only level 1's
    /// light on, every star hidden), a hidden entry transition, a registry with "music" and "unlock",
    /// and the map component. Built anew for every visit, as a scene load does.</summary>
    private static Scene BuildMap(string? unassigned)
    {
        var scene = new Scene("Menu");
        var sounds = new SceneObject("Sounds");
        sounds.AttachComponent(new audiomanager
        {
            sounds = new[] { "music", "unlock" }.Select(n => new sound { name = n, clip = new AudioClip("sounds/" + n, "/dev/null", 1.0) }).ToArray(),
        });
        scene.AddRoot(sounds);
        var map = new OperationMenu();
        foreach (var field in typeof(OperationMenu).GetFields().Where(f => f.FieldType == typeof(SceneObject)))
        {
            var o = new SceneObject(field.Name);
            o.SetShown(field.Name.StartsWith("lock", StringComparison.Ordinal) || field.Name == "lightbt1");
            scene.AddRoot(o);
            if (field.Name != unassigned)
            {
                field.SetValue(map, o);
            }
        }
        var holder = new SceneObject("Map");
        holder.AttachComponent(map);
        scene.AddRoot(holder);
        return scene;
    }

    /// <summary>A run that goes to the map, and back to it, as often as a test likes.</summary>
    private sealed class Run
    {
        private readonly Stage stage = new();

        public Run(string? unassigned = null)
        {
            stage.WithScene("Menu", () => BuildMap(unassigned)).Start(firstFrame: false);
        }

        public GameRuntime Runtime => stage.Runtime;

        public IReadOnlyList<string> Errors => stage.Errors;

        /// <summary>Enters the map and runs its first frame.</summary>
        public void Visit()
        {
            Runtime.Flow.Request("Menu");
            stage.Frame();
            stage.Frame();
        }

        public void Frame() => stage.Frame();

        public SceneObject Object(string name) => Runtime.CurrentScene!.Find(name)!;

        public string State => MapView.State(n => Object(n).Shown);

        /// <summary>"unlock" requests in the frame just run.</summary>
        public int UnlocksThisFrame => Runtime.Sounds.Entries.Count(e => e.Frame == Runtime.FrameCount && e.Name == "unlock");
    }

    public static TheoryData<string, string, int> Situations => new()
    {
        // progress when the map is entered, what its first frame leaves shown, "unlock" in that frame
        { "", "pair locks 1234 | locks 12345678 | lights 1 | stars -", 0 },
        { "trmenu 1", "pair locks 234 | locks 2345678 | lights 1 | stars 1", 1 },
        { "trmenu 1; level1isok", "pair locks 234 | locks 345678 | lights 2 | stars 1", 2 },
        { "trmenu 2; level2isok", "pair locks 34 | locks 45678 | lights 3 | stars 2", 2 },
        { "trmenu 3; level3isok", "pair locks 34 | locks 5678 | lights 4 | stars 2", 2 },
        { "trmenu 4; level4isok", "pair locks 4 | locks 678 | lights 5 | stars 3", 2 },
        { "trmenu 5; level5isok", "pair locks 4 | locks 78 | lights 6 | stars 3", 2 },
        { "trmenu 6; level6isok", "pair locks - | locks 8 | lights 7 | stars 4", 2 },
        { "trmenu 7; level7isok", "pair locks - | locks - | lights 8 | stars 4", 2 },
        { "trmenu 7; replay", "pair locks - | locks - | lights - | stars -", 2 },
        // level 2 reported with trmenu still 1: step 1 shows the first star, step 3 takes it away again
        { "trmenu 1; level2isok", "pair locks 34 | locks 45678 | lights 3 | stars 2", 2 },
        // replay and then level 3 reported: step 4 lights level 4, step 9 puts every light out
        { "trmenu 8; replay; level3isok", "pair locks - | locks - | lights - | stars 2", 3 },
        // nothing reports level 8, and its flag opens nothing
        { "level8isok", "pair locks 1234 | locks 12345678 | lights 1 | stars -", 0 },
        { "trmenu 1; level8isok", "pair locks 234 | locks 2345678 | lights 1 | stars 1", 1 },
        // the start button pressed twice: level 1 stays open
        { "trmenu 2", "pair locks 234 | locks 2345678 | lights 1 | stars 1", 1 },
        // a later level played again: the highest report decides the light and the star
        { "trmenu 3; level1isok; level3isok", "pair locks 34 | locks 5678 | lights 4 | stars 2", 3 },
        { "trmenu 6; level4isok; level6isok", "pair locks - | locks 8 | lights 7 | stars 4", 3 },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Each_visit_opens_the_levels_its_progress_holds_and_chimes_once_for_each_step_that_opens(string progress, string shown, int unlocks)
    {
        var run = new Run();
        MapView.SetProgress(progress);
        run.Visit();
        Assert.Equal(shown, run.State);
        Assert.Equal(unlocks, run.UnlocksThisFrame);
        run.Frame();
        run.Frame();
        Assert.Equal(shown, run.State);
        Assert.Equal(0, run.UnlocksThisFrame);
        // Coming back to the map (after a level left without a report) shows and chimes the same again.
        run.Visit();
        Assert.Equal(shown, run.State);
        Assert.Equal(unlocks, run.UnlocksThisFrame);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_map_leaves_every_progress_field_as_it_found_it()
    {
        var run = new Run();
        MapView.SetProgress("trmenu 2; level1isok; level2isok; level5isok; replay");
        run.Visit();
        run.Frame();
        Assert.True(OperationMenu.level1isok);
        Assert.True(OperationMenu.level2isok);
        Assert.True(OperationMenu.level5isok);
        Assert.True(OperationMenu.replay);
        Assert.Equal(2, OperationMenu.trmenu);
        Assert.Equal(2, ((OperationMenu)run.Object("Map").Components[0]).trmenu2);
    }

    [Fact]
    public void The_first_press_of_the_start_button_opens_level_1_with_one_chime_and_later_presses_keep_it_open()
    {
        var run = new Run();
        run.Visit();
        Assert.True(run.Object("transcationEntree").Shown);
        Assert.Equal(1, run.Runtime.Sounds.Count("play", "music"));
        var start = new startMenu();
        start.STarMEnuu();
        run.Frame();
        Assert.Equal("pair locks 234 | locks 2345678 | lights 1 | stars 1", run.State);
        Assert.Equal(1, run.UnlocksThisFrame);
        start.STarMEnuu();
        run.Frame();
        run.Frame();
        Assert.Equal("pair locks 234 | locks 2345678 | lights 1 | stars 1", run.State);
        Assert.Equal(1, run.Runtime.Sounds.Count("play", "unlock"));
        Assert.Equal(0, ((OperationMenu)run.Object("Map").Components[0]).trmenu2);
    }

    [Fact]
    public void An_unassigned_object_ends_the_frame_pass_at_its_step_in_every_frame()
    {
        var run = new Run(unassigned: "lockBTlevel2");
        MapView.SetProgress("trmenu 1; level1isok");
        run.Visit();
        run.Frame();
        // Step 1 is done; step 2 hides the first pair lock and level 1's lock, then meets the empty field:
        // level 2 stays locked, no chime of its own, the light stays on level 1.
        Assert.Equal("pair locks 234 | locks 2345678 | lights 1 | stars 1", run.State);
        Assert.Equal(1, run.Runtime.Sounds.Count("play", "unlock"));
        Assert.Equal(2, run.Errors.Count);
        Assert.All(run.Errors, e => Assert.Contains("missing object", e));
    }
}
