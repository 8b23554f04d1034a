namespace Makeover.Game.Tests;

/// <summary>In the finale each friend stands in her own pose, and whatever she wears on her arms is
/// drawn for that pose: no sleeve or bangle of hers hangs where her arm no longer is.</summary>
public class FinalePoseTests
{
    private static readonly string[] Friends = { "Lily", "Maya", "Sofia", "Zuri" };
    private static readonly string PoseFolder = Path.Combine(Content.Root, "art", "body", "pose");

    /// <summary>The names of the level's pictures that sit on an arm: those some pose draws again
    /// (a pose names its file after the level's: art/body/top/tee.svg is top-tee.svg).</summary>
    private static HashSet<string> ArmPieces() =>
        Directory.GetDirectories(PoseFolder).SelectMany(Directory.GetFiles).Select(Path.GetFileName).ToHashSet()!;

    /// <summary>The name a pose gives to a level's body picture.</summary>
    private static string PoseName(string levelPath) => levelPath["art/body/".Length..].Replace('/', '-');

    [Fact]
    public void Each_friend_has_her_own_pose_and_everything_on_her_arms_follows_it()
    {
        var scene = Content.Library().Build("Level9");
        var pieces = ArmPieces();
        var poses = new HashSet<string>();
        foreach (var friend in Friends)
        {
            var body = scene.Find(friend + "/Friend/Body") ?? throw new Xunit.Sdk.XunitException("no body for " + friend);
            var skin = body.Find("Skin")!.Picture!.Path;
            Assert.StartsWith("art/body/pose/", skin);
            var pose = Path.GetDirectoryName(skin)!.Replace('\\', '/');
            Assert.True(poses.Add(pose), $"{friend} stands in the same pose as another friend ({pose})");
            var checkedPieces = 0;
            var level = Content.Library().Build(friend == "Lily" ? "Level2" : friend == "Maya" ? "Level4" : friend == "Sofia" ? "Level6" : "Level8");
            var levelBody = level.Find("Friend/Body") ?? throw new Xunit.Sdk.XunitException("no body in the level of " + friend);
            foreach (var item in levelBody.Children)
            {
                if (item.Picture is { } picture && picture.Path.StartsWith("art/body/", StringComparison.Ordinal) && pieces.Contains(PoseName(picture.Path)))
                {
                    Assert.Equal($"{pose}/{PoseName(picture.Path)}", body.Find(item.Name)!.Picture!.Path);
                    checkedPieces++;
                }
            }
            // the body, five sleeved tops, three sleeved dresses and the bangles
            Assert.Equal(pieces.Count, checkedPieces);
        }
    }

    [Fact]
    public void Every_pose_draws_every_arm_piece_on_the_body_canvas()
    {
        var pieces = ArmPieces();
        foreach (var folder in Directory.GetDirectories(PoseFolder))
        {
            Assert.Equal(pieces.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            foreach (var file in Directory.GetFiles(folder))
            {
                Assert.Contains("viewBox=\"0 0 700 1500\"", File.ReadAllText(file));
            }
        }
    }

    [Fact]
    public void A_friend_in_the_finale_wears_what_was_chosen_for_her_in_her_level()
    {
        // The pose changes the pictures, not what is shown: a dress chosen in level 2 is worn in the finale.
        var session = new Session("Level2");
        session.Run("wait 3\ntap Dress4Button\nwait 30\n");
        session.Runtime.Flow.Request("Level9");
        session.Run("wait 5\n");
        var body = session.Runtime.CurrentScene!.Find("Lily/Friend/Body")!;
        Assert.True(body.Find("Dress4")!.Shown);
        Assert.Equal("art/body/pose/wave/dress-polka.svg", body.Find("Dress4")!.Picture!.Path);
        Assert.False(body.Find("tshirt0")!.Shown);
    }
}
