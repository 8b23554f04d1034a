/*
 * Tests small scene scripts on a bare stage instead of a shipped scene: those that show, hide and
 * swap objects, spin stars, start a scene's music and place a particle copy. A test adds its
 * objects, assigns the script's fields and calls Start, and then calls the script or runs frames.
 * An exception in a script run by the stage is collected in Errors and does not reach the test, so
 * failures are checked by counting and reading that list.
 */
using System.Numerics;

namespace Makeover.Game.Tests;

public class PresentationTests
{
    /// <summary>
    /// The rows with two calls tell setting from toggling: showobjectMenu starts hidden and must be
    /// shown after two calls, where a toggle would have hidden it again.
    /// </summary>
    public static TheoryData<string, bool, int, bool> ShowAndHide => new()
    {
        // script, the object shown before, calls, shown after
        { "ShowObject", false, 1, true },
        { "ShowObject", true, 2, true },
        { "showobjectMenu", false, 1, true },
        { "showobjectMenu", false, 2, true },
        { "DesactiveObject", true, 1, false },
        { "DesactiveObject", false, 1, false },
        { "desactiveObjectMenu", true, 2, false },
        { "desactiveObjectMenu", false, 1, false },
    };

    [Theory]
    [MemberData(nameof(ShowAndHide))]
    public void The_show_and_hide_scripts_set_their_object_and_nothing_else(string script, bool before, int calls, bool after)
    {
        var stage = new Stage();
        var target = stage.Add("Target", shown: before);
        var bystander = stage.Add("Bystander", shown: before);
        // The scripts are called directly and are not attached to the stage, so they work from
        // their assigned field alone. The last arm takes any name not listed above it, so a new
        // script in the data needs its own arm.
        Action call = script switch
        {
            "ShowObject" => new ShowObject { object1 = target }.showobject1,
            "showobjectMenu" => new showobjectMenu { GMobject = target }.Showobject,
            "DesactiveObject" => new DesactiveObject { object1 = target }.descativeobject1,
            _ => new desactiveObjectMenu { object1 = target }.descativeobject1,
        };
        stage.Start();
        for (var i = 0; i < calls; i++)
        {
            call();
        }
        Assert.Equal(after, target.Shown);
        Assert.Equal(before, bystander.Shown);
    }

    /// <summary>
    /// Both names are looked up by reflection, so they must match the class and method exactly, odd
    /// spelling and case included. A wrong name throws in the test's own setup instead of logging a
    /// missing object.
    /// </summary>
    [Theory]
    [InlineData("ShowObject", "showobject1")]
    [InlineData("showobjectMenu", "Showobject")]
    [InlineData("DesactiveObject", "descativeobject1")]
    [InlineData("desactiveObjectMenu", "descativeobject1")]
    [InlineData("StarAnimation", "StartAnime")]
    [InlineData("StarAnime", "StartAnime1")]
    [InlineData("foranimation", "animestar")]
    [InlineData("showcanave2", "SHowcanave22")]
    [InlineData("showcanave2", "transcation")]
    public void A_button_bound_to_a_script_with_nothing_assigned_logs_a_missing_object_and_the_next_frame_runs(string script, string operation)
    {
        var stage = new Stage();
        var o = stage.Add("Button");
        // The size gives the button an area for the press at the origin to hit.
        o.Size = new Vector2(100, 100);
        var component = (Component)Activator.CreateInstance(typeof(SelectionGame).Assembly.GetType("Makeover.Game." + script)!)!;
        stage.Attach(o, component);
        var button = stage.Attach(o, new Button());
        // The delegate is bound to this component, and CreateDelegate accepts just a method
        // without parameters or result. The script and operation names passed here are the ones
        // expected in the error text.
        button.Taps.Add(new BoundOperation(component, operation, component.GetType().GetMethod(operation)!.CreateDelegate<Action>(component)));
        stage.Start();
        stage.PressAt(Vector2.Zero);
        var error = Assert.Single(stage.Errors);
        Assert.Contains($"component {script}, {operation}: missing object", error);
        // Two more frames must run without a second error: the failed tap neither stops the stage
        // nor repeats itself.
        stage.Frame(2);
        Assert.Single(stage.Errors);
    }

    /// <summary>A star's controller: resting, and spinning once "istrue" is raised (back to resting if it were lowered).</summary>
    private static AnimationController Star() => new()
    {
        Definition = new AnimationDefinition
        {
            Path = "test-star",
            Parameters = new[] { new KeyValuePair<string, bool>("istrue", false) },
            DefaultState = "Resting",
            States = new Dictionary<string, AnimationState>
            {
                ["Resting"] = new() { Name = "Resting", Tracks = Array.Empty<AnimationTrack>() },
                ["Spinning"] = new() { Name = "Spinning", Tracks = Array.Empty<AnimationTrack>() },
            },
            Transitions = new[]
            {
                new AnimationTransition { From = "Resting", To = "Spinning", When = new[] { new KeyValuePair<string, bool>("istrue", true) } },
                new AnimationTransition { From = "Spinning", To = "Resting", When = new[] { new KeyValuePair<string, bool>("istrue", false) } },
            },
        },
    };

    [Theory]
    [InlineData("StarAnimation")]
    [InlineData("StarAnime")]
    [InlineData("foranimation")]
    public void The_star_scripts_raise_istrue_and_a_second_tap_keeps_the_star_going(string script)
    {
        var stage = new Stage();
        var star = stage.Add("Star");
        var controller = stage.Attach(star, Star());
        Action start = script switch
        {
            "StarAnimation" => stage.Attach(star, new StarAnimation { goanime = controller }).StartAnime,
            "StarAnime" => stage.Attach(star, new StarAnime { goanime = controller }).StartAnime1,
            _ => stage.Attach(star, new foranimation { anime = controller }).animestar,
        };
        stage.Start();
        // Frames run before the first tap to show that the star rests until it is asked to spin.
        stage.Frame(3);
        Assert.Equal("Resting", controller.CurrentState);
        start();
        stage.Frame(3);
        // A script that flipped istrue would lower it on this second tap, and the controller would
        // follow its transition back to Resting within the next three frames.
        start();
        stage.Frame(3);
        Assert.True(controller.GetBool("istrue"));
        Assert.Equal("Spinning", controller.CurrentState);
        // The whole log must be empty, not just the error list.
        Assert.Empty(stage.Runtime.Log.Lines);
    }

    [Fact]
    public void The_swap_hides_the_first_panel_and_shows_the_second_however_often_it_is_tapped()
    {
        var stage = new Stage();
        var first = stage.Add("First");
        var second = stage.Add("Second", shown: false);
        var transition = stage.Add("Transition");
        var swap = stage.Attach(stage.Add("Swap"), new showcanave2 { GMobject1 = first, GMobject2 = second, transcation1 = transition });
        stage.Start();
        swap.SHowcanave22();
        swap.SHowcanave22();
        Assert.Equal((false, true, true), (first.Shown, second.Shown, transition.Shown));
        // Hiding the transition is a separate operation: the two swaps leave it shown, and this
        // call hides it without touching the panels.
        swap.transcation();
        Assert.Equal((false, true, false), (first.Shown, second.Shown, transition.Shown));
    }

    public static TheoryData<string, bool, string> Entries => new()
    {
        // entry script, the scene has a registry, then: transition shown, music plays, errors
        { "operationMain", true, "- music 1 errors 0" },
        { "OperationMain2", true, "shown music 1 errors 0" },
        { "opertationlevel9", true, "shown music 1 errors 0" },
        // Without a registry each ends at its music: the title has shown its transition already, the finale not yet.
        { "operationMain", false, "- music 0 errors 1" },
        { "OperationMain2", false, "shown music 0 errors 1" },
        { "opertationlevel9", false, "- music 0 errors 1" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_entry_scripts_start_the_music_and_show_the_transition_in_their_order(string script, bool registry, string expected)
    {
        var stage = new Stage();
        if (registry)
        {
            // The registry supplies the sound named "music". Without it the entry script fails at
            // that step, and whatever it would do afterwards does not happen.
            stage.Sounds("music");
        }
        // Starts hidden, so "shown" in the result can come only from the entry script.
        // operationMain is not given this object, which is why its rows always expect "-".
        var transition = stage.Add("Transition", shown: false);
        // The cast on the last arm gives the switch one common type, which the compiler could not
        // work out from three different classes.
        stage.Attach(stage.Add("Entry"), script switch
        {
            "operationMain" => new operationMain(),
            "OperationMain2" => new OperationMain2 { transcationentree = transition },
            _ => (Component)new opertationlevel9 { transctionEntree = transition },
        });
        stage.Start();
        stage.Frame(5);
        // Joining the three outcomes into one string lets a failing row report them together. A
        // music count of 1 after five frames also shows that the sound was not started again on
        // later frames.
        Assert.Equal(expected, $"{(transition.Shown ? "shown" : "-")} music {stage.Played("music")} errors {stage.Errors.Count}");
    }

    /// <summary>A scene with a particle template that counts its copies.</summary>
    private sealed class Particles
    {
        public Particles(bool templateShown = true)
        {
            Template = new ObjectTemplate("templates/test-light.json", () =>
            {
                // Runs each time the template is built into an object, not when the template is
                // created, so Builds counts the copies really made.
                Builds++;
                var light = new SceneObject("Light");
                light.SetShown(templateShown);
                return light;
            });
            // The script's own object is moved and turned: the copy does not follow it.
            var holder = Stage.Add("Holder");
            // These values make a wrong parent visible: a copy placed relative to the script's
            // object would land at 300, -200 and be turned by 40, instead of resting at the
            // origin.
            holder.Position = new Vector2(300, -200);
            holder.Rotation = 40;
            Script = Stage.Attach(Stage.Add("Placer", parent: holder), new showparticle { particlelight = Template });
            Stage.Start();
        }

        /// <summary>
        /// The initializer runs before the constructor's body, which already needs the stage to add
        /// the holder and the script.
        /// </summary>
        public Stage Stage { get; } = new();
        public ObjectTemplate Template { get; }
        public showparticle Script { get; }
        public int Builds { get; private set; }
    }

    /// <summary>
    /// One frame must be enough to make the copy, two would expose a second copy on the very next
    /// frame, and 600 stands for a long stay in the scene.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(600)]
    public void Showparticle_makes_one_copy_at_the_origin_however_many_frames_run(int frames)
    {
        var scene = new Particles();
        scene.Stage.Frame(frames);
        Assert.Equal(1, scene.Builds);
        var copy = scene.Script.Copy!;
        Assert.Null(copy.Parent);
        Assert.Contains(copy, scene.Stage.Scene.Roots);
        Assert.Equal(Vector2.Zero, copy.WorldPosition);
        // With no parent, the copy's own rotation is also its rotation in the world, so zero here
        // rules out the holder's turn.
        Assert.Equal(0f, copy.Rotation);
        Assert.False(scene.Script.canparticle1);
    }

    [Fact]
    public void Showparticle_leaves_the_copy_as_its_template_made_it()
    {
        // The template builds a hidden light, so a script that showed its copy after making it
        // would fail here.
        var scene = new Particles(templateShown: false);
        scene.Stage.Frame(10);
        Assert.False(scene.Script.Copy!.Shown);
    }

    [Fact]
    public void Showparticle_hidden_until_later_makes_its_copy_when_it_is_first_shown()
    {
        var stage = new Stage();
        var builds = 0;
        var template = new ObjectTemplate("templates/test-light.json", () =>
        {
            builds++;
            return new SceneObject("Light");
        });
        // The script's own object is left shown and only its parent is hidden: a hidden ancestor
        // must be enough to hold the copy back.
        var panel = stage.Add("Party", shown: false);
        stage.Attach(stage.Add("Placer", parent: panel), new showparticle { particlelight = template });
        stage.Start();
        stage.Frame(10);
        Assert.Equal(0, builds);
        panel.Show();
        // Ten frames after showing the panel must give exactly one build, so the ten frames spent
        // hidden are not made up for with extra copies.
        stage.Frame(10);
        Assert.Equal(1, builds);
    }
}
