using System.Numerics;

namespace Makeover.Game;

/// <summary>Places one copy of a particle effect at the world origin in its first frame, and leaves
/// it there: the template's own shown state and emitter settings decide what the copy does.</summary>
public class showparticle : Component
{
    public ObjectTemplate? particlelight;

    private SceneObject? currentparticle;

    /// <summary>Set in the first frame; cleared once the copy is made.</summary>
    [NotAuthored]
    public bool canparticle1;

    /// <summary>Shown to the scene's author; nothing reads it.</summary>
    public bool canparticle2;

    /// <summary>The copy made, for the tests.</summary>
    internal SceneObject? Copy => currentparticle;

    /// <summary>Once, on the main loop, before the first frame: the copy is due.</summary>
    protected override void OnFirstFrame() => canparticle1 = true;

    /// <summary>Every frame, on the main loop: the copy, when it is due (in the first frame only).</summary>
    protected override void OnFrame()
    {
        if (!canparticle1)
        {
            return;
        }
        currentparticle = CopyTemplate(particlelight!, Vector2.Zero, 0f);
        canparticle1 = false;
    }
}
