namespace Makeover.Game.Tests;

/// <summary>A replay's <c>shot</c> line pictures the frame the lines before it ended on, never the
/// press of the line after it (a shot before a tab's tap showed the tab already open).</summary>
public class ReplayShotTests
{
    [Theory]
    [InlineData("wait 30\nshot a.png\ntap eyeshadeTab\nwait 5")]
    [InlineData("wait 30\ntap lips3Button\nshot a.png\ntap eyeshadeTab\nwait 5")]
    [InlineData("wait 30\nkey Tab\nshot a.png\nshot b.png\ntap eyeshadeTab\nwait 5")]
    [InlineData("wait 30\ndrag lips3Button Face 10\nshot a.png\ntap eyeshadeTab\nwait 5")]
    public void A_shot_shows_the_frame_before_the_next_line_runs(string text)
    {
        var session = new Session("Level1");
        var runtime = session.Runtime;
        var shots = new List<string>();
        var due = new List<string>();
        var driver = new ReplayDriver(Replay.Parse("test replay", text))
        {
            WindowCommand = command => due.Add(command.File!),
        };
        var eyeshadeOpenInShots = new List<bool>();
        while (!driver.Finished)
        {
            driver.FeedNextFrame(runtime);
            runtime.Frame(HeadlessRun.FrameSeconds);
            foreach (var shot in due)
            {
                shots.Add(shot);
                eyeshadeOpenInShots.Add(runtime.CurrentScene!.FindByName("eyeshadePanel")!.Shown);
            }
            due.Clear();
        }

        var expected = text.Split('\n').Where(l => l.StartsWith("shot ")).Select(l => l[5..]).ToList();
        Assert.Equal(expected, shots);
        Assert.All(eyeshadeOpenInShots, Assert.False);
        Assert.True(runtime.CurrentScene!.FindByName("eyeshadePanel")!.Shown, "the tab's tap after the shot still opens its panel");
    }
}
