using Raylib_cs;

namespace Makeover.Desktop;

/// <summary>
/// The game's icon on its window: the title bar, the task bar and the window switcher show it.
/// The PNG travels beside the executable (icon/makeover-128.png); a build without it keeps the
/// system's default icon rather than failing to start.
/// </summary>
internal static class WindowIcon
{
    /// <summary>The icon's file beside the executable.</summary>
    public static string File => Path.Combine(AppContext.BaseDirectory, "icon", "makeover-128.png");

    /// <summary>Sets the window's icon. The main thread, after the window has opened.</summary>
    public static void Apply()
    {
        if (!System.IO.File.Exists(File))
        {
            return;
        }
        var image = Raylib.LoadImage(File);
        if (image.Width <= 0)
        {
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
