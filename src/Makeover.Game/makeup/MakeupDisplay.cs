namespace Makeover.Game;

/// <summary>What every makeup look display does: in every frame it shows, on this scene's own slot
/// objects, the slot its level recorded in each category, so a friend wears that look again here.</summary>
public abstract class MakeupDisplay : MakeupSlots
{
    /// <summary>The record of the level this display shows.</summary>
    internal abstract MakeupRecord Record { get; }

    /// <summary>Every frame, on the main loop: a recorded slot 0 is shown; a recorded slot 1 to 6 is shown
    /// and slot 0 hidden. Nothing else is hidden, and a category with no recorded slot is left alone.</summary>
    protected override void OnFrame()
    {
        var record = Record;
        foreach (var c in MakeupCategories.PassOrder)
        {
            if (record.Flag(c, 0))
            {
                Slot(c, 0)!.Show();
            }
            for (var n = 1; n < MakeupCategories.Slots; n++)
            {
                if (record.Flag(c, n))
                {
                    Slot(c, n)!.Show();
                    Slot(c, 0)!.Hide();
                }
            }
        }
    }
}
