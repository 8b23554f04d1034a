namespace Makeover.Game.Tests;

/// <summary>The done button of the shipped levels: it appears once the counted tab taps reach the
/// level's number, also when the count went past it in one go (two taps between two frames, or a
/// press on overlapping tabs).</summary>
public class DoneButtonTests
{
    public static TheoryData<string, int> Counts => new()
    {
        // level, the count its tab taps left
        { "Level1", 3 },
        { "Level1", 4 },  // two tabs counted in one press
        { "Level5", 9 },
        { "Level2", 5 },
        { "Level4", 6 },  // two counting taps between two frames
        { "Level8", 12 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_done_button_appears_once_the_count_reaches_the_level_number(string level, int count)
    {
        var session = new Session(level);
        var entered = session.Run("wait 30");
        Assert.False(entered.ShownNamed("buttondone"));
        var makeup = level is "Level1" or "Level3" or "Level5" or "Level7";
        if (makeup)
        {
            OperationLevel1.ShowButtondone = count;
        }
        else
        {
            OperationLevel2.ShowButtondone = count;
        }
        var counted = session.Run("wait 2");
        Assert.True(counted.ShownNamed("buttondone"));
        Assert.Equal(0, makeup ? OperationLevel1.ShowButtondone : OperationLevel2.ShowButtondone);
        Assert.DoesNotContain(counted.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
