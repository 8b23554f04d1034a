/*
 * Totals the bytes allocated under each label: call Now before the work, Add after it, then Print.
 */
namespace Makeover.Desktop;

internal static class AllocProbe
{
    /// <summary>
    /// Slot 0 sums bytes, slot 1 counts Add calls.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, long[]> totals = new();

    public static long Now() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// Call it on the thread that took since, because the counter is per thread.
    /// </summary>
    public static void Add(string what, long since)
    {
        var t = totals.GetOrAdd(what, _ => new long[2]);
        Interlocked.Add(ref t[0], GC.GetAllocatedBytesForCurrentThread() - since);
        Interlocked.Increment(ref t[1]);
    }

    public static void Print()
    {
        foreach (var (k, v) in totals.OrderByDescending(kv => kv.Value[0]))
        {
            Console.Error.WriteLine($"ALLOC {k}: {v[0] / 1024} KB in {v[1]}");
        }
    }
}
