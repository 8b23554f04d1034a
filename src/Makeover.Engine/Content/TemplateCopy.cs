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
        var merged = (JsonObject)library.Document(path, place.File, place.At("template").Path).DeepClone();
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
                var at = place.At("overrides").At(childPath);
                var target = FindChild(merged, childPath) ?? throw at.Error($"the template \"{path}\" has no child \"{childPath}\"");
                var changes = AsObject(partial, at);
                foreach (var (key, value) in changes)
                {
                    if (objectKeys.Contains(key) && !SceneReader.OverrideKeys.Names.Contains(key))
                    {
                        throw at.At(key).Error($"\"{key}\" cannot be overridden");
                    }
                    CheckKeys(changes, SceneReader.OverrideKeys, at);
                    target[key] = Remember(value?.DeepClone(), at, origins);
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

    private static JsonObject? FindChild(JsonObject root, string path)
    {
        var current = root;
        foreach (var part in path.Split('/'))
        {
            if (current["children"] is not JsonArray children)
            {
                return null;
            }
            JsonObject? next = null;
            foreach (var c in children)
            {
                if (c is JsonObject o && o["name"] is JsonValue v && v.TryGetValue<string>(out var n) && n == part)
                {
                    next = o;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }
}
