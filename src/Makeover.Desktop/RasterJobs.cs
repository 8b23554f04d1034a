using System.Collections.Concurrent;

namespace Makeover.Desktop;

/// <summary>Rasters being made on worker threads, or made and not uploaded yet, by what they draw. Each
/// remembers the last scene that asked for it, so the ones only an earlier scene wanted (pictures and
/// labels it kept hidden) can be dropped when the next scene starts; a dropped raster's pixels are
/// freed. Any thread.</summary>
public sealed class RasterJobs<TKey>
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Job> jobs;

    public RasterJobs(IEqualityComparer<TKey>? comparer = null)
    {
        jobs = new ConcurrentDictionary<TKey, Job>(comparer ?? EqualityComparer<TKey>.Default);
    }

    /// <summary>A raster at a scale (raster pixels per design pixel), null when it cannot be drawn.</summary>
    public sealed class Job(float scale, Task<Raster?> raster)
    {
        public float Scale { get; } = scale;

        public Task<Raster?> Raster { get; } = raster;

        public long Wanted;
    }

    /// <summary>The job for <paramref name="key"/>, started on a worker thread if there is none (one of
    /// <paramref name="workers"/>, when given: what waits for it never goes on on one of their threads, and
    /// what the job itself starts goes to the ordinary pool), marked as wanted by <paramref name="scene"/>.</summary>
    public Job Start(TKey key, float scale, Func<Raster?> draw, long scene, TaskScheduler? workers = null)
    {
        var job = jobs.GetOrAdd(key, _ => new Job(scale, workers == null ? Task.Run(draw)
            : Task.Factory.StartNew(draw, CancellationToken.None, AheadWorkers.Options, workers)));
        job.Wanted = scene;
        return job;
    }

    /// <summary>The job for <paramref name="key"/> when its raster is made, else null.</summary>
    public Job? Ready(TKey key) => jobs.TryGetValue(key, out var job) && job.Raster.IsCompleted ? job : null;

    /// <summary>Whether a raster for <paramref name="key"/> is being made or waits to be uploaded.</summary>
    public bool Has(TKey key) => jobs.ContainsKey(key);

    /// <summary>Takes the job out, for its raster to be uploaded.</summary>
    public Job? Take(TKey key) => jobs.TryRemove(key, out var job) ? job : null;

    /// <summary>Drops the finished rasters no scene since <paramref name="scene"/> asked for.</summary>
    public void DropUnwantedBefore(long scene)
    {
        foreach (var (key, job) in jobs)
        {
            if (job.Wanted < scene && job.Raster.IsCompleted && jobs.TryRemove(key, out _))
            {
                job.Raster.Result?.Dispose();
            }
        }
    }

    /// <summary>Frees a dropped job's raster, now or once it is made.</summary>
    private static void Free(Job job)
    {
        if (job.Raster.IsCompleted)
        {
            job.Raster.Result?.Dispose();
        }
        else
        {
            job.Raster.ContinueWith(t => t.Result?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    /// <summary>Drops the jobs of what <paramref name="match"/> names, made or not (their files changed).</summary>
    public void Drop(Func<TKey, bool> match)
    {
        foreach (var (key, _) in jobs)
        {
            if (match(key) && jobs.TryRemove(key, out var job))
            {
                Free(job);
            }
        }
    }
}
