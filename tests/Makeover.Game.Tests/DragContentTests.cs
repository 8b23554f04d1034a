
/*
 * Plays shipped levels headless to check that dragging an item onto the friend does what tapping
 * it does. Runs are compared through State, a text of each object's shown flag and the class-wide
 * fields, taken after replays of equal length. A second test drops items elsewhere and expects the
 * state of an untouched run, and a third inspects the loaded scene for which buttons can be
 * dragged and which area takes drops.
 */
namespace Makeover.Game.Tests;

/// <summary>Items dragged onto the friend in the shipped levels, against the same items tapped.</summary>
public class DragContentTests
{
    /// <summary>Every object's own shown flag and every class-wide field: the look and the records.</summary>
    private static string State(Played p) =>
        string.Join("\n", p.Json.GetProperty("objects").EnumerateArray().Select(o => $"{o.GetProperty("path")}={o.GetProperty("shown")}"))
        + "\n" + string.Join("\n", p.Json.GetProperty("statics").EnumerateObject().Select(s => $"{s.Name}={s.Value}"));

    /// <summary>
    /// For one item and a tap this gives "wait 90, wait 30, tap, wait 40, wait 60", one command per
    /// line. The pause after each item lets it settle before the next.
    /// </summary>
    private static string Replay(string[] items, Func<string, string> line) =>
        "wait 90\n" + string.Concat(items.Select(i => line(i) + "\nwait 40\n")) + "wait 60\n";

    /// <summary>
    /// The last value says whether the end differs from a run without input. The same item twice
    /// goes on and off again, so it is false there; this keeps the comparison from passing when
    /// neither taps nor drags do anything.
    /// </summary>
    [Theory]
    [InlineData("Level1", "Face", "lips3Button", true)]
    [InlineData("Level1", "Face", "lips3Button lips3Button", false)]
    [InlineData("Level1", "Face", "lips3Button lips5Button lips1Button", true)]
    [InlineData("Level2", "Friend", "Dress3Button", true)]
    [InlineData("Level2", "Friend", "Dress3Button Dress3Button", false)]
    [InlineData("Level2", "Friend", "Dress3Button Dress5Button", true)]
    public void Items_dragged_onto_the_friend_go_on_and_off_as_taps_put_them(string scene, string friend, string sequence, bool lookChanged)
    {
        var items = sequence.Split(' ');
        // A drag of 30 frames lets go in the frame a tap 30 frames later lets go, so both runs keep the same time.
        var tapped = Content.Play(scene, Replay(items, i => $"wait 30\ntap {i}"));
        var dragged = Content.Play(scene, Replay(items, i => $"drag {i} {friend} 30"));

        Assert.Equal(State(tapped), State(dragged));
        // Here "wait 32" takes the place of one 30-frame drag, so this run is as long as the
        // others and time alone makes no difference.
        var untouched = Content.Play(scene, "wait 90\n" + string.Concat(items.Select(_ => "wait 32\nwait 40\n")) + "wait 60\n");
        Assert.Equal(lookChanged, State(untouched) != State(dragged));
        Assert.DoesNotContain(dragged.Log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The drops cover bare spots given as coordinates, another item's button and, in Level1, the
    /// home button.
    /// </summary>
    [Theory]
    [InlineData("Level1", "drag lips3Button 960 900 30")]
    [InlineData("Level1", "drag lips3Button lips5Button 30")]
    [InlineData("Level1", "drag lips3Button HomeButton 30")]
    [InlineData("Level2", "drag Dress3Button 1200 980 30")]
    [InlineData("Level2", "drag Dress3Button Dress5Button 30")]
    public void Items_dropped_anywhere_but_on_the_friend_change_nothing(string scene, string drag)
    {
        var untouched = Content.Play(scene, "wait 90\nwait 100\n");
        // The drag and the 68 frames after it match the 100 frames of the untouched run, counting
        // 32 for the drag as above.
        var missed = Content.Play(scene, "wait 90\n" + drag + "\nwait 68\n");
        Assert.Equal(State(untouched), State(missed));
    }

    [Theory]
    [InlineData("Level1", 30)]
    [InlineData("Level3", 30)]
    [InlineData("Level2", 47)]
    [InlineData("Level8", 47)]
    public void Only_item_buttons_are_draggable_and_the_friend_takes_the_drops(string scene, int items)
    {
        var runtime = new Session(scene).Runtime;
        var objects = runtime.CurrentScene!.AllObjects().ToList();
        var buttons = objects.Where(o => o.Get<Button>() != null).ToList();
        var draggable = buttons.Where(o => o.Get<Button>()!.Draggable).ToList();

        Assert.Equal(items, draggable.Count);
        // An "Icon" child is what marks an item button. The two checks together work both ways:
        // draggable buttons have one, and the remaining buttons do not.
        Assert.All(draggable, o => Assert.NotNull(o.Find("Icon")));
        Assert.All(buttons.Except(draggable), o => Assert.True(o.Find("Icon") == null, o.Path + " is an item that cannot be dragged"));
        // Single fails on none as well as on two, so a drop has exactly one possible receiver.
        var friend = Assert.Single(objects, o => o.Get<Area>() is { TakesDrops: true });
        Assert.Equal(scene is "Level1" or "Level3" ? "Face" : "Friend", friend.Path);
    }
}
