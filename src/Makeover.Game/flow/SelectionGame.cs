
namespace Makeover.Game;

/// <summary>The carousel: shows one direct child of its object at a time (its pages, in their order)
/// and steps through them with a previous and a next button. The previous button works everywhere but
/// at the first page, the next button everywhere but at the last, so steps of -1 and +1 from the
/// buttons stay among the pages. A step given from elsewhere may leave them: then no page shows until
/// a later step comes back.</summary>
public class SelectionGame : Component
{
    public Button? previousButton;
    public Button? nextButton;

    private int currentCar;

    /// <summary>The page shown, for the tests.</summary>
    internal int Current => currentCar;

    /// <summary>Once, when the carousel's object is first shown: the first page.</summary>
    protected override void OnCreate() => SelectCar(0);

    /// <summary>Moves the selection by <paramref name="_change"/> pages (−1 previous, +1 next); neither
    /// held between the pages nor wrapped round.</summary>
    public void ChangeCar(int _change)
    {
        currentCar = unchecked(currentCar + _change);
        SelectCar(currentCar);
    }

    /// <summary>Shows the page of that index and hides the others; the previous button is off only at
    /// index 0, the next button only at the last index. The pages are counted anew at every pass.</summary>
    private void SelectCar(int _index)
    {
        previousButton!.Interactable = _index != 0;
        nextButton!.Interactable = _index != Object.Children.Count - 1;
        for (var j = 0; j < Object.Children.Count; j++)
        {
            Object.Children[j].SetShown(j == _index);
        }
    }
}
