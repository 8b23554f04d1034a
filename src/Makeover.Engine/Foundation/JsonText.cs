using System.Text.Json;
using System.Text.Json.Nodes;

namespace Makeover.Engine.Foundation;

/// <summary>Turns a content file's bytes into a JSON object, the way every JSON file of the game is read:
/// comments and trailing commas allowed, at most 64 levels deep, a key written twice refused, and no
/// text (key or value) holding a NUL, a lone surrogate half or bytes that are not UTF-8, each refused
/// with its JSON path.</summary>
internal static class JsonText
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64, AllowDuplicateProperties = false,
    };

    public static JsonObject Parse(byte[] bytes, string file)
    {
        var utf8 = bytes.AsSpan();
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }
        JsonNode? node;
        try
        {
            CheckText(utf8, file);
            node = JsonNode.Parse(utf8, documentOptions: Options);
        }
        catch (JsonException e)
        {
            // The parser names no place for a key written twice: find it, with its path and line.
            if (e.LineNumber == null && Duplicate(utf8) is { } twice)
            {
                throw new ContentException(file, twice.Path, $"the key \"{twice.Key}\" is written twice (again on line {twice.Line})");
            }
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}", "not valid JSON: " + FirstSentence(e.Message));
        }
        var obj = node as JsonObject ?? throw new ContentException(file, "$", "expected a JSON object");
        HoldTexts(obj);
        return obj;
    }

    /// <summary>The first key written twice in one object: the JSON path of its object, the key, and the
    /// line of its second writing. Null when every object's keys differ.</summary>
    private static (string Path, string Key, int Line)? Duplicate(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
        var keys = new Stack<HashSet<string>?>();
        var path = new Stack<string>();
        string? pending = null;
        var index = new Stack<int>();
        var consumed = 0;
        var line = 1;
        try
        {
            while (reader.Read())
            {
                for (var i = consumed; i < (int)reader.TokenStartIndex; i++)
                {
                    line += utf8[i] == (byte)'\n' ? 1 : 0;
                }
                consumed = (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        path.Push(Step(pending, index));
                        pending = null;
                        keys.Push(reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null);
                        index.Push(reader.TokenType == JsonTokenType.StartArray ? 0 : -1);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        keys.Pop();
                        path.Pop();
                        index.Pop();
                        Advance(index);
                        break;
                    case JsonTokenType.PropertyName:
                        var key = reader.GetString()!;
                        if (!keys.Peek()!.Add(key))
                        {
                            return (string.Concat(path.Reverse()), key, line);
                        }
                        pending = key;
                        break;
                    default:
                        pending = null;
                        Advance(index);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return null;

        static string Step(string? key, Stack<int> index) =>
            key != null ? "." + key : index.Count > 0 && index.Peek() >= 0 ? $"[{index.Peek()}]" : "$";

        static void Advance(Stack<int> index)
        {
            if (index.Count > 0 && index.Peek() >= 0)
            {
                index.Push(index.Pop() + 1);
            }
        }
    }

    /// <summary>Replaces every text value by one that holds its string: a file is read once and its
    /// values many times (a scene each time it is built), and a text read from the parsed bytes is
    /// decoded into a new string at every read.</summary>
    private static void HoldTexts(JsonNode node)
    {
        if (node is JsonObject obj)
        {
            for (var i = 0; i < obj.Count; i++)
            {
                var value = obj.GetAt(i).Value;
                if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                {
                    obj.SetAt(i, JsonValue.Create(v.GetValue<string>()));
                }
                else if (value != null)
                {
                    HoldTexts(value);
                }
            }
        }
        else if (node is JsonArray array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                if (array[i] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                {
                    array[i] = JsonValue.Create(v.GetValue<string>());
                }
                else if (array[i] is { } inner)
                {
                    HoldTexts(inner);
                }
            }
        }
    }

    /// <summary>Reads every key and string once, before the tree is built, to find bad text with its path.</summary>
    private static void CheckText(ReadOnlySpan<byte> utf8, string file)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
        var frames = new List<(bool IsArray, int Next, string Path, string Key)>();
        while (reader.Read())
        {
            var token = reader.TokenType;
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                frames.RemoveAt(frames.Count - 1);
                continue;
            }
            var parent = frames.Count == 0 ? "$" : frames[^1].Path;
            if (token == JsonTokenType.PropertyName)
            {
                var key = Text(ref reader, file, parent, "a key of this object");
                frames[^1] = frames[^1] with { Key = key };
                continue;
            }
            string path;
            if (frames.Count == 0)
            {
                path = "$";
            }
            else if (frames[^1].IsArray)
            {
                path = $"{parent}[{frames[^1].Next}]";
                frames[^1] = frames[^1] with { Next = frames[^1].Next + 1 };
            }
            else
            {
                path = parent + "." + frames[^1].Key;
            }
            if (token == JsonTokenType.String)
            {
                Text(ref reader, file, path, "this text");
            }
            else if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                frames.Add((token == JsonTokenType.StartArray, 0, path, ""));
            }
        }
    }

    private static string Text(ref Utf8JsonReader reader, string file, string path, string what)
    {
        string text;
        try
        {
            text = reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new ContentException(file, path, e.Message.Contains("surrogate", StringComparison.Ordinal)
                ? $"{what} holds a lone surrogate half" : $"{what} holds bytes that are not UTF-8");
        }
        if (text.Contains('\0'))
        {
            throw new ContentException(file, path, $"{what} holds a NUL character");
        }
        return text;
    }

    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }
}
