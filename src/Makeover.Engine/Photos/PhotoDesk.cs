namespace Makeover.Engine.Photos;

/// <summary>Takes the photos the child asks for: the plan is taken on the main loop, composed and
/// written on a worker (the frame waits for neither), and the result comes back to the asking component
/// through the main-loop queue in a later frame. A photo that cannot be made or written is one warning in
/// the log and a result without a file, never a crash. Without a composer, or with the album off, photos
/// are off.</summary>
public sealed class PhotoDesk
{
    private readonly IPhotoComposer? composer;
    private readonly List<Task> onTheirWay = new();

    public PhotoDesk(IPhotoComposer? composer, PhotoAlbum album)
    {
        this.composer = composer;
        Album = album;
    }

    /// <summary>No photos: no composer and no folder.</summary>
    public static PhotoDesk Off { get; } = new(null, new PhotoAlbum(null));

    public PhotoAlbum Album { get; }

    /// <summary>Whether the camera is offered at all.</summary>
    public bool Enabled => composer != null && Album.Enabled;

    /// <summary>Photos being composed or written.</summary>
    public int Pending
    {
        get
        {
            lock (onTheirWay)
            {
                onTheirWay.RemoveAll(t => t.IsCompleted);
                return onTheirWay.Count;
            }
        }
    }

    /// <summary>Starts a photo for <paramref name="owner"/>; <paramref name="done"/> runs on the main loop
    /// in a frame after this one, unless the owner's scene has ended by then. Main loop.</summary>
    public void Take(Component owner, PhotoPlan plan, Action<PhotoResult> done)
    {
        var runtime = owner.Runtime;
        var when = DateTime.Now;
        var job = Task.Run(() =>
        {
            PhotoResult result;
            try
            {
                // A folder that cannot be made is known before the photo is drawn, so the answer comes at once.
                Album.MakeFolder();
                var png = (composer ?? throw new InvalidOperationException("photos are off")).ComposePng(plan);
                result = new PhotoResult(Album.Save(png, when), null);
            }
            catch (Exception e)
            {
                result = new PhotoResult(null, $"{Album.Folder ?? "no photo folder"}: {e.Message}");
            }
            runtime.MainLoop.Post(owner, "photo", () =>
            {
                if (result.Problem != null)
                {
                    runtime.Log.Warning($"no photo: {result.Problem}");
                }
                done(result);
            });
        });
        lock (onTheirWay)
        {
            onTheirWay.Add(job);
        }
    }

    /// <summary>Waits for the photos on their way, so their results reach the next frame (the headless
    /// host's fixed clock: work takes no game time there). Main loop.</summary>
    public void Settle()
    {
        Task[] jobs;
        lock (onTheirWay)
        {
            if (onTheirWay.Count == 0)
            {
                return;
            }
            jobs = onTheirWay.ToArray();
            onTheirWay.Clear();
        }
        Task.WaitAll(jobs);
    }
}
