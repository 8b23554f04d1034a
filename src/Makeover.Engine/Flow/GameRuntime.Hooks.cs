using System.Numerics;

namespace Makeover.Engine.Flow;

/// <summary>The frame's calls to the components: creation and first-frame hooks for what is new and shown,
/// frame hooks in scene order, then the engine's own parts (controllers, emitters, buttons). Each call goes
/// through the dispatcher, on the main loop, inside <see cref="Frame"/>.</summary>
public sealed partial class GameRuntime
{
    /// <summary>Calls the components of every loaded scene, shown in the tree, in scene order.</summary>
    private void CollectShown(List<Component> into)
    {
        into.Clear();
        if (CurrentScene != null)
        {
            var roots = CurrentScene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                CollectShown(roots[i], into);
            }
        }
        for (var i = 0; i < kept.Roots.Count; i++)
        {
            CollectShown(kept.Roots[i], into);
        }
    }

    private static void CollectShown(SceneObject o, List<Component> into)
    {
        if (!o.Shown)
        {
            return;
        }
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            into.Add(comps[i]);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectShown(children[i], into);
        }
    }

    private static bool Live(Component c) => !c.Removed && c.Object.ShownInTree;

    private void CreateNewComponents()
    {
        CollectShown(buffer);
        fresh.Clear();
        for (var i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (!c.Created)
            {
                c.Created = true;
                fresh.Add(c);
                Dispatcher.Call(c, Hook.OnCreate);
            }
            else if (!c.Started)
            {
                // Created, then hidden before its first frame: it starts now that it is shown again.
                fresh.Add(c);
            }
        }
        for (var i = 0; i < fresh.Count; i++)
        {
            var c = fresh[i];
            if (!c.Started && Live(c))
            {
                c.Started = true;
                Dispatcher.Call(c, Hook.OnFirstFrame);
            }
        }
    }

    private void RunFrameHooks()
    {
        CollectShown(buffer);
        for (var i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (c.Started && Live(c))
            {
                Dispatcher.Call(c, Hook.OnFrame);
            }
        }
    }

    private void AdvanceEngineParts(float dt)
    {
        CollectShown(buffer);
        for (var i = 0; i < buffer.Count; i++)
        {
            if (buffer[i] is IEngineTicked ticked && Live(buffer[i]))
            {
                ticked.Tick(dt);
            }
        }
        // Controllers restart when their object comes back into view, so hidden ones are told too.
        var controllers = Index.All(typeof(AnimationController));
        for (var i = 0; i < controllers.Count; i++)
        {
            ((AnimationController)controllers[i]).Watch();
        }
    }
}
