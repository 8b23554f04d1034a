using Makeover.Engine;

namespace Makeover.Game;

/// <summary>The carousel: shows one direct child of its object at a time (its pages, in their order)
/// and steps through them with a previous and a next button. The previous button works everywhere but
/// at the first page, the next button everywhere but at the last. A step never leaves the pages: it
/// stops at the first or the last, so one page is always shown while there is one.</summary>
public class SelectionGame : Component
{
    public Button? previousButton;
    public Button? nextButton;

    private int currentCar;

    /// <summary>The page shown, for the tests.</summary>
    internal int Current => currentCar;

    /// <summary>Once, when the carousel's object is first shown: the first page.</summary>
    protected override void OnCreate() => SelectCar(0);

    /// <summary>Moves the selection by <paramref name="_change"/> pages (−1 previous, +1 next), held
    /// between the first and the last page.</summary>
    public void ChangeCar(int _change)
    {
        var last = Object.Children.Count - 1;
        var next = (long)currentCar + _change;
        currentCar = last < 0 ? 0 : (int)Math.Clamp(next, 0, last);
        SelectCar(currentCar);
    }

    /// <summary>Shows the page of that index, hides the others, and lets each button work only where
    /// it leads to a page.</summary>
    private void SelectCar(int _index)
    {
        var count = Object.Children.Count;
        previousButton!.Interactable = _index > 0 && count > 0;
        nextButton!.Interactable = _index < count - 1;
        for (var j = 0; j < Object.Children.Count; j++)
        {
            Object.Children[j].SetShown(j == _index);
        }
    }
}
