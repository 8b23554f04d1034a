/*
 * Checks the problem list that ContentCheck.Run returns for a content folder. Clean writes a small
 * folder with nothing to report; the tests replace or add scenes, templates and pictures in it,
 * then compare the resulting lines, often with their exact order and wording. A test on a folder
 * built from Clean therefore sees only the problems it put there itself, so an addition to Clean
 * must stay free of problems.
 */
namespace Makeover.Engine.Tests;

public class ContentCheckTests
{
    private static TempContent Clean() => new TempContent()
        .Write("art/star.svg", TempContent.Svg)
        .Write("sounds/click.wav", Wav(0.25))
        .Write("templates/star.json", """{ "name": "Star", "sprite": "art/star.svg" }""")
        .Scene("Clean", """
            { "scene": "Clean", "objects": [
              { "name": "Sounds", "components": [ { "type": "TinyRegistry", "names": ["click", "boing", "music", "pop"] } ] },
              { "name": "Ears", "components": [ { "type": "Asker" }, { "type": "MusicAsker" } ] },
              { "name": "Keeper", "components": [ { "type": "Holder", "target": "@Ears", "counter": "@Count:Counter", "clip": "sounds/click" } ] },
              { "name": "Count", "components": [ { "type": "Counter" } ] },
              { "name": "Star", "template": "templates/star.json" } ] }
            """);

    /// <summary>A short silent PCM WAV file.</summary>
    private static byte[] Wav(double seconds)
    {
        const int rate = 8000;
        // One channel of 8 bits takes one byte per sample, so the sample count is also the data
        // size and the rate is also the byte rate. For 0.25 s that is 2000 bytes.
        var samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size leaves out the first 8 bytes of the file: of the 44 header bytes, 36
            // remain, plus the samples.
            w.Write(36 + samples);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate);
            w.Write((short)1);
            w.Write((short)8);
            w.Write("data"u8);
            w.Write(samples);
            w.Write(new byte[samples]);
        }
        return ms.ToArray();
    }

    [Fact]
    public void Clean_content_has_nothing_to_report()
    {
        using var content = Clean();
        var library = content.Library();
        Assert.Empty(ContentCheck.Run(library));
        // Beyond the empty report, this shows that the clip was really found and read: its length
        // comes from the WAV data, 2000 bytes at 8000 per second.
        var clip = library.Build("Clean").Find("Keeper")!.Get<Holder>()!.clip!;
        Assert.False(clip.Missing);
        Assert.Equal(0.25, clip.Seconds, 5);
    }

    /// <summary>
    /// The scene named Clean is written again, replacing the first one. Holder has its target here
    /// but lacks counter and clip, so just those two are listed, under the object's full path
    /// Keeper/Inner.
    /// </summary>
    [Fact]
    public void An_unassigned_reference_field_is_reported_and_fields_the_game_fills_are_not()
    {
        using var content = Clean().Scene("Clean", """
            { "scene": "Clean", "objects": [
              { "name": "Keeper", "children": [ { "name": "Inner", "components": [ { "type": "Holder", "target": "@Keeper" } ] } ] } ] }
            """);
        Assert.Equal(new[]
        {
            "scenes/Clean.json: object Keeper/Inner, component Holder: field counter is not assigned",
            "scenes/Clean.json: object Keeper/Inner, component Holder: field clip is not assigned",
        }, ContentCheck.Run(content.Library()));
    }

    /// <summary>
    /// The registry keeps click and music but lacks boing and pop. Each asking component gets its
    /// own line, and the sounds that are present go unmentioned.
    /// </summary>
    [Fact]
    public void A_sound_a_script_asks_for_that_the_registry_lacks_is_reported()
    {
        using var content = Clean().Scene("Clean", """
            { "scene": "Clean", "objects": [
              { "name": "Sounds", "components": [ { "type": "TinyRegistry", "names": ["click", "music"] } ] },
              { "name": "Ears", "components": [ { "type": "Asker" }, { "type": "MusicAsker" } ] } ] }
            """);
        Assert.Equal(new[]
        {
            "scenes/Clean.json: Asker asks for the sound \"boing\", which the sound registry lacks",
            "scenes/Clean.json: MusicAsker asks for the sound \"pop\", which the sound registry lacks",
        }, ContentCheck.Run(content.Library()));
    }

    /// <summary>
    /// Without a registry, the scene gets one line that lists the sounds in alphabetical order, not
    /// one line per sound. Scene Clean is checked in the same run and adds nothing.
    /// </summary>
    [Fact]
    public void A_scene_whose_scripts_ask_for_sounds_without_a_registry_is_reported()
    {
        using var content = Clean().Scene("Quiet", """{ "scene": "Quiet", "objects": [ { "name": "Ears", "components": [ { "type": "Asker" } ] } ] }""");
        var problem = Assert.Single(ContentCheck.Run(content.Library()));
        Assert.Equal("scenes/Quiet.json: its scripts ask for sounds (boing, click) but it has no sound registry", problem);
    }

    [Fact]
    public void Broken_scenes_and_templates_and_missing_files_are_listed_and_the_rest_is_still_checked()
    {
        using var content = Clean()
            .Scene("Broken", """{ "scene": "Broken", "objects": [ { "name": "A", "colour": "#ffffff" } ] }""")
            .Scene("Pics", """{ "scene": "Pics", "objects": [ { "name": "A", "sprite": "art/gone.svg" }, { "name": "B", "components": [ { "type": "Holder" } ] } ] }""")
            .Write("templates/bad.json", """{ "name": "Bad", "components": [ { "type": "Nope" } ] }""");
        var problems = ContentCheck.Run(content.Library());

        // The six lines are one for the scene that cannot be read, three for the empty fields of
        // Holder, one for the template that no scene uses, and one for the missing picture. They
        // come in the order scenes, templates, missing files, so a broken scene does not stop the
        // later checks.
        Assert.Equal(6, problems.Count);
        Assert.StartsWith("scenes/Broken.json: $.objects[0].colour: unknown key", problems[0]);
        Assert.Equal("scenes/Pics.json: object B, component Holder: field target is not assigned", problems[1]);
        Assert.Equal("scenes/Pics.json: object B, component Holder: field counter is not assigned", problems[2]);
        Assert.Equal("scenes/Pics.json: object B, component Holder: field clip is not assigned", problems[3]);
        Assert.StartsWith("templates/bad.json: $.components[0].type: unknown component type \"Nope\"", problems[4]);
        Assert.Equal("missing file: art/gone.svg", problems[5]);
    }

    [Fact]
    public void A_folder_without_scenes_and_a_scene_the_flow_loads_that_is_missing_are_reported()
    {
        using var empty = new TempContent();
        Assert.Equal("scenes/: the content folder holds no scenes", Assert.Single(ContentCheck.Run(empty.Library())));

        using var content = Clean();
        // The second argument names the scenes that the game loads. Clean exists, so naming it
        // twice adds nothing, and only Finale is reported.
        var problem = Assert.Single(ContentCheck.Run(content.Library(), new[] { "Clean", "Finale", "Clean" }));
        Assert.Equal("missing file: scenes/Finale.json (the game loads the scene \"Finale\" by name)", problem);
    }

    /// <summary>
    /// One faulty template would otherwise repeat its line for each scene that uses it. Scene C
    /// uses gold.json twice but is listed once, and the nested object in B counts like the
    /// top-level one in A. The lines follow the first scene that meets each template, which is why
    /// gold comes before cut.
    /// </summary>
    [Fact]
    public void A_template_problem_found_in_several_scenes_is_said_once_with_those_scenes()
    {
        using var content = Clean()
            .Write("templates/bad.json", """{ "name": "Bad", "components": [ { "type": "Nope" } ] }""")
            .Write("templates/gold.json", """{ "name": "Gold", "tint": "$gold" }""")
            .Write("templates/cut.json", """{ "name": "Cut", """)
            .Scene("A", """{ "scene": "A", "objects": [ { "name": "X", "template": "templates/bad.json" } ] }""")
            .Scene("B", """{ "scene": "B", "objects": [ { "name": "Y", "children": [ { "name": "Z", "template": "templates/bad.json" } ] } ] }""")
            .Scene("C", """{ "scene": "C", "objects": [ { "name": "X", "template": "templates/gold.json" }, { "name": "Y", "template": "templates/gold.json" } ] }""")
            .Scene("D", """{ "scene": "D", "objects": [ { "name": "X", "template": "templates/gold.json" } ] }""")
            .Scene("E", """{ "scene": "E", "objects": [ { "name": "X", "template": "templates/cut.json" } ] }""")
            .Scene("F", """{ "scene": "F", "objects": [ { "name": "X", "template": "templates/cut.json" } ] }""");

        var problems = ContentCheck.Run(content.Library());

        Assert.Equal(3, problems.Count);
        Assert.Equal("templates/bad.json: $.components[0].type: unknown component type \"Nope\" (in the scenes scenes/A.json, scenes/B.json)", problems[0]);
        Assert.Equal("templates/gold.json: $.tint: no colour named \"gold\" in the palette (in the scenes scenes/C.json, scenes/D.json)", problems[1]);
        // This template breaks off in the middle of its JSON, so the message gives a line in the
        // text instead of a path such as $.tint. Only its beginning and end are compared.
        Assert.StartsWith("templates/cut.json: line ", problems[2]);
        Assert.EndsWith("(in the scenes scenes/E.json, scenes/F.json)", problems[2]);
    }

    [Fact]
    public void Every_readable_picture_is_drawn_once_by_the_host_and_one_it_cannot_draw_is_reported()
    {
        using var content = Clean().Write("art/other.svg", TempContent.Svg).Write("art/cut.svg", "<svg")
            .Scene("More", """{ "scene": "More", "objects": [ { "name": "A", "sprite": "art/other.svg" }, { "name": "B", "sprite": "art/star.svg", "colors": { "#ff00ff": "#000000" } }, { "name": "C", "sprite": "art/cut.svg" } ] }""");
        var drawn = new List<string>();
        // The draw callback returns null when the picture can be drawn, or else the reason it
        // cannot, which ends up in the report.
        var problems = ContentCheck.Run(content.Library(), draw: p =>
        {
            drawn.Add(p.Path);
            return p.Path == "art/other.svg" ? "it cannot be drawn" : null;
        });
        // The star is used in both scenes, once with replaced colours, yet it is drawn once. The
        // cut picture fails while it is being read, so it never reaches the callback and gets its
        // own line below.
        Assert.Equal(new[] { "art/other.svg", "art/star.svg" }, drawn);
        Assert.Contains("art/other.svg: cannot be read: it cannot be drawn", problems);
        Assert.Contains(problems, p => p.StartsWith("art/cut.svg: cannot be read: not well-formed XML", StringComparison.Ordinal));
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void A_content_folder_named_with_a_trailing_slash_reads_as_without()
    {
        using var content = Clean();
        // The library is built directly here, because the root needs a slash added to it. Paths
        // joined to that root must still lead to the same files, which the star's picture
        // confirms.
        var library = new ContentLibrary(content.Root + "/", new[] { typeof(ContentCheckTests).Assembly }, content.Log);
        Assert.Empty(ContentCheck.Run(library));
        Assert.False(library.Build("Clean").Find("Star")!.Picture!.Missing);
    }
}
