
/*
 * Plays the shipped content headless and checks what a player would see: the library passes the
 * content check, level 1 can be finished or left early, and the friends' faces animate. The level
 * 1 tests feed tap and wait scripts to the game and read back the scene, the shown objects, the
 * sounds and static fields. A session keeps its state between scripts, so a later script carries
 * on from where the one before it ended. The face test steps the runtime itself, because it has to
 * look at every frame.
 */
namespace Makeover.Game.Tests;

public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_passes_the_content_check()
    {
        var problems = ContentCheck.Run(Content.Library(), SceneNames.All);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Level1_played_through_puts_lipstick_on_shows_done_after_three_tabs_and_reports_to_the_map()
    {
        var session = new Session("Level1");
        var made = session.Run("""
            wait 30
            tap lips3Button
            wait 5
            tap eyeshadeTab
            tap blushTab
            """);
        Assert.True(made.Shown("Face/lips3"));
        Assert.False(made.Shown("Face/lips0"));
        Assert.False(made.Shown("Makeup/buttondone"));
        Assert.Contains(made.Sounds, s => s.Op == "play" && s.Name == "click");

        // Two tabs have been opened so far and the done button is still hidden; lipsTab is the
        // third, so this tap must bring it up.
        var done = session.Run("""
            tap lipsTab
            wait 2
            """);
        Assert.True(done.Shown("Makeup/buttondone"));

        var left = session.Run("""
            wait 30
            tap buttondone
            wait 121
            """);
        Assert.Equal("Menu", left.Scene);
        Assert.True(left.Static("OperationMenu.level1isok").GetBoolean());
        Assert.Equal(0, left.Static("OperationMenu.trmenu").GetInt32());
        Assert.DoesNotContain(left.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both the home button and the done button lead to the map, so level1isok staying false is
    /// what tells the two exits apart.
    /// </summary>
    [Fact]
    public void The_home_button_leaves_a_level_for_the_map_without_reporting_it()
    {
        var left = Content.Play("Level1", """
            wait 5
            tap HomeButton
            wait 2
            """);
        Assert.Equal("Menu", left.Scene);
        Assert.False(left.Static("OperationMenu.level1isok").GetBoolean());
    }
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level3")]
    [InlineData("Level5")]
    [InlineData("Level7")]
    public void Every_friend_blinks_and_smiles_now_and_then_in_her_own_skin_and_her_eyes_open_again(string level)
    {
        var session = new Session(level);
        var face = session.Runtime.CurrentScene!.Find("Face")!;
        var lids = face.Find("Blink/Lids")!;
        var smile = face.Find("Blink/Smile")!;
        // The closing lids and the happy eyes cover the eyes in the friend's skin, not the template's.
        Assert.NotEmpty(lids.Picture!.Colors);
        Assert.Equal(lids.Picture.Colors, smile.Picture!.Colors);
        var (blinks, smiles, open) = (0, 0, 0);
        var (wasShut, wasSmiling) = (false, false);
        for (var frame = 0; frame < 60 * 15; frame++)
        {
            session.Runtime.Frame(HeadlessRun.FrameSeconds);
            var (shut, smiling) = (lids.ShownInTree, smile.ShownInTree);
            Assert.False(shut && smiling, $"lids and happy eyes over each other at frame {frame}");
            // Counts only the change from hidden to shown, so lids shown for seven frames running
            // add one blink, while all seven frames are missing from the open count.
            blinks += shut && !wasShut ? 1 : 0;
            smiles += smiling && !wasSmiling ? 1 : 0;
            open += !shut && !smiling ? 1 : 0;
            (wasShut, wasSmiling) = (shut, smiling);
        }
        Assert.InRange(blinks, 3, 8);
        Assert.InRange(smiles, 1, 2);
        // Most of the time the chosen eye makeup shows.
        Assert.True(open > 60 * 12, $"eyes open only {open} of {60 * 15} frames");
    }
}
