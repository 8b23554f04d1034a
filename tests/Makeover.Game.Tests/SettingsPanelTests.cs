
/*
 * Tests the settings panel's controller: opening and closing the panel, the sound and music
 * switches, and the website button. The nested Panel class builds a small scene with a sound
 * registry, an animation controller and two buttons, and runs its first frame. Tests then call the
 * controller's methods in place of taps and read the outcome from the registry, the voices, the
 * button pictures, the animation parameters and the recording browser. The two switches live in
 * the static SoundSwitches, which outlasts a scene, so Panel sets both whenever it is built.
 * Changes to the master volume reach the voices at the next frame, so tests that read a voice's
 * volume run one first.
 */
namespace Makeover.Game.Tests;

public class SettingsPanelTests
{
    /// <summary>A scene with a registry ("music", "click"), the panel's controller and buttons, and the panel.</summary>
    private sealed class Panel
    {
        public static readonly Picture SoundOn = Picture("sound-on"), SoundOff = Picture("sound-off"), MusicOn = Picture("music-on"), MusicOff = Picture("music-off");

        public Panel(bool closeStartsTrue = false, bool musicAuthoredMuted = false, GameSettings? settings = null, (bool SoundOff, bool MusicOff) switches = default)
        {
            // The order of the names matters: MusicVoice and ClickVoice pick the entries by index,
            // 0 for music and 1 for click. The switches are set on the next line even when none
            // are given, so values left by an earlier test do not carry over.
            Registry = Stage.Sounds("music", "click");
            (SoundSwitches.SoundOff, SoundSwitches.MusicOff) = switches;
            Registry.sounds[0].mute = musicAuthoredMuted;
            var holder = Stage.Add("Settings");
            Anime = Stage.Attach(Stage.Add("Panel", parent: holder), new AnimationController { Definition = Definition(closeStartsTrue) });
            Sound = Stage.Attach(Stage.Add("SoundButton", parent: holder), new Button());
            Music = Stage.Attach(Stage.Add("MusicButton", parent: holder), new Button());
            // Both buttons begin with the "on" picture; when a switch is off, the controller has
            // to change it in the first frame.
            Sound.Picture = SoundOn;
            Music.Picture = MusicOn;
            Manager = Stage.Attach(holder, new managerparametre
            {
                anime = Anime, SoundOn = SoundOn, SoundOff = SoundOff, Sound = Sound, MusicOn = MusicOn, MusicOff = MusicOff, Music = Music,
            });
            // The first frame waits until the settings are in place, because the controller reads
            // the website address just once.
            Stage.Start(firstFrame: false);
            if (settings != null)
            {
                Stage.Runtime.Settings = settings;
            }
            Stage.Frame();
        }

        public Stage Stage { get; } = new();
        public audiomanager Registry { get; }
        public AnimationController Anime { get; }
        public Button Sound { get; }
        public Button Music { get; }
        public managerparametre Manager { get; }
        public AudioVoice MusicVoice => Registry.sounds[0].source!;
        public AudioVoice ClickVoice => Registry.sounds[1].source!;
        /// <summary>
        /// Works as long as the stage's browser is a RecordingBrowser, which notes addresses and
        /// opens nothing.
        /// </summary>
        public List<string> Opened => ((RecordingBrowser)Stage.Runtime.Browser).Opened;

        private static Picture Picture(string name) => new("art/ui/" + name + ".svg", new System.Numerics.Vector2(140, 140), Array.Empty<KeyValuePair<string, string>>(), null);

        /// <summary>
        /// One state with no tracks and no transitions: nothing in the animation itself changes the
        /// parameters, so their values show what the controller wrote.
        /// </summary>
        private static AnimationDefinition Definition(bool closeStartsTrue) => new()
        {
            Path = "test-panel",
            Parameters = new[] { new KeyValuePair<string, bool>("start", false), new KeyValuePair<string, bool>("close", closeStartsTrue) },
            DefaultState = "Hidden",
            States = new Dictionary<string, AnimationState> { ["Hidden"] = new() { Name = "Hidden", Tracks = Array.Empty<AnimationTrack>() } },
            Transitions = Array.Empty<AnimationTransition>(),
        };
    }

    /// <summary>
    /// Each row gives the outcome after that number of taps. The first tap clears fristlook, sets
    /// "start" and leaves isparametre alone. Each later tap flips isparametre and sets "close" to
    /// its opposite: tap 2 gives false and true, tap 3 gives true and false.
    /// </summary>
    public static TheoryData<bool, int, string> Taps => new()
    {
        // "close" as authored, taps of the settings button, then: fristlook isparametre | start close
        { false, 0, "TT | start - close -" },
        { false, 1, "FT | start T close -" },
        { false, 2, "FF | start T close T" },
        { false, 3, "FT | start T close -" },
        { false, 4, "FF | start T close T" },
        { false, 5, "FT | start T close -" },
        // The first tap writes "start" only: "close" keeps the value the controller starts with.
        { true, 1, "FT | start T close T" },
        { true, 2, "FF | start T close T" },
        { true, 3, "FT | start T close -" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_settings_button_walks_the_panel_states_and_clicks_every_time(bool closeStartsTrue, int taps, string expected)
    {
        var panel = new Panel(closeStartsTrue);
        for (var i = 0; i < taps; i++)
        {
            panel.Manager.parametre();
        }
        // The script's fields print a false as F and the animation parameters print it as -, to
        // match the two halves of the expected text.
        static string F(bool b) => b ? "T" : "F";
        static string P(bool b) => b ? "T" : "-";
        var m = panel.Manager;
        Assert.Equal(expected, $"{F(m.fristlook)}{F(m.isparametre)} | start {P(panel.Anime.GetBool("start"))} close {P(panel.Anime.GetBool("close"))}");
        Assert.Equal(taps, panel.Stage.Played("click"));
    }

    /// <summary>
    /// Both fields are authored false, so finding them true shows that the first frame sets them
    /// and that authored values have no effect.
    /// </summary>
    [Fact]
    public void The_first_frame_overwrites_the_authored_state_and_starts_the_music()
    {
        var stage = new Stage();
        stage.Sounds("music", "click");
        var panel = stage.Attach(stage.Add("Settings"), new managerparametre { fristlook = false, isparametre = false, anime = new AnimationController() });
        stage.Start();
        Assert.True(panel.fristlook);
        Assert.True(panel.isparametre);
        Assert.Equal(1, stage.Played("music"));
    }

    /// <summary>
    /// Each row is a string of taps with the state it leaves. The sound switch moves the master
    /// volume between 0.5 and 0, while the music switch mutes just the "music" voice, so neither
    /// undoes the other.
    /// </summary>
    public static TheoryData<string, float, bool, string, string> Switches => new()
    {
        // taps (S sound, M music), then: master volume, "music" muted, sound picture, music picture
        { "", 0.5f, false, "sound-on", "music-on" },
        { "S", 0f, false, "sound-off", "music-on" },
        { "SS", 0.5f, false, "sound-on", "music-on" },
        { "M", 0.5f, true, "sound-on", "music-off" },
        { "MM", 0.5f, false, "sound-on", "music-on" },
        { "SM", 0f, true, "sound-off", "music-off" },
        // Sound off, music off, sound on: the volume is back but the music stays muted.
        { "SMS", 0.5f, true, "sound-on", "music-off" },
        { "SMSM", 0.5f, false, "sound-on", "music-on" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Sound_and_music_switch_on_the_registry_each_on_its_own(string taps, float volume, bool musicMuted, string soundPicture, string musicPicture)
    {
        var panel = new Panel();
        foreach (var t in taps)
        {
            // A letter other than S is taken as a tap of the music button.
            if (t == 'S')
            {
                panel.Manager.SoundButton();
            }
            else
            {
                panel.Manager.MusicButon();
            }
        }
        // The registry's own volume changes at once, without a frame; the voices follow only after
        // the frame run below.
        Assert.Equal(volume, panel.Registry.volume1);
        Assert.Equal(musicMuted, panel.MusicVoice.Mute);
        Assert.Equal($"art/ui/{soundPicture}.svg", panel.Sound.Picture!.Path);
        Assert.Equal($"art/ui/{musicPicture}.svg", panel.Music.Picture!.Path);
        // Every voice takes the master volume at the registry's next frame.
        panel.Stage.Frame();
        Assert.All(panel.Registry.sounds, s => Assert.Equal(volume, s.source!.Volume));
        // The two switches make no click, unlike the settings button.
        Assert.Equal(0, panel.Stage.Played("click"));
    }

    [Theory]
    // the run's switches when the scene starts: master volume, "music" muted, the pictures shown
    [InlineData(false, false, 0.5f, false, "sound-on", "music-on")]
    [InlineData(true, false, 0f, false, "sound-off", "music-on")]
    [InlineData(false, true, 0.5f, true, "sound-on", "music-off")]
    [InlineData(true, true, 0f, true, "sound-off", "music-off")]
    public void A_new_scene_starts_with_the_switches_the_run_holds_and_a_tap_turns_them_back(bool soundOff, bool musicOff, float volume, bool musicMuted, string soundPicture, string musicPicture)
    {
        // The switches are set before the scene starts, as they would be when an earlier scene had
        // left them so.
        var panel = new Panel(switches: (soundOff, musicOff));
        Assert.Equal(volume, panel.Registry.volume1);
        Assert.Equal(musicMuted, panel.MusicVoice.Mute);
        Assert.False(panel.ClickVoice.Mute);
        Assert.Equal($"art/ui/{soundPicture}.svg", panel.Sound.Picture!.Path);
        Assert.Equal($"art/ui/{musicPicture}.svg", panel.Music.Picture!.Path);
        // The music was started in the first frame at the volume the switches leave it.
        var music = Assert.Single(panel.Stage.Runtime.Sounds.Entries, e => e.Name == "music");
        // The music can be silent for two reasons: with music off the mute makes it 0, and with
        // sound off the master volume is already 0. With both switches on it starts at 0.5.
        Assert.Equal(musicMuted ? 0f : volume, music.Volume);
        panel.Manager.SoundButton();
        panel.Manager.MusicButon();
        // One tap of each button turns each switch to its opposite, so the expected values below
        // are the starting ones reversed. With sound off at the start, the volume goes from 0 to
        // 0.5.
        Assert.Equal(!soundOff, SoundSwitches.SoundOff);
        Assert.Equal(!musicOff, SoundSwitches.MusicOff);
        Assert.Equal(soundOff ? 0.5f : 0f, panel.Registry.volume1);
        Assert.Equal(!musicMuted, panel.MusicVoice.Mute);
    }

    [Fact]
    public void Sound_on_always_restores_the_usual_volume()
    {
        var panel = new Panel();
        // The volume is moved away from 0.5 first. If the switch remembered the volume it had
        // turned down, the two taps would bring back 0.9.
        panel.Registry.volume1 = 0.9f;
        panel.Manager.SoundButton();
        panel.Manager.SoundButton();
        Assert.Equal(0.5f, panel.Registry.volume1);
    }

    [Fact]
    public void With_sound_off_the_settings_click_still_plays_but_silently()
    {
        var panel = new Panel();
        panel.Manager.SoundButton();
        // This frame carries the volume of 0 from the registry to the voices; the click played
        // next is still counted as a play.
        panel.Stage.Frame();
        panel.Manager.parametre();
        Assert.Equal(1, panel.ClickVoice.Plays);
        Assert.Equal(0f, panel.ClickVoice.Volume);
    }

    [Fact]
    public void Music_muted_and_unmuted_goes_on_from_where_it_had_got_to()
    {
        var panel = new Panel();
        // The music clip lasts a second: 20 frames in, muted for 20 more, it is heard again two thirds in.
        panel.Stage.Frame(20);
        panel.Manager.MusicButon();
        panel.Stage.Frame(20);
        panel.Manager.MusicButon();
        Assert.Equal(1, panel.MusicVoice.Plays);
        // One frame when the panel is built and 40 after it make 41 of 60, or about 0.68 of the
        // one-second clip. Had the mute paused the music, the position would be near 0.35, outside
        // the range. One play in total shows that it was not restarted.
        Assert.InRange(panel.MusicVoice.Position, 0.6, 0.75);
        Assert.False(panel.MusicVoice.Mute);
    }

    [Fact]
    public void Music_authored_muted_still_starts_the_switch_on_so_the_first_tap_mutes_and_shows_off()
    {
        // Here the voice is muted by its authored value while the run's music switch is on, so the
        // two disagree at the start.
        var panel = new Panel(musicAuthoredMuted: true);
        Assert.Equal(1, panel.Stage.Played("music"));
        Assert.True(panel.MusicVoice.Mute);
        // The tap turns the switch off, and the voice, already muted, stays so; what changes is
        // the picture. The second tap then brings voice and picture into line with the switch.
        panel.Manager.MusicButon();
        Assert.True(panel.MusicVoice.Mute);
        Assert.Equal(1, panel.Stage.Runtime.Sounds.Count("stop", "music"));
        Assert.Equal("art/ui/music-off.svg", panel.Music.Picture!.Path);
        panel.Manager.MusicButon();
        Assert.False(panel.MusicVoice.Mute);
        Assert.Equal("art/ui/music-on.svg", panel.Music.Picture!.Path);
    }

    [Fact]
    public void An_entry_script_and_the_panel_both_starting_the_music_restart_it_in_the_same_frame()
    {
        var stage = new Stage();
        var registry = stage.Sounds("music", "click");
        // The entry script is given a hidden object as its transition.
        var transition = stage.Add("Transition", shown: false);
        stage.Attach(stage.Add("Entry"), new OperationMain2 { transcationentree = transition });
        stage.Attach(stage.Add("Settings"), new managerparametre { anime = new AnimationController() });
        stage.Start();
        // Both scripts start the music in frame 1, and the second start is neither dropped nor put
        // off: the voice counts two plays and the sound log holds two entries for that frame.
        Assert.Equal(2, registry.sounds[0].source!.Plays);
        Assert.Equal(2, stage.Runtime.Sounds.Entries.Count(e => e is { Frame: 1, Op: "play", Name: "music" }));
    }

    public static TheoryData<string?, string?> Addresses => new()
    {
        // the setting (none: the default), what the browser is asked to open
        { null, managerparametre.DefaultWebsite },
        { "https://grown-ups.example/makeover", "https://grown-ups.example/makeover" },
        { "http://grown-ups.example/", null },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "grown-ups.example", null },
        { "https://", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_website_button_opens_only_an_https_address(string? setting, string? opened)
    {
        // With no setting the dictionary stays empty, so the controller falls back to
        // DefaultWebsite.
        var values = new Dictionary<string, string>();
        if (setting != null)
        {
            values[managerparametre.WebsiteSetting] = setting;
        }
        var panel = new Panel(settings: new GameSettings(values));
        panel.Manager.Website();
        if (opened == null)
        {
            Assert.Empty(panel.Opened);
            // A refusal must leave exactly one warning about the website, and that warning must
            // not repeat the refused address. The null row never gets here, as it expects the
            // default to be opened.
            var line = Assert.Single(panel.Stage.Runtime.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("website"));
            Assert.DoesNotContain(setting!, line);
        }
        else
        {
            Assert.Equal(new[] { opened }, panel.Opened);
        }
    }

    [Fact]
    public void The_website_address_is_read_once_when_the_panel_is_made()
    {
        var panel = new Panel(settings: new GameSettings(new Dictionary<string, string> { [managerparametre.WebsiteSetting] = "https://first.example/" }));
        // The settings are swapped after the first frame. Both taps still open the first address,
        // so a new setting takes effect only when a new panel is made.
        panel.Stage.Runtime.Settings = new GameSettings(new Dictionary<string, string> { [managerparametre.WebsiteSetting] = "https://second.example/" });
        panel.Manager.Website();
        panel.Manager.Website();
        Assert.Equal(new[] { "https://first.example/", "https://first.example/" }, panel.Opened);
    }
}
