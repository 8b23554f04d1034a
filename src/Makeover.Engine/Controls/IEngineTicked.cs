namespace Makeover.Engine.Controls;

/// <summary>An engine part that advances with game time after the frame hooks (emitters, buttons).</summary>
internal interface IEngineTicked
{
    void Tick(float deltaTime);
}
