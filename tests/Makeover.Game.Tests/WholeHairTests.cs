
/*
 * Plays hair taps in the dress-up levels and checks after each frame, not just at the end, that
 * front and back hair change together. EveryFrameHairIsWhole drives a session through a replay and
 * inspects every body path it is given; Taps writes the replays. The last test keeps one session
 * from level to map to finale, so the style chosen in the level must carry over.
 */
namespace Makeover.Game.Tests;

/// <summary>A hairstyle is a whole head of hair: in every frame each hair item's back part is shown
/// exactly while its front is, in the dress-up levels, on the map's portraits and in the finale.</summary>
public class WholeHairTests
{
    private static readonly Dictionary<int, string> Friends = new() { [2] = "lily", [4] = "maya", [6] = "sofia", [8] = "zuri" };

    /// <summary>Runs the replay frame by frame and checks the friend under each root after every frame.</summary>
    private static void EveryFrameHairIsWhole(Session session, string replay, params string[] bodies)
    {
        var driver = new ReplayDriver(Replay.Parse("test replay", replay));
        var frames = 0;
        while (!driver.Finished)
        {
            driver.FeedNextFrame(session.Runtime);
            session.Runtime.Frame(HeadlessRun.FrameSeconds);
            frames++;
            foreach (var body in bodies)
            {
                // Fetched anew each frame, since a requested scene change replaces it. The new
                // scene must be current after the first frame, or its bodies are not found and the
                // test throws.
                var scene = session.Runtime.CurrentScene!;
                var front = scene.Find(body + "HeadSlot/Face/HairFront") ?? throw new Xunit.Sdk.XunitException("no " + body);
                var fronts = 0;
                for (var n = 0; n <= 6; n++)
                {
                    // Number 0 is her own hair, the pair HairFront and BackHair; number 3 is the
                    // pair hair3 and hair3Back.
                    var style = n == 0 ? front : scene.Find(body + "hair" + n)!;
                    var back = scene.Find(body + (n == 0 ? "BackHair" : $"hair{n}Back"))!;
                    Assert.True(style.Shown == back.Shown, $"frame {frames}, {body}hair{n}: front shown {style.Shown}, back shown {back.Shown}");
                    // Checked for hidden backs too, so a style without a back picture fails even
                    // if it is never worn.
                    Assert.NotNull(back.Picture);
                    fronts += style.Shown ? 1 : 0;
                }
                Assert.True(fronts >= 1, $"frame {frames}, {body}: bald");
            }
        }
    }

    /// <summary>
    /// "hair2click" becomes "tap hair2Button", followed by a one-frame wait. The hair tab is opened
    /// first so that the buttons can be reached.
    /// </summary>
    private static string Taps(string taps) =>
        "wait 3\ntap hairTab\nwait 1\n" + string.Join("", taps.Split(' ').Select(t => $"tap {t.Replace("click", "Button", StringComparison.Ordinal)}\nwait 1\n")) + "wait 2\n";

    /// <summary>
    /// Tapping the worn style takes it off, so level 6 ends at 0. Level 8 puts on 3, replaces it
    /// with 4, takes 4 off and ends with 1.
    /// </summary>
    public static TheoryData<int, string, int> LevelTaps => new()
    {
        // level, hair slot taps, the style worn at the end (0: her own hair)
        { 2, "hair1click", 1 },
        { 4, "hair2click hair5click", 5 },
        { 6, "hair6click hair6click", 0 },
        { 8, "hair3click hair4click hair4click hair1click", 1 },
    };

    [Theory]
    [MemberData(nameof(LevelTaps))]
    public void A_chosen_style_replaces_her_hair_front_and_back_in_every_frame_of_the_level(int level, string taps, int worn)
    {
        var session = new Session($"Level{level}");
        EveryFrameHairIsWhole(session, Taps(taps), "Friend/Body/");
        var scene = session.Runtime.CurrentScene!;
        // Looking at the backs is enough here, as the frame check has already tied each one to its
        // front.
        Assert.Equal(worn == 0, scene.Find("Friend/Body/BackHair")!.Shown);
        if (worn > 0)
        {
            Assert.True(scene.Find($"Friend/Body/hair{worn}Back")!.Shown);
        }
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(8, 6)]
    public void The_style_worn_in_a_level_is_whole_on_the_map_and_in_the_finale(int level, int style)
    {
        var session = new Session($"Level{level}");
        EveryFrameHairIsWhole(session, Taps($"hair{style}click"), "Friend/Body/");
        session.Runtime.Flow.Request("Menu");
        // All four portraits are checked, including the friends whose levels were not played.
        var bodies = Friends.Keys.Select(l => $"Map/Level{l}Button/PortraitLevel{l}/Friend/Body/").ToArray();
        EveryFrameHairIsWhole(session, "wait 4", bodies);
        var map = session.Runtime.CurrentScene!;
        Assert.True(map.Find($"Map/Level{level}Button/PortraitLevel{level}/Friend/Body/hair{style}Back")!.Shown);
        Assert.False(map.Find($"Map/Level{level}Button/PortraitLevel{level}/Friend/Body/BackHair")!.Shown);

        session.Runtime.Flow.Request("Level9");
        var finale = new[] { "Lily", "Maya", "Sofia", "Zuri" }.Select(n => $"{n}/Friend/Body/").ToArray();
        EveryFrameHairIsWhole(session, "wait 4", finale);
        // Finale roots are capitalised, so "zuri" becomes "Zuri".
        var named = char.ToUpperInvariant(Friends[level][0]) + Friends[level][1..];
        Assert.True(session.Runtime.CurrentScene!.Find($"{named}/Friend/Body/hair{style}Back")!.Shown);
        Assert.False(session.Runtime.CurrentScene!.Find($"{named}/Friend/Body/BackHair")!.Shown);
    }
}
