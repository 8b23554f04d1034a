namespace Makeover.Engine.Flow;

/// <summary>On an operation a button may call: the scenes it asks for. The window prepares those
/// scenes (reads, builds and draws their pictures on worker threads) while such a button is shown,
/// so the change happens within one frame when it is tapped. Asking for a scene an operation does
/// not name still works; that scene is only built when it is asked for.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class LoadsSceneAttribute(params string[] scenes) : Attribute
{
    public IReadOnlyList<string> Scenes { get; } = scenes;
}
