using System.Runtime.InteropServices;

namespace Makeover.Desktop;

/// <summary>The Linux sound library prints a screenful of lines to the console when the machine has no
/// sound card, each time the window library looks for one. The game says it once itself ("no sound
/// device"), so those lines are dropped unless MAKEOVER_VERBOSE asks for every detail.</summary>
internal static unsafe partial class SoundLibraryLog
{
    /// <summary>Drops the sound library's own error lines. Before the sound device is opened; only on
    /// Linux; without the library, nothing changes.</summary>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux() || Launcher.Verbose)
        {
            return;
        }
        try
        {
            SetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The library's handler takes a format and its values after it; they are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(nint handler);
}
