
namespace Makeover.Game;

/// <summary>The toggle every item tap of a plain category runs: the tapped slot becomes the only one
/// shown of its category, or, when it was shown already, the category falls back to slot 0. Every step
/// meets its object directly, so a missing one ends the tap at that step.</summary>
public static class SlotToggle
{
    /// <param name="caller">The editor, for the sound registry lookup.</param>
    /// <param name="stars">The star emitter started by the tap.</param>
    /// <param name="slots">Slot 0 to M of the category.</param>
    /// <param name="n">The tapped slot, 1 to M.</param>
    public static void Apply(Component caller, ParticleEmitter? stars, SceneObject?[] slots, int n)
    {
        if (slots[n]!.Shown)
        {
            // Taken off: the star burst comes before the click.
            slots[n]!.Hide();
            slots[0]!.Show();
            stars!.Play();
            Sounds.Play(caller, SoundNames.Click);
            return;
        }
        // Put on: the click comes before the star burst.
        slots[n]!.Show();
        slots[0]!.Hide();
        for (var i = 1; i < slots.Length; i++)
        {
            if (i != n)
            {
                slots[i]!.Hide();
            }
        }
        Sounds.Play(caller, SoundNames.Click);
        stars!.Play();
    }
}
