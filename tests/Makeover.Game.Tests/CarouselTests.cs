using Makeover.Engine;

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
        // No page: nothing to show, and neither button has anywhere to go.
        { 0, new int[0], "shown none | --" },
        { 0, new[] { 1 }, "shown none | --" },
        { 0, new[] { -1, 1 }, "shown none | --" },
        // A step past either end stops at that end: a page is always shown.
        { 3, new[] { 1, 1, 2 }, "shown 2 | +-" },
        { 3, new[] { -1 }, "shown 0 | -+" },
        { 3, new[] { 5 }, "shown 2 | +-" },
        { 3, new[] { int.MaxValue }, "shown 2 | +-" },
        { 3, new[] { int.MinValue }, "shown 0 | -+" },
        // The next step goes on from the end it stopped at.
        { 3, new[] { 7, -1 }, "shown 1 | ++" },
        { 3, new[] { -4, 1 }, "shown 1 | ++" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_carousel_shows_one_page_and_its_buttons_work_only_towards_a_page(int pages, int[] steps, string expected)
    {
        var carousel = new Carousel(pages);
        foreach (var step in steps)
        {
            carousel.Script.ChangeCar(step);
        }
        Assert.Equal(expected, carousel.State());
        Assert.InRange(carousel.Script.Current, 0, Math.Max(0, pages - 1));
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
