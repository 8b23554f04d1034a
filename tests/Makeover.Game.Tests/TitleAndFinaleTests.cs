
/*
 * Plays the title (Main2), the map (Menu) and the finale (Level9) headless and checks what is
 * shown, heard and reachable. A test hands a text replay of taps and frame waits to Content.Play
 * or to a Session, then reads the returned result for shown objects, sounds, log and scene. Tests
 * with several steps keep one Session, whose scene and state carry on from Run to Run, so the
 * order of their calls matters. The longest test builds its replay from the Road table and uses
 * the same table, through Slot, to work out what the finale must show.
 */
namespace Makeover.Game.Tests;

/// <summary>The title scene and the finale played headless through the shipped content.</summary>
public class TitleAndFinaleTests
{
    private static readonly string[] Friends = { "Lily", "Maya", "Sofia", "Zuri" };

    /// <summary>
    /// Joins every visible carousel friend, so comparing with a single name also proves that the
    /// others are hidden: two at once would give "Lily,Maya".
    /// </summary>
    private static string ShownFriends(Played p) => string.Join(",", Friends.Where(f => p.Shown("Friends/Carousel/" + f)));

    private static Button ButtonOf(Played p, string name) => p.Runtime.CurrentScene!.FindByName(name)!.Get<Button>()!;

    [Fact]
    public void The_title_starts_with_its_transition_its_music_and_the_first_friend()
    {
        var p = Content.Play("Main2", "wait 1");
        Assert.True(p.Shown("Transition"));
        Assert.Contains(p.Sounds, s => s is { Frame: 1, Op: "play", Name: "music" });
        Assert.Equal("Lily", ShownFriends(p));
        Assert.False(ButtonOf(p, "PrevButton").Interactable);
        Assert.True(ButtonOf(p, "NextButton").Interactable);
        Assert.False(p.Shown("Settings/Panel/Card"));
        Assert.False(p.Shown("Settings/Gate"));
        // A second session runs on to frame 90, because the first one stops at frame 1, while the
        // transition still covers the title.
        var later = new Session("Main2").Run("wait 90");
        Assert.False(later.Shown("Transition"));
        // Only the usage-analytics launch writes to the log on the title.
        Assert.All(later.Log, l => Assert.True(Soak.Expected(l), l));
    }

    /// <summary>
    /// Columns: taps, friend shown at the end, previous and next button state, and number of "next"
    /// sounds. Steps in both directions play that sound, so two forward and one back give 3, while
    /// five taps forward also give 3 because the last two meet the end and stay silent.
    /// </summary>
    [Theory]
    [InlineData("", "Lily", "-+", 0)]
    [InlineData("tap NextButton", "Maya", "++", 1)]
    [InlineData("tap NextButton\ntap NextButton\ntap NextButton", "Zuri", "+-", 3)]
    [InlineData("tap NextButton\ntap NextButton\ntap NextButton\ntap NextButton\ntap NextButton", "Zuri", "+-", 3)]
    [InlineData("tap NextButton\ntap NextButton\ntap PrevButton", "Maya", "++", 3)]
    [InlineData("tap PrevButton\ntap PrevButton", "Lily", "-+", 0)]
    public void The_title_buttons_step_through_the_four_friends_and_stop_at_either_end(string taps, string shown, string buttons, int nexts)
    {
        var p = Content.Play("Main2", "wait 60\n" + taps + "\nwait 2");
        Assert.Equal(shown, ShownFriends(p));
        // Previous comes first, then next: "-+" is the left end, where only next can be pressed,
        // and "+-" the right end.
        Assert.Equal(buttons, (ButtonOf(p, "PrevButton").Interactable ? "+" : "-") + (ButtonOf(p, "NextButton").Interactable ? "+" : "-"));
        Assert.Equal(nexts, p.Sounds.Count(s => s is { Op: "play", Name: "next" }));
    }

    [Fact]
    public void The_settings_panel_opens_switches_the_sound_off_closes_and_the_map_keeps_it_off()
    {
        // One session runs through all four steps, since the point is that the switched-off sound
        // survives the change of scene to the map.
        var session = new Session("Main2");
        var open = session.Run("wait 60\ntap SettingsButton\nwait 30");
        Assert.True(open.Shown("Settings/Panel/Card"));
        var off = session.Run("tap SoundButton\ntap MusicButton\nwait 2");
        Assert.Equal(0f, off.Runtime.FindFirst<audiomanager>()!.volume1);
        Assert.Contains(off.Sounds, s => s is { Op: "stop", Name: "music" });
        var closed = session.Run("tap SettingsClose\nwait 30");
        Assert.False(closed.Shown("Settings/Panel/Card"));
        var map = session.Run("tap PlayButton\nwait 2");
        Assert.Equal("Menu", map.Scene);
        // Looked up again in the map scene. The volume alone would not prove silence, so the first
        // sound's source must be muted too, and both buttons must show their "off" pictures.
        var registry = map.Runtime.FindFirst<audiomanager>()!;
        Assert.Equal(0f, registry.volume1);
        Assert.True(registry.sounds[0].source!.Mute);
        Assert.Equal("art/ui/sound-off.svg", ButtonOf(map, "SoundButton").Picture!.Path);
        Assert.Equal("art/ui/music-off.svg", ButtonOf(map, "MusicButton").Picture!.Path);
        Assert.DoesNotContain(map.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_website_button_opens_the_grown_ups_check_and_its_close_button_leaves_without_the_website()
    {
        var session = new Session("Main2");
        var gate = session.Run("wait 60\ntap SettingsButton\nwait 30\ntap WebsiteButton\nwait 30");
        Assert.True(gate.Shown("Settings/Gate"));
        // The check takes the place of the settings card, so the two must not be visible together.
        Assert.False(gate.Shown("Settings/Panel/Card"));
        // The check covers the title: a tap where the play button is does nothing.
        var covered = session.Run("tap PlayButton\nwait 2");
        Assert.Equal("Main2", covered.Scene);
        var left = session.Run("tap GateClose\nwait 2");
        Assert.False(left.Shown("Settings/Gate"));
        // The browser of a headless run records addresses, so an empty list proves that closing
        // the check opened nothing.
        Assert.Empty(((RecordingBrowser)left.Runtime.Browser).Opened);
    }

    [Fact]
    public void Holding_the_grown_ups_button_of_the_title_for_three_seconds_opens_the_website_from_the_settings()
    {
        var session = new Session("Main2");
        session.Run("wait 60\ntap SettingsButton\nwait 30\ntap WebsiteButton\nwait 30");
        var runtime = session.Runtime;
        var hold = runtime.CurrentScene!.FindByName("GateHold")!;
        var (min, max) = hold.WorldBounds;
        // The pointer takes screen positions, so the middle of the button's world bounds is
        // converted through the camera.
        var screen = runtime.MainCamera!.WorldToScreen((min + max) / 2);
        // The press is fed by hand before each frame so that it stays down without a break. If the
        // frame length changes, 200 frames must still last longer than the three-second hold.
        for (var frame = 0; frame < 200; frame++)
        {
            runtime.Pointer.Feed(true, screen);
            runtime.Frame(HeadlessRun.FrameSeconds);
        }
        var opened = session.Run("wait 2");
        // Comparing with a one-element array also proves that holding on beyond the three seconds
        // does not open the website a second time.
        Assert.Equal(new[] { runtime.Settings.Get(managerparametre.WebsiteSetting, "") }, ((RecordingBrowser)runtime.Browser).Opened);
        Assert.StartsWith("https://", ((RecordingBrowser)runtime.Browser).Opened[0]);
        Assert.False(opened.Shown("Settings/Gate"));
    }

    [Fact]
    public void The_title_stars_start_twinkling_when_tapped()
    {
        var p = Content.Play("Main2", "wait 60\ntap StarLeft\ntap StarRight\nwait 10");
        foreach (var star in new[] { "StarLeft", "StarRight" })
        {
            var controller = p.Runtime.CurrentScene!.FindByName(star)!.Get<AnimationController>()!;
            Assert.True(controller.GetBool("istrue"));
            // The flag only asks for the animation; having left "Resting" shows that the
            // controller acted on it within the 10 frames.
            Assert.NotEqual("Resting", controller.CurrentState);
        }
        Assert.Equal(2, p.Sounds.Count(s => s is { Op: "play", Name: "take" }));
    }

    [Fact]
    public void The_play_button_leads_to_the_map_with_a_click()
    {
        var p = Content.Play("Main2", "wait 60\ntap PlayButton\nwait 2");
        Assert.Equal("Menu", p.Scene);
        Assert.Contains(p.Sounds, s => s is { Op: "play", Name: "click" });
    }

    /// <summary>What the child chooses in each level: the makeup levels pick lips, eyeshade and blush; the
    /// dress-up levels pick a dress, hair, sunglasses, earrings, jewelry and a bag.</summary>
    private static readonly (int Level, string Friend, int[] Items)[] Road =
    {
        (1, "Lily", new[] { 3, 2, 4 }),
        (2, "Lily", new[] { 3, 2, 1, 4, 2, 3 }),
        (3, "Maya", new[] { 5, 4, 1 }),
        (4, "Maya", new[] { 5, 4, 2, 2, 6, 1 }),
        (5, "Sofia", new[] { 2, 6, 3 }),
        (6, "Sofia", new[] { 2, 6, 3, 5, 1, 5 }),
        (7, "Zuri", new[] { 6, 3, 5 }),
        (8, "Zuri", new[] { 7, 1, 4, 3, 4, 2 }),
    };

    /// <summary>
    /// Position matters: entry i goes with entry i of a Road row's items. The spelling matters as
    /// well, because the names become parts of object names, as in "lips3Button" and "eyeshadeTab".
    /// </summary>
    private static readonly string[] MakeupChoices = { "lips", "eyeshade", "blush" };
    /// <summary>
    /// Same pairing for the even levels: level 2's { 3, 2, 1, 4, 2, 3 } means Dress3, hair2,
    /// Sunglasses1, Earrings4, jewelry2 and bug3.
    /// </summary>
    private static readonly string[] OutfitChoices = { "Dress", "hair", "Sunglasses", "Earrings", "jewelry", "bug" };

    /// <summary>The whole road as a replay: the title, the map's start button, each level played and finished in order.</summary>
    private static string RoadReplay()
    {
        var lines = new List<string> { "wait 60", "tap PlayButton", "wait 60", "tap StartButton", "wait 10" };
        foreach (var (level, _, items) in Road)
        {
            lines.Add($"tap Level{level}Button");
            lines.Add("wait 60");
            // Odd levels are makeup and even ones dress-up. Level 1 thus becomes lips3Button,
            // eyeshadeTab, eyeshade2Button, blushTab, blush4Button, mascaraTab and buttondone.
            var makeup = level % 2 == 1;
            var names = makeup ? MakeupChoices : OutfitChoices;
            for (var i = 0; i < names.Length; i++)
            {
                // The first category gets no tab tap, so the replay relies on its tab being open
                // when the level starts.
                if (i > 0)
                {
                    lines.Add($"tap {names[i]}Tab");
                }
                lines.Add($"tap {names[i]}{items[i]}Button");
                lines.Add("wait 5");
            }
            // The makeup done button needs a third tab.
            if (makeup)
            {
                lines.Add("tap mascaraTab");
            }
            lines.Add("wait 10");
            lines.Add("tap buttondone");
            // With the next wait this leaves 181 frames after the done button, by which time the
            // map must be back, because the next line taps the following level's button there.
            lines.Add("wait 121");
            lines.Add("wait 60");
        }
        // Nothing is tapped after level 8, so the finale has to come up by itself; this gives it
        // 60 frames more.
        lines.Add("wait 60");
        return string.Join("\n", lines);
    }

    /// <summary>Where a chosen item hangs on a finale friend, and its default.</summary>
    private static (string Worn, string Default) Slot(string friend, string category, int n)
    {
        var body = $"{friend}/Friend/Body/";
        var face = body + "HeadSlot/Face/";
        // Makeup hangs on the face and other items on the body, with number 0 as the default:
        // Lily's lips 3 gives ".../Face/lips3" and ".../Face/lips0". Hair is the exception, as its
        // styles hang on the body while the default is the face's HairFront.
        return category switch
        {
            "lips" or "eyeshade" or "blush" => (face + category + n, face + category + 0),
            "hair" => (body + "hair" + n, face + "HairFront"),
            _ => (body + category + n, body + category + 0),
        };
    }

    [Fact]
    public void The_whole_road_ends_in_the_finale_with_every_recorded_look_and_play_again_opens_every_level()
    {
        var session = new Session("Main2");
        var finale = session.Run(RoadReplay());
        Assert.Equal("Level9", finale.Scene);
        Assert.DoesNotContain(finale.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
        // Each friend has two rows, one for makeup and one for the outfit, so nine items per
        // friend are checked, and the second level must not have wiped out the look of the first.
        foreach (var (level, friend, items) in Road)
        {
            var names = level % 2 == 1 ? MakeupChoices : OutfitChoices;
            for (var i = 0; i < names.Length; i++)
            {
                var (worn, gone) = Slot(friend, names[i], items[i]);
                Assert.True(finale.Shown(worn), worn + " is not worn in the finale");
                Assert.False(finale.Shown(gone), gone + " is still shown in the finale");
            }
        }
        // A recorded dress takes the place of the top and the skirt.
        Assert.False(finale.Shown("Zuri/Friend/Body/tshirt0"));
        Assert.False(finale.Shown("Zuri/Friend/Body/Skirt0"));

        // The store's review card comes once the finale has played; a grown-up says "not now".
        var map = session.Run("wait 600\ntap reviewNotNow\nwait 60\ntap ReplayButton\nwait 30");
        Assert.Equal("Menu", map.Scene);
        // The flag shows that the replay button did its part; the loop and the tap on level 5
        // below show that the map acts on it.
        Assert.True(map.Static("OperationMenu.replay").GetBoolean());
        var scene = map.Runtime.CurrentScene!;
        for (var n = 1; n <= 8; n++)
        {
            Assert.False(scene.FindByName($"lockBTlevel{n}")!.Shown, $"level {n} is still locked");
        }
        var again = session.Run("tap Level5Button\nwait 5");
        Assert.Equal("Level5", again.Scene);
    }

    [Fact]
    public void The_finale_starts_its_music_and_transition_and_puts_one_confetti_burst_at_the_middle()
    {
        // The finale is started directly, with no level played before it, and must still run
        // without a single log line.
        var p = Content.Play("Level9", "wait 120");
        Assert.Contains(p.Sounds, s => s is { Frame: 1, Op: "play", Name: "music" });
        Assert.Equal("sounds/finale-theme", p.Runtime.FindFirst<audiomanager>()!.sounds[0].clip!.Path);
        // Exactly one root object may match, so a second burst fails here. It must also still have
        // live particles at frame 120.
        var confetti = Assert.Single(p.Runtime.CurrentScene!.Roots, r => r.Name == "Confetti" && r.Get<ParticleEmitter>() != null);
        Assert.Equal(System.Numerics.Vector2.Zero, confetti.WorldPosition);
        Assert.True(confetti.Get<ParticleEmitter>()!.AliveCount > 0);
        Assert.Empty(p.Log);
    }

    [Fact]
    public void A_tap_on_the_entry_cover_of_the_finale_lifts_it_at_once()
    {
        // At frame 5 the cover is still up; the other finale tests wait 70 frames for it to go.
        // The tap names a screen point instead of an object.
        var p = Content.Play("Level9", "wait 5\ntap 960 540\nwait 1");
        Assert.False(p.Shown("Transition"));
    }

    [Fact]
    public void Finale_stars_fill_and_twinkle_and_a_tapped_friend_gets_a_heart_that_a_tap_takes_away()
    {
        var session = new Session("Level9");
        // Once the entry cover has gone and before the show fills the stars by itself (the first at
        // 1.5 s), the child's taps fill them.
        var p = session.Run("wait 70\ntap Star1\ntap Star3\ntap Maya\nwait 2");
        Assert.Equal((false, true), (p.Shown("Star1/Empty"), p.Shown("Star1/Full")));
        // Star2 is not tapped and serves as the control: had the show already started filling
        // stars, this would fail.
        Assert.Equal((true, false), (p.Shown("Star2/Empty"), p.Shown("Star2/Full")));
        Assert.True(p.Shown("Star3/Full"));
        var star = p.Runtime.CurrentScene!.Find("Star1")!.Get<AnimationController>()!;
        Assert.True(star.GetBool("istrue"));
        Assert.NotEqual("Resting", star.CurrentState);
        Assert.True(p.Shown("MayaHeart"));
        Assert.False(p.Shown("LilyHeart"));
        // One "take" for each of the three taps: two stars and Maya.
        Assert.Equal(3, p.Sounds.Count(s => s is { Op: "play", Name: "take" }));
        var after = session.Run("tap MayaHeart\nwait 2");
        Assert.False(after.Shown("MayaHeart"));
    }

    [Theory]
    [InlineData("ReplayButton", "Menu", true)]
    [InlineData("TitleButton", "Main2", false)]
    public void The_finale_buttons_lead_to_the_map_to_play_again_or_to_the_title(string button, string scene, bool replay)
    {
        // The flag is checked along with the scene because only the way back to the map may unlock
        // the levels; going to the title must leave it false.
        var p = Content.Play("Level9", $"wait 70\ntap {button}\nwait 2");
        Assert.Equal(scene, p.Scene);
        Assert.Equal(replay, p.Static("OperationMenu.replay").GetBoolean());
    }
}
