namespace Makeover.Game;

/// <summary>What every outfit display does: in every frame it dresses this scene's own slot objects in
/// the outfit its level recorded, showing the recorded items and hiding the defaults they replace.</summary>
public abstract class OutfitDisplay : OutfitSlots
{
    /// <summary>The record of the level this display shows.</summary>
    internal abstract OutfitRecord Record { get; }

    /// <summary>Every frame, on the main loop, category by category (dress first, so a recorded top or
    /// skirt is shown again after a dress has hidden it): a recorded slot is shown; a recorded item other
    /// than the default hides the default, and a recorded dress also hides every top and skirt but the
    /// dress slots. An item once shown is never hidden again by the display.</summary>
    protected override void OnFrame()
    {
        var record = Record;
        foreach (var c in DressupCategories.RecordOrder)
        {
            for (var n = 0; n < c.RecordSlots; n++)
            {
                if (!record.Flag(c, n))
                {
                    continue;
                }
                Slot(c, n)!.Show();
                if (n == 0)
                {
                    continue;
                }
                Slot(c, 0)!.Hide();
                if (c == DressupCategories.Dress)
                {
                    HideNumbered(DressupCategories.Top);
                    HideNumbered(DressupCategories.Skirt);
                }
            }
        }
    }

    /// <summary>Slots 0 to 5 of the tops or skirts, in order; never their dress slot.</summary>
    private void HideNumbered(DressupCategory category)
    {
        for (var n = 0; n < category.Slots; n++)
        {
            Slot(category, n)!.Hide();
        }
    }
}
