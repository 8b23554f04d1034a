using Makeover.Engine;

namespace Makeover.Game.Tests;

/// <summary>The title scene and the finale played headless through the shipped content.</summary>
public class TitleAndFinaleTests
{
    private static readonly string[] Friends = { "Lily", "Maya", "Sofia", "Zuri" };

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
        var later = new Session("Main2").Run("wait 90");
        Assert.False(later.Shown("Transition"));
        Assert.Empty(later.Log);
    }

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
        Assert.Equal(buttons, (ButtonOf(p, "PrevButton").Interactable ? "+" : "-") + (ButtonOf(p, "NextButton").Interactable ? "+" : "-"));
        Assert.Equal(nexts, p.Sounds.Count(s => s is { Op: "play", Name: "next" }));
    }

    [Fact]
    public void The_settings_panel_opens_switches_the_sound_off_closes_and_the_map_has_its_sound_again()
    {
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
        Assert.Equal(0.5f, map.Runtime.FindFirst<audiomanager>()!.volume1);
        Assert.DoesNotContain(map.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_website_button_opens_the_grown_ups_check_and_its_close_button_leaves_without_the_website()
    {
        var session = new Session("Main2");
        var gate = session.Run("wait 60\ntap SettingsButton\nwait 30\ntap WebsiteButton\nwait 30");
        Assert.True(gate.Shown("Settings/Gate"));
        Assert.False(gate.Shown("Settings/Panel/Card"));
        // The check covers the title: a tap where the play button is does nothing.
        var covered = session.Run("tap PlayButton\nwait 2");
        Assert.Equal("Main2", covered.Scene);
        var left = session.Run("tap GateClose\nwait 2");
        Assert.False(left.Shown("Settings/Gate"));
        Assert.Empty(((RecordingBrowser)left.Runtime.Browser).Opened);
    }

    [Fact]
    public void The_title_stars_start_twinkling_when_tapped()
    {
        var p = Content.Play("Main2", "wait 60\ntap StarLeft\ntap StarRight\nwait 10");
        foreach (var star in new[] { "StarLeft", "StarRight" })
        {
            var controller = p.Runtime.CurrentScene!.FindByName(star)!.Get<AnimationController>()!;
            Assert.True(controller.GetBool("istrue"));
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
}
