namespace Makeover.Engine.Content;

/// <summary>Where a value is read: its file, its JSON path, the template copy it belongs to, the
/// palette its colour names resolve in, how deep templates nest there, and whether it is a template
/// read on its own (whose colour names and references the scenes using it fill in).</summary>
internal sealed record JsonPlace
{
    private static readonly IReadOnlyDictionary<string, string> NoPalette = new Dictionary<string, string>();

    /// <summary>What the places below a place share with it until one of them is given another scope,
    /// palette or depth: a place one step below another is then only the step.</summary>
    private sealed record Reading(string File, SceneObject? Scope, IReadOnlyDictionary<string, string> Palette, int Depth, bool Loose);

    private readonly Reading reading;

    // A place one step below another keeps the step, and spells its path out only when it is asked
    // for (by a problem): reading a scene of thousands of objects then makes no text for its places.
    private readonly JsonPlace? parent;
    // The whole path of a place with no parent, the key of one below its parent, or null for an index.
    private readonly string? step;
    private readonly int index;

    public JsonPlace(string file, string path, SceneObject? scope, IReadOnlyDictionary<string, string> palette, int depth, bool loose = false)
    {
        reading = new Reading(file, scope, palette, depth, loose);
        step = path;
    }

    private JsonPlace(JsonPlace parent, string? key, int index)
    {
        reading = parent.reading;
        this.parent = parent;
        step = key;
        this.index = index;
    }

    public string File { get => reading.File; init => reading = reading with { File = value }; }

    /// <summary>The JSON path, such as "$.objects[2].position".</summary>
    public string Path => parent == null ? step! : step != null ? parent.Path + "." + step : parent.Path + "[" + index + "]";

    public SceneObject? Scope { get => reading.Scope; init => reading = reading with { Scope = value }; }

    public IReadOnlyDictionary<string, string> Palette { get => reading.Palette; init => reading = reading with { Palette = value }; }

    public int Depth { get => reading.Depth; init => reading = reading with { Depth = value }; }

    public bool Loose { get => reading.Loose; init => reading = reading with { Loose = value }; }

    /// <summary>The top of a file, with no palette.</summary>
    public static JsonPlace Top(string file, string path = "$") => new(file, path, null, NoPalette, 0);

    public JsonPlace At(string key) => new(this, key, 0);

    public JsonPlace At(int index) => new(this, null, index);

    public ContentException Error(string problem) => new(File, Path, problem);
}
