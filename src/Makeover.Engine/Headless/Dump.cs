/*
 * Serialises the state of a run as one indented JSON object, in a single forward pass. Write reads
 * the runtime live and emits the scalars, objects, statics, sounds and log in that order, so each
 * start call must be matched by its end call before the next section. Field values of unknown type
 * go through WriteValue, which picks the JSON form from the runtime type.
 */
using System.Reflection;
using System.Text.Json;

namespace Makeover.Engine.Headless;

/// <summary>Writes what a run ended with: the scene, the frame count, every object's own shown flag,
/// every public class-wide field of the game's classes, the sounds asked for (each with the volume
/// its voice was left at), and the log.</summary>
public static class Dump
{
    public static void Write(GameRuntime runtime, IEnumerable<Assembly> gameAssemblies, Stream to)
    {
        // Output is buffered; disposal at the end of the method flushes it to the stream, which
        // stays open for the caller.
        using var w = new Utf8JsonWriter(to, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        // With no current scene the key is still written, with a JSON null.
        w.WriteString("scene", runtime.CurrentScene?.Name);
        w.WriteNumber("frame", runtime.FrameCount);
        w.WriteString("focus", runtime.Focus.Current?.Path);
        w.WriteBoolean("scanning", runtime.Focus.Scanning);
        w.WriteStartArray("objects");
        // Both scenes share one flat array, the current scene's objects first.
        foreach (var scene in new[] { runtime.CurrentScene, runtime.KeptScene })
        {
            if (scene == null)
            {
                continue;
            }
            foreach (var o in scene.AllObjects())
            {
                w.WriteStartObject();
                w.WriteString("path", o.Path);
                w.WriteBoolean("shown", o.Shown);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteStartObject("statics");
        foreach (var asm in gameAssemblies)
        {
            // The build lists them (the assembly's component catalog): classes by name, fields as declared.
            foreach (var f in ComponentCatalog.Of(asm).Statics)
            {
                WriteValue(w, f.Name, f.Get());
            }
        }
        w.WriteEndObject();
        w.WriteStartArray("sounds");
        foreach (var e in runtime.Sounds.Entries)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", e.Frame);
            w.WriteString("op", e.Op);
            w.WriteString("name", e.Name);
            w.WriteNumber("volume", e.Volume);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("log");
        // Holds just the lines the log still keeps: after 2500 lines at the default capacity of
        // 2000, the first 500 are absent.
        foreach (var line in runtime.Log.Lines)
        {
            w.WriteStringValue(line);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNull(name);
                break;
            case bool b:
                w.WriteBoolean(name, b);
                break;
            case int i:
                w.WriteNumber(name, i);
                break;
            case long l:
                w.WriteNumber(name, l);
                break;
            case float f:
                // The JSON writer throws on NaN or infinity, so float and double fields must be
                // finite.
                w.WriteNumber(name, f);
                break;
            case double d:
                w.WriteNumber(name, d);
                break;
            case string s:
                w.WriteString(name, s);
                break;
            // Must come before the default case, or the component's ToString would be written
            // instead of its object's path.
            case Component c:
                w.WriteString(name, c.Object?.Path);
                break;
            // Anything else becomes text: an enum gives its member name, a List its type name
            // rather than its items.
            default:
                w.WriteString(name, value.ToString());
                break;
        }
    }
}
