/*
 * Writes small content folders of JSON and SVG files, builds scenes from them through a library,
 * and checks the objects that come out or the error that refuses them. The first tests share one
 * good scene with a star template and cover references, palettes, overrides and button taps;
 * others write their own files for nested templates, shared and missing pictures, and emitters. A
 * table of broken inputs ties each mistake to the file, JSON path and wording of its error. Tests
 * that need frames, taps or templates copied by code run the content in a GameRuntime.
 */
using System.Numerics;

namespace Makeover.Engine.Tests;

public class SceneReaderTests
{
    /// <summary>
    /// The template uses "$gold" but has no palette of its own, so whatever copies it must supply
    /// that colour. Its children give the overrides something to change: an alpha, a shown flag and
    /// a label text.
    /// </summary>
    private const string StarTemplate = """
        { "name": "Star", "sprite": "art/star.svg", "tint": "$gold", "children": [
            { "name": "Glow", "sprite": "art/star.svg", "alpha": 0.5 },
            { "name": "Label", "label": { "text": "1" } } ] }
        """;

    /// <summary>
    /// Packs many features into one scene, and several tests depend on its exact values. Editor
    /// points at Editor2 and Other, which come later in the list, so references cannot be settled
    /// while objects are read in order. "deep" names "$ink", a palette entry that leads to another,
    /// and Pick redefines "ink" for itself only.
    /// </summary>
    private const string GoodScene = """
        {
          "scene": "Good",
          "camera": { "size": [1920, 1080], "clear": "#102030" },
          "palette": { "ink": "#5b3a55", "gold": "#ffd166", "deep": "$ink" },
          "objects": [
            { "name": "Face", "position": [-380, 12.5], "children": [
                { "name": "Mouth", "children": [ { "name": "lips3", "sprite": "art/star.svg", "shown": false } ] },
                { "name": "eyes" },
                { "name": "counter", "components": [ { "type": "Counter" } ] } ] },
            { "name": "Editor", "components": [
                { "type": "Probe", "bind": "@Face", "eyes": "@Other", "other": "@Editor2:Probe", "count": 3, "speed": 1.5,
                  "label": "hi", "shade": "$deep", "levels": [1, 2, 3], "spawn": "templates/star.json",
                  "picture": { "sprite": "art/star.svg", "crop": [0, 0, 40, 20] } } ] },
            { "name": "Editor2", "components": [ { "type": "Probe", "target": "@Face/Mouth/lips3" } ] },
            { "name": "Other" },
            { "name": "StarA", "template": "templates/star.json", "position": [100, 0] },
            { "name": "StarB", "template": "templates/star.json", "position": [200, 0], "palette": { "gold": "#00ff00" },
              "overrides": { "Glow": { "tint": "#ff0000", "shown": false }, "Label": { "label": { "text": "2" } } } },
            { "name": "Pick", "sprite": "art/star.svg", "palette": { "ink": "#000000" }, "tint": "$ink",
              "button": { "tap": [ "@Editor:Probe.Ping", { "call": "@Editor:Probe.Pick", "arg": 4 }, "@Editor2:Probe.Ping" ] } }
          ]
        }
        """;

    /// <summary>
    /// Makes a fresh folder on each call. The caller owns it and disposes it, so a test can add
    /// files without touching another test's content.
    /// </summary>
    private static TempContent GoodContent() => new TempContent()
        .Write("art/star.svg", TempContent.Svg)
        .Write("templates/star.json", StarTemplate)
        .Scene("Good", GoodScene);

    [Fact]
    public void A_good_scene_loads_with_its_references_and_binds()
    {
        using var content = GoodContent();
        var scene = content.Library().Build("Good");

        // "Main Camera" is not in the object list: the reader makes it and puts it first. The
        // other roots keep the order in which they were written.
        Assert.Equal(new[] { "Main Camera", "Face", "Editor", "Editor2", "Other", "StarA", "StarB", "Pick" }, scene.Roots.Select(r => r.Name));
        Assert.NotNull(scene.Find("Main Camera")!.Get<Camera>());
        Assert.Equal(new Color(0x10, 0x20, 0x30), scene.Clear);
        // The position mixes a negative and a fractional number, so a reader that took whole or
        // positive numbers only would be caught.
        Assert.Equal(new Vector2(-380, 12.5f), scene.Find("Face")!.Position);
        Assert.False(scene.Find("Face/Mouth/lips3")!.Shown);

        var editor = scene.Find("Editor")!.Get<Probe>()!;
        var editor2 = scene.Find("Editor2")!.Get<Probe>()!;
        Assert.Same(scene.Find("Face/Mouth/lips3"), editor.lips3);
        // Face has a child named eyes too, so the bind alone would have picked that one; the
        // reference written on the component wins.
        Assert.Same(scene.Find("Other"), editor.eyes);
        // This field holds a component, so the bind takes the Counter on the object named counter
        // and not the object itself.
        Assert.Same(scene.Find("Face/counter")!.Get<Counter>(), editor.counter);
        Assert.Same(editor2, editor.other);
        // No key sets target and Face has no object of that name, so the field stays null and the
        // load still succeeds.
        Assert.Null(editor.target);
        Assert.Same(scene.Find("Face/Mouth/lips3"), editor2.target);
        // Editor2 has no bind, so lips3 stays null although an object of that name exists in the
        // scene.
        Assert.Null(editor2.lips3);
        Assert.Equal(3, editor.count);
        Assert.Equal(1.5f, editor.speed);
        Assert.Equal("hi", editor.label);
        // Resolved in two steps: "$deep" gives "$ink", which gives #5b3a55.
        Assert.Equal(new Color(0x5b, 0x3a, 0x55), editor.shade);
        Assert.Equal(new[] { 1, 2, 3 }, editor.levels);
        Assert.Equal("templates/star.json", editor.spawn!.Path);
        // The size is that of the crop, 40 by 20, not that of the whole 80 by 40 picture.
        Assert.Equal(new Vector2(40, 20), editor.picture!.Size);
        Assert.Empty(content.Log.Lines);
    }

    [Fact]
    public void Templates_are_copied_with_their_own_overrides_and_palettes()
    {
        using var content = GoodContent();
        var scene = content.Library().Build("Good");

        // The template calls its root Star, but each copy is found under the name its scene entry
        // gives it.
        var a = scene.Find("StarA")!;
        var b = scene.Find("StarB")!;
        Assert.Equal(new Vector2(100, 0), a.Position);
        Assert.Equal(new Vector2(200, 0), b.Position);
        Assert.Equal("art/star.svg", a.Picture!.Path);
        Assert.Equal(new Vector2(80, 40), a.Picture.Size);
        // StarA takes "gold" from the scene's palette; StarB, just below, takes it from the
        // palette on its own entry, so the same "$gold" gives two colours.
        Assert.Equal(new Color(0xff, 0xd1, 0x66), a.Tint);
        Assert.Equal(new Color(0, 0xff, 0), b.Tint);

        Assert.True(a.Find("Glow")!.Shown);
        // No tint is written on Glow, so it is white, and alpha 0.5 becomes 0.5 * 255 = 127.5,
        // rounded up to 128.
        Assert.Equal(new Color(255, 255, 255, 128), a.Find("Glow")!.Tint);
        Assert.False(b.Find("Glow")!.Shown);
        // The override replaces the red, green and blue only. The alpha written in the template
        // still applies, which is why this is 128 and not 255.
        Assert.Equal(new Color(255, 0, 0, 128), b.Find("Glow")!.Tint);
        Assert.Equal("1", a.Find("Label")!.Get<TextLabel>()!.Text);
        // Changing the label on StarB must leave the "1" in StarA, so the copies cannot share one
        // label component.
        Assert.Equal("2", b.Find("Label")!.Get<TextLabel>()!.Text);

        // Pick's own "ink" is black and hides the scene's #5b3a55 for this object, while Editor's
        // shade still uses the scene's value.
        Assert.Equal(new Color(0, 0, 0), scene.Find("Pick")!.Tint);
    }

    [Fact]
    public void A_sprite_swapped_by_a_template_of_a_template_takes_its_colours_from_the_palette_of_the_copy()
    {
        // A friend's face swaps the sprite of a tinted slot; the copy on the map brings the colour.
        using var content = new TempContent()
            .Write("art/star.svg", TempContent.Svg)
            .Write("art/eyes.svg", TempContent.Svg)
            .Write("templates/face.json", """{ "name": "Face", "children": [ { "name": "eye0", "sprite": "art/star.svg", "colors": { "#ff00ff": "$eye0" } } ] }""")
            .Write("templates/face-lily.json", """{ "template": "templates/face.json", "overrides": { "eye0": { "sprite": "art/eyes.svg" } } }""")
            .Scene("Map", """{ "scene": "Map", "objects": [ { "name": "Portrait", "template": "templates/face-lily.json", "palette": { "eye0": "#4b8fdc" } } ] }""");
        // The sprite, the override and the palette come from three different files, and none of
        // them is enough by itself.
        var eye = content.Library().Build("Map").Find("Portrait/eye0")!;
        Assert.Equal("art/eyes.svg", eye.Picture!.Path);
        // The "#ff00ff" entry was written beside the old sprite and must outlive the swap. Its
        // "$eye0" can only be resolved in the scene, as neither template defines that colour.
        Assert.Equal(new KeyValuePair<string, string>("#ff00ff", "#4b8fdc"), Assert.Single(eye.Picture.Colors));
    }

    [Fact]
    public void A_scene_changes_a_part_of_a_template_inside_a_template_and_only_in_its_own_copy()
    {
        // The finale bends a friend's arm: the body is a copy inside the friend, the friend a copy in the scene.
        using var content = new TempContent()
            .Write("art/star.svg", TempContent.Svg)
            .Write("art/arm.svg", TempContent.Svg)
            .Write("art/wave.svg", TempContent.Svg)
            .Write("templates/body.json", """{ "name": "Body", "children": [ { "name": "Arm", "sprite": "art/arm.svg", "colors": { "#ff00ff": "$skin" } }, { "name": "Bag", "sprite": "art/star.svg" } ] }""")
            .Write("templates/friend.json", """{ "name": "Friend", "palette": { "skin": "#f1c7a5" }, "children": [ { "name": "Body", "template": "templates/body.json", "overrides": { "Arm": { "shown": false, "position": [1, 1] } } } ] }""")
            .Scene("Finale", """
                { "scene": "Finale", "objects": [
                  { "name": "Lily", "template": "templates/friend.json", "overrides": { "Body/Arm": { "sprite": "art/wave.svg", "position": [4, 5] }, "Body/Bag": { "position": [-2, 3] } } },
                  { "name": "Maya", "template": "templates/friend.json" } ] }
                """);
        var scene = content.Library().Build("Finale");

        // The path "Body/Arm" in the scene's overrides reaches through Friend into the template
        // copied inside it.
        var arm = scene.Find("Lily/Body/Arm")!;
        Assert.Equal("art/wave.svg", arm.Picture!.Path);
        // The colour entry comes from body.json and "$skin" from the palette of friend.json;
        // swapping the sprite in the scene disturbs neither.
        Assert.Equal(new KeyValuePair<string, string>("#ff00ff", "#f1c7a5"), Assert.Single(arm.Picture.Colors));
        // Two overrides set this position: [1, 1] in friend.json and [4, 5] in the scene. The
        // outer one wins.
        Assert.Equal(new Vector2(4, 5), arm.Position);
        // The scene's override does not mention shown, so the false from friend.json stays.
        // Overrides merge key by key and do not replace one another whole.
        Assert.False(arm.Shown);
        Assert.Equal(new Vector2(-2, 3), scene.Find("Lily/Body/Bag")!.Position);

        // Maya comes from the same template and shows that Lily's changes stayed in her copy: the
        // old arm, friend.json's [1, 1], and a Bag that never moved.
        var other = scene.Find("Maya/Body/Arm")!;
        Assert.Equal("art/arm.svg", other.Picture!.Path);
        Assert.Equal(new Vector2(1, 1), other.Position);
        Assert.Equal(Vector2.Zero, scene.Find("Maya/Body/Bag")!.Position);
    }

    /// <summary>
    /// The first row must load; its negative centre is allowed. The second has too few numbers, and
    /// the third has a negative radius, so its error points at the third element, clip[2].
    /// </summary>
    [Theory]
    [InlineData("[10, -4, 60]", "")]
    [InlineData("[10, 60]", "expected [x, y, radius]")]
    [InlineData("[0, 0, -1]", "clip[2]")]
    public void A_clip_circle_is_read_as_centre_and_radius_or_refused_where_it_is_written(string clip, string problem)
    {
        using var content = new TempContent().Scene("Round", $$"""{ "scene": "Round", "objects": [ { "name": "Frame", "clip": {{clip}} } ] }""");
        // An empty problem marks the row that is expected to load.
        if (problem.Length == 0)
        {
            Assert.Equal((new Vector2(10, -4), 60f), content.Library().Build("Round").Find("Frame")!.ClipCircle);
            return;
        }
        var e = Assert.Throws<ContentException>(() => content.Library().Build("Round"));
        Assert.Contains(problem, e.Message);
        // Holds for both refused rows, because "$.objects[0].clip" is also the beginning of
        // "$.objects[0].clip[2]".
        Assert.Contains("$.objects[0].clip", e.Message);
    }

    [Fact]
    public void A_bound_tap_calls_its_operations_in_authored_order_with_the_argument()
    {
        using var content = GoodContent();
        var rt = new GameRuntime(content.Library(), null, content.Log);
        rt.Start("Good");
        // One frame runs before any input, so the scene's objects are live when the pointer
        // arrives.
        rt.Frame(Rig.Dt);

        var taps = rt.CurrentScene!.Find("Pick")!.Get<Button>()!.Taps;
        // The order across two different probes shows only in this list; the call logs checked at
        // the end are kept per probe.
        Assert.Equal(new[] { "Probe.Ping", "Probe.Pick(4)", "Probe.Ping" }, taps.Select(t => t.ToString()));

        // Pick has no position and so sits at the world origin. The pointer is fed design
        // coordinates, so the point has to be converted first.
        var at = Camera.WorldToDesign(Vector2.Zero);
        // A tap is a press and a release at the same point. Each gets a frame of its own, so the
        // runtime sees the pointer down before it sees it up.
        rt.Pointer.Feed(true, at);
        rt.Frame(Rig.Dt);
        rt.Pointer.Feed(false, at);
        rt.Frame(Rig.Dt);
        // Each probe records only its own calls: Editor gets the first two, with the authored 4
        // passed to Pick, and Editor2 gets the last.
        Assert.Equal(new[] { "Ping", "Pick(4)" }, rt.CurrentScene.Find("Editor")!.Get<Probe>()!.Calls);
        Assert.Equal(new[] { "Ping" }, rt.CurrentScene.Find("Editor2")!.Get<Probe>()!.Calls);
    }

    [Fact]
    public void Objects_showing_one_picture_share_it_until_its_file_is_forgotten()
    {
        using var content = new TempContent()
            .Write("art/star.svg", TempContent.Svg)
            .Scene("Pics", """{ "scene": "Pics", "objects": [ { "name": "A", "sprite": "art/star.svg" }, { "name": "B", "sprite": "art/star.svg" } ] }""");
        // One library serves the whole test, because the pictures are shared through it from one
        // build to the next.
        var library = content.Library();
        var first = library.Build("Pics");
        Assert.Same(first.Find("A")!.Picture, first.Find("B")!.Picture);
        // Sharing reaches past a single scene: a second build gets the very same picture object.
        Assert.Same(first.Find("A")!.Picture, library.Build("Pics").Find("A")!.Picture);

        // An edited picture (live reload) is read again with its new size.
        content.Write("art/star.svg", TempContent.Svg.Replace("0 0 80 40", "0 0 50 60", StringComparison.Ordinal));
        // The cached picture has to be dropped before the next build, or that build would get the
        // one read from the old file.
        library.Forget("art/star.svg");
        // The view box was rewritten from 80 by 40 to 50 by 60, so the new size proves that the
        // file was read again.
        Assert.Equal(new System.Numerics.Vector2(50, 60), library.Build("Pics").Find("B")!.Picture!.Size);
    }

    [Fact]
    public void A_missing_picture_loads_as_a_placeholder_with_one_warning()
    {
        using var content = new TempContent()
            .Write("art/broken.svg", "this is not an svg")
            .Scene("Pics", """
                { "scene": "Pics", "objects": [
                  { "name": "A", "sprite": "art/missing.svg" },
                  { "name": "B", "sprite": "art/missing.svg", "colors": { "#ff00ff": "#00ff00" } },
                  { "name": "C", "sprite": "art/broken.svg" } ] }
                """);
        var library = content.Library();
        // A missing or unreadable picture does not stop the load, unlike the mistakes in the
        // Broken table, which throw.
        var scene = library.Build("Pics");

        Assert.True(scene.Find("A")!.Picture!.Missing);
        Assert.True(scene.Find("B")!.Picture!.Missing);
        Assert.True(scene.Find("C")!.Picture!.Missing);
        // The placeholder has a width, so an object with a missing picture still takes up room.
        Assert.True(scene.Find("A")!.Picture!.Size.X > 0);
        // Three objects but two bad files, so two warnings: A and B ask for the same missing file,
        // and B's different colours do not earn it a second one.
        Assert.Equal(2, content.Log.Lines.Count);
        // This warning also names the scene that asked for the file, so the wrong reference can be
        // found.
        Assert.Single(content.Log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("scenes/Pics.json") && l.Contains("art/missing.svg"));
        Assert.Single(content.Log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("art/broken.svg"));
        // A file that does not exist and a file that cannot be parsed go into separate lists.
        Assert.Equal(new[] { "art/missing.svg" }, library.MissingFiles);
        Assert.Equal("art/broken.svg", Assert.Single(library.UnreadableFiles).File);
    }

    /// <summary>A scene's objects (or, when it starts with '{', the whole file), the file and JSON path the
    /// error must name, and a phrase of what was expected.</summary>
    public static TheoryData<string, string, string, string> Broken() => new()
    {
        { """{ "name": "A", "colour": "#ffffff" }""", "scenes/Broken.json", "$.objects[0].colour", "unknown key \"colour\"" },
        { """{ "scene": "Broken", "objcts": [] }""", "scenes/Broken.json", "$.objcts", "unknown key \"objcts\"" },
        { """{ "name": "A", "children": [ { "name": "B", "positon": [0, 0] } ] }""", "scenes/Broken.json", "$.objects[0].children[0].positon", "unknown key" },
        { """{ "name": "A", "button": { "tapp": [] } }""", "scenes/Broken.json", "$.objects[0].button.tapp", "unknown key" },
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", "scenes/Broken.json", "$.objects[0].components[0].type", "unknown component type \"Nope\"" },
        { """{ "name": "A", "components": [ { "type": "Probe", "nosuch": 1 } ] }""", "scenes/Broken.json", "$.objects[0].components[0].nosuch", "Probe has no field \"nosuch\"" },
        { """{ "name": "A", "components": [ { "type": "Probe", "taps": 1 } ] }""", "scenes/Broken.json", "$.objects[0].components[0].taps", "set by the game" },
        { """{ "name": "A", "components": [ { "type": "Probe", "count": "three" } ] }""", "scenes/Broken.json", "$.objects[0].components[0].count", "expected a whole number" },
        { """{ "name": "A", "components": [ { "type": "Probe", "target": "@Nobody" } ] }""", "scenes/Broken.json", "$.objects[0].components[0].target", "\"@Nobody\" names no object" },
        { """{ "name": "A", "components": [ { "type": "Probe", "target": "@A/Nobody" } ] }""", "scenes/Broken.json", "$.objects[0].components[0].target", "\"@A/Nobody\" names no object" },
        { """{ "name": "A", "components": [ { "type": "Probe", "other": "@A:Counter" } ] }""", "scenes/Broken.json", "$.objects[0].components[0].other", "expected a Probe" },
        { """{ "name": "A", "components": [ { "type": "Probe", "counter": "@A" } ] }""", "scenes/Broken.json", "$.objects[0].components[0].counter", "\"@A\" has no Counter" },
        { """{ "name": "A", "components": [ { "type": "Probe", "bind": "@Nobody" } ] }""", "scenes/Broken.json", "$.objects[0].components[0].bind", "names no object" },
        { """{ "name": "A", "components": [ { "type": "Probe" } ], "button": { "tap": [ "@A:Probe.Nope" ] } }""", "scenes/Broken.json", "$.objects[0].button.tap[0]", "Probe has no operation Nope()" },
        { """{ "name": "A", "components": [ { "type": "Probe" } ], "button": { "tap": [ "@A:Probe.Value" ] } }""", "scenes/Broken.json", "$.objects[0].button.tap[0]", "Probe has no operation Value()" },
        { """{ "name": "A", "components": [ { "type": "Probe" } ], "button": { "tap": [ "@A:Counter.Ping" ] } }""", "scenes/Broken.json", "$.objects[0].button.tap[0]", "has no Counter" },
        { """{ "name": "A", "components": [ { "type": "Probe" } ], "button": { "tap": [ "@A:Probe.Ping", "@A:Probe.Pick" ] } }""", "scenes/Broken.json", "$.objects[0].button.tap[1]", "Probe.Pick takes a whole number" },
        { """{ "name": "A", "components": [ { "type": "Probe" } ], "button": { "tap": [ { "call": "@A:Probe.Ping", "arg": 2 } ] } }""", "scenes/Broken.json", "$.objects[0].button.tap[0]", "Probe.Ping takes no argument" },
        { """{ "name": "A", "components": [ { "type": "Probe" } ], "button": { "tap": [ { "call": "@A:Probe.Pick", "arg": 2.5 } ] } }""", "scenes/Broken.json", "$.objects[0].button.tap[0].arg", "expected a whole number" },
        { """{ "name": "A", "sprite": "../x.svg" }""", "scenes/Broken.json", "$.objects[0].sprite", "not an .svg file inside the content folder" },
        { """{ "name": "A", "sprite": "art/../../x.svg" }""", "scenes/Broken.json", "$.objects[0].sprite", "not an .svg file inside the content folder" },
        { """{ "name": "A", "sprite": "/etc/x.svg" }""", "scenes/Broken.json", "$.objects[0].sprite", "not an .svg file inside the content folder" },
        { """{ "name": "A", "template": "../x.json" }""", "scenes/Broken.json", "$.objects[0].template", "not a path inside the content folder" },
        { """{ "name": "A", "components": [ { "type": "Probe", "spawn": "../templates/star.json" } ] }""", "scenes/Broken.json", "$.objects[0].components[0].spawn", "not a path inside the content folder" },
        { """{ "name": "A", "template": "templates/loop.json" }""", "templates/loop.json", "$.children[0].template", "include itself" },
        { """{ "name": "A", "template": "templates/star.json", "overrides": { "Nope": { "shown": false } } }""", "scenes/Broken.json", "$.objects[0].overrides.Nope", "has no child \"Nope\"" },
        { """{ "name": "A", "template": "templates/outer.json", "overrides": { "Inner/Nope": { "shown": false } } }""", "scenes/Broken.json", "$.objects[0].overrides.Inner/Nope", "has no child \"Nope\"" },
        { """{ "name": "A", "template": "templates/outer.json", "overrides": { "Inner/Glow": { "position": ["x", 0] } } }""", "scenes/Broken.json", "$.objects[0].overrides.Inner/Glow.position[0]", "expected a number" },
        { """{ "name": "A", "tint": "$nothere" }""", "scenes/Broken.json", "$.objects[0].tint", "no colour named \"nothere\"" },
        { """{ "name": "A", "template": "templates/star.json", "colour": "#ffffff" }""", "scenes/Broken.json", "$.objects[0].colour", "unknown key \"colour\"" },
        { """{ "scene": "Broken", "objects": [ { "name": "A", ]""", "scenes/Broken.json", "line 1, position", "not valid JSON" },
        { """{ "scene": "Other", "objects": [] }""", "scenes/Broken.json", "$.scene", "expected \"Broken\"" },
        { """{ "name": "A\u0000" }""", "scenes/Broken.json", "$.objects[0].name", "NUL" },
        { """{ "name": "A", "sprite": "art/\ud800.svg" }""", "scenes/Broken.json", "$.objects[0].sprite", "lone surrogate" },
        { """{ "name": "A", "\udc00": 1 }""", "scenes/Broken.json", "$.objects[0]", "a key of this object holds a lone surrogate" },
        { """{ "name": "A", "template": "templates/wide.json" }""", "templates/row.json", "$.children[", "past 20000 objects" },
        { """{ "name": "A", "emitter": { "sprite": "art/star.svg", "colors": { "#FF00FF": "#ffffff" } } }""", "scenes/Broken.json", "$.objects[0].emitter.colors.#FF00FF", "lower case" },
        { """{ "name": "A", "emitter": { "playOnStart": "yes" } }""", "scenes/Broken.json", "$.objects[0].emitter.playOnStart", "expected true or false" },
        { """{ "name": "A", "emitter": { "rate": 10001 } }""", "scenes/Broken.json", "$.objects[0].emitter.rate", "from 0 to 10000" },
        { """{ "name": "A", "emitter": { "max": 10001 } }""", "scenes/Broken.json", "$.objects[0].emitter.max", "from 1 to 10000" },
        { """{ "name": "A", "emitter": { "lifetime": [1, 61] } }""", "scenes/Broken.json", "$.objects[0].emitter.lifetime", "at most 60" },
        { """{ "name": "A", "emitter": "emitters/upper.json" }""", "emitters/upper.json", "$.colors.#FFFFFF", "lower case" },
        { """{ "name": "A", "animator": "animations/yes.json" }""", "animations/yes.json", "$.states.S.loop", "expected true or false" },
        { """{ "name": "A", "animator": "animations/tint.json" }""", "animations/tint.json", "$.states.S.tracks[0].keys[0][1]", "expected a colour" },
        { """{ "name": "A", "children": [ { "name": "B" }, { "name": "C", "position": [0, "up"] } ] }""", "scenes/Broken.json", "$.objects[0].children[1].position[1]", "expected a number" },
        { """{ "name": "A", "rotation": "left" }""", "scenes/Broken.json", "$.objects[0].rotation", "expected a number" },
        { """{ "name": "A", "scale": [2] }""", "scenes/Broken.json", "$.objects[0].scale", "expected [x, y]" },
        { """{ "name": "A", "scale": [2, true] }""", "scenes/Broken.json", "$.objects[0].scale[1]", "expected a number" },
        { """{ "name": "A", "template": "templates/star.json", "overrides": { "Glow": { "position": ["x", 0] } } }""", "scenes/Broken.json", "$.objects[0].overrides.Glow.position[0]", "expected a number" },
        { """{ "name": "A", "sprite": "art/star.svg" }, { "name": "B", "sprite": "art/star.svg", "crop": [0, 0, 0, 4] }""", "scenes/Broken.json", "$.objects[1].crop", "above 0" },
        { """{ "name": "A", "sprite": "art/star.svg" }, { "name": "B", "sprite": 3 }""", "scenes/Broken.json", "$.objects[1].sprite", "expected a string" },
        { """{ "name": "A", "children": [ { "name": "B", "animator": "animations/none.json" } ] }""", "scenes/Broken.json", "$.objects[0].children[0].animator", "does not exist" },
        { """{ "name": "A", "name": "B" }""", "scenes/Broken.json", "$.objects[0]", "the key \"name\" is written twice" },
        { "{ \"name\": \"A\" }, { \"name\": \"B\", \"children\": [ { \"name\": \"C\" }, { \"name\": \"D\",\n \"shown\": true, \"shown\": false } ] }", "scenes/Broken.json", "$.objects[1].children[1]", "\"shown\" is written twice (again on line 2)" },
        { "{ \"scene\": \"Broken\", \"objects\": [],\n\n \"objects\": [] }", "scenes/Broken.json", "$", "\"objects\" is written twice (again on line 3)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_scene_is_refused_naming_the_file_the_json_path_and_what_was_expected(string objects, string file, string jsonPath, string expected)
    {
        // Every row gets the same helper files. wide.json holds 150 copies of row.json with 150
        // children each, so 150 + 150 * 150 = 22650 objects pass the limit of 20000 without any
        // template including itself. A row that begins exactly with { "scene" is the whole file;
        // others are placed in the objects list, so a row may hold two objects separated by a
        // comma. The wrapper defines "gold" because star.json needs it; otherwise rows using that
        // template could fail on the tint first.
        using var content = new TempContent()
            .Write("art/star.svg", TempContent.Svg)
            .Write("templates/star.json", StarTemplate)
            .Write("templates/outer.json", """{ "name": "Outer", "children": [ { "name": "Inner", "template": "templates/star.json" } ] }""")
            .Write("templates/loop.json", """{ "name": "Loop", "children": [ { "template": "templates/loop.json" } ] }""")
            .Write("templates/wide.json", Many("templates/row.json"))
            .Write("templates/row.json", Many(null))
            .Write("emitters/upper.json", """{ "sprite": "art/star.svg", "colors": { "#FFFFFF": "#000000" } }""")
            .Write("animations/yes.json", """{ "default": "S", "states": { "S": { "loop": "yes" } } }""")
            .Write("animations/tint.json", """{ "default": "S", "states": { "S": { "tracks": [ { "property": "tint", "keys": [[0, "#ggffff"]] } ] } } }""")
            .Scene("Broken", objects.StartsWith("{ \"scene\"", StringComparison.Ordinal) ? objects : $$"""{ "scene": "Broken", "palette": { "gold": "#ffd166" }, "objects": [ {{objects}} ] }""");

        // Building is enough to bring out every mistake in the table; no runtime is started and no
        // frame is played.
        var e = Assert.Throws<ContentException>(() => content.Library().Build("Broken"));
        // The file is the one that holds the mistake, which for templates, emitters and animations
        // is not the scene that was asked for.
        Assert.Equal(file, e.File);
        Assert.StartsWith(jsonPath, e.JsonPath);
        Assert.Contains(expected, e.Problem);
        // The message is built from the same parts as the properties, so a log that prints only
        // the message still says where to look.
        Assert.StartsWith($"{file}: {e.JsonPath}: ", e.Message);
        // Applies to the rows for loop.json and row.json. Errors in emitter and animation files
        // are not held to this.
        if (file.StartsWith("templates/", StringComparison.Ordinal))
        {
            // A template's problem names the copy it was found in.
            Assert.Contains("scenes/Broken.json", e.Message);
        }
    }

    /// <summary>A template of 150 children, each a copy of <paramref name="template"/> when one is given.</summary>
    private static string Many(string? template) =>
        "{ \"children\": [" + string.Join(", ", Enumerable.Range(0, 150).Select(i => template == null ? $"{{ \"name\": \"c{i}\" }}" : $"{{ \"name\": \"c{i}\", \"template\": \"{template}\" }}")) + "] }";

    [Fact]
    public void A_template_copied_in_by_code_resolves_its_references_in_the_scene_it_joins()
    {
        using var content = GoodContent()
            .Write("templates/keeper.json", """
                { "name": "Keeper", "children": [ { "name": "Slot" } ],
                  "components": [ { "type": "Probe", "target": "@Slot", "other": "@Editor2:Probe", "count": 9 } ] }
                """);
        var rt = new GameRuntime(content.Library(), null, content.Log);
        rt.Start("Good");
        // The scene is already playing when the copy is made, so its references are resolved
        // outside a scene load.
        rt.Frame(Rig.Dt);

        var parent = rt.CurrentScene!.Find("Other")!;
        var copy = rt.CopyTemplate(new ObjectTemplate("templates/keeper.json"), new Vector2(5, 6), 0, parent);
        var probe = copy.Get<Probe>()!;
        Assert.Same(parent, copy.Parent);
        // The position passed in is the one the copy ends up with; the template itself gives none.
        Assert.Equal(new Vector2(5, 6), copy.Position);
        Assert.Same(copy.Find("Slot"), probe.target);
        // Nothing in the template is called Editor2, so this reference is found in the current
        // scene.
        Assert.Same(rt.CurrentScene.Find("Editor2")!.Get<Probe>(), probe.other);
        Assert.Equal(9, probe.count);

        // Now two Keepers with a Slot each hang under the same parent. A lookup by name across the
        // scene could give the second copy the first one's Slot, which the next two checks rule
        // out.
        var second = rt.CopyTemplate(new ObjectTemplate("templates/keeper.json"), Vector2.Zero, 0, parent);
        Assert.Same(second.Find("Slot"), second.Get<Probe>()!.target);
        Assert.NotSame(probe.target, second.Get<Probe>()!.target);
    }

    [Fact]
    public void Animation_controllers_and_emitters_are_read_from_their_files()
    {
        using var content = new TempContent()
            .Write("art/star.svg", TempContent.Svg)
            .Write("animations/pop.json", """
                { "parameters": { "open": false }, "default": "Closed",
                  "states": {
                    "Closed": { "tracks": [ { "property": "alpha", "keys": [[0, 0]] } ] },
                    "Open": { "tracks": [ { "property": "alpha", "keys": [[0, 0], [0.5, 1]], "ease": false },
                                          { "property": "shown", "target": "Badge", "keys": [[0, false], [0.25, true]] } ] } },
                  "transitions": [ { "from": "Closed", "to": "Open", "when": { "open": true } } ] }
                """)
            .Write("emitters/stars.json", """{ "sprite": "art/star.svg", "burst": 500, "lifetime": [1, 1], "max": 12, "tints": ["#ffffff", "#ffd166"] }""")
            .Scene("Fx", """
                { "scene": "Fx", "palette": { "gold": "#ffd166" }, "objects": [
                  { "name": "Panel", "animator": "animations/pop.json", "children": [ { "name": "Badge" } ] },
                  { "name": "Stars", "emitter": "emitters/stars.json", "children": [
                    { "name": "Sparkles", "emitter": { "rate": 30, "lifetime": [0.5, 0.7], "max": 4, "tints": ["$gold"] } } ] } ] }
                """);
        var rt = new GameRuntime(content.Library(), null, content.Log);
        rt.Start("Fx");
        // A quarter of a second per frame lands exactly on the key times 0.25 and 0.5 used in
        // pop.json.
        rt.Frame(0.25f);

        var panel = rt.CurrentScene!.Find("Panel")!;
        var controller = panel.Get<AnimationController>()!;
        Assert.Equal("Closed", controller.CurrentState);
        // Closed has a single alpha key of 0, and it sets the panel's tint alpha although the
        // scene gives the panel no tint.
        Assert.Equal(0, panel.Tint.A);
        // Setting the parameter changes nothing by itself; the transition is taken during the next
        // frame.
        controller.SetBool("open", true);
        rt.Frame(0.25f);
        Assert.Equal("Open", controller.CurrentState);
        // The frame that enters Open shows that state at time 0, where the Badge key is still
        // false.
        Assert.False(panel.Find("Badge")!.Shown);
        rt.Frame(0.25f);
        // Open is now at 0.25 of the 0.5 seconds between its alpha keys, so alpha is half: 127.5,
        // and either rounding is accepted.
        Assert.InRange(panel.Tint.A, (byte)127, (byte)128);
        // The key at 0.25 counts as reached at exactly that time. Its target "Badge" is found
        // below the object that holds the animator.
        Assert.True(panel.Find("Badge")!.Shown);

        var stars = rt.CurrentScene.Find("Stars")!.Get<ParticleEmitter>()!;
        var sparkles = rt.CurrentScene.Find("Stars/Sparkles")!.Get<ParticleEmitter>()!;
        // The file asks for a burst of 500, but max is 12 and the reader lowers the burst to fit.
        Assert.Equal(12, stars.Settings.Burst);
        Assert.Equal(new[] { Color.White, new Color(0xff, 0xd1, 0x66) }, stars.Settings.Tints);
        Assert.Equal("art/star.svg", stars.Settings.Picture!.Path);
        // This emitter is written inside the scene, so its "$gold" comes from the scene's palette;
        // the one in stars.json spells its colours out.
        Assert.Equal(new[] { new Color(0xff, 0xd1, 0x66) }, sparkles.Settings.Tints);
        stars.Play();
        rt.Frame(0.25f);
        // All 12 are alive after one frame, because each lives for 1 second and only 0.25 has
        // passed.
        Assert.Equal(12, stars.AliveCount);
        // The child emitter has its own max, and its live count stops at that 4.
        Assert.Equal(4, sparkles.AliveCount);
        // Lowering the burst from 500 to 12 is done without a warning.
        Assert.Empty(content.Log.Lines);
    }
}
