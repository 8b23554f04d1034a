using System.Numerics;

namespace Makeover.Game.Tests;

/// <summary>The grown-ups' review card as the finale shows it: everything on it a tap can reach sits
/// inside the card's white face (its inner line is 664 design pixels either side of the centre, 394
/// above and 374 below), none of it across the frame; only the close button sits out in the corner.</summary>
public class CardLayoutTests
{
    [Theory]
    [InlineData("reviewNotNow")]
    [InlineData("reviewHold")]
    [InlineData("reviewStar1")]
    [InlineData("reviewStar5")]
    public void The_review_cards_parts_sit_inside_its_face(string name)
    {
        var session = new Session("Level9", adverts: true);
        var shown = session.Run("wait 700");
        Assert.True(shown.Shown("ReviewCard"), "the review card is up");

        var runtime = session.Runtime;
        var card = (runtime.CurrentScene!.FindByName("reviewSky") ?? runtime.KeptScene.FindByName("reviewSky"))!;
        var part = (runtime.CurrentScene!.FindByName(name) ?? runtime.KeptScene.FindByName(name))!;
        var (cardMin, cardMax) = card.WorldBounds;
        var centre = (cardMin + cardMax) / 2;
        var (min, max) = part.WorldBounds;

        Assert.InRange(min.X - centre.X, -664f, 664f);
        Assert.InRange(max.X - centre.X, -664f, 664f);
        Assert.InRange(min.Y - centre.Y, -374f, 394f);
        Assert.InRange(max.Y - centre.Y, -374f, 394f);
        Assert.True(max.X > min.X && max.Y > min.Y, $"{name} has bounds");
    }
}
