using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Makeover.Desktop;

/// <summary>Rasters kept on disk between starts, so a later start reads a picture back instead of
/// drawing it again. Each raster is one PNG file named by its key (fast zlib level: the bytes are the
/// premultiplied pixels as they are, so nothing is lost). The folder is held under a size cap: when
/// a write takes it over, the rasters used longest ago go first (reading a raster marks it used). Half
/// written files of a run that stopped are removed. Nothing here ever fails the game: a raster that
/// cannot be read is drawn afresh, and one that cannot be written (disk full, a file size limit, no
/// permission) is simply not kept. Safe to call from several threads at once.</summary>
public sealed partial class RasterDiskCache
{
    /// <summary>The cap when the settings name none: two rounds of the whole road at the window's
    /// starting size fit in it, with room to spare (see docs/performance.md).</summary>
    public const int DefaultMegabytes = 32;

    public const string CapSetting = "raster-cache.megabytes";

    private const string Extension = ".png";

    private readonly object gate = new();
    private readonly Task tidied;
    private long total;

    public RasterDiskCache(string folder, long capBytes)
    {
        Folder = folder;
        CapBytes = capBytes;
        IgnoreFileSizeSignal();
        // Off the main thread: what a stopped run left, and the size the folder holds now.
        tidied = Task.Run(Tidy);
    }

    public string Folder { get; }

    public long CapBytes { get; }

    /// <summary>The cache's file for a key (hexadecimal digits).</summary>
    public string FileOf(string key) => Path.Combine(Folder, key + Extension);

    /// <summary>The raster kept for a key, marked as used now; null when there is none or it cannot be read.</summary>
    public (byte[] Pixels, int Width, int Height)? Read(string key)
    {
        byte[]? pixels = null;
        var handle = default(GCHandle);
        try
        {
            var size = Decode(key, (w, h) =>
            {
                pixels = new byte[w * h * 4];
                handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
                return handle.AddrOfPinnedObject();
            });
            return size is { } s ? (pixels!, s.Width, s.Height) : null;
        }
        finally
        {
            if (handle.IsAllocated)
            {
                handle.Free();
            }
        }
    }

    /// <summary>The raster kept for a key cut to its visible pixels, decoded outside the managed heap so
    /// that only the visible part is copied into it; marked as used now. Null as for <see cref="Read"/>.</summary>
    public unsafe Raster? ReadVisible(string key)
    {
        nint buffer = 0;
        try
        {
            var size = Decode(key, (w, h) => buffer = (nint)NativeMemory.Alloc((nuint)(w * h * 4)));
            return size is { } s ? Raster.Visible(new ReadOnlySpan<byte>((void*)buffer, s.Width * s.Height * 4), s.Width, s.Height) : null;
        }
        finally
        {
            NativeMemory.Free((void*)buffer);
        }
    }

    /// <summary>A kept raster's file in memory of its own (null when it is not an ordinary readable file).</summary>
    private static unsafe SKData? Load(string file)
    {
        SKData? data = null;
        if (!ContentFile.Read(file, length =>
            {
                data = SKData.Create(length);
                return new Span<byte>((void*)data.Data, length);
            }, out _))
        {
            data?.Dispose();
            return null;
        }
        return data;
    }

    /// <summary>Decodes a kept raster into the memory <paramref name="target"/> gives for its size.</summary>
    private (int Width, int Height)? Decode(string key, Func<int, int, nint> target)
    {
        var file = FileOf(key);
        try
        {
            // Read as the content's files are: something that is not an ordinary file (a pipe, which
            // would hold up the picture for ever; a device) is passed over as if it were not kept.
            // The file's bytes go straight to memory outside the managed heap: the map's levels read
            // hundreds of kept rasters each time they are prepared, and as managed arrays (many of them
            // large objects) they were most of what set the collector off in those frames.
            var data = Load(file);
            if (data == null)
            {
                return null;
            }
            int w, h;
            using (data)
            using (var codec = SKCodec.Create(data))
            {
                if (codec == null)
                {
                    return null;
                }
                (w, h) = (codec.Info.Width, codec.Info.Height);
                if (w <= 0 || h <= 0 || w > 4096 || h > 4096)
                {
                    return null;
                }
                // Read as stored: the stored bytes are already premultiplied.
                var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                if (codec.GetPixels(info, target(w, h)) != SKCodecResult.Success)
                {
                    return null;
                }
            }
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
            return (w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Keeps a raster for a key; a failure of any kind only means it is not kept.</summary>
    public void Write(string key, byte[] pixels, int w, int h)
    {
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            Write(key, handle.AddrOfPinnedObject(), w, h);
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>The same, from pixels outside the managed heap (a bitmap's own memory).</summary>
    public void Write(string key, nint pixels, int w, int h)
    {
        var file = FileOf(key);
        // Written aside and moved in, so a reader never sees half a raster.
        var part = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.part";
        long size;
        try
        {
            tidied.Wait();
            Directory.CreateDirectory(Folder);
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            {
                using var pixmap = new SKPixmap(info, pixels, w * 4);
                using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1));
                if (data == null)
                {
                    return;
                }
                using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    data.SaveTo(stream);
                }
                size = data.Size;
            }
            // Room is made before the raster goes in, so the folder is never over its cap, even when the
            // game stops between the two (many rasters are written at once while scenes are prepared ahead).
            lock (gate)
            {
                // A raster larger than the whole cap is never kept, and makes no room it would not use.
                if (size > CapBytes)
                {
                    TryDelete(part);
                    return;
                }
                if (total + size > CapBytes)
                {
                    Evict(size);
                }
                File.Move(part, file, overwrite: true);
                total += size;
            }
        }
        catch (Exception)
        {
            // Disk full, a file size limit, no permission, an encoder that gave up: not kept.
            TryDelete(part);
        }
    }

    /// <summary>The bytes the cache's rasters take now (for the tests and the benchmark).</summary>
    public long Size
    {
        get
        {
            tidied.Wait();
            lock (gate)
            {
                return total;
            }
        }
    }

    /// <summary>Removes half written files no running game is writing, and counts what is kept.</summary>
    private void Tidy()
    {
        try
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }
            foreach (var part in Directory.EnumerateFiles(Folder, "*.part"))
            {
                var m = PartName().Match(Path.GetFileName(part));
                if (m.Success && (!int.TryParse(m.Groups[1].Value, out var pid) || !Running(pid) || File.GetLastWriteTimeUtc(part) < DateTime.UtcNow.AddHours(-1)))
                {
                    TryDelete(part);
                }
            }
            // Rasters of the earlier uncompressed form are not read any more.
            foreach (var old in Directory.EnumerateFiles(Folder, "*.rgba"))
            {
                if (KeyName().IsMatch(Path.GetFileNameWithoutExtension(old)))
                {
                    TryDelete(old);
                }
            }
            lock (gate)
            {
                total = Kept().Sum(f => f.Length);
                if (total > CapBytes)
                {
                    Evict(0);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Deletes the rasters used longest ago until the folder holds at most nine tenths of the
    /// cap, so the next few writes do not each evict again. Under <see cref="gate"/>.</summary>
    private void Evict(long room)
    {
        try
        {
            var files = Kept().OrderBy(f => f.LastWriteTimeUtc).ToList();
            total = files.Sum(f => f.Length);
            var goal = CapBytes / 10 * 9 - room;
            foreach (var f in files)
            {
                if (total <= goal)
                {
                    break;
                }
                if (TryDelete(f.FullName))
                {
                    total -= f.Length;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The cache's own rasters in the folder (a key and the extension), nothing else that may be there.</summary>
    private IEnumerable<FileInfo> Kept() =>
        new DirectoryInfo(Folder).EnumerateFiles("*" + Extension).Where(f => KeyName().IsMatch(Path.GetFileNameWithoutExtension(f.Name)));

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A file size limit (ulimit -f) ends a process that writes past it unless the signal is
    /// ignored; ignored, the write fails with an error and the raster is just not kept.</summary>
    private static void IgnoreFileSizeSignal()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            Signal(FileSizeSignal, IgnoreSignal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private const int FileSizeSignal = 25;
    private static readonly nint IgnoreSignal = 1;

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial nint Signal(int signal, nint handler);

    [GeneratedRegex("^[0-9A-F]{32}$")]
    private static partial Regex KeyName();

    [GeneratedRegex(@"^[0-9A-F]{32}\.png\.(\d+)\.\d+\.part$")]
    private static partial Regex PartName();
}
