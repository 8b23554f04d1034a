
namespace Makeover.Game.Tests;

public class CarouselTests
{
    private sealed class Carousel
    {
        public Carousel(int pages)
        {
            var stage = new Stage();
            Object = stage.Add("Carousel");
            for (var i = 0; i < pages; i++)
            {
                stage.Add("Page" + i, parent: Object);
            }
            Previous = stage.Attach(stage.Add("PrevButton"), new Button());
            Next = stage.Attach(stage.Add("NextButton"), new Button());
            Script = stage.Attach(Object, new SelectionGame { previousButton = Previous, nextButton = Next });
            stage.Start();
        }

        public SceneObject Object { get; }
        public Button Previous { get; }
        public Button Next { get; }
        public SelectionGame Script { get; }

        /// <summary>The shown pages, the previous and next buttons' state ("prev next", + works, - does not).</summary>
        public string State() =>
            "shown " + (string.Join(",", Object.Children.Select((c, i) => (c, i)).Where(x => x.c.Shown).Select(x => x.i)) is { Length: > 0 } s ? s : "none")
            + $" | {(Previous.Interactable ? "+" : "-")}{(Next.Interactable ? "+" : "-")}";
    }

    public static TheoryData<int, int[], string> Steps => new()
    {
        // pages, steps given to ChangeCar, then: pages shown | previous next
        { 3, new int[0], "shown 0 | -+" },
        { 3, new[] { 1 }, "shown 1 | ++" },
        { 3, new[] { 1, 1 }, "shown 2 | +-" },
        { 3, new[] { 1, 1, -1 }, "shown 1 | ++" },
        { 4, new[] { 1, 1, 1, -1, -1, -1 }, "shown 0 | -+" },
        { 1, new int[0], "shown 0 | --" },
        { 2, new[] { 1 }, "shown 1 | +-" },
        // No page: nothing to show; index 0 is not the last index (-1), so next works and previous does not.
        { 0, new int[0], "shown none | -+" },
        { 0, new[] { 1 }, "shown none | ++" },
        // A step that leaves the pages (given from elsewhere: the buttons never do) shows none, with both buttons on.
        { 3, new[] { 1, 1, 2 }, "shown none | ++" },
        { 3, new[] { -1 }, "shown none | ++" },
        { 3, new[] { 5 }, "shown none | ++" },
        // Further steps go on from that value; a page shows again once they come back among the pages.
        { 3, new[] { 7, -1 }, "shown none | ++" },
        { 3, new[] { 1, 1, 2, -2 }, "shown 2 | +-" },
        { 3, new[] { -1, 1 }, "shown 0 | -+" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_carousel_shows_the_selected_page_and_turns_its_buttons_off_at_the_ends(int pages, int[] steps, string expected)
    {
        var carousel = new Carousel(pages);
        foreach (var step in steps)
        {
            carousel.Script.ChangeCar(step);
        }
        Assert.Equal(expected, carousel.State());
    }

    [Fact]
    public void Pages_are_counted_anew_at_every_step()
    {
        var carousel = new Carousel(2);
        carousel.Script.ChangeCar(1);
        Assert.Equal("shown 1 | +-", carousel.State());
        carousel.Object.AddChild(new SceneObject("Page2"));
        carousel.Script.ChangeCar(1);
        Assert.Equal("shown 2 | +-", carousel.State());
    }

    [Fact]
    public void A_carousel_without_its_buttons_ends_at_the_missing_one_and_shows_nothing_new()
    {
        var stage = new Stage();
        var o = stage.Add("Carousel");
        stage.Add("Page0", parent: o);
        stage.Add("Page1", shown: false, parent: o);
        stage.Attach(o, new SelectionGame());
        stage.Start();
        var error = Assert.Single(stage.Errors);
        Assert.Contains("SelectionGame, OnCreate: missing object", error);
        Assert.False(o.Children[1].Shown);
    }
}
