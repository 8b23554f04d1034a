
/*
 * Plays shipped scenes through scripted sessions and checks that a tap which leads nowhere still
 * gets a sound or a movement. Each test lets the scene settle, taps, samples a few frames later
 * while the movement is under way, then waits for it to end. The sound list a session returns
 * grows over its whole life, so later assertions also see the sounds of earlier runs.
 */
namespace Makeover.Game.Tests;

/// <summary>No tap goes unanswered: a locked level knocks and wobbles, the stand-in cards' buttons click.</summary>
public class EveryTapAnswersTests
{
    [Fact]
    public void A_locked_level_wobbles_with_a_knock_and_opens_nothing()
    {
        var session = new Session("Menu");
        session.Run("wait 60");
        var button = session.Runtime.CurrentScene!.Find("Map/Level5Button")!;
        var rest = button.Rotation;
        var tapped = session.Run("tap Level5Button\nwait 4");
        Assert.Equal("Menu", tapped.Scene);
        Assert.Single(tapped.Sounds, s => s.Name == SoundNames.Locked);
        Assert.NotEqual(rest, button.Rotation);
        var after = session.Run("wait 40");
        Assert.Equal(rest, button.Rotation);
        Assert.Equal("Menu", after.Scene);
    }

    /// <summary>
    /// The star row first presses reviewHold in place for 185 frames, about 3.1 seconds at 60 a
    /// second, because the stars answer only after the grown-ups' hold.
    /// </summary>
    [Theory]
    [InlineData("drag reviewHold reviewHold 185\nwait 2\ntap reviewStar4", "review: 4 of 5 stars")]
    [InlineData("tap reviewNotNow", "review: not now")]
    [InlineData("tap reviewClose", "review: not now")]
    public void The_review_cards_buttons_click(string tap, string answer)
    {
        var session = new Session("Level9");
        session.Run("wait 700");
        var played = session.Run(tap + "\nwait 80");
        Assert.Contains(answer, played.Log);
        // Frames count from the start of the session, so the bound leaves out clicks from before
        // the card was tapped.
        Assert.Contains(played.Sounds, s => s.Name == SoundNames.Click && s.Frame > 700);
    }

    [Fact]
    public void A_carousel_arrow_at_its_end_bumps_softly_without_stepping_and_an_open_arrow_steps_without_a_bump()
    {
        var session = new Session("Main2");
        session.Run("wait 60");
        var arrow = session.Runtime.CurrentScene!.FindByName("PrevButton")!;
        var rest = arrow.Position;
        var bumped = session.Run("tap PrevButton\nwait 4");
        Assert.Single(bumped.Sounds, s => s.Name == SoundNames.Bump);
        Assert.DoesNotContain(bumped.Sounds, s => s.Name == SoundNames.Next);
        Assert.NotEqual(rest, arrow.Position);
        session.Run("wait 30");
        Assert.Equal(rest, arrow.Position);
        var stepped = session.Run("tap NextButton\nwait 4");
        // Still one bump in the accumulated list: it is the PrevButton's, so NextButton added
        // none.
        Assert.Single(stepped.Sounds, s => s.Name == SoundNames.Bump);
        Assert.Single(stepped.Sounds, s => s.Name == SoundNames.Next);
    }
}
