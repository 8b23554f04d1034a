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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int option, int value);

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
