
namespace Makeover.Game;

/// <summary>Sandbox: a star burst on demand.</summary>
public class SandboxStars : Component
{
    public ParticleEmitter? stars;

    public void Burst() => stars!.Play();
}
