using System.Collections;

namespace Makeover.Game;

/// <summary>Sandbox: a routine that blinks an object twice a second for as long as it runs.</summary>
public class SandboxBlinker : Component
{
    public SceneObject? light;
    public float seconds = 0.5f;

    protected override void OnFirstFrame() => StartRoutine(Blink());

    private IEnumerator Blink()
    {
        var wait = new WaitSeconds(seconds);
        while (true)
        {
            yield return wait;
            light!.SetShown(!light.Shown);
        }
    }
}
