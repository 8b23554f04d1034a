
namespace Makeover.Game;

/// <summary>The counting buttons of a dress-up level (its category tabs): each tap counts towards the
/// done button in <see cref="OperationLevel2.ShowButtondone"/>, then clicks. The makeup levels' count
/// is not touched.</summary>
[AsksForSounds(SoundNames.Click)]
public class showbuttonDone : Component
{
    public void showdone()
    {
        OperationLevel2.ShowButtondone++;
        Sounds.Play(this, SoundNames.Click);
    }
}
