using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Makeover.Desktop;

/// <summary>Threads for the work done ahead: the scenes the shown buttons may ask for, built and their
/// pictures drawn before anyone asks. They run at a lower priority than the frame loop, so the frames,
/// and the software renderer's own threads drawing them, get the cores first; on a quiet machine they
/// still have every core the frames leave. A frame that must have a job's result now (a scene taken
/// before its pictures were drawn) runs the job itself when no worker has started it yet.
/// <para>Linux gives each thread a nice value of its own (.NET's thread priority does not reach it
/// there); elsewhere the threads run below normal priority.</para></summary>
public sealed partial class AheadWorkers : TaskScheduler
{
    // Nice value of the workers: the frame loop and the renderer run at 0.
    private const int Nice = 10;
    private const int PrioProcess = 0;

    private readonly BlockingCollection<Task> queue = new();

    /// <summary>How many threads work ahead.</summary>
    public int Threads { get; }

    /// <summary>The game's workers ahead, started when first used: a third of the cores, one to four
    /// (MAKEOVER_AHEAD_WORKERS sets how many, for the benchmark). Fewer than the cores: the software
    /// renderer draws each frame on every core, and workers on all of them (even at the lower priority)
    /// slowed more frames while the map's eight levels were prepared than four do, which still have the
    /// levels ready well before a child taps.</summary>
    public static AheadWorkers Shared { get; } = new(int.TryParse(Environment.GetEnvironmentVariable("MAKEOVER_AHEAD_WORKERS"), out var n) && n > 0
        ? n : Math.Clamp(Environment.ProcessorCount / 3, 1, 4));

    private AheadWorkers(int threads)
    {
        Threads = threads;
        for (var i = 0; i < threads; i++)
        {
            new Thread(Work) { IsBackground = true, Name = "work ahead", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }

    public override int MaximumConcurrencyLevel => Environment.ProcessorCount;

    /// <summary>How jobs are started on workers of their own: what waits for a job never goes on on a worker's
    /// thread (at its priority), and what the job itself starts goes to the ordinary pool.</summary>
    public const TaskCreationOptions Options = TaskCreationOptions.DenyChildAttach | TaskCreationOptions.HideScheduler | TaskCreationOptions.RunContinuationsAsynchronously;

    /// <summary>Starts <paramref name="work"/> on a worker ahead.</summary>
    public static Task<T> Run<T>(Func<T> work) => Task.Factory.StartNew(work, CancellationToken.None, Options, Shared);

    private void Work()
    {
        Lower();
        foreach (var task in queue.GetConsumingEnumerable())
        {
            // False when the frame loop ran it already.
            TryExecuteTask(task);
        }
    }

    protected override void QueueTask(Task task) => queue.Add(task);

    // A thread waiting for the job runs it itself (the frame loop, for a picture it must show now).
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => queue.ToArray();

    /// <summary>The calling thread's nice value, raised to the workers'. Where the system cannot, it stays as it is.</summary>
    private static void Lower()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            SetPriority(PrioProcess, GetTid(), Nice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library: the workers keep the frame loop's priority.
        }
    }

    /// <summary>The calling thread's nice value (for the tests).</summary>
    internal static int NiceOfThisThread() => OperatingSystem.IsLinux() ? GetPriority(PrioProcess, GetTid()) : 0;

    /// <summary>The nice value of the thread that runs a job ahead (for the tests).</summary>
    internal static int NiceOfAWorker()
    {
        // Not waited for as a job (the waiting thread would run it itself).
        var nice = new TaskCompletionSource<int>();
        Run(() =>
        {
            nice.SetResult(NiceOfThisThread());
            return 0;
        });
        return nice.Task.GetAwaiter().GetResult();
    }

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int prio);

    [LibraryImport("libc", EntryPoint = "getpriority")]
    private static partial int GetPriority(int which, int who);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();
}
