namespace Makeover.Engine.Platform;

/// <summary>How the platform clients' news reaches the game: a client (from any thread) posts a step
/// on behalf of a component; the runtime runs the steps in the next frame, on the main loop, through
/// the dispatcher, in the order they were posted. A step whose component's scene has ended is dropped
/// unrun, so a late event never calls into a scene that is gone.</summary>
public sealed class MainLoopQueue
{
    private readonly object gate = new();
    private readonly Queue<Item> waiting = new();
    private readonly Queue<Item> running = new();

    private readonly record struct Item(Component Owner, string What, Action Step);

    /// <summary>Steps posted and not yet run or dropped.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return waiting.Count;
            }
        }
    }

    /// <summary>Steps dropped because their component had ended.</summary>
    public int Dropped { get; private set; }

    /// <summary>Queues a step to run on the main loop for <paramref name="owner"/>. Safe from any thread.</summary>
    public void Post(Component owner, string what, Action step)
    {
        lock (gate)
        {
            waiting.Enqueue(new Item(owner, what, step));
        }
    }

    /// <summary>Runs the steps posted before this call; those posted while it runs wait for the next frame.</summary>
    internal void Deliver(Dispatcher dispatcher)
    {
        lock (gate)
        {
            if (waiting.Count == 0)
            {
                return;
            }
            while (waiting.Count > 0)
            {
                running.Enqueue(waiting.Dequeue());
            }
        }
        while (running.Count > 0)
        {
            var item = running.Dequeue();
            if (item.Owner.Removed || item.Owner.Object?.Scene?.Runtime == null)
            {
                Dropped++;
                continue;
            }
            dispatcher.Run(item.Owner, item.What, item.Step);
        }
    }
}
