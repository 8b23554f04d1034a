using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Makeover.Engine.Content;

/// <summary>The content folder: scenes by name, templates, pictures, clips, animation controllers and
/// emitter settings, read once and shared between scenes.</summary>
public sealed class ContentLibrary : ISceneSource
{
    private readonly Dictionary<string, Vector2?> canvases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> plainPictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationDefinition> animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EmitterSettings> emitters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonObject> documents = new(StringComparer.Ordinal);
    private readonly HashSet<string> sceneNames;

    public ContentLibrary(string root, IEnumerable<Assembly> scriptAssemblies, PlatformLog? log = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Log = log;
        Types = new ComponentTypes(scriptAssemblies);
        var dir = Path.Combine(Root, "scenes");
        sceneNames = Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>The content folder on disk.</summary>
    public string Root { get; }

    /// <summary>Where missing art and sound files are reported (once each).</summary>
    public PlatformLog? Log { get; set; }

    public ComponentTypes Types { get; }

    /// <summary>The pictures read so far whose files could be read, each whole and with no colours replaced.</summary>
    public IReadOnlyList<Picture> ReadablePictures =>
        canvases.Where(kv => kv.Value != null).OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => new Picture(kv.Key, kv.Value!.Value, Array.Empty<KeyValuePair<string, string>>(), null)).ToList();

    /// <summary>Picture and sound files the content names that are not there, as read so far.</summary>
    public List<string> MissingFiles { get; } = new();

    /// <summary>Picture and sound files the content names that are there but cannot be read, with the reason, as read so far.</summary>
    public List<(string File, string Problem)> UnreadableFiles { get; } = new();

    public IReadOnlyCollection<string> SceneNames => sceneNames;

    public bool Exists(string name) => sceneNames.Contains(name);

    public Scene Build(string name)
    {
        if (!Exists(name))
        {
            throw new ContentException($"scenes/{name}.json", "$", $"no scene named \"{name}\"");
        }
        return new SceneReader(this).ReadScene(name);
    }

    public SceneObject Instantiate(ObjectTemplate template, Scene? into) =>
        new SceneReader(this, strict: true, into).ReadTemplate(template.Path);

    /// <summary>Builds a template on its own, as the content check does (references outside it are not followed).</summary>
    public SceneObject InstantiateLoose(string templatePath) =>
        new SceneReader(this, strict: false).ReadTemplate(templatePath);

    /// <summary>Drops a file read earlier, so the next use reads it again (content edited while the game
    /// runs): a JSON file, a picture or a sound (named with its ".wav"). Main loop, between builds.</summary>
    public void Forget(string relative)
    {
        documents.Remove(relative);
        animations.Remove(relative);
        emitters.Remove(relative);
        canvases.Remove(relative);
        plainPictures.Remove(relative);
        if (relative.EndsWith(".wav", StringComparison.Ordinal))
        {
            clips.Remove(relative[..^4]);
        }
        if (relative.StartsWith("scenes/", StringComparison.Ordinal) && relative.EndsWith(".json", StringComparison.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(relative);
            if (File.Exists(FullPath(relative)))
            {
                sceneNames.Add(name);
            }
            else
            {
                sceneNames.Remove(name);
            }
        }
    }

    /// <summary>Drops every file read so far (the folder changed in ways not told one by one).</summary>
    public void ForgetAll()
    {
        documents.Clear();
        animations.Clear();
        emitters.Clear();
        canvases.Clear();
        plainPictures.Clear();
        clips.Clear();
    }

    internal string FullPath(string relative) => Path.GetFullPath(Path.Combine(Root, relative));

    /// <summary>Checks a path a scene names: relative, inside the content folder, no parent steps.</summary>
    internal bool SafeRelative(string relative) =>
        relative.Length > 0 && !Path.IsPathRooted(relative) && !relative.Contains('\\')
        && !relative.Split('/').Any(p => p is ".." or "." or "")
        && FullPath(relative).StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>A JSON file named at <paramref name="at"/> (whose path is spelt only for a problem).</summary>
    internal JsonObject Document(string relative, JsonPlace at) =>
        documents.TryGetValue(relative, out var cached) ? cached : Document(relative, at.File, at.Path);

    internal JsonObject Document(string relative, string usedIn, string usedAt)
    {
        if (documents.TryGetValue(relative, out var cached))
        {
            return cached;
        }
        if (!SafeRelative(relative))
        {
            throw new ContentException(usedIn, usedAt, $"\"{relative}\" is not a path inside the content folder");
        }
        var bytes = ContentFile.Read(FullPath(relative), out var problem);
        if (bytes == null)
        {
            throw problem == null
                ? new ContentException(usedIn, usedAt, $"file \"{relative}\" does not exist")
                : new ContentException(relative, "$", "cannot be read: " + problem);
        }
        // A key written twice in one object is refused here, with its line, rather than later by the reader.
        var obj = JsonText.Parse(bytes, relative);
        documents[relative] = obj;
        return obj;
    }

    /// <summary>The picture named under <paramref name="key"/> of <paramref name="parent"/>; the key's
    /// place is made only when the file is new here (for its problems).</summary>
    internal Picture Picture(string relative, IReadOnlyList<KeyValuePair<string, string>> colors, float[]? crop, JsonPlace parent, string key) =>
        colors.Count == 0 && crop == null && plainPictures.TryGetValue(relative, out var shared) ? shared : Picture(relative, colors, crop, parent.At(key));

    internal Picture Picture(string relative, IReadOnlyList<KeyValuePair<string, string>> colors, float[]? crop, JsonPlace at)
    {
        // A file named before was checked then; a picture of it with no colours replaced and no crop is
        // shared by every object that shows it.
        var plain = colors.Count == 0 && crop == null;
        if (plain && plainPictures.TryGetValue(relative, out var shared))
        {
            return shared;
        }
        if (!canvases.TryGetValue(relative, out var size))
        {
            if (!SafeRelative(relative) || !relative.EndsWith(".svg", StringComparison.Ordinal))
            {
                throw at.Error($"\"{relative}\" is not an .svg file inside the content folder");
            }
            size = SvgCanvas.Size(FullPath(relative), out var problem);
            canvases[relative] = size;
            if (size == null)
            {
                Report(relative, at.File, problem, "shown as a placeholder");
            }
        }
        var picture = size == null
            ? new Picture(relative, crop != null ? new Vector2(crop[2], crop[3]) : new Vector2(120, 120), colors, null) { Missing = true }
            : new Picture(relative, size.Value, colors, crop);
        if (plain)
        {
            plainPictures[relative] = picture;
        }
        return picture;
    }

    /// <summary>A sound named at <paramref name="at"/> (whose path is spelt only for a problem).</summary>
    internal AudioClip Clip(string relative, JsonPlace at) =>
        clips.TryGetValue(relative, out var clip) ? clip : Clip(relative, at.File, at.Path);

    internal AudioClip Clip(string relative, string usedIn, string usedAt)
    {
        if (clips.TryGetValue(relative, out var clip))
        {
            return clip;
        }
        if (!SafeRelative(relative + ".wav"))
        {
            throw new ContentException(usedIn, usedAt, $"\"{relative}\" is not a sound inside the content folder");
        }
        var full = FullPath(relative + ".wav");
        var seconds = WavHeader.Seconds(full, out var problem);
        if (seconds == null)
        {
            Report(relative + ".wav", usedIn, problem, "it plays silently");
        }
        clip = new AudioClip(relative, full, seconds ?? 0.5, seconds == null);
        clips[relative] = clip;
        return clip;
    }

    /// <summary>One warning for a picture or sound file that is missing or cannot be read, the first time a scene names it.</summary>
    private void Report(string relative, string usedIn, string? problem, string outcome)
    {
        if (problem == null)
        {
            MissingFiles.Add(relative);
            Log?.Warning($"{usedIn}: file \"{relative}\" is missing; {outcome}");
        }
        else
        {
            UnreadableFiles.Add((relative, problem));
            Log?.Warning($"{usedIn}: file \"{relative}\" cannot be read: {problem}; {outcome}");
        }
    }

    /// <summary>The animation named under <paramref name="key"/> of <paramref name="parent"/>, as <see cref="Picture(string, IReadOnlyList{KeyValuePair{string, string}}, float[], JsonPlace, string)"/>.</summary>
    internal AnimationDefinition Animation(string relative, JsonPlace parent, string key) =>
        animations.TryGetValue(relative, out var def) ? def : Animation(relative, parent.At(key));

    internal AnimationDefinition Animation(string relative, JsonPlace at)
    {
        if (!animations.TryGetValue(relative, out var def))
        {
            def = AnimationReader.Read(relative, Document(relative, at.File, at.Path));
            animations[relative] = def;
        }
        return def;
    }

    internal EmitterSettings Emitter(string relative, JsonPlace at)
    {
        if (!emitters.TryGetValue(relative, out var settings))
        {
            settings = EmitterReader.ReadFile(this, Document(relative, at.File, at.Path), relative);
            emitters[relative] = settings;
        }
        return settings;
    }
}
