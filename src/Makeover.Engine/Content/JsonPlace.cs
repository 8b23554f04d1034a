namespace Makeover.Engine.Content;

/// <summary>Where a value is read: its file, its JSON path, the template copy it belongs to, the
/// palette its colour names resolve in, how deep templates nest there, and whether it is a template
/// read on its own (whose colour names and references the scenes using it fill in).</summary>
internal sealed record JsonPlace(string File, string Path, SceneObject? Scope, IReadOnlyDictionary<string, string> Palette, int Depth, bool Loose = false)
{
    private static readonly IReadOnlyDictionary<string, string> NoPalette = new Dictionary<string, string>();

    /// <summary>The top of a file, with no palette.</summary>
    public static JsonPlace Top(string file, string path = "$") => new(file, path, null, NoPalette, 0);

    public JsonPlace At(string key) => this with { Path = Path + "." + key };

    public JsonPlace At(int index) => this with { Path = Path + "[" + index + "]" };

    public ContentException Error(string problem) => new(File, Path, problem);
}
