
/*
 * Drives the review component through frames of simulated time and a review store whose operations
 * are finished by hand, and checks which requests and launches result. Some tests use Build, move
 * the clock on and complete an operation so that the routine can continue; two others step a
 * ReviewRoutine directly, without a stage. The states asserted are 0 before the first step, 1
 * during the one-second wait, 2 during the request, 3 during the launch and -1 after the end.
 */
namespace Makeover.Game.Tests;

public class ReviewTests
{
    /// <summary>A stage with an appreview, its first frame run, over a scripted review store.</summary>
    private static (Stage Stage, appreview Review, FakeReviewStore Store) Build()
    {
        var stage = new Stage().WithScene("Other");
        var review = stage.Attach(stage.Add("Review"), new appreview());
        var store = new FakeReviewStore();
        // The first frame is held back so that the scripted store is already in place when the
        // component asks for its client.
        stage.Start(firstFrame: false);
        stage.Runtime.Reviews = store;
        stage.Frame();
        return (stage, review, store);
    }

    /// <summary>
    /// Sixty frames make a second and a part frame counts as a whole one: 1.1 seconds is 66 frames
    /// which, after the frame in Build, is past the one-second wait.
    /// </summary>
    private static void Seconds(Stage stage, float s) => stage.Frame((int)MathF.Ceiling(s * 60));

    [Fact]
    public void Nothing_is_requested_in_the_first_second_and_one_request_comes_right_after()
    {
        var (stage, review, store) = Build();
        Assert.Equal(1, store.Clients);
        Assert.Equal(1, review.routine!.state);
        // With the frame in Build this makes 59 frames, just short of a second; three more reach
        // 62 and bring the request.
        stage.Frame(58);
        Assert.Empty(store.Requests);
        stage.Frame(3);
        Assert.Single(store.Requests);
        Assert.Equal(2, review.routine.state);
        stage.Frame(30);
        Assert.Single(store.Requests);
        Assert.Empty(store.Launches);
    }

    [Theory]
    [InlineData(ReviewErrorCode.StoreNotFound)]
    [InlineData(ReviewErrorCode.ErrorRequestingFlow)]
    public void A_failed_request_ends_the_routine_with_nothing_launched_and_no_review_info(ReviewErrorCode code)
    {
        var (stage, review, store) = Build();
        Seconds(stage, 1.1f);
        // An info is passed along with the error code to show that the routine goes by the code
        // and drops the info.
        store.Requests[0].Complete(code, new ReviewInfo("should be ignored"));
        stage.Frame(2);
        Assert.Equal(-1, review.routine!.state);
        Assert.Empty(store.Launches);
        Assert.Null(review.keptReviewInfo);
        Assert.Equal(0, stage.Runtime.Routines.Count);
        Assert.Empty(stage.Runtime.Log.Lines);
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError)]
    [InlineData(ReviewErrorCode.ErrorLaunchingFlow)]
    public void A_launch_keeps_the_review_info_while_it_runs_and_forgets_it_at_the_end_whatever_its_code(ReviewErrorCode launchCode)
    {
        var (stage, review, store) = Build();
        Seconds(stage, 1.1f);
        var info = new ReviewInfo("flow");
        store.Requests[0].Complete(ReviewErrorCode.NoError, info);
        stage.Frame(2);
        var (launchedWith, launch) = Assert.Single(store.Launches);
        Assert.Same(info, launchedWith);
        Assert.Same(info, review.keptReviewInfo);
        Assert.Equal(3, review.routine!.state);
        stage.Frame(30);
        Assert.Equal(3, review.routine.state);

        launch.Complete(launchCode);
        stage.Frame(2);
        Assert.Null(review.keptReviewInfo);
        Assert.Equal(-1, review.routine.state);
        Assert.Equal(0, stage.Runtime.Routines.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Reset_fails_as_not_supported_in_every_state(int state)
    {
        var owner = new appreview();
        var store = new FakeReviewStore();
        owner.reviewClient = store.CreateClient();
        var routine = new ReviewRoutine(owner);
        // The end takes four steps (0 to 1, 2, 3 and then -1), while every other state equals the
        // number of steps that lead to it.
        var steps = state == -1 ? 4 : state;
        for (var i = 0; i < steps; i++)
        {
            routine.MoveNext();
            // No request exists after the first step, so nothing is completed then. After the
            // second step the request is finished, which lets the third step go on to the launch.
            store.Requests.LastOrDefault()?.Complete(ReviewErrorCode.NoError, new ReviewInfo("flow"));
        }
        Assert.Equal(state, routine.state);
        Assert.Throws<NotSupportedException>(routine.Reset);
        Assert.Equal(state, routine.state);
        routine.Dispose();
        Assert.Equal(state, routine.state);
    }

    [Fact]
    public void The_wait_handed_over_is_current_a_second_then_the_request_then_the_launch()
    {
        var owner = new appreview();
        var store = new FakeReviewStore();
        owner.reviewClient = store.CreateClient();
        var routine = new ReviewRoutine(owner);
        Assert.True(routine.MoveNext());
        Assert.Equal(1f, Assert.IsType<WaitSeconds>(routine.Current).Seconds);
        Assert.True(routine.MoveNext());
        Assert.Same(store.Requests[0], Assert.IsType<WaitUntilDone>(routine.Current).Operation);
        store.Requests[0].Complete(ReviewErrorCode.NoError, new ReviewInfo("flow"));
        Assert.True(routine.MoveNext());
        Assert.Same(store.Launches[0].Operation, Assert.IsType<WaitUntilDone>(routine.Current).Operation);
        // The launch was never completed. MoveNext does not wait by itself but hands over what to
        // wait for, so one more step ends the routine, and a step after the end starts nothing
        // new.
        Assert.False(routine.MoveNext());
        Assert.False(routine.MoveNext());
        Assert.Single(store.Requests);
        Assert.Single(store.Launches);
    }

    [Fact]
    public void Each_visit_makes_a_new_client_and_routine_and_asks_again()
    {
        var stage = new Stage();
        // The factory builds a fresh scene and component whenever it is called, so the second
        // visit to Finale cannot reuse the routine that ended in the first.
        stage.WithScene("Finale", () =>
        {
            var scene = new Scene("Finale");
            var o = new SceneObject("Review");
            o.AttachComponent(new appreview());
            scene.AddRoot(o);
            return scene;
        }).WithScene("Other");
        var store = new FakeReviewStore();
        stage.Start(firstFrame: false);
        stage.Runtime.Reviews = store;
        foreach (var scene in new[] { "Finale", "Other", "Finale" })
        {
            stage.Runtime.Flow.Request(scene);
            Seconds(stage, 1.2f);
        }
        Assert.Equal(2, store.Clients);
        Assert.Equal(2, store.Requests.Count);
    }
}
