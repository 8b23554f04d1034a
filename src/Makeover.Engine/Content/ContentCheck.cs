using System.IO.Enumeration;
using System.Reflection;

namespace Makeover.Engine.Content;

/// <summary>Reads every scene, template, animation controller and emitter of the content folder and
/// lists what is wrong: content that cannot be read, reference fields left unassigned, sounds a
/// scene's scripts ask for that its registry lacks, picture and sound files the content names that are
/// missing or cannot be read (by the readers play uses), a folder with no scenes, and scenes the game's
/// flow loads by name that are not there. A template's problem is said once, with the scenes that use it.</summary>
public static class ContentCheck
{
    /// <param name="library">The content folder.</param>
    /// <param name="flowScenes">The scenes the game's code loads by name, which must all be there.</param>
    /// <param name="draw">The host's drawing of a picture: null when it draws, else why not. Every picture
    /// the content names and that could be read is drawn once, so what the window cannot draw is reported too.</param>
    public static List<string> Run(ContentLibrary library, IEnumerable<string>? flowScenes = null, Func<Picture, string?>? draw = null)
    {
        var problems = new List<string>();
        if (library.SceneNames.Count == 0)
        {
            problems.Add("scenes/: the content folder holds no scenes");
        }
        foreach (var name in (flowScenes ?? Array.Empty<string>()).Distinct())
        {
            if (!library.Exists(name))
            {
                problems.Add($"missing file: scenes/{name}.json (the game loads the scene \"{name}\" by name)");
            }
        }
        // A template's problem, found in each scene that copies it: said once, with those scenes.
        var templateProblems = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        void Add(ContentException e, string? scene)
        {
            var cut = e.Problem.IndexOf(SceneReader.CopySuffix, StringComparison.Ordinal);
            if (scene != null && e.File == scene)
            {
                problems.Add(e.Message);
                return;
            }
            var key = $"{e.File}: {e.JsonPath}: {(cut < 0 ? e.Problem : e.Problem[..cut])}";
            if (!templateProblems.TryGetValue(key, out var scenes))
            {
                templateProblems[key] = scenes = new SortedSet<string>(StringComparer.Ordinal);
                problems.Add(key);
            }
            if (scene != null)
            {
                scenes.Add(scene);
            }
        }
        foreach (var name in library.SceneNames.Order(StringComparer.Ordinal))
        {
            Scene scene;
            try
            {
                scene = library.Build(name);
            }
            catch (ContentException e)
            {
                Add(e, $"scenes/{name}.json");
                continue;
            }
            CheckScene(scene, library.Types.ScriptAssemblies, problems);
        }
        foreach (var file in Files(library, "templates"))
        {
            try
            {
                library.InstantiateLoose(file);
            }
            catch (ContentException e)
            {
                Add(e, null);
            }
        }
        for (var i = 0; i < problems.Count; i++)
        {
            if (templateProblems.TryGetValue(problems[i], out var scenes) && scenes.Count > 0)
            {
                problems[i] += $" (in {(scenes.Count == 1 ? "the scene" : "the scenes")} {string.Join(", ", scenes)})";
            }
        }
        foreach (var file in Files(library, "animations"))
        {
            Try(problems, () => library.Animation(file, JsonPlace.Top(file)));
        }
        foreach (var file in Files(library, "emitters"))
        {
            Try(problems, () => library.Emitter(file, JsonPlace.Top(file)));
        }
        foreach (var picture in draw == null ? Array.Empty<Picture>() : library.ReadablePictures)
        {
            if (draw!(picture) is { } reason)
            {
                problems.Add($"{picture.Path}: cannot be read: {reason}");
            }
        }
        foreach (var missing in library.MissingFiles)
        {
            problems.Add($"missing file: {missing}");
        }
        foreach (var (file, problem) in library.UnreadableFiles)
        {
            problems.Add($"{file}: cannot be read: {problem}");
        }
        return problems;
    }

    private static void Try(List<string> problems, Action read)
    {
        try
        {
            read();
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
    }

    private static IEnumerable<string> Files(ContentLibrary library, string folder)
    {
        var dir = Path.Combine(library.Root, folder);
        if (!Directory.Exists(dir))
        {
            return Array.Empty<string>();
        }
        // Linked folders inside are not walked into: a link back up would list the folder for ever.
        var files = new FileSystemEnumerable<string>(dir, (ref FileSystemEntry e) => e.ToFullPath(), new EnumerationOptions { RecurseSubdirectories = true })
        {
            ShouldIncludePredicate = (ref FileSystemEntry e) => !e.IsDirectory && e.FileName.EndsWith(".json", StringComparison.Ordinal),
            ShouldRecursePredicate = (ref FileSystemEntry e) => (e.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        return files.Select(f => Path.GetRelativePath(library.Root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Unassigned reference fields and sounds missing from the registry, for one built scene.</summary>
    public static void CheckScene(Scene scene, IReadOnlyList<Assembly> scriptAssemblies, List<string> problems)
    {
        var asked = new SortedSet<string>(StringComparer.Ordinal);
        var askers = new Dictionary<string, string>(StringComparer.Ordinal);
        ISoundRegistry? registry = null;
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                var type = c.GetType();
                if (registry == null && c is ISoundRegistry r)
                {
                    registry = r;
                }
                if (!scriptAssemblies.Contains(type.Assembly))
                {
                    continue;
                }
                var klass = ComponentCatalog.ClassOf(type);
                if (klass == null)
                {
                    continue;
                }
                foreach (var f in klass.Fields)
                {
                    // Fields an engine base class declares (a focus guide's) are the engine's, and may stay unset.
                    if (f.NotAuthored || !IsReference(f.FieldType) || !scriptAssemblies.Contains(f.DeclaringType.Assembly))
                    {
                        continue;
                    }
                    if (f.Get(c) == null)
                    {
                        problems.Add($"scenes/{scene.Name}.json: object {o.Path}, component {type.Name}: field {f.Name} is not assigned");
                    }
                }
                foreach (var n in klass.AsksForSounds)
                {
                    asked.Add(n);
                    askers.TryAdd(n, type.Name);
                }
            }
        }
        if (asked.Count > 0 && registry == null)
        {
            problems.Add($"scenes/{scene.Name}.json: its scripts ask for sounds ({string.Join(", ", asked)}) but it has no sound registry");
            return;
        }
        foreach (var n in asked)
        {
            if (!registry!.HasSound(n))
            {
                problems.Add($"scenes/{scene.Name}.json: {askers[n]} asks for the sound \"{n}\", which the sound registry lacks");
            }
        }
    }

    private static bool IsReference(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(Picture) || t == typeof(AudioClip) || t == typeof(ObjectTemplate);
}
