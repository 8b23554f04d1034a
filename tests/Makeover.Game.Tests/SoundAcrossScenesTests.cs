
namespace Makeover.Game.Tests;

/// <summary>The settings switches and the looks, held across scenes, played through the shipped content
/// and read from the dump.</summary>
public class SoundAcrossScenesTests
{
    private const string ToTheFirstLevel = """
        tap SettingsClose
        wait 30
        tap PlayButton
        wait 60
        tap StartButton
        wait 40
        tap Level1Button
        wait 70
        tap lips3Button
        wait 6
        tap HomeButton
        wait 60
        """;

    private static Button ButtonOf(Played p, string name) => p.Runtime.CurrentScene!.FindByName(name)!.Get<Button>()!;

    [Theory]
    // the switch tapped on the title, the sounds that stay silent from then on (* every one)
    [InlineData("SoundButton", "*")]
    [InlineData("MusicButton", "music")]
    public void A_switch_turned_off_on_the_title_stays_off_on_the_map_and_in_a_level_until_it_is_turned_on(string button, string silenced)
    {
        var session = new Session("Main2");
        session.Run($"wait 60\ntap SettingsButton\nwait 30\ntap {button}\nwait 2");
        var switchedAt = session.Runtime.FrameCount;
        var map = session.Run(ToTheFirstLevel);
        Assert.Equal("Menu", map.Scene);
        var after = map.SoundEntries.Where(s => s.Frame > switchedAt && s.Op == "play").ToList();
        // The map, the level and the map again each started their music; the taps clicked.
        Assert.Equal(3, after.Where(s => s.Name == "music").Select(s => s.Frame).Distinct().Count());
        Assert.Contains(after, s => s.Name == "click");
        Assert.Contains(after, s => s.Name == "unlock");
        var quiet = silenced.Split(' ');
        Assert.All(after, s => Assert.Equal(quiet.Contains("*") || quiet.Contains(s.Name) ? 0f : 0.5f, s.Volume));
        Assert.DoesNotContain(map.Log, l => l.StartsWith("error:", StringComparison.Ordinal));

        // In the level the panel showed the switch off; turned on there, it is on for the map again.
        var level = session.Run("tap Level1Button\nwait 70");
        Assert.Equal("Level1", level.Scene);
        var picture = button == "SoundButton" ? "sound-off" : "music-off";
        Assert.Equal($"art/ui/{picture}.svg", ButtonOf(level, button).Picture!.Path);
        session.Run($"tap SettingsButton\nwait 30\ntap {button}\nwait 2");
        var onAt = session.Runtime.FrameCount;
        var back = session.Run("tap SettingsClose\nwait 30\ntap HomeButton\nwait 60");
        Assert.Equal("Menu", back.Scene);
        var heard = back.SoundEntries.Where(s => s.Frame > onAt && s.Op == "play").ToList();
        Assert.Contains(heard, s => s.Name == "music");
        Assert.All(heard, s => Assert.Equal(0.5f, s.Volume));
        Assert.False(back.Static("SoundSwitches.SoundOff").GetBoolean());
        Assert.False(back.Static("SoundSwitches.MusicOff").GetBoolean());
    }

    [Fact]
    public void The_title_theme_carries_on_into_the_map_and_the_level_theme_comes_in_under_it_fading_out()
    {
        var session = new Session("Main2");
        var title = session.Run("wait 120");
        var theme = title.Runtime.FindFirst<audiomanager>()!.sounds[0].source!;
        Assert.Equal(1f, theme.Fade);
        var map = session.Run("tap PlayButton\nwait 1");
        Assert.Equal("Menu", map.Scene);
        var carried = map.Runtime.FindFirst<audiomanager>()!.sounds[0].source!;
        // Two seconds in on the title, and still two seconds in on the map: not started again.
        Assert.InRange(carried.Position, theme.Position, theme.Position + 0.1);
        Assert.True(carried.Position > 1.9);
        Assert.DoesNotContain(map.Runtime.Audio.Fading, v => v.Loop);
        var level = session.Run("tap StartButton\nwait 40\ntap Level1Button\nwait 2");
        Assert.Equal("Level1", level.Scene);
        var levelTheme = level.Runtime.FindFirst<audiomanager>()!.sounds[0].source!;
        Assert.Equal("sounds/level-theme", levelTheme.Clip!.Path);
        Assert.InRange(levelTheme.Position, 0.01, 0.1);
        Assert.InRange(levelTheme.Fade, 0.01f, 0.2f);
        var fading = Assert.Single(level.Runtime.Audio.Fading, v => v.Loop);
        Assert.Equal("sounds/title-theme", fading.Clip!.Path);
        Assert.InRange(fading.Fade, 0.7f, 0.99f);
    }

    public static TheoryData<string, string, string, string, string> Levels => new()
    {
        // level, the taps of the first visit, the slot then worn, the slot it replaced, its record's flag
        { "3", "tap lips5Button", "lips5", "lips0", "lipsisactive5" },
        { "7", "tap eyeTab\ntap eye2Button", "eye2", "eye0", "eyeisactive2" },
        { "4", "tap Dress3Button", "Dress3", "tshirt0", "Dressisactive3" },
        { "6", "tap hairTab\ntap hair4Button", "hair4", "HairFront", "hairisactive4" },   // her own hair is hair0
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_entered_again_from_the_map_continues_from_the_look_made_there(string level, string taps, string worn, string replaced, string flag)
    {
        var session = new Session("Level" + level);
        session.Run($"wait 70\n{taps}\nwait 6\ntap HomeButton\nwait 60");
        // Every level open, as after play again.
        OperationMenu.replay = true;
        var map = session.Run("wait 2");
        Assert.Equal("Menu", map.Scene);
        var again = session.Run($"tap Level{level}Button\nwait 70");
        Assert.Equal("Level" + level, again.Scene);
        var scene = again.Runtime.CurrentScene!;
        Assert.True(scene.FindByName(worn)!.Shown, worn + " is not worn again");
        Assert.False(scene.FindByName(replaced)!.Shown, replaced + " is back");
        // Its button shows it worn again.
        var button = taps.Split(' ').Last();
        var mark = again.Json.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString()!.EndsWith("/" + button + "/Worn", StringComparison.Ordinal));
        Assert.True(mark.GetProperty("shown").GetBoolean(), button + " shows no worn mark");
        Assert.True(again.Static($"ActiveLevel{level}.{flag}").GetBoolean(), flag);
        Assert.DoesNotContain(again.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    [InlineData("Level5")]
    [InlineData("Level6")]
    [InlineData("Level7")]
    [InlineData("Level8")]
    [InlineData("Level9")]
    public void Every_level_has_the_settings_button_clear_of_every_other_button(string level)
    {
        var scene = new Session(level).Runtime.CurrentScene!;
        var settings = scene.FindByName("SettingsButton")!;
        Assert.True(settings.Shown);
        var (min, max) = settings.WorldBounds;
        Assert.True(max.X - min.X >= 100, "the settings button is too small to find");
        // Tabs, item buttons and the level's own buttons, not the settings panel's own.
        Assert.Empty(Layout.ButtonsUnder(scene, settings, o => o.Path.StartsWith("Settings", StringComparison.Ordinal)));
    }
}
