using Makeover.Engine;

namespace Makeover.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string Tag = "";

        protected override void OnCreate() => Calls.Add(Tag + ".create");

        protected override void OnFirstFrame() => Calls.Add(Tag + ".first");

        protected override void OnFrame() => Calls.Add(Tag + ".frame");
    }

    [Fact]
    public void Creation_then_first_frame_then_frame_hooks_in_scene_order()
    {
        Recorder.Calls = new();
        var scenes = new CodeScenes().Add("A", () =>
        {
            var s = new Scene("A");
            var a = new SceneObject("a");
            var b = new SceneObject("b");
            AddRecorder(a, "a");
            AddRecorder(b, "b");
            s.AddRoot(a);
            s.AddRoot(b);
            return s;
        });
        var rt = new GameRuntime(scenes);
        rt.Start("A");
        rt.Frame(1 / 60f);
        Assert.Equal(new[] { "a.create", "b.create", "a.first", "b.first", "a.frame", "b.frame" }, Recorder.Calls);
    }

    internal static void AddRecorder(SceneObject o, string tag) => o.AttachComponent(new Recorder { Tag = tag });
}
