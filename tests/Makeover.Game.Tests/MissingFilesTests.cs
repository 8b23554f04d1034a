/*
 * Loads a small scene, written to a temporary content folder, whose picture and sound files do not
 * exist, and checks that play goes on with warnings only. The real content library and component
 * set run over a silent audio device, and a short replay taps the button to prove that both the
 * placeholder picture and the empty clip remain usable.
 */
using Makeover.StandIns;

namespace Makeover.Game.Tests;

public class MissingFilesTests
{
    [Fact]
    public void A_scene_whose_art_and_sound_files_are_missing_loads_with_one_warning_each_and_plays_on()
    {
        // The random suffix gives each run a folder of its own, so the recursive delete at the end
        // cannot touch another run's files.
        var root = Path.Combine(Path.GetTempPath(), "makeover-missing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Gap.json"), """
            {
              "scene": "Gap",
              "objects": [
                { "name": "Sounds", "components": [ { "type": "audiomanager", "sounds": [
                  { "name": "click", "clip": "sounds/nowhere", "volume": 1, "pitch": 1, "loop": false, "mute": false } ] },
                  { "type": "clickscripte" } ] },
                { "name": "Lost", "sprite": "art/nowhere.svg" },
                { "name": "LostToo", "sprite": "art/nowhere.svg", "position": [200, 0] },
                { "name": "Button", "sprite": "art/nowhere.svg", "position": [-400, 0],
                  "button": { "tap": [ "@Sounds:clickscripte.clicksound" ] } }
              ]
            }
            """);
        try
        {
            GameState.Reset();
            var log = new PlatformLog();
            var rt = new GameRuntime(new ContentLibrary(root, Content.Components, log), new SilentAudioDevice(), log);
            StandInClients.Install(rt);
            rt.Start("Gap");
            HeadlessRun.Run(rt, Replay.Parse("gap", "wait 5\ntap Button\nwait 5"), null);
            // Three objects name the same missing picture and one sound names a missing clip: four
            // references but two files, so exactly two lines. The exact count also rules out any
            // error line.
            Assert.Equal(2, log.Lines.Count);
            Assert.Contains(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("art/nowhere.svg"));
            Assert.Contains(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("sounds/nowhere.wav"));
            // The placeholder keeps a size, so the button can still be tapped; the clip plays silently.
            Assert.True(rt.CurrentScene!.Find("Lost")!.Picture!.Missing);
            Assert.Equal(1, rt.Sounds.Count("play", "click"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
