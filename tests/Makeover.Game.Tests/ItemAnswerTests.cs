
/*
 * Plays item buttons in the shipped levels and checks the three answers to a tap: the Worn mark on
 * the button, the wear or unwear sound, and the friend's move. The mark is tested against the
 * slot's visibility, both when a tap changes it and when the test shows the slot directly. Sounds
 * and moves are read over a series of taps, with waits that let one answer finish before the next.
 * Two helpers look up full object paths in the recorded JSON, as the tests name only the button or
 * slot.
 */
namespace Makeover.Game.Tests;

/// <summary>Every item button shows whether its item is worn, and putting on and taking off answer
/// differently, around the editor's own click: played through the shipped levels.</summary>
public class ItemAnswerTests
{
    [Theory]
    [InlineData("Level1", "lipsTab", "lips3Button", "Face/lips3")]
    [InlineData("Level3", "eyeTab", "eye2Button", "Face/eye2")]
    [InlineData("Level2", "DressTab", "Dress3Button", "Friend/Body/Dress3")]
    [InlineData("Level4", "stockTab", "Showstock1Button", "Friend/Body/stock1")]
    [InlineData("Level6", "hairTab", "hair5Button", "Friend/Body/HeadSlot/hair5")]
    public void The_worn_mark_follows_the_slot_on_and_off(string level, string tab, string button, string slot)
    {
        var session = new Session(level);
        var entry = session.Run($"wait 3\ntap {tab}\nwait 1");
        var mark = Mark(entry, button);
        Assert.False(entry.Shown(mark));
        var on = session.Run($"tap {button}\nwait 1");
        Assert.True(on.Shown(SlotPath(on, slot)), slot);
        Assert.True(on.Shown(mark));
        // A second tap on the same button takes the item off, and its mark has to go with it.
        var off = session.Run($"tap {button}\nwait 1");
        Assert.False(off.Shown(mark));
    }

    [Fact]
    public void A_mark_reads_the_slot_whatever_shows_it_and_is_right_on_entry()
    {
        var session = new Session("Level2");
        session.Run("wait 2");
        // A dress shown by something other than a tap, and a top it replaces: the marks follow the flags.
        var dress = session.Runtime.CurrentScene!.Find("Friend/Body/Dress5")!;
        // Shown without a tap, so the mark can be right only if it is read from the slot itself
        // and not from the button's clicks.
        dress.Show();
        var after = session.Run("wait 1");
        Assert.True(after.Shown(Mark(after, "Dress5Button")));
        dress.Hide();
        Assert.False(session.Run("wait 1").Shown(Mark(after, "Dress5Button")));

        // A level whose face starts with an item on shows that item's mark in its very first frame.
        var worn = new Session("Level1");
        // Both slots are changed before the session has run a frame, so the game meets them as its
        // starting state.
        worn.Runtime.CurrentScene!.Find("Face/blush4")!.Show();
        worn.Runtime.CurrentScene!.Find("Face/blush0")!.Hide();
        var first = worn.Run("wait 1");
        Assert.True(first.Shown(Mark(first, "blush4Button")));
        // An item already on at entry is no change, so it gets its mark without a sound.
        Assert.DoesNotContain(first.Sounds, s => s.Name is SoundNames.Wear or SoundNames.Unwear);
    }

    [Theory]
    [InlineData("Level1", "lips3Button", "lips5Button")]
    [InlineData("Level2", "Earrings2Button", "Earrings4Button")]
    public void On_and_off_answer_differently_after_the_click(string level, string first, string second)
    {
        // The second button is tapped twice: first it replaces the first item, then it takes its
        // own item off.
        var played = Content.Play(level, $"""
            wait 5
            tap {first}
            wait 40
            tap {second}
            wait 40
            tap {second}
            wait 5
            """);
        var taps = played.Sounds.Where(s => s.Name != SoundNames.Music).Select(s => s.Name).ToArray();
        // Swapping one item for another sounds a single "wear", with no "unwear" for the item that
        // left.
        Assert.Equal(new[] { "click", "wear", "click", "wear", "click", "unwear" }, taps);
        // Each answer sounds in the frame of its tap.
        Assert.All(played.Sounds.Where(s => s.Name is SoundNames.Wear or SoundNames.Unwear),
            s => Assert.Contains(played.Sounds, c => c.Name == SoundNames.Click && c.Frame == s.Frame));
    }

    [Fact]
    public void The_friend_answers_vary_and_the_same_taps_get_the_same_answers()
    {
        // Builds a new session for each call, so equal results mean that the choice of moves
        // repeats from a fresh start.
        static FriendMove[] Answers()
        {
            var session = new Session("Level1");
            session.Run("wait 3");
            var answers = session.Runtime.FindFirst<ItemAnswers>()!;
            var seen = new List<FriendMove>();
            // Neighbouring taps never hit the same button, so no tap simply takes off what the one
            // before put on.
            foreach (var n in new[] { 1, 2, 3, 4, 5, 6, 1, 2 })
            {
                session.Run($"tap lips{n}Button\nwait 1");
                // The move is read one frame after the tap, while it is still current; the 60
                // frames that follow let it end before the next tap.
                seen.Add(answers.Moves!.Current);
                session.Run("wait 60");
            }
            return seen.ToArray();
        }

        var first = Answers();
        Assert.Equal(first, Answers());
        Assert.All(first, m => Assert.Contains(m, new[] { FriendMove.Smile, FriendMove.Wink, FriendMove.Hop }));
        for (var i = 1; i < first.Length; i++)
        {
            Assert.NotEqual(first[i - 1], first[i]);
        }
        // All three moves must turn up within the eight taps, so merely alternating between two
        // would fail.
        Assert.True(first.Distinct().Count() == 3, string.Join(", ", first));
    }

    [Fact]
    public void A_dress_up_item_pops_in_and_the_friend_is_back_in_place_after_her_hop()
    {
        var session = new Session("Level2");
        session.Run("wait 3");
        var scene = session.Runtime.CurrentScene!;
        var friend = scene.Find("Friend")!;
        var rest = friend.Position;
        session.Run("tap Dress3Button");
        var dress = scene.Find("Friend/Body/Dress3")!;
        // Read straight after the tap with no extra wait, because the pop has settled back to
        // exactly 1 by the check 60 frames later.
        Assert.True(dress.Pulse > 1f, "the dress pops in over size");
        session.Run("wait 60");
        Assert.Equal(1f, dress.Pulse);
        Assert.Equal(rest, friend.Position);
        Assert.Equal(1f, friend.Pulse);
    }

    /// <summary>
    /// The leading slash makes the button's whole name match, and First throws if the level has no
    /// such mark.
    /// </summary>
    private static string Mark(Played played, string button) =>
        played.Json.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!)
            .First(p => p.EndsWith("/" + button + "/Worn", StringComparison.Ordinal));

    /// <summary>
    /// Accepts the exact path, or one with the same last name whose path begins with the slot's
    /// root name. "Friend/Body/Dress3" would thus still be found if another object stood between
    /// Body and Dress3.
    /// </summary>
    private static string SlotPath(Played played, string slot) =>
        played.Json.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!)
            .First(p => p == slot || p.EndsWith("/" + slot.Split('/').Last(), StringComparison.Ordinal) && p.StartsWith(slot.Split('/')[0], StringComparison.Ordinal));
}
