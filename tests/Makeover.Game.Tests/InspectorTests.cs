/*
 * Runs Level1 with one lipstick tapped on, then uses SceneInspector on the live scene. The tests
 * cover its folding tree of rows, its search for the object drawn at a point, its text description
 * of an object and its switch for showing or hiding one. To prove that looking is harmless, the
 * recorded state is compared as JSON before and after, with no frame run in between, so any
 * difference would come from the inspector.
 */
using System.Numerics;
using Makeover.Engine;

namespace Makeover.Game.Tests;

/// <summary>The makers' inspector reads the level the game runs: its tree folds, it finds the object
/// drawn under a point and writes out its components' fields, and it changes nothing unless asked.</summary>
public class InspectorTests
{
    /// <summary>
    /// The tap puts lips3 on, which leaves lips5 hidden for the test that shows it by hand.
    /// </summary>
    private const string Played = "wait 100\ntap lips3Button\nwait 5";

    [Fact]
    public void Looking_at_everything_changes_nothing_in_the_game()
    {
        var session = new Session("Level1");
        var before = session.Run(Played);
        var inspector = new SceneInspector();
        foreach (var o in session.Runtime.CurrentScene!.AllObjects().ToList())
        {
            inspector.ToggleFold(o);
            Assert.NotEmpty(SceneInspector.Describe(o));
        }
        Assert.NotEmpty(inspector.Rows(session.Runtime));
        // Probes a grid of 33 by 19 points, 627 in all, from edge to edge of a 1920 by 1080 area
        // centred on zero.
        for (var x = -960; x <= 960; x += 60)
        {
            for (var y = -540; y <= 540; y += 60)
            {
                SceneInspector.ObjectAt(session.Runtime, new Vector2(x, y));
            }
        }
        // Records the runtime as it stands; another Run would advance the game and change the
        // state for reasons unrelated to the inspector.
        var after = new Played(session.Runtime);
        Assert.Equal(before.Json.ToString(), after.Json.ToString());
    }

    [Fact]
    public void The_tree_shows_the_roots_open_and_deeper_objects_folded_until_opened()
    {
        var session = new Session("Level1");
        session.Run("wait 2");
        var inspector = new SceneInspector();
        var scene = session.Runtime.CurrentScene!;
        var rows = inspector.Rows(session.Runtime).ToList();
        // Roots of both scenes count, but children only for the current scene's roots, which start
        // open.
        Assert.Equal(scene.Roots.Count + session.Runtime.KeptScene.Roots.Count + scene.Roots.Sum(r => r.Children.Count), rows.Count);
        Assert.All(rows, r => Assert.True(r.Depth <= 1));

        var slot = scene.AllObjects().Single(o => o.Name == "lips3");
        inspector.Reveal(slot);
        rows = inspector.Rows(session.Runtime).ToList();
        var at = rows.FindIndex(r => r.Object == slot);
        Assert.True(at > 0);
        // Depth equals the number of slashes in the path, so a root is 0 and "Face/lips3" is 1.
        Assert.Equal(slot.Path.Count(c => c == '/'), rows[at].Depth);

        var face = scene.Roots.First(r => r.Children.Count > 0);
        // The root was open, so one toggle folds it and its direct children leave the rows.
        inspector.ToggleFold(face);
        Assert.DoesNotContain(inspector.Rows(session.Runtime), r => r.Object.Parent == face);
    }

    [Fact]
    public void The_object_under_a_point_is_the_one_drawn_on_top_and_it_is_written_out_with_its_fields()
    {
        var session = new Session("Level1");
        session.Run(Played);
        var scene = session.Runtime.CurrentScene!;
        var button = scene.AllObjects().Single(o => o.Name == "lips3Button");
        var picked = SceneInspector.ObjectAt(session.Runtime, button.WorldPosition)!;
        // A child drawn over the button may be the one hit. The added slash admits only real
        // descendants, not a sibling whose name merely begins the same way.
        Assert.True(picked == button || picked.Path.StartsWith(button.Path + "/", StringComparison.Ordinal), picked.Path);

        var editor = scene.AllObjects().Single(o => o.Get<OperationLevel1>() != null);
        // The order of lines matters here: path first, then the shown state, and for an object
        // with a picture the sprite line third. Fields follow their component's name, and a
        // reference to an object is written as @ and its path.
        var lines = SceneInspector.Describe(editor);
        Assert.Equal(editor.Path, lines[0]);
        Assert.Equal("shown: true", lines[1]);
        Assert.Contains("OperationLevel1", lines);
        var done = scene.AllObjects().Single(o => o.Name == "buttondone");
        Assert.Contains($"  buttondone = @{done.Path}", lines);
        Assert.Contains(lines, l => l.StartsWith("  lips3 = @", StringComparison.Ordinal) && l.EndsWith("/lips3", StringComparison.Ordinal));

        var picture = SceneInspector.Describe(scene.AllObjects().Single(o => o.Name == "lips3"))[2];
        Assert.StartsWith("sprite: art/", picture, StringComparison.Ordinal);
    }

    [Fact]
    public void A_click_on_the_shown_box_is_the_one_change_it_makes()
    {
        var session = new Session("Level1");
        session.Run(Played);
        var slot = session.Runtime.CurrentScene!.AllObjects().Single(o => o.Name == "lips5");
        Assert.False(slot.Shown);
        SceneInspector.ToggleShown(slot);
        // Frames have to run after the toggle, because the static flag follows the slot only once
        // the game has updated.
        var after = session.Run("wait 2");
        // Shown by hand, the slot is what the recorder now sees worn.
        Assert.True(slot.Shown);
        Assert.True(after.Static("ActiveLevel1.lipsisactive5").GetBoolean());
    }
}
