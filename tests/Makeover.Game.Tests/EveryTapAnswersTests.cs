using Makeover.Engine;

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

    [Theory]
    [InlineData("tap reviewStar4", "review: 4 of 5 stars")]
    [InlineData("tap reviewNotNow", "review: not now")]
    public void The_review_cards_buttons_click(string tap, string answer)
    {
        var session = new Session("Level9");
        session.Run("wait 100");
        var played = session.Run(tap + "\nwait 80");
        Assert.Contains(answer, played.Log);
        Assert.Contains(played.Sounds, s => s.Name == SoundNames.Click && s.Frame > 100);
    }
}
