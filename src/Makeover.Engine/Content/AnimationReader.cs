/*
 * Turns the JSON of an animation controller into an AnimationDefinition, and throws an error
 * carrying the JSON place at the first thing that does not fit. Read works downwards: parameters,
 * states (through ReadState and ReadTrack), the default and "next" names, then transitions
 * (through ReadTransition). The order matters, since a name can be checked only against states and
 * parameters already gathered. The key tables passed to CheckKeys also describe the format for the
 * content schema, so a new key needs both a table entry and code that reads it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using static Makeover.Engine.Content.JsonValues;

namespace Makeover.Engine.Content;

/// <summary>Reads an animation controller (parameters, states with their tracks, transitions) by the
/// rules scenes follow.</summary>
internal static class AnimationReader
{
    /// <summary>The properties a track may move.</summary>
    private static readonly string[] Properties = { "position", "scale", "rotation", "alpha", "tint", "shown" };

    /// <summary>
    /// The names given to ValueKind.Named here and in StateKeys ("state", "transition", "track")
    /// are those of the tables below; rename both ends together.
    /// </summary>
    internal static readonly KeyTable Keys = new KeyTable("animation",
        ("parameters", ValueKind.MapOf(ValueKind.Flag)), ("default", ValueKind.Text), ("states", ValueKind.MapOf(ValueKind.Named("state"))),
        ("transitions", ValueKind.ArrayOf(ValueKind.Named("transition"))))
    {
        Required = new[] { "default", "states" },
    }.AtTop();

    internal static readonly KeyTable StateKeys = new("state",
        ("duration", ValueKind.Number), ("loop", ValueKind.Flag), ("next", ValueKind.Text), ("tracks", ValueKind.ArrayOf(ValueKind.Named("track"))));

    /// <summary>A key is [time, value...]: a colour for a tint, true or false for shown, numbers otherwise.</summary>
    internal static readonly KeyTable TrackKeys = new("track",
        ("property", ValueKind.Enum(Properties)), ("target", ValueKind.Text),
        ("keys", ValueKind.ArrayOf(ValueKind.Custom(() => new JsonObject
        {
            ["type"] = "array", ["minItems"] = 2, ["prefixItems"] = new JsonArray(new JsonObject { ["type"] = "number" }),
            ["items"] = new JsonObject { ["type"] = new JsonArray("number", "string", "boolean") },
        }), 1)),
        ("ease", ValueKind.Flag))
    {
        Required = new[] { "property", "keys" },
    };

    internal static readonly KeyTable TransitionKeys = new("transition", ("from", ValueKind.Text), ("to", ValueKind.Text), ("when", ValueKind.MapOf(ValueKind.Flag)))
    {
        Required = new[] { "to" },
    };

    /// <summary>Every table of an animation file, for the content schema.</summary>
    internal static IEnumerable<KeyTable> Tables => new[] { StateKeys, TrackKeys, TransitionKeys };

    public static AnimationDefinition Read(string file, JsonObject obj)
    {
        var place = JsonPlace.Top(file);
        CheckKeys(obj, Keys, place);
        CheckSchemaKey(obj, place);
        var parameters = new List<KeyValuePair<string, bool>>();
        if (obj["parameters"] is { } pnode)
        {
            var map = pnode as JsonObject ?? throw place.At("parameters").Error("expected an object from names to true or false");
            foreach (var (name, value) in map)
            {
                parameters.Add(new(name, ReadBool(value, place.At("parameters").At(name))));
            }
        }
        var statesNode = obj["states"] as JsonObject ?? throw place.At("states").Error("expected an object of states");
        var states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        foreach (var (name, value) in statesNode)
        {
            var at = place.At("states").At(name);
            states[name] = ReadState(name, value as JsonObject ?? throw at.Error("expected a state object"), at);
        }
        // A missing default is an error, not a fall back to the first state. Names compare
        // ordinally, so "Idle" does not match a state called "idle".
        var def = obj["default"] is { } d ? ReadString(d, place.At("default")) : throw place.At("default").Error("expected the default state's name");
        if (!states.ContainsKey(def))
        {
            throw place.At("default").Error($"no state named \"{def}\"");
        }
        // Checked once all states are read, because "next" may name a state written further down
        // the file.
        foreach (var s in states.Values)
        {
            if (s.Next != null && !states.ContainsKey(s.Next))
            {
                throw place.At("states").At(s.Name).At("next").Error($"no state named \"{s.Next}\"");
            }
        }
        var transitions = new List<AnimationTransition>();
        if (obj["transitions"] is { } tnode)
        {
            var list = AsArray(tnode, place.At("transitions"), "an array");
            for (var i = 0; i < list.Count; i++)
            {
                transitions.Add(ReadTransition(list[i], place.At("transitions").At(i), states, parameters));
            }
        }
        return new AnimationDefinition { Path = file, Parameters = parameters, DefaultState = def, States = states, Transitions = transitions };
    }

    /// <summary>
    /// Reads one transition and checks its names against the states and parameters already read. A
    /// "from" that is absent and a "from" of "any" both end as null, so a state that is itself
    /// called "any" cannot be picked out as a source. Without "when" the condition list is empty.
    /// </summary>
    private static AnimationTransition ReadTransition(JsonNode? node, JsonPlace at, Dictionary<string, AnimationState> states, List<KeyValuePair<string, bool>> parameters)
    {
        var t = node as JsonObject ?? throw at.Error("expected a transition object");
        CheckKeys(t, TransitionKeys, at);
        var from = t["from"] is { } f ? ReadString(f, at.At("from")) : null;
        var to = t["to"] is { } tv ? ReadString(tv, at.At("to")) : throw at.At("to").Error("expected a state name");
        if (from is not null and not "any" && !states.ContainsKey(from))
        {
            throw at.At("from").Error($"no state named \"{from}\"");
        }
        if (!states.ContainsKey(to))
        {
            throw at.At("to").Error($"no state named \"{to}\"");
        }
        var when = new List<KeyValuePair<string, bool>>();
        if (t["when"] is { } w)
        {
            foreach (var (pname, pv) in AsObject(w, at.At("when")))
            {
                if (!parameters.Any(p => p.Key == pname))
                {
                    throw at.At("when").At(pname).Error($"no parameter named \"{pname}\"");
                }
                when.Add(new(pname, ReadBool(pv, at.At("when").At(pname))));
            }
        }
        return new AnimationTransition { From = from is "any" ? null : from, To = to, When = when };
    }

    /// <summary>
    /// Leaves "next" unchecked, as the other states may not be read yet; Read checks it afterwards.
    /// </summary>
    private static AnimationState ReadState(string name, JsonObject obj, JsonPlace place)
    {
        CheckKeys(obj, StateKeys, place);
        var tracks = new List<AnimationTrack>();
        if (obj["tracks"] is { } tn)
        {
            var list = AsArray(tn, place.At("tracks"), "an array of tracks");
            for (var i = 0; i < list.Count; i++)
            {
                var at = place.At("tracks").At(i);
                tracks.Add(ReadTrack(list[i] as JsonObject ?? throw at.Error("expected a track object"), at));
            }
        }
        // A written duration wins, with negatives raised to 0, and is not compared with the
        // tracks: 1 stays 1 even if a key lies at 1.2. Without one, the longest track decides:
        // tracks ending at 0.4 and 1.2 give 1.2, and no tracks give 0. Taking each track's last
        // time relies on ReadTrack refusing empty tracks and times that go backwards.
        return new AnimationState
        {
            Name = name,
            Duration = obj["duration"] is { } d ? Math.Max(0, ReadFloat(d, place.At("duration"))) : tracks.Count == 0 ? 0 : tracks.Max(t => t.Times[^1]),
            Loop = obj["loop"] is { } l && ReadBool(l, place.At("loop")),
            Next = obj["next"] is { } n ? ReadString(n, place.At("next")) : null,
            Tracks = tracks,
        };
    }

    /// <summary>
    /// Builds two parallel arrays, where Values[i] holds the numbers for Times[i]. The property is
    /// read first because it decides how the values are read.
    /// </summary>
    private static AnimationTrack ReadTrack(JsonObject obj, JsonPlace place)
    {
        CheckKeys(obj, TrackKeys, place);
        // A missing property becomes "" and so ends in the same error as an unknown one.
        TrackProperty prop = (obj["property"] is { } p ? ReadString(p, place.At("property")) : "") switch
        {
            "position" => TrackProperty.Position,
            "scale" => TrackProperty.Scale,
            "rotation" => TrackProperty.Rotation,
            "alpha" => TrackProperty.Alpha,
            "tint" => TrackProperty.Tint,
            "shown" => TrackProperty.Shown,
            _ => throw place.At("property").Error("expected one of position, scale, rotation, alpha, tint, shown"),
        };
        var keys = AsArray(obj["keys"], place.At("keys"), "an array of keys [time, value...]");
        if (keys.Count == 0)
        {
            throw place.At("keys").Error("a track needs at least one key");
        }
        var times = new float[keys.Count];
        var values = new float[keys.Count][];
        for (var i = 0; i < keys.Count; i++)
        {
            var at = place.At("keys").At(i);
            var key = keys[i] as JsonArray is { Count: >= 2 } k ? k : throw at.Error("expected [time, value...]");
            times[i] = ReadFloat(key[0], at.At(0));
            // Equal times pass, so 0, 0.5, 0.5, 1 is accepted; only a step back is refused.
            // ReadState needs this order to find a track's end.
            if (i > 0 && times[i] < times[i - 1])
            {
                throw at.Error("key times must not go backwards");
            }
            // A tint written as a colour is scaled from bytes to 0..1: red 255, green 128, blue 0
            // become 1, 0.502, 0. A tint written as numbers takes the last branch and is kept as
            // it stands, without the division.
            if (prop == TrackProperty.Tint && key[1] is JsonValue cv && cv.GetValueKind() == JsonValueKind.String)
            {
                var c = ReadColor(key[1], at.At(1));
                values[i] = new[] { c.R / 255f, c.G / 255f, c.B / 255f };
            }
            else if (prop == TrackProperty.Shown)
            {
                values[i] = new[] { ReadBool(key[1], at.At(1)) ? 1f : 0f };
            }
            else
            {
                // Skipping the time shifts the index, so j + 1 points errors at the right element:
                // [0.5, 10, 20] gives the values 10 and 20, read from places 1 and 2.
                values[i] = key.Skip(1).Select((x, j) => ReadFloat(x, at.At(j + 1))).ToArray();
            }
        }
        // Easing is on unless the track says false, the reverse of a state's "loop", which is off
        // unless set.
        return new AnimationTrack
        {
            Property = prop,
            Target = obj["target"] is { } t ? ReadString(t, place.At("target")) : "",
            Times = times,
            Values = values,
            Ease = obj["ease"] is not { } e || ReadBool(e, place.At("ease")),
        };
    }
}
