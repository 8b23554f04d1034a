
/*
 * Checks the operations behind the scene buttons: which scene each one requests, what it writes to
 * the static progress and whether it clicks. Build puts the three button components on one object
 * of a bare stage, and the tests call their operations directly or through a bound button. An
 * operation only files a request; the next frame carries out the scene change, so a test can look
 * at the old scene in between.
 */
namespace Makeover.Game.Tests;

public class NavigationTests
{
    /// <summary>
    /// Each scene an operation may ask for is registered on the stage, so that the request can be
    /// carried out in the next frame.
    /// </summary>
    private static readonly string[] Scenes = { "Menu", "Main2", "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9" };

    private static (Stage Stage, Scenescripte Go, forsceen Silent, startMenu Start) Build(bool registry = true)
    {
        var stage = new Stage();
        foreach (var s in Scenes)
        {
            stage.WithScene(s);
        }
        if (registry)
        {
            stage.Sounds("click");
        }
        var holder = stage.Add("Flow");
        var go = stage.Attach(holder, new Scenescripte());
        var silent = stage.Attach(holder, new forsceen());
        var start = stage.Attach(holder, new startMenu());
        stage.Start();
        return (stage, go, silent, start);
    }

    /// <summary>
    /// Writes a reported level as its digit and any other as a dash, then replay if set, then the
    /// count. Levels 4 and 6 with a count of 5 read "---4-6-- trmenu 5".
    /// </summary>
    private static string Flags() =>
        string.Concat(Enumerable.Range(1, 8).Select(n => Progress.Level(n) ? n.ToString() : "-")) + (OperationMenu.replay ? " replay" : "") + $" trmenu {OperationMenu.trmenu}";

    /// <summary>
    /// Reports for levels 2 to 7 raise trmenu by one, while level 1, replay and the plain scene
    /// changes leave it alone.
    /// </summary>
    public static TheoryData<string, string, string> Reports => new()
    {
        // operation, scene it asks for, the flags afterwards (from a run with trmenu 0 and no flag)
        { "ToMain2", "Main2", "-------- trmenu 0" },
        { "ToMenu", "Menu", "-------- trmenu 0" },
        { "ToLevel9", "Level9", "-------- trmenu 0" },
        { "ToMenuLevel1", "Menu", "1------- trmenu 0" },
        { "ToMenuLevel2", "Menu", "-2------ trmenu 1" },
        { "ToMenuLevel3", "Menu", "--3----- trmenu 1" },
        { "ToMenuLevel4", "Menu", "---4---- trmenu 1" },
        { "ToMenuLevel5", "Menu", "----5--- trmenu 1" },
        { "ToMenuLevel6", "Menu", "-----6-- trmenu 1" },
        { "ToMenuLevel7", "Menu", "------7- trmenu 1" },
        { "ToMenuReplay", "Menu", "-------- replay trmenu 0" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_scene_operation_asks_for_its_scene_writes_its_flags_and_clicks_in_the_old_scene(string operation, string scene, string flags)
    {
        var (stage, go, _, _) = Build();
        // Every lower flag set first, to see that the report clears them.
        for (var n = 1; n <= 8; n++)
        {
            // For ToMenuLevel3 this sets flags 1 and 2, which the expected "--3-----" then shows
            // cleared. The prefix test must come before the parse: the last letter of "ToMenu" is
            // no number, and the 2 of "ToMain2" is no level.
            Progress.SetLevel(n, n < 8 && operation.StartsWith("ToMenuLevel", StringComparison.Ordinal) && n < int.Parse(operation[^1..]));
        }
        typeof(Scenescripte).GetMethod(operation)!.Invoke(go, null);
        Assert.Equal(scene, stage.Runtime.Flow.Requested);
        // The old scene is still current here, so the click counted below was requested before the
        // change.
        Assert.Equal("Stage", stage.Runtime.CurrentScene!.Name);
        Assert.Equal(flags, Flags());
        Assert.Equal(1, stage.Played("click"));
        stage.Frame();
        Assert.Equal(scene, stage.Runtime.CurrentScene!.Name);
    }

    [Fact]
    public void Level_reports_in_a_run_count_trmenu_and_clear_only_lower_flags()
    {
        var (_, go, _, start) = Build();
        start.STarMEnuu();
        go.ToMenuLevel1();
        Assert.Equal(1, OperationMenu.trmenu);
        go.ToMenuLevel3();
        go.ToMenuLevel3();
        // The count goes 1 at the start button, stays 1 for level 1, then reaches 2 and 3 because
        // a repeated report counts again. Flag 1 is gone, cleared by the higher report.
        Assert.Equal("--3----- trmenu 3", Flags());
        go.ToMenuLevel6();
        go.ToMenuLevel4();
        // Level 6 clears flag 3, but the later level 4 report leaves the higher flag 6 standing.
        Assert.Equal("---4-6-- trmenu 5", Flags());
        go.ToMenuReplay();
        Assert.Equal("-------- replay trmenu 5", Flags());
        go.ToMenuLevel2();
        // A level report after replay does not end it; the flag stays set.
        Assert.True(OperationMenu.replay);
    }

    [Fact]
    public void The_start_button_only_counts_and_never_loads_or_sounds()
    {
        var (stage, _, _, start) = Build();
        start.STarMEnuu();
        start.STarMEnuu();
        Assert.Equal(2, OperationMenu.trmenu);
        Assert.Null(stage.Runtime.Flow.Requested);
        // The click sound is registered on this stage, so a total of zero means the button asked
        // for none.
        Assert.Equal(0, stage.Runtime.Sounds.Total);
    }

    [Theory]
    [InlineData("ToMenu", "Menu")]
    [InlineData("ToLevel1", "Level1")]
    [InlineData("ToLevel4", "Level4")]
    [InlineData("ToLevel8", "Level8")]
    public void The_silent_buttons_load_their_scene_with_no_flag_and_no_click(string operation, string scene)
    {
        var (stage, _, silent, _) = Build();
        // A flag set beforehand shows that these buttons neither clear nor add progress, even when
        // they lead to a lower level or to the menu.
        OperationMenu.level3isok = true;
        typeof(forsceen).GetMethod(operation)!.Invoke(silent, null);
        stage.Frame();
        Assert.Equal(scene, stage.Runtime.CurrentScene!.Name);
        Assert.Equal(0, stage.Runtime.Sounds.Total);
        Assert.Equal("--3----- trmenu 0", Flags());
    }

    [Fact]
    public void Without_a_registry_a_report_still_loads_and_writes_and_only_the_click_is_lost()
    {
        var (stage, go, _, _) = Build(registry: false);
        var flow = stage.Scene.Find("Flow")!;
        var button = stage.Attach(flow, new Button());
        flow.Size = new System.Numerics.Vector2(200, 200);
        // The operation goes through a real button press here, and the failed click is logged
        // under the operation's name. The size set above makes the press at the origin land on the
        // button.
        button.Taps.Add(new BoundOperation(go, "ToMenuLevel2", go.ToMenuLevel2));
        stage.PressAt(System.Numerics.Vector2.Zero);
        Assert.Equal("Menu", stage.Runtime.CurrentScene!.Name);
        Assert.Equal("-2------ trmenu 1", Flags());
        Assert.Contains(stage.Runtime.Log.Lines, l => l.Contains("ToMenuLevel2") && l.Contains("no sound registry"));
    }
}
