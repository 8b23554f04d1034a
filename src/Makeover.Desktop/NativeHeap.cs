using System.Runtime.InteropServices;

namespace Makeover.Desktop;

/// <summary>Keeps the C heap from handing its top back to the system after every frame. The software
/// renderer frees and takes again a large buffer each frame; with the C library's default trim
/// threshold that buffer goes back to the system and comes back page by page, which more than doubled
/// the cost of sending a frame's pictures (about 2 ms in the level map). Whether it happened depended on
/// what the process had freed before, so the same scene was fast in one start and slow in the next.</summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int ArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int option, int value);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    /// <summary>The C heap of every thread: bytes in use, bytes freed and kept, bytes in blocks of their
    /// own mapping (large ones). Null where the C library cannot tell (for the benchmark's figures only).</summary>
    public static (long InUse, long Free, long Mapped)? Usage()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var m = MallInfo();
            return ((long)m.Uordblks, (long)m.Fordblks, (long)m.Hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The process's resident bytes that are files' pages (code and libraries, mapped data),
    /// as against its own memory; null where the system cannot tell (for the benchmark's figures only).</summary>
    public static long? ResidentFilePages()
    {
        try
        {
            long rss = -1, anonymous = -1;
            foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    rss = Kilobytes(line);
                }
                else if (line.StartsWith("Anonymous:", StringComparison.Ordinal))
                {
                    anonymous = Kilobytes(line);
                }
            }
            return rss >= 0 && anonymous >= 0 ? (rss - anonymous) * 1024 : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }

        static long Kilobytes(string line) => long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Gives the C heap's freed pages back to the system, on a worker thread (it walks the
    /// whole heap: a few milliseconds the frame must not wait for). Called at a quiet moment, when a
    /// scene has settled and what it let go is freed: the memory kept for the renderer's buffer of a
    /// frame comes back at the next frame and is kept again. Only on Linux.</summary>
    public static void TrimSoon()
    {
        if (OperatingSystem.IsLinux())
        {
            ThreadPool.UnsafeQueueUserWorkItem(Trimmer.Once, preferLocal: false);
        }
    }

    private sealed class Trimmer : IThreadPoolWorkItem
    {
        // One work item for every trim: asking for a trim allocates nothing.
        public static readonly Trimmer Once = new();

        public void Execute()
        {
            try
            {
                MallocTrim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
    }

    /// <summary>Lets the C heap keep at most two arenas. By default every thread that allocates while
    /// another holds an arena gets one of its own, up to eight per core; the workers that rasterise
    /// pictures on all cores then leave dozens of arenas behind, each keeping the memory it freed (30 to
    /// 50 MB in all after a round of the levels). Called before any worker starts; only on Linux.</summary>
    public static void FewArenas()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            Mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Keeps up to 64 MB of freed memory at the top of the heap. Only on Linux; elsewhere, or on
    /// a C library without this call, nothing changes.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            Mallopt(TrimThreshold, 64 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
