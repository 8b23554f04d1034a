
namespace Makeover.Game;

/// <summary>The wardrobe editor of a dress-up level. Each of its 47 slot operations, bound to a slot
/// button, puts an item on the friend or takes it off again with a click and a star burst: one item
/// per category, and a dress in place of a top and a skirt. The category tabs count in
/// <see cref="ShowButtondone"/> through <see cref="showbuttonDone"/>; once they reach 5 the done
/// button appears. The outfit is nothing but the slot objects' shown flags, where the outfit record reads it.</summary>
[AsksForSounds(SoundNames.Click, SoundNames.Music)]
public class OperationLevel2 : Component
{
    public ParticleEmitter? Starplay;

    public SceneObject? Dress0;
    public SceneObject? Dress1;
    public SceneObject? Dress2;
    public SceneObject? Dress3;
    public SceneObject? Dress4;
    public SceneObject? Dress5;
    public SceneObject? Dress6;
    public SceneObject? Dress7;

    public SceneObject? tshirt0;
    public SceneObject? tshirt1;
    public SceneObject? tshirt2;
    public SceneObject? tshirt3;
    public SceneObject? tshirt4;
    public SceneObject? tshirt5;
    public SceneObject? tshirtdress;

    public SceneObject? Skirt0;
    public SceneObject? Skirt1;
    public SceneObject? Skirt2;
    public SceneObject? Skirt3;
    public SceneObject? Skirt4;
    public SceneObject? Skirt5;
    public SceneObject? Skirtdress;

    public SceneObject? stock0;
    public SceneObject? stock1;
    public SceneObject? stock2;
    public SceneObject? stock3;

    public SceneObject? hair0;
    public SceneObject? hair1;
    public SceneObject? hair2;
    public SceneObject? hair3;
    public SceneObject? hair4;
    public SceneObject? hair5;
    public SceneObject? hair6;

    public SceneObject? Sunglasses0;
    public SceneObject? Sunglasses1;
    public SceneObject? Sunglasses2;
    public SceneObject? Sunglasses3;
    public SceneObject? Sunglasses4;

    public SceneObject? Earrings0;
    public SceneObject? Earrings1;
    public SceneObject? Earrings2;
    public SceneObject? Earrings3;
    public SceneObject? Earrings4;
    public SceneObject? Earrings5;
    public SceneObject? Earrings6;

    public SceneObject? jewelry0;
    public SceneObject? jewelry1;
    public SceneObject? jewelry2;
    public SceneObject? jewelry3;
    public SceneObject? jewelry4;
    public SceneObject? jewelry5;
    public SceneObject? jewelry6;

    public SceneObject? bug0;
    public SceneObject? bug1;
    public SceneObject? bug2;
    public SceneObject? bug3;
    public SceneObject? bug4;
    public SceneObject? bug5;

    public SceneObject? buttondone;

    /// <summary>Counting-button taps of the dress-up levels. Shared by all four of them: it is set back
    /// to 0 only when the done button is shown, never when a level starts.</summary>
    public static int ShowButtondone;

    public SceneObject? transcationentree;

    /// <summary>Once a level start, on the main loop: the entry transition, the stars stopped, the
    /// music. The tab count goes on from where the last dress-up level left it.</summary>
    protected override void OnFirstFrame()
    {
        transcationentree!.Show();
        Starplay!.Stop();
        Sounds.Play(this, SoundNames.Music);
    }

    /// <summary>Every frame, on the main loop: once 5 taps are counted the done button appears and the
    /// count starts again, also when two taps between frames took the count past 5.</summary>
    protected override void OnFrame()
    {
        if (ShowButtondone >= 5)
        {
            buttondone!.Show();
            ShowButtondone = 0;
        }
    }

    public void Earrings1click() => Tap(DressupCategories.Earrings, 1);

    public void Earrings2click() => Tap(DressupCategories.Earrings, 2);

    public void Earrings3click() => Tap(DressupCategories.Earrings, 3);

    public void Earrings4click() => Tap(DressupCategories.Earrings, 4);

    public void Earrings5click() => Tap(DressupCategories.Earrings, 5);

    public void Earrings6click() => Tap(DressupCategories.Earrings, 6);

    public void jewelry1click() => Tap(DressupCategories.Jewelry, 1);

    public void jewelry2click() => Tap(DressupCategories.Jewelry, 2);

    public void jewelry3click() => Tap(DressupCategories.Jewelry, 3);

    public void jewelry4click() => Tap(DressupCategories.Jewelry, 4);

    public void jewelry5click() => Tap(DressupCategories.Jewelry, 5);

    public void jewelry6click() => Tap(DressupCategories.Jewelry, 6);

    public void Showstock1() => Tap(DressupCategories.Socks, 1);

    public void Showstock2() => Tap(DressupCategories.Socks, 2);

    public void Showstock3() => Tap(DressupCategories.Socks, 3);

    public void bug1click() => Tap(DressupCategories.Bag, 1);

    public void bug2click() => Tap(DressupCategories.Bag, 2);

    public void bug3click() => Tap(DressupCategories.Bag, 3);

    public void bug4click() => Tap(DressupCategories.Bag, 4);

    public void bug5click() => Tap(DressupCategories.Bag, 5);

    public void Sunglasses1click() => Tap(DressupCategories.Sunglasses, 1);

    public void Sunglasses2click() => Tap(DressupCategories.Sunglasses, 2);

    public void Sunglasses3click() => Tap(DressupCategories.Sunglasses, 3);

    public void Sunglasses4click() => Tap(DressupCategories.Sunglasses, 4);

    public void hair1click() => Tap(DressupCategories.Hair, 1);

    public void hair2click() => Tap(DressupCategories.Hair, 2);

    public void hair3click() => Tap(DressupCategories.Hair, 3);

    public void hair4click() => Tap(DressupCategories.Hair, 4);

    public void hair5click() => Tap(DressupCategories.Hair, 5);

    public void hair6click() => Tap(DressupCategories.Hair, 6);

    public void tshirt1click() => Tap(DressupCategories.Top, 1);

    public void tshirt2click() => Tap(DressupCategories.Top, 2);

    public void tshirt3click() => Tap(DressupCategories.Top, 3);

    public void tshirt4click() => Tap(DressupCategories.Top, 4);

    public void tshirt5click() => Tap(DressupCategories.Top, 5);

    public void Skirt1click() => Tap(DressupCategories.Skirt, 1);

    public void Skirt2click() => Tap(DressupCategories.Skirt, 2);

    public void Skirt3click() => Tap(DressupCategories.Skirt, 3);

    public void Skirt4click() => Tap(DressupCategories.Skirt, 4);

    public void Skirt5click() => Tap(DressupCategories.Skirt, 5);

    public void Dress1click() => Tap(DressupCategories.Dress, 1);

    public void Dress2click() => Tap(DressupCategories.Dress, 2);

    public void Dress3click() => Tap(DressupCategories.Dress, 3);

    public void Dress4click() => Tap(DressupCategories.Dress, 4);

    public void Dress5click() => Tap(DressupCategories.Dress, 5);

    public void Dress6click() => Tap(DressupCategories.Dress, 6);

    public void Dress7click() => Tap(DressupCategories.Dress, 7);
    private void Tap(DressupCategory category, int n)
    {
        switch (category.Family)
        {
            case DressupFamily.Plain:
                SlotToggle.Apply(this, Starplay, Slots(category), n);
                break;
            case DressupFamily.Socks:
                PutSocks(Slots(category), n);
                break;
            case DressupFamily.Top:
                PutPiece(Slots(category), tshirtdress, Skirt0, Skirtdress, n);
                break;
            case DressupFamily.Skirt:
                PutPiece(Slots(category), Skirtdress, tshirt0, tshirtdress, n);
                break;
            case DressupFamily.Dress:
                PutDress(n);
                break;
        }
    }

    /// <summary>A pair of socks comes off to bare legs, with no stars; put on, it replaces the other
    /// pairs. <c>stock0</c> is never touched.</summary>
    private void PutSocks(SceneObject?[] socks, int n)
    {
        if (socks[n]!.Shown)
        {
            socks[n]!.Hide();
            Sounds.Play(this, SoundNames.Click);
            return;
        }
        socks[n]!.Show();
        HideFrom(socks, 1, n);
        Sounds.Play(this, SoundNames.Click);
        Starplay!.Play();
    }

    /// <summary>A top (or, in the mirror, a skirt). Taken off, the default comes back and nothing else
    /// changes. Put on, it takes any dress off: the other half of the outfit falls back to its default
    /// if a dress was worn, and both dress slots are hidden, so what is recorded and worn on the map is
    /// the top and skirt the child sees.</summary>
    /// <param name="own">The category's slots 0 to 5.</param>
    /// <param name="ownDressSlot"><c>tshirtdress</c> for a top, <c>Skirtdress</c> for a skirt.</param>
    /// <param name="otherDefault"><c>Skirt0</c> for a top, <c>tshirt0</c> for a skirt.</param>
    /// <param name="otherDressSlot"><c>Skirtdress</c> for a top, <c>tshirtdress</c> for a skirt.</param>
    private void PutPiece(SceneObject?[] own, SceneObject? ownDressSlot, SceneObject? otherDefault, SceneObject? otherDressSlot, int n)
    {
        if (own[n]!.Shown)
        {
            own[n]!.Hide();
            own[0]!.Show();
            Starplay!.Play();
            Sounds.Play(this, SoundNames.Click);
            return;
        }
        own[n]!.Show();
        own[0]!.Hide();
        HideFrom(own, 1, n);
        ownDressSlot!.Hide();
        var dresses = Slots(DressupCategories.Dress);
        for (var i = 1; i < dresses.Length; i++)
        {
            if (dresses[i]!.Shown)
            {
                otherDefault!.Show();
                break;
            }
        }
        Sounds.Play(this, SoundNames.Click);
        Starplay!.Play();
        HideFrom(dresses, 1);
        dresses[0]!.Show();
        otherDressSlot!.Hide();
    }

    /// <summary>A dress taken off leaves the default top and skirt, whatever was worn before it; put on,
    /// it leaves only itself and the two dress slots among the dresses, tops and skirts.</summary>
    private void PutDress(int n)
    {
        var dresses = Slots(DressupCategories.Dress);
        var tops = Slots(DressupCategories.Top);
        var skirts = Slots(DressupCategories.Skirt);
        if (dresses[n]!.Shown)
        {
            dresses[n]!.Hide();
            tshirt0!.Show();
            Dress0!.Show();
            HideFrom(tops, 1);
            Skirt0!.Show();
            HideFrom(skirts, 1);
            Starplay!.Play();
            Skirtdress!.Hide();
            tshirtdress!.Hide();
            Sounds.Play(this, SoundNames.Click);
            return;
        }
        dresses[n]!.Show();
        HideFrom(dresses, 1, n);
        Dress0!.Hide();
        Sounds.Play(this, SoundNames.Click);
        Starplay!.Play();
        HideFrom(tops, 0);
        HideFrom(skirts, 0);
        Skirtdress!.Show();
        tshirtdress!.Show();
    }

    /// <summary>Hides the slots from <paramref name="first"/> up, in ascending order, skipping <paramref name="skip"/>.</summary>
    private static void HideFrom(SceneObject?[] slots, int first, int skip = -1)
    {
        for (var i = first; i < slots.Length; i++)
        {
            if (i != skip)
            {
                slots[i]!.Hide();
            }
        }
    }

    /// <summary>A category's numbered slots, 0 first, as the fields hold them at the moment of the tap.</summary>
    private SceneObject?[] Slots(DressupCategory category)
    {
        if (category == DressupCategories.Dress)
        {
            return new[] { Dress0, Dress1, Dress2, Dress3, Dress4, Dress5, Dress6, Dress7 };
        }
        if (category == DressupCategories.Top)
        {
            return new[] { tshirt0, tshirt1, tshirt2, tshirt3, tshirt4, tshirt5 };
        }
        if (category == DressupCategories.Skirt)
        {
            return new[] { Skirt0, Skirt1, Skirt2, Skirt3, Skirt4, Skirt5 };
        }
        if (category == DressupCategories.Socks)
        {
            return new[] { stock0, stock1, stock2, stock3 };
        }
        if (category == DressupCategories.Hair)
        {
            return new[] { hair0, hair1, hair2, hair3, hair4, hair5, hair6 };
        }
        if (category == DressupCategories.Sunglasses)
        {
            return new[] { Sunglasses0, Sunglasses1, Sunglasses2, Sunglasses3, Sunglasses4 };
        }
        if (category == DressupCategories.Earrings)
        {
            return new[] { Earrings0, Earrings1, Earrings2, Earrings3, Earrings4, Earrings5, Earrings6 };
        }
        if (category == DressupCategories.Jewelry)
        {
            return new[] { jewelry0, jewelry1, jewelry2, jewelry3, jewelry4, jewelry5, jewelry6 };
        }
        if (category == DressupCategories.Bag)
        {
            return new[] { bug0, bug1, bug2, bug3, bug4, bug5 };
        }
        throw new ArgumentOutOfRangeException(nameof(category), category.Name, "not a dress-up category");
    }
}
