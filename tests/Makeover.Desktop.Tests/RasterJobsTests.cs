/*
 * Runs RasterJobs and Raster in the test's own process, without starting the game. The first class
 * starts one job under a key and a scene number, drops it by scene or by key at a chosen moment,
 * then looks at both the raster and the job table. Its other tests pack, unpack and dispose
 * rasters directly, using ObjectDisposedException from Pixels as the sign that the memory is gone.
 * The second class gives RasterJobs a limited scheduler and records the highest number of jobs
 * seen running together.
 */
namespace Makeover.Desktop.Tests;

/// <summary>Rasters hold their pixels outside the managed heap: a raster no scene takes must give them
/// back when it is dropped, made or still being made, and one still wanted must keep them.</summary>
public class RasterJobsTests
{
    /// <summary>
    /// With every byte at 255 there is no transparent margin to cut away, so Pixels keeps all 6 * 4
    /// * 4 = 96 bytes.
    /// </summary>
    private static Raster Opaque()
    {
        var pixels = new byte[6 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        return Raster.Visible(pixels, 6, 4);
    }

    /// <summary>
    /// A packed raster does not count as freed: its Pixels throws a plain
    /// InvalidOperationException, which this catch lets through to fail the test.
    /// </summary>
    private static bool Freed(Raster r)
    {
        try
        {
            _ = r.Pixels;
            return false;
        }
        catch (ObjectDisposedException)
        {
            return true;
        }
    }

    public enum Drop
    {
        UnwantedSinceLaterScene,
        StillWantedByThisScene,
        FileChangedWhileDrawing,
        FileChangedAfterDrawing,
        OtherFileChanged,
    }

    [Theory]
    [InlineData(Drop.UnwantedSinceLaterScene, true)]
    [InlineData(Drop.StillWantedByThisScene, false)]
    [InlineData(Drop.FileChangedWhileDrawing, true)]
    [InlineData(Drop.FileChangedAfterDrawing, true)]
    [InlineData(Drop.OtherFileChanged, false)]
    public async Task A_dropped_raster_gives_its_pixels_back_and_a_kept_one_keeps_them(Drop drop, bool freed)
    {
        var jobs = new RasterJobs<string>(StringComparer.Ordinal);
        // The gate starts open except when the file changes while drawing; there it holds the job
        // inside its work until the drop has been made.
        using var go = new ManualResetEventSlim(drop != Drop.FileChangedWhileDrawing);
        Raster? made = null;
        var job = jobs.Start("a.svg", 1, () =>
        {
            // The time limit keeps a worker thread from being held forever if the test fails
            // before it opens the gate.
            go.Wait(TimeSpan.FromSeconds(10));
            return made = Opaque();
        }, scene: 3);
        if (drop != Drop.FileChangedWhileDrawing)
        {
            // Waiting here puts the drop after the raster is made. The gated case must skip it, as
            // its job cannot finish before the gate opens below.
            await job.Raster;
        }
        switch (drop)
        {
            case Drop.UnwantedSinceLaterScene:
                // The job was started for scene 3, so a bound of 4 drops it while the bound of 3
                // in the next case does not: the bound itself is excluded.
                jobs.DropUnwantedBefore(4);
                break;
            case Drop.StillWantedByThisScene:
                jobs.DropUnwantedBefore(3);
                break;
            case Drop.OtherFileChanged:
                jobs.Drop(k => k == "b.svg");
                break;
            default:
                // Serves both cases where the file itself changed; they differ just in whether the
                // raster was finished by now.
                jobs.Drop(k => k == "a.svg");
                break;
        }
        go.Set();
        var raster = await job.Raster;
        Assert.Same(made, raster);
        // A raster dropped while being made is freed by a continuation once it is made.
        for (var i = 0; i < 200 && freed && !Freed(raster!); i++)
        {
            // Up to 200 turns of 10 ms give the continuation about two seconds. When the raster
            // should be kept the loop is skipped and it is checked at once.
            await Task.Delay(10);
        }
        Assert.Equal(freed, Freed(raster!));
        Assert.Equal(!freed, jobs.Has("a.svg"));
    }

    /// <summary>Flat colour with a soft edge (as the game's art is), or noise that packing cannot shrink.</summary>
    private static byte[] Art(int w, int h, bool noise)
    {
        var pixels = new byte[w * h * 4];
        var random = new Random(5);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var x = i / 4 % w;
            // The smooth alpha climbs by 3 a column from 40 and stays at 255 from column 72 on (40
            // + 216 = 256, capped). Rows are therefore identical, which packs well.
            var a = noise ? (byte)random.Next(1, 256) : (byte)Math.Min(255, 40 + x * 3);
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (noise ? (byte)random.Next(256) : (byte)(a / 2), (byte)(a / 3), a, a);
        }
        return pixels;
    }

    [Theory]
    [InlineData(300, 200, false, true)]
    [InlineData(300, 200, true, false)]
    [InlineData(1, 1, false, false)]
    public void A_packed_raster_unpacks_to_the_same_pixels_and_one_that_packing_cannot_shrink_stays_as_it_is(int w, int h, bool noise, bool packs)
    {
        var whole = Art(w, h, noise);
        using var r = Raster.Visible(whole, w, h);
        var before = r.Pixels.ToArray();
        r.Pack();
        Assert.Equal(packs, r.Packed);
        if (packs)
        {
            Assert.True(r.HeldBytes < before.Length / 4, $"packed to {r.HeldBytes} of {before.Length} bytes");
            // Assert.Throws wants this exact type, so the derived ObjectDisposedException of a
            // freed raster would not pass for a packed one.
            Assert.Throws<InvalidOperationException>(() => r.Pixels.Length);
        }
        // Also called on the rasters that did not pack, where it must leave the pixels as they
        // are.
        r.Unpack();
        Assert.False(r.Packed);
        Assert.Equal(before, r.Pixels.ToArray());
        Assert.Equal(before.Length, r.HeldBytes);
    }

    [Fact]
    public void A_packed_raster_that_is_dropped_gives_its_packed_pixels_back()
    {
        var r = Raster.Visible(Art(300, 200, false), 300, 200);
        r.Pack();
        Assert.True(r.Packed);
        r.Dispose();
        Assert.False(r.Packed);
        Assert.True(Freed(r));
    }

    [Fact]
    public void A_freed_raster_says_so_instead_of_reading_freed_memory_and_freeing_twice_does_nothing()
    {
        var r = Opaque();
        Assert.Equal(6 * 4 * 4, r.Pixels.Length);
        r.Dispose();
        r.Dispose();
        Assert.True(Freed(r));
        using var empty = Raster.Visible(new byte[6 * 4 * 4], 6, 4);
        Assert.True(empty.Empty);
        Assert.Equal(0, empty.Pixels.Length);
    }
}

/// <summary>Rasters started on threads of their own (the first scene's, read back while the window opens)
/// are made there and nowhere else: never more at once than those threads allow.</summary>
public class RasterJobsOnFewThreadsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task Jobs_on_a_few_threads_are_never_more_at_once_than_those(int threads)
    {
        // The concurrent half of the pair runs at most the given number of tasks together, on top
        // of the ordinary thread pool.
        var workers = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, threads).ConcurrentScheduler;
        var jobs = new RasterJobs<int>();
        var (now, most) = (0, 0);
        var started = Enumerable.Range(0, 12).Select(key => jobs.Start(key, 1, () =>
        {
            var n = Interlocked.Increment(ref now);
            InterlockedMax(ref most, n);
            // Holds a job's place long enough for others to overlap it; with instant jobs a broken
            // limit could go unseen.
            Thread.Sleep(15);
            Interlocked.Decrement(ref now);
            return null;
        }, scene: 1, workers)).ToList();
        await Task.WhenAll(started.Select(j => j.Raster)).WaitAsync(TimeSpan.FromSeconds(30));
        // The lower bound shows that the jobs ran and were counted; reaching the full limit is not
        // demanded, since that depends on the machine.
        Assert.InRange(most, 1, threads);
    }

    /// <summary>
    /// Raises the target to the value unless it is already as high. A failed exchange means another
    /// thread changed it first, so the loop reads again and compares anew, and a higher count is
    /// not overwritten.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        for (var seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
        {
            if (Interlocked.CompareExchange(ref target, value, seen) == seen)
            {
                return;
            }
        }
    }
}
