using System.Text.Json.Nodes;
using static Makeover.Engine.Content.JsonValues;

namespace Makeover.Engine.Content;

/// <summary>A template copy as JSON: the template's root with the instance's own keys on top, then each
/// override merged into the child it names. The values the instance brings are remembered with the
/// place they were written, so their references and colour names are read there, not inside the template.</summary>
internal static class TemplateCopy
{
    /// <summary>How deep templates may nest inside templates.</summary>
    public const int MaxDepth = 12;

    public static JsonObject Merge(ContentLibrary library, JsonObject node, string path, JsonPlace place, IReadOnlySet<string> objectKeys, Dictionary<JsonNode, JsonPlace> origins)
    {
        if (place.Depth >= MaxDepth)
        {
            throw place.At("template").Error($"templates nest more than {MaxDepth} deep (does \"{path}\" include itself?)");
        }
        var merged = (JsonObject)library.Document(path, place.At("template")).DeepClone();
        // The template file's "$schema" is for the maker's editor, not part of the copy.
        CheckSchemaKey(merged, JsonPlace.Top(path));
        merged.Remove(KeyTable.SchemaKey);
        foreach (var (key, value) in node)
        {
            if (key is "template" or "overrides")
            {
                continue;
            }
            if (!objectKeys.Contains(key))
            {
                throw place.At(key).Error($"unknown key \"{key}\"; expected one of {string.Join(", ", objectKeys.Order(StringComparer.Ordinal))}");
            }
            merged[key] = Remember(value?.DeepClone(), place, origins);
        }
        if (node["overrides"] is { } overrides)
        {
            if (overrides is not JsonObject map)
            {
                throw place.At("overrides").Error("expected an object from child paths to properties");
            }
            foreach (var (childPath, partial) in map)
            {
                // An override handed down from a copy further out is reported where it was written.
                var at = partial != null && origins.TryGetValue(partial, out var written) ? written : place.At("overrides").At(childPath);
                var changes = AsObject(partial, at);
                foreach (var (key, _) in changes)
                {
                    if (objectKeys.Contains(key) && !SceneReader.OverrideKeys.Names.Contains(key))
                    {
                        throw at.At(key).Error($"\"{key}\" cannot be overridden");
                    }
                }
                CheckKeys(changes, SceneReader.OverrideKeys, at);
                var (target, copy, rest) = FindChild(merged, childPath);
                if (target == null && copy != null)
                {
                    HandDown(copy, rest, changes, at, origins);
                    continue;
                }
                if (target == null)
                {
                    throw at.Error($"the template \"{path}\" has no child \"{childPath}\"");
                }
                foreach (var (key, value) in changes)
                {
                    var valueAt = value != null && origins.TryGetValue(value, out var valueWritten) ? valueWritten : at;
                    target[key] = Remember(value?.DeepClone(), valueAt, origins);
                }
            }
        }
        if (merged["name"] == null)
        {
            merged["name"] = System.IO.Path.GetFileNameWithoutExtension(path);
        }
        return merged;
    }

    private static JsonNode? Remember(JsonNode? copy, JsonPlace writtenAt, Dictionary<JsonNode, JsonPlace> origins)
    {
        if (copy != null)
        {
            origins[copy] = writtenAt;
        }
        return copy;
    }

    /// <summary>An override whose path passes through a child that is itself a copy of a template is
    /// handed down to that copy, to be merged when the copy is made (so a scene can change a part of a
    /// template inside a template). Its values keep the place they were written.</summary>
    private static void HandDown(JsonObject copy, string rest, JsonObject changes, JsonPlace at, Dictionary<JsonNode, JsonPlace> origins)
    {
        if (copy["overrides"] is not JsonObject handed)
        {
            handed = [];
            copy["overrides"] = handed;
        }
        if (handed[rest] is not JsonObject entry)
        {
            entry = [];
            handed[rest] = entry;
            origins[entry] = at;
        }
        foreach (var (key, value) in changes)
        {
            var valueAt = value != null && origins.TryGetValue(value, out var written) ? written : at;
            entry[key] = Remember(value?.DeepClone(), valueAt, origins);
        }
    }

    /// <summary>The child a path names; or, where the path passes through a copy of another template,
    /// that copy and the rest of the path inside it.</summary>
    private static (JsonObject? Target, JsonObject? Copy, string Inside) FindChild(JsonObject root, string path)
    {
        var current = root;
        var parts = path.Split('/');
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            JsonObject? next = null;
            if (current["children"] is JsonArray children)
            {
                foreach (var c in children)
                {
                    if (c is JsonObject o && o["name"] is JsonValue v && v.TryGetValue<string>(out var n) && n == part)
                    {
                        next = o;
                        break;
                    }
                }
            }
            if (next == null)
            {
                return current["template"] != null
                    ? (null, current, string.Join('/', parts[i..]))
                    : (null, null, "");
            }
            current = next;
        }
        return (current, null, "");
    }
}
