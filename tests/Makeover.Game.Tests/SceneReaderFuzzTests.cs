/*
 * Feeds 3000 damaged copies of the shipped scene files to the content library and counts how many
 * load and how many are refused. Each round takes the next seed in turn, damages it as raw text or
 * as a parsed JSON tree, writes it over one scene file in a temporary content folder and builds
 * that scene. A ContentException counts as a refusal if it names a file and a JSON path; another
 * kind of exception fails the test with the scene text in the message. The random generator has a
 * fixed seed, so the same scene files give the same mutations on each run.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace Makeover.Game.Tests;

/// <summary>Thousands of mutated copies of the shipped scenes: each one either loads or is refused
/// with a content error naming the file and a JSON path. Nothing else may come out of the reader.</summary>
public class SceneReaderFuzzTests
{
    private const string Name = "Fuzz";

    /// <summary>
    /// Every entry is valid JSON in itself, so it gets past the parser and tests the reader's own
    /// rules on type, range and reference. 1e999 is beyond a double, and 2147483648 is one more
    /// than the largest int.
    /// </summary>
    private static readonly string[] Junk =
    {
        "null", "true", "-1", "1e999", "0.5", "\"\"", "\"@\"", "\"@nothing/here\"", "\"@/\"", "\"../../etc/passwd\"", "\"#zzzzzz\"",
        "\"$nocolour\"", "[]", "[1]", "[1, 2, 3]", "{}", "{\"name\": \"x\"}", "\"@Flow:Nope.nothing\"", "\"templates/makeup/level.json\"", "2147483648",
    };

    [Fact]
    public void Mutated_scenes_load_or_are_refused_with_a_content_error()
    {
        var seeds = Directory.GetFiles(Path.Combine(Content.Root, "scenes"), "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        Assert.NotEmpty(seeds);
        using var root = new FuzzContent();
        var library = new ContentLibrary(root.Path, Content.Components, new PlatformLog());
        var random = new Random(20261222);
        int loaded = 0, refused = 0;
        for (var i = 0; i < 3000; i++)
        {
            var seed = seeds[i % seeds.Length];
            // One round in three damages the text, which can break the JSON syntax; the other two
            // damage the tree, whose output still parses.
            var text = i % 3 == 0 ? MutateText(seed, random) : MutateTree(seed, random);
            File.WriteAllText(root.ScenePath, text);
            // The same path is rewritten in every round, so the library is told to forget it
            // before it builds the scene again.
            library.Forget($"scenes/{Name}.json");
            var clock = Stopwatch.StartNew();
            try
            {
                library.Build(Name);
                loaded++;
            }
            catch (ContentException e)
            {
                refused++;
                Assert.False(string.IsNullOrEmpty(e.File), $"mutation {i}: a content error without a file: {e.Message}");
                Assert.False(string.IsNullOrEmpty(e.JsonPath), $"mutation {i}: a content error without a JSON path: {e.Message}");
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {i} threw {e.GetType().Name}: {e.Message}\n--- scene ---\n{text}");
            }
            // The clock starts after the file is written, so the limit covers the reading and
            // building alone.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"mutation {i} took {clock.Elapsed}");
        }
        // Both outcomes must really occur, or the mutations test nothing.
        Assert.True(loaded > 50, $"only {loaded} mutations loaded");
        Assert.True(refused > 500, $"only {refused} mutations were refused");
    }

    /// <summary>Byte-level damage: a cut, a doubled run, a flipped character, a truncated tail.</summary>
    private static string MutateText(string seed, Random random)
    {
        // The scene takes the name of the file it is written to, and its old value moves to
        // another key: "scene": "Level1" becomes "scene": "Fuzz", "was": "Level1".
        var text = seed.Replace("\"scene\": \"", $"\"scene\": \"{Name}\", \"was\": \"");
        var b = new StringBuilder(text);
        var at = random.Next(b.Length);
        switch (random.Next(5))
        {
            case 4:
                // A key written twice in one object.
                var key = text.IndexOf("\"name\": ", random.Next(text.Length / 2), StringComparison.Ordinal);
                // IndexOf gives -1 when no name key follows the chosen start, and the text is then
                // left as it is.
                if (key > 0)
                {
                    b.Insert(key, "\"name\": \"twice\", ");
                }
                break;
            case 0:
                // Takes out 1 to 39 characters, as the upper bound of Next is exclusive, and fewer
                // near the end of the text.
                b.Remove(at, Math.Min(random.Next(1, 40), b.Length - at));
                break;
            case 1:
                // The copied run starts in the first half and has at most 59 characters, so a text
                // of 118 characters or more always holds it.
                b.Insert(at, text.Substring(random.Next(text.Length / 2), random.Next(1, 60)));
                break;
            case 2:
                const string marks = "{}[],:\"\\0x@$#/ ";
                b[at] = marks[random.Next(marks.Length)];
                break;
            case 3:
                b.Length = at;
                break;
        }
        return b.ToString();
    }

    /// <summary>Structural damage: a value swapped for junk, a key dropped or renamed, an array emptied.</summary>
    private static string MutateTree(string seed, Random random)
    {
        var doc = JsonNode.Parse(seed)!.AsObject();
        doc["scene"] = Name;
        // Makes one to three changes and collects the nodes anew for each, because an earlier
        // change may have taken nodes out of the tree.
        for (var k = random.Next(1, 4); k > 0; k--)
        {
            var nodes = new List<JsonNode>();
            Collect(doc, nodes);
            var target = nodes[random.Next(nodes.Count)];
            var parent = target.Parent;
            switch (parent)
            {
                case JsonObject o:
                    var key = target.GetPropertyName();
                    switch (random.Next(3))
                    {
                        case 0:
                            // Junk is parsed afresh for each use because a JsonNode can have only
                            // one parent. The text null parses to a C# null, which is stored as a
                            // JSON null.
                            o[key] = JsonNode.Parse(Junk[random.Next(Junk.Length)]);
                            break;
                        case 1:
                            o.Remove(key);
                            break;
                        default:
                            o.Remove(key);
                            // A renamed key also gets a new value: "name" comes back as "NAMEx"
                            // holding junk.
                            o[key.ToUpperInvariant() + "x"] = JsonNode.Parse(Junk[random.Next(Junk.Length)]);
                            break;
                    }
                    break;
                case JsonArray a:
                    var index = a.IndexOf(target);
                    if (random.Next(2) == 0)
                    {
                        a.RemoveAt(index);
                    }
                    else
                    {
                        a[index] = JsonNode.Parse(Junk[random.Next(Junk.Length)]);
                    }
                    break;
            }
        }
        return doc.ToJsonString();
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        // The root has no parent and is left out, so a target always sits in an object or an
        // array. JSON nulls are C# nulls here and are never collected.
        if (node.Parent != null)
        {
            into.Add(node);
        }
        if (node is JsonObject o)
        {
            foreach (var (_, v) in o)
            {
                if (v != null)
                {
                    Collect(v, into);
                }
            }
        }
        else if (node is JsonArray a)
        {
            foreach (var v in a)
            {
                if (v != null)
                {
                    Collect(v, into);
                }
            }
        }
    }

    /// <summary>A content folder whose scenes/ holds only the mutated scene; the rest links to the shipped content.</summary>
    private sealed class FuzzContent : IDisposable
    {
        public FuzzContent()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "makeover-fuzz-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "scenes"));
            // The scenes folder is not linked, so writing the mutated scene cannot touch the
            // shipped ones.
            foreach (var dir in Directory.GetDirectories(Content.Root))
            {
                var name = System.IO.Path.GetFileName(dir);
                if (name != "scenes")
                {
                    Directory.CreateSymbolicLink(System.IO.Path.Combine(Path, name), dir);
                }
            }
            File.WriteAllText(ScenePath, "{}");
        }

        public string Path { get; }

        public string ScenePath => System.IO.Path.Combine(Path, "scenes", Name + ".json");

        /// <summary>
        /// A recursive delete removes the symbolic links themselves and does not follow them into
        /// the shipped folders.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
