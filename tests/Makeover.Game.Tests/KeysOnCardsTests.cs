
/*
 * Drives the shipped cards and the map by key presses alone and reads the outcome from the focus
 * path, the log, the recorded browser and the static menu flags. Scripts wait for the focus to
 * reach a named button before pressing, so each key goes to the intended control. The map tests
 * set OperationMenu's static fields before building the session and pass freshRun as false so that
 * this progress is kept. They call GameState.Reset first, because static fields would otherwise
 * carry over from earlier tests.
 */
namespace Makeover.Game.Tests;

/// <summary>Keys on the shipped cards: the settings panel, the grown-ups' check in front of the website,
/// the review card's grown-ups' hold, and where the map's focus starts.</summary>
public class KeysOnCardsTests
{
    /// <summary>
    /// Leads from the main scene through the settings panel to the website button, whose press
    /// brings up the check. It ends with the focus on GateHold, so the next key acts on the hold
    /// itself.
    /// </summary>
    private const string ToTheGate = """
        wait focus PlayButton
        key Tab
        wait focus SettingsButton 1
        key Enter
        wait focus SoundButton
        key Right
        key Right
        key Right
        wait focus WebsiteButton 1
        key Enter
        wait focus GateHold
        """;

    /// <summary>
    /// At 60 frames a second, 180 frames are exactly the three seconds needed. 170 frames fall
    /// short, so nothing opens and the gate stays up.
    /// </summary>
    [Theory]
    [InlineData("hold Enter 180", 1, false)]
    [InlineData("hold PadA 180", 1, false)]
    [InlineData("hold Space 200", 1, false)]
    [InlineData("hold Enter 170", 0, true)]
    [InlineData("key Enter", 0, true)]
    public void The_grown_ups_hold_opens_the_website_only_when_Enter_or_A_is_held_for_its_three_seconds(string press, int opened, bool gateStaysUp)
    {
        var session = new Session("Main2");
        session.Run(ToTheGate);
        // The extra frames give the gate time to close before its visibility is read.
        var end = session.Run(press + "\nwait 5");
        Assert.Equal(opened, ((RecordingBrowser)end.Runtime.Browser).Opened.Count);
        Assert.Equal(gateStaysUp, end.Shown("Settings/Gate"));
    }

    [Fact]
    public void Escape_closes_the_grown_ups_check_and_the_focus_goes_back_to_the_settings_button()
    {
        var session = new Session("Main2");
        session.Run(ToTheGate);
        var end = session.Run("""
            key Escape
            wait focus SettingsButton
            """);
        Assert.False(end.Shown("Settings/Gate"));
        Assert.Empty(((RecordingBrowser)end.Runtime.Browser).Opened);
        Assert.Equal("Settings/SettingsButton", end.Json.GetProperty("focus").GetString());
    }

    [Theory]
    [InlineData("hold Enter 180", "review: 5 of 5 stars")]
    [InlineData("hold PadA 180", "review: 5 of 5 stars")]
    [InlineData("hold Enter 150", "review: not now")]
    [InlineData("key Enter", "review: not now")]
    public void On_the_review_card_the_stars_rate_only_after_the_grown_ups_hold_by_keys(string press, string answer)
    {
        // The script is the same for each row and only the hold differs. After 180 frames the
        // star's Enter rates 5 and the later Escape adds no second answer; after 150 frames, or a
        // single key press, that Enter does nothing and Escape logs "not now".
        var end = new Session("Level9").Run($"""
            wait focus reviewNotNow 1500
            key Shift+Tab
            wait focus reviewHold 1
            {press}
            key Shift+Tab
            wait focus reviewStar5 1
            key Enter
            wait 90
            key Escape
            wait 5
            """);
        // One answer: a star before the hold rates nothing, and Escape then closes the card unrated.
        Assert.Equal(answer, Assert.Single(end.Log, l => l.StartsWith("review: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With trmenu at 0 the focus goes to StartButton. Otherwise a reported level hands it to the
    /// next one, so level3isok gives Level4Button, while plain progress or a replay begins at level
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("", "StartButton")]
    [InlineData("start", "Level1Button")]
    [InlineData("level3isok", "Level4Button")]
    [InlineData("level7isok", "Level8Button")]
    [InlineData("replay", "Level1Button")]
    public void The_map_starts_on_the_start_button_then_the_lit_level_else_the_lowest_not_yet_reported(string progress, string focused)
    {
        GameState.Reset();
        // An empty progress stands for a map whose start button has not been pressed; any other
        // row counts as started.
        OperationMenu.trmenu = progress == "" ? 0 : 1;
        OperationMenu.level3isok = progress == "level3isok";
        OperationMenu.level7isok = progress == "level7isok";
        OperationMenu.replay = progress == "replay";
        var end = new Session("Menu", freshRun: false).Run("wait 3");
        Assert.Equal(focused, end.Json.GetProperty("focus").GetString()!.Split('/')[^1]);
    }

    /// <summary>
    /// The map is run once after each change to the flags, because the result depends on it having
    /// seen the replay begin and then each report arrive in turn.
    /// </summary>
    [Fact]
    public void After_play_again_the_map_starts_on_the_lowest_level_not_reported_in_the_new_round()
    {
        GameState.Reset();
        OperationMenu.trmenu = 1;
        OperationMenu.replay = true;
        new Session("Menu", freshRun: false).Run("wait 3");
        // Levels 1 and 2 played again and reported: no light is lit after play again, so level 3.
        OperationMenu.level1isok = true;
        new Session("Menu", freshRun: false).Run("wait 3");
        OperationMenu.level2isok = true;
        var end = new Session("Menu", freshRun: false).Run("wait 3");
        Assert.Equal("Map/Level3Button", end.Json.GetProperty("focus").GetString());
    }

    [Theory]
    [InlineData(true, "Level2Button")]
    [InlineData(false, "Level3Button/lockBTlevel3")]
    public void A_level_opening_while_the_map_is_shown_takes_the_focus_along_only_from_the_lit_level(bool onLitLevel, string focused)
    {
        GameState.Reset();
        OperationMenu.trmenu = 1;
        var session = new Session("Menu", freshRun: false);
        // One case leaves the focus on level 1, the lit level; the other moves it right to level
        // 3's lock before the report arrives.
        session.Run(onLitLevel ? "wait focus Level1Button" : "wait focus Level1Button\nkey Right\nwait focus lockBTlevel3 1");
        // Level 1's report comes in while the map is up (as when its opening waits for the advert card);
        // the focus moved on to level 3's lock (which wobbles when pressed) stays there.
        OperationMenu.level1isok = true;
        // The same session keeps running, so the flag changes under a map that is already shown,
        // unlike in the tests that build a new one.
        var end = session.Run("wait 3");
        Assert.Equal("Map/" + focused, end.Json.GetProperty("focus").GetString());
    }

    [Fact]
    public void Pressing_the_start_button_sends_the_focus_on_to_level_1()
    {
        var end = new Session("Menu").Run("""
            wait focus StartButton
            key Enter
            wait focus Level1Button 10
            """);
        // The focus alone could move without the press being recorded, so the static flag is
        // checked as well.
        Assert.Equal(1, end.Static("OperationMenu.trmenu").GetInt32());
    }
}
