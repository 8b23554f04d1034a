/*
 * Builds JSON in memory by recursion: each value's runtime type picks its JSON form, and maps and
 * lists pass their items back through the same switch.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Makeover.Desktop;

/// <summary>Writes the timing file's tree of values (maps of text to values, lists, numbers, text, flags)
/// as JSON with the plain writer, so a trimmed or natively compiled build writes it as the full build does.</summary>
internal static class TimingJson
{
    public static string Write(IDictionary<string, object> summary)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block must end before
        // the bytes are read.
        using (var w = new Utf8JsonWriter(stream))
        {
            Value(w, summary);
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Value(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            // Must precede the IEnumerable case, since a string is also a sequence of chars.
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            // A ulong above long.MaxValue throws OverflowException here.
            case int or long or short or byte or uint or ulong:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // A float is widened first, so 0.1f comes out as 0.10000000149011612; NaN and
            // infinities make the writer throw.
            case float or double or decimal:
                w.WriteNumberValue(Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            // Tested before IEnumerable, which a map also matches; a Dictionary<string, int> is
            // not matched here and becomes an array of texts such as "[a, 1]".
            case IDictionary<string, object> map:
                w.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    w.WritePropertyName(key);
                    Value(w, item);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    Value(w, item);
                }
                w.WriteEndArray();
                break;
            // Other types, such as an enum or a char, become culture-independent text.
            default:
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
