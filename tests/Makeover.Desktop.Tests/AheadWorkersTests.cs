namespace Makeover.Desktop.Tests;

/// <summary>The work done ahead (scenes not asked for yet, their pictures) yields the cores to the frames,
/// and never keeps a frame waiting for a job no worker has started.</summary>
public class AheadWorkersTests
{
    [Fact]
    public void Work_ahead_runs_at_a_lower_priority_than_the_thread_that_asks_for_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A thread of the process's own, as the frame loop is.
        static int Nice()
        {
            var nice = 0;
            var t = new Thread(() => nice = AheadWorkers.NiceOfThisThread());
            t.Start();
            t.Join();
            return nice;
        }
        var mine = Nice();
        // Each thread has its own nice value: the workers' is raised, the rest of the process keeps its own.
        Assert.True(AheadWorkers.NiceOfAWorker() > mine, "a worker ahead runs at the frames' priority");
        Assert.Equal(mine, Nice());
    }

    [Fact]
    public async Task A_job_no_worker_has_started_is_run_by_the_thread_waiting_for_it()
    {
        var workers = AheadWorkers.Shared;
        using var busy = new CountdownEvent(workers.Threads);
        using var gate = new ManualResetEventSlim();
        var blockers = Enumerable.Range(0, workers.Threads).Select(_ => AheadWorkers.Run(() =>
        {
            busy.Signal();
            return gate.Wait(TimeSpan.FromSeconds(20));
        })).ToList();
        try
        {
            Assert.True(busy.Wait(TimeSpan.FromSeconds(10)), "the workers did not start");
            var job = AheadWorkers.Run(() => Thread.CurrentThread.Name);
            var waiter = new Thread(() => job.GetAwaiter().GetResult()) { Name = "frame loop" };
            waiter.Start();
            Assert.True(waiter.Join(TimeSpan.FromSeconds(10)), "the waiting thread waited for a busy worker");
            Assert.Equal("frame loop", await job);
        }
        finally
        {
            gate.Set();
        }
        Assert.All(await Task.WhenAll(blockers), Assert.True);
    }
}
