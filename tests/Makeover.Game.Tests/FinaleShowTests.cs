/*
 * Steps the shipped finale one frame at a time and watches when each friend moves, when the stars
 * sound and when the review card shows. The loop compares each friend's pose with the one she had
 * before the first frame, using the turn times that FinaleShow publishes, and stops once the card
 * is up. The order of events is then read from the session's accumulated sounds and from the
 * recorded card frame. A second test checks that tap sparkles land under the pointer.
 */
using System.Numerics;
using Makeover.StandIns;

namespace Makeover.Game.Tests;

/// <summary>The finale plays itself before any card: stars, then each friend's turn, then the review card
/// for grown-ups. Played through the shipped finale.</summary>
public class FinaleShowTests
{
    private static readonly string[] Friends = { "Lily", "Maya", "Sofia", "Zuri" };

    [Fact]
    public void Stars_fill_one_by_one_the_friends_take_turns_each_in_her_own_pose_and_only_then_the_review_card_comes()
    {
        var session = new Session("Level9");
        var scene = session.Runtime.CurrentScene!;
        // Taken before any frame runs, so these are the resting poses that every later comparison
        // relies on.
        var rests = Friends.Select(f => Pose(scene.Find(f)!)).ToArray();
        var cardFrame = -1L;
        var poses = new (Vector2, float, Vector2)[Friends.Length];
        // Ends at the card or after 760 frames, about 12.7 seconds; if the card never shows,
        // cardFrame stays -1 and the later check reports it.
        for (var frame = 1; frame <= 760 && cardFrame < 0; frame++)
        {
            var played = session.Run("wait 1");
            var t = frame / 60f;
            for (var i = 0; i < Friends.Length; i++)
            {
                var moving = Pose(scene.Find(Friends[i])!) != rests[i];
                var turn = FinaleShow.FirstTurn + FinaleShow.TurnEvery * i;
                // The 0.05 second margin is three frames on either side, so rounding at the edge
                // of a turn does not fail the test.
                if (t < turn - 0.05f || t > turn + FinaleShow.TurnEvery + 0.05f)
                {
                    Assert.False(moving, $"{Friends[i]} moves at {t:0.00} s, out of her turn");
                }
                // A window of half a frame on either side picks the frame nearest the middle of
                // the first second of the turn, so each pose is sampled at the same moment of its
                // turn.
                if (Math.Abs(t - (turn + 0.5f)) < 0.5f / 60f)
                {
                    Assert.True(moving, $"{Friends[i]} stands still in her turn");
                    poses[i] = Pose(scene.Find(Friends[i])!);
                }
            }
            if (session.Runtime.KeptScene.FindByName("ReviewCard") is { Shown: true })
            {
                cardFrame = played.Runtime.FrameCount;
            }
        }
        var end = session.Run("wait 1");
        // Each friend's own pose: half a second into their turns no two stand alike.
        Assert.Equal(Friends.Length, poses.Distinct().Count());

        var pings = end.Sounds.Where(s => s.Name == SoundNames.Star).Select(s => s.Frame).ToArray();
        Assert.Equal(3, pings.Length);
        Assert.True(pings[0] < pings[1] && pings[1] < pings[2]);
        Assert.All(new[] { "Star1", "Star2", "Star3" }, s => Assert.True(end.Shown(s + "/Full"), s));

        Assert.True(cardFrame > 0, "the review card never came");
        Assert.True(cardFrame >= 8 * 60, $"the card came {cardFrame} frames in");
        Assert.True(cardFrame > pings[2]);
        Assert.True(session.Runtime.FindFirst<FinaleShow>()!.Finished);
        // The request itself came a second in, as before; only the card waited.
        Assert.Equal(1, ((LocalReviewStore)session.Runtime.Reviews).Requests);
    }

    [Fact]
    public void Taps_on_the_finale_scatter_sparkles_where_they_land()
    {
        var session = new Session("Level9");
        session.Run("wait 90");
        var sparkles = session.Runtime.CurrentScene!.FindByName("TapSparkles")!;
        session.Run("tap 1500 200\nwait 3");
        Assert.True(sparkles.Get<ParticleEmitter>()!.AliveCount > 0);
        // Tap coordinates are in a 1920 by 1080 design space, so they are scaled to the real
        // screen first: on a screen 960 wide, x 1500 becomes 750.
        var at = session.Runtime.MainCamera!.ScreenToWorld(new Vector3(1500 * session.Runtime.ScreenSize.X / 1920f, 200 * session.Runtime.ScreenSize.Y / 1080f, 0));
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), sparkles.Position) < 2f, $"{sparkles.Position} vs {at}");
    }

    /// <summary>
    /// Scale is multiplied by Pulse so that a change in either one counts as movement.
    /// </summary>
    private static (Vector2, float, Vector2) Pose(SceneObject o) => (o.Position, o.Rotation, o.Scale * o.Pulse);
}
