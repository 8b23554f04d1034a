namespace Makeover.Game;

/// <summary>A level's look recorder that can dress its level's own slots in the look its record holds:
/// wearing the recorded look again. Every recorder does it once when its level starts, before its first
/// recording pass, so a level entered again (after play again too) continues from the look made there
/// instead of recording its starting look over it. Anything that rebuilds a level's scene while it is
/// being played can call it the same way, on the main loop, to put the look back.</summary>
public interface IWearsRecordedLook
{
    /// <summary>In every category with a recorded slot: that slot shown, the others of the category
    /// hidden, as a tap of the editor would leave them. A category never recorded keeps its slots as the
    /// scene has them.</summary>
    void WearRecordedLook();
}
