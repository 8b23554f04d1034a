/*
 * Drives an AnimationController through a small scene in quarter-second frames and checks its
 * state, its parameters and what the animated objects show. Panel builds the definition, Run puts
 * its controller on a panel with a child lid, and the tests then set parameters and step frames
 * before they look. The frame that switches the state adds no time to the new one, so the seconds
 * in the expected values count from the frame after it.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// The first number of a key is its time and the rest are the value, so { 1f, 100, -40 } means
    /// (100, -40) at one second. With Ease off, expected values follow by plain proportion: a lid
    /// going from 0 to 80 is at 60 after 0.75 seconds.
    /// </summary>
    private static AnimationTrack Track(TrackProperty property, string target, params float[][] keys) => new()
    {
        Property = property,
        Target = target,
        Times = keys.Select(k => k[0]).ToArray(),
        Values = keys.Select(k => k.Skip(1).ToArray()).ToArray(),
        Ease = false,
    };

    /// <summary>A panel: closed at rest, opening over one second when "open" is set, closing when it is cleared.</summary>
    private static AnimationDefinition Panel(params AnimationTrack[] openTracks) => new()
    {
        Path = "animations/panel.json",
        Parameters = new[] { new KeyValuePair<string, bool>("open", false), new KeyValuePair<string, bool>("glow", true) },
        DefaultState = "Closed",
        States = new Dictionary<string, AnimationState>
        {
            ["Closed"] = new() { Name = "Closed", Tracks = new[] { Track(TrackProperty.Position, "", new[] { 0f, 0, 0 }) } },
            ["Open"] = new() { Name = "Open", Duration = 1, Tracks = openTracks },
            ["Pop"] = new() { Name = "Pop", Duration = 0.5f, Next = "Closed", Tracks = Array.Empty<AnimationTrack>() },
        },
        Transitions = new[]
        {
            new AnimationTransition { From = "Closed", To = "Open", When = new[] { new KeyValuePair<string, bool>("open", true) } },
            new AnimationTransition { From = "Open", To = "Closed", When = new[] { new KeyValuePair<string, bool>("open", false) } },
            new AnimationTransition { To = "Pop", When = new[] { new KeyValuePair<string, bool>("glow", false) } },
        },
    };

    private static Rig Run(AnimationDefinition def, out AnimationController controller)
    {
        var rig = new Rig();
        // A lambda cannot capture an out parameter, so the scene builder closes over this local
        // instead.
        var c = new AnimationController { Definition = def };
        controller = c;
        rig.Scene("A", () =>
        {
            var panel = Rig.Make("Panel", c, Rig.Make("Lid"));
            // These base values are deliberately not neutral, because tracks combine with them:
            // position is added (10 + 50 = 60), scale is multiplied (2 * 2 = 4) and alpha is a
            // share of the authored 200 (half gives 100).
            panel.Position = new Vector2(10, 20);
            panel.Scale = new Vector2(2, 2);
            panel.Tint = new Color(255, 255, 255, 200);
            return Rig.Make("Ui", panel);
        }).Start("A");
        rig.Frames(1, 0.25f);
        return rig;
    }

    [Fact]
    public void Bool_parameters_drive_the_transitions()
    {
        var rig = Run(Panel(), out var c);
        Assert.Equal("Closed", c.CurrentState);
        rig.Frames(3, 0.25f);
        Assert.Equal("Closed", c.CurrentState);

        c.SetBool("open", true);
        Assert.True(c.GetBool("open"));
        rig.Frames(1, 0.25f);
        Assert.Equal("Open", c.CurrentState);
        rig.Frames(2, 0.25f);
        Assert.Equal("Open", c.CurrentState);

        // Open is only half way through its one second here, so the transition back must not wait
        // for the state to end.
        c.SetBool("open", false);
        rig.Frames(1, 0.25f);
        Assert.Equal("Closed", c.CurrentState);
    }

    [Fact]
    public void A_state_that_does_not_loop_goes_on_to_the_next_when_it_ends()
    {
        var rig = Run(Panel(), out var c);
        c.SetBool("glow", false);
        rig.Frames(1, 0.25f);
        Assert.Equal("Pop", c.CurrentState);
        // Restored before Pop ends, because the transition to Pop names no From state and its
        // condition would still hold once Closed is back.
        c.SetBool("glow", true);
        rig.Frames(1, 0.25f);
        Assert.Equal("Pop", c.CurrentState);
        // Pop lasts 0.5 seconds: the previous frame brought it to 0.25, this one reaches the end
        // and follows Next.
        rig.Frames(1, 0.25f);
        Assert.Equal("Closed", c.CurrentState);
    }

    /// <summary>The property, the keys (time, values), seconds into the state, and what the object shows then.</summary>
    public static TheoryData<string, AnimationTrack, float, string> Tracks() => new()
    {
        { "position", Track(TrackProperty.Position, "", new[] { 0f, 0, 0 }, new[] { 1f, 100, -40 }), 0.5f, "position <60, 0>" },
        { "position", Track(TrackProperty.Position, "", new[] { 0f, 0, 0 }, new[] { 1f, 100, -40 }), 1f, "position <110, -20>" },
        { "scale", Track(TrackProperty.Scale, "", new[] { 0f, 1 }, new[] { 1f, 3 }), 0.5f, "scale <4, 4>" },
        { "scale", Track(TrackProperty.Scale, "", new[] { 0f, 1, 1 }, new[] { 1f, 2, 0.5f }), 0.5f, "scale <3, 1.5>" },
        { "alpha", Track(TrackProperty.Alpha, "", new[] { 0f, 1 }, new[] { 1f, 0 }), 0.5f, "alpha 100" },
        { "alpha", Track(TrackProperty.Alpha, "", new[] { 0f, 1 }, new[] { 1f, 0 }), 1f, "alpha 0" },
        { "lid shown", Track(TrackProperty.Shown, "Lid", new[] { 0f, 1 }, new[] { 0.5f, 0 }), 0.25f, "lid True" },
        { "lid shown", Track(TrackProperty.Shown, "Lid", new[] { 0f, 1 }, new[] { 0.5f, 0 }), 0.5f, "lid False" },
        { "lid position", Track(TrackProperty.Position, "Lid", new[] { 0f, 0, 0 }, new[] { 1f, 0, 80 }), 0.75f, "lid position <0, 60>" },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Tracks_move_scale_fade_and_show_from_the_authored_values(string property, AnimationTrack track, float seconds, string expected)
    {
        var rig = Run(Panel(track), out var c);
        c.SetBool("open", true);
        rig.Frames(1, 0.25f);
        // Quarters are exact in binary, so the cast loses nothing for multiples of 0.25 (0.75
        // gives 3 frames); a time in between would be cut down to the earlier frame.
        rig.Frames((int)(seconds / 0.25f), 0.25f);

        var panel = rig.Obj("Ui/Panel");
        var lid = rig.Obj("Ui/Panel/Lid");
        // The "lid shown" rows land in the last arm. Their track steps at its key instead of
        // blending: still true at 0.25, false at 0.5.
        var seen = property switch
        {
            "position" => "position " + Round(panel.Position),
            "scale" => "scale " + Round(panel.Scale),
            "alpha" => "alpha " + panel.Tint.A,
            "lid position" => "lid position " + Round(lid.Position),
            _ => "lid " + lid.Shown,
        };
        Assert.Equal(expected, seen);
    }

    private static string Round(Vector2 v) => $"<{MathF.Round(v.X, 3)}, {MathF.Round(v.Y, 3)}>";

    /// <summary>
    /// Hiding the parent must reset the controller just as hiding its own object does.
    /// </summary>
    [Theory]
    [InlineData("Ui/Panel")]
    [InlineData("Ui")]
    public void The_controller_starts_over_in_its_default_state_when_its_object_is_shown_again(string hidden)
    {
        var rig = Run(Panel(Track(TrackProperty.Position, "", new[] { 0f, 0, 0 }, new[] { 1f, 100, 0 })), out var c);
        c.SetBool("open", true);
        rig.Frames(3, 0.25f);
        Assert.Equal("Open", c.CurrentState);
        // One frame enters Open and two advance it to 0.5 seconds, so the offset is 50 on top of
        // the authored 10.
        Assert.Equal(60f, rig.Obj("Ui/Panel").Position.X, 3);

        rig.Obj(hidden).Hide();
        rig.Frames(2, 0.25f);
        rig.Obj(hidden).Show();
        rig.Frames(1, 0.25f);

        Assert.Equal("Closed", c.CurrentState);
        // Parameters return to their defaults too. If "open" stayed true, the transition would
        // fire again during the two frames stepped below.
        Assert.False(c.GetBool("open"));
        Assert.True(c.GetBool("glow"));
        Assert.Equal(new Vector2(10, 20), rig.Obj("Ui/Panel").Position);
        rig.Frames(2, 0.25f);
        Assert.Equal("Closed", c.CurrentState);
    }

    [Fact]
    public void An_unknown_parameter_is_one_logged_warning_and_changes_nothing()
    {
        var rig = Run(Panel(), out var c);
        c.SetBool("opne", true);
        rig.Frames(3, 0.25f);

        // Single also fails when the warning repeats on later frames or anything else is logged.
        var line = Assert.Single(rig.Log.Lines);
        Assert.StartsWith("warning: ", line);
        Assert.Contains("\"opne\"", line);
        Assert.Contains("Ui/Panel", line);
        Assert.Equal("Closed", c.CurrentState);
        Assert.False(c.GetBool("opne"));
    }
}
