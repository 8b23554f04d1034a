
namespace Makeover.Game.Tests;

/// <summary>The category types are the one vocabulary of item names: what they derive must be what the
/// shipped levels and the editors spell, for makeup and dress-up alike.</summary>
public class ItemCategoryTests
{
    public static TheoryData<string, bool> Levels => new()
    {
        { "Level1", false }, { "Level3", false }, { "Level5", false }, { "Level7", false },
        { "Level2", true }, { "Level4", true }, { "Level6", true }, { "Level8", true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_tab_item_button_and_operation_a_category_names_is_in_the_level(string level, bool dressup)
    {
        var session = new Session(level);
        session.Run("wait 1");
        var scene = session.Runtime.CurrentScene!;
        var editor = dressup ? typeof(OperationLevel2) : typeof(OperationLevel1);
        IItemCategory[] categories = dressup ? DressupCategories.EditorOrder : MakeupCategories.All;
        foreach (var category in categories)
        {
            Assert.True(scene.FindByName(category.Tab) != null, $"{level} has no tab {category.Tab}");
            for (var n = 1; n <= category.Last; n++)
            {
                var button = scene.FindByName(category.SlotButton(n));
                Assert.True(button != null, $"{level} has no item button {category.SlotButton(n)}");
                var taps = button!.Get<Button>()!.Taps;
                Assert.Contains(taps, t => t.Target.GetType() == editor && t.Name == category.Operation(n));
                Assert.NotNull(editor.GetMethod(category.Operation(n)));
            }
        }
    }

    [Fact]
    public void A_makeup_category_derives_the_names_the_record_and_editor_use()
    {
        var lips = MakeupCategories.Lips;
        Assert.Equal(("lips3", "lipsisactive3", "lips3click", "lips3Button", "lipsTab"),
            (lips.Slot(3), lips.Flag(3), lips.Operation(3), lips.SlotButton(3), lips.Tab));
        // Every record flag a makeup look declares is one that a category derives, in declared order.
        var declared = typeof(ActiveLevel1).GetFields().Where(f => f.FieldType == typeof(bool) && f.IsStatic).Select(f => f.Name);
        var derived = MakeupCategories.All.SelectMany(c => Enumerable.Range(0, c.Slots).Select(c.Flag));
        Assert.Equal(derived, declared);
    }
}
