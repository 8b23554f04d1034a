namespace Makeover.Engine.Content;

/// <summary>Where a value is read: its file, its JSON path, the template copy it belongs to, the
/// palette its colour names resolve in, how deep templates nest there, and whether it is a template
/// read on its own (whose colour names and references the scenes using it fill in).</summary>
internal sealed record JsonPlace
{
    private static readonly IReadOnlyDictionary<string, string> NoPalette = new Dictionary<string, string>();

    // A place one step below another keeps the step, and spells its path out only when it is asked
    // for (by a problem): reading a scene of thousands of objects then makes no text for its places.
    private readonly JsonPlace? parent;
    private readonly string? key;
    private readonly int index;
    private string? path;

    public JsonPlace(string file, string path, SceneObject? scope, IReadOnlyDictionary<string, string> palette, int depth, bool loose = false)
    {
        File = file;
        this.path = path;
        Scope = scope;
        Palette = palette;
        Depth = depth;
        Loose = loose;
    }

    private JsonPlace(JsonPlace parent, string? key, int index)
        : this(parent)
    {
        this.parent = parent;
        this.key = key;
        this.index = index;
        path = null;
    }

    public string File { get; init; }

    /// <summary>The JSON path, such as "$.objects[2].position".</summary>
    public string Path => path ??= key != null ? parent!.Path + "." + key : parent!.Path + "[" + index + "]";

    public SceneObject? Scope { get; init; }

    public IReadOnlyDictionary<string, string> Palette { get; init; }

    public int Depth { get; init; }

    public bool Loose { get; init; }

    /// <summary>The top of a file, with no palette.</summary>
    public static JsonPlace Top(string file, string path = "$") => new(file, path, null, NoPalette, 0);

    public JsonPlace At(string key) => new(this, key, 0);

    public JsonPlace At(int index) => new(this, null, index);

    public ContentException Error(string problem) => new(File, Path, problem);
}
