using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Makeover.Engine.Content;

/// <summary>The one reader of values at a JSON place, used by scenes, templates, animation controllers
/// and emitters alike, so a rule is the same wherever a value is written. Every problem names the file,
/// the JSON path and what was expected.</summary>
internal static class JsonValues
{
    public static JsonObject AsObject(JsonNode? node, JsonPlace place) => node as JsonObject ?? throw place.Error("expected an object");

    public static JsonArray AsArray(JsonNode? node, JsonPlace place, string what) => node as JsonArray ?? throw place.Error("expected " + what);

    public static void CheckKeys(JsonObject obj, KeyTable table, JsonPlace place) => CheckKeys(obj, table.Names, place);

    public static void CheckKeys(JsonObject obj, IReadOnlySet<string> allowed, JsonPlace place)
    {
        // By position: a foreach over the object would make an enumerator for every object read.
        for (var i = 0; i < obj.Count; i++)
        {
            var key = obj.GetAt(i).Key;
            if (!allowed.Contains(key))
            {
                throw place.At(key).Error($"unknown key \"{key}\"; expected one of {string.Join(", ", allowed.Order(StringComparer.Ordinal))}");
            }
        }
    }

    /// <summary>The "$schema" a file's top object may hold for the maker's editor: a string, read by no one else.</summary>
    public static void CheckSchemaKey(JsonObject top, JsonPlace place)
    {
        if (top[KeyTable.SchemaKey] is { } schema)
        {
            ReadString(schema, place.At(KeyTable.SchemaKey));
        }
    }

    /// <summary>The text under <paramref name="key"/> of <paramref name="parent"/>; its place is made only for a problem.</summary>
    public static string ReadString(JsonNode? node, JsonPlace parent, string key) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : ReadString(node, parent.At(key));

    public static string ReadString(JsonNode? node, JsonPlace place) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw place.Error("expected a string");

    public static bool ReadBool(JsonNode? node, JsonPlace place) =>
        node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw place.Error("expected true or false");

    public static float ReadFloat(JsonNode? node, JsonPlace place) => TryFloat(node, out var f) ? f : throw place.Error("expected a number");

    /// <summary>The number under <paramref name="key"/> of <paramref name="parent"/>; its place is made only for a problem.</summary>
    public static float ReadFloat(JsonNode? node, JsonPlace parent, string key) => TryFloat(node, out var f) ? f : ReadFloat(node, parent.At(key));

    private static bool TryFloat(JsonNode? node, out float f)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            var d = v.GetValue<double>();
            if (double.IsFinite(d) && Math.Abs(d) < 1e9)
            {
                f = (float)d;
                return true;
            }
        }
        f = 0;
        return false;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float ReadFloat(JsonNode? node, JsonPlace place, float min, float max, string unit = "")
    {
        var f = ReadFloat(node, place);
        return f >= min && f <= max ? f : throw place.Error($"expected a number from {min} to {max}{unit}, found {f}");
    }

    public static int ReadInt(JsonNode? node, JsonPlace place)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            if (v.TryGetValue<int>(out var i))
            {
                return i;
            }
            if (v.TryGetValue<double>(out var x) && x == Math.Floor(x) && x is >= int.MinValue and <= int.MaxValue)
            {
                return (int)x;
            }
        }
        throw place.Error("expected a whole number");
    }

    public static int ReadInt(JsonNode? node, JsonPlace place, int min, int max)
    {
        var i = ReadInt(node, place);
        return i >= min && i <= max ? i : throw place.Error($"expected a whole number from {min} to {max}, found {i}");
    }

    public static Vector2 ReadVector(JsonNode? node, JsonPlace place)
    {
        if (node is not JsonArray { Count: 2 } a)
        {
            throw place.Error("expected [x, y]");
        }
        // The places of the two numbers are made only for a problem with one of them.
        return TryFloat(a[0], out var x) && TryFloat(a[1], out var y) ? new Vector2(x, y) : new Vector2(ReadFloat(a[0], place.At(0)), ReadFloat(a[1], place.At(1)));
    }

    /// <summary>The [x, y] under <paramref name="key"/> of <paramref name="parent"/>; its place is made only for a problem.</summary>
    public static Vector2 ReadVector(JsonNode? node, JsonPlace parent, string key) =>
        node is JsonArray { Count: 2 } a && TryFloat(a[0], out var x) && TryFloat(a[1], out var y) ? new Vector2(x, y) : ReadVector(node, parent.At(key));

    /// <summary>A number, or [a, b] for a range; one number is both ends.</summary>
    public static (float A, float B) ReadPair(JsonNode? node, JsonPlace place, (float, float) fallback)
    {
        if (node == null)
        {
            return fallback;
        }
        if (node is JsonArray)
        {
            var v = ReadVector(node, place);
            return (v.X, v.Y);
        }
        var f = ReadFloat(node, place);
        return (f, f);
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or "$name" of the place's palette. A template read on its own
    /// has no scene palette: its colour names are filled in by the scenes that use it.</summary>
    public static Color ReadColor(JsonNode? node, JsonPlace place)
    {
        var text = ReadString(node, place);
        if (text.StartsWith('$'))
        {
            if (place.Loose && !place.Palette.ContainsKey(text[1..]))
            {
                return new Color(255, 0, 255);
            }
            text = place.Palette.TryGetValue(text[1..], out var named) ? named : throw place.Error($"no colour named \"{text[1..]}\" in the palette");
        }
        return Color.TryParse(text, out var c) ? c : throw place.Error($"expected a colour \"#rrggbb\" or \"#rrggbbaa\" or \"$name\", found \"{text}\"");
    }

    /// <summary>A picture's colours to replace: keys are colours of the file, written "#rrggbb" in lower
    /// case as the art is; values are any colour. Returned as exact "#rrggbb" pairs.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ReadColorMap(JsonNode? node, JsonPlace place)
    {
        if (node == null)
        {
            return Array.Empty<KeyValuePair<string, string>>();
        }
        var pairs = new List<KeyValuePair<string, string>>();
        var map = node as JsonObject ?? throw place.Error("expected an object from colours in the file to new colours");
        foreach (var (from, to) in map)
        {
            if (from.Length != 7 || !Color.TryParse(from, out _) || from != from.ToLowerInvariant())
            {
                throw place.At(from).Error("expected a key colour written \"#rrggbb\" in lower case");
            }
            var c = ReadColor(to, place.At(from));
            pairs.Add(new(from, $"#{c.R:x2}{c.G:x2}{c.B:x2}"));
        }
        return pairs;
    }

    /// <summary>Names to colours; an entry may name an earlier one ("$name"). Inherits the enclosing palette.</summary>
    public static Dictionary<string, string> ReadPalette(JsonNode? node, JsonPlace place, IReadOnlyDictionary<string, string> inherited)
    {
        var palette = new Dictionary<string, string>(inherited, StringComparer.Ordinal);
        if (node == null)
        {
            return palette;
        }
        var map = node as JsonObject ?? throw place.Error("expected an object from names to colours");
        foreach (var (name, value) in map)
        {
            var text = ReadString(value, place.At(name));
            if (text.StartsWith('$'))
            {
                text = palette.TryGetValue(text[1..], out var earlier) ? earlier : throw place.At(name).Error($"no colour named \"{text[1..]}\" above this palette entry");
            }
            if (!Color.TryParse(text, out _))
            {
                throw place.At(name).Error($"expected a colour \"#rrggbb\", found \"{text}\"");
            }
            palette[name] = text;
        }
        return palette;
    }

    private static float[] ReadCrop(JsonArray list, JsonPlace place) => list.Select((x, i) => ReadFloat(x, place.At(i))).ToArray();

    /// <summary>A "sprite" with its "colors" and "crop": the picture, its placeholder when the file is missing or unreadable.</summary>
    public static Picture ReadPicture(ContentLibrary library, JsonNode sprite, JsonNode? colors, JsonNode? crop, JsonPlace place)
    {
        var path = ReadString(sprite, place, "sprite");
        var pairs = colors == null ? Array.Empty<KeyValuePair<string, string>>() : ReadColorMap(colors, place.At("colors"));
        float[]? rect = null;
        if (crop != null)
        {
            var list = crop as JsonArray is { Count: 4 } c ? c : throw place.At("crop").Error("expected [x, y, width, height]");
            rect = ReadCrop(list, place.At("crop"));
            if (rect[2] <= 0 || rect[3] <= 0)
            {
                throw place.At("crop").Error("width and height must be above 0");
            }
        }
        return library.Picture(path, pairs, rect, place, "sprite");
    }
}
