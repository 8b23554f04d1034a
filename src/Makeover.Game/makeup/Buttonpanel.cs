using System.Numerics;

namespace Makeover.Game;

/// <summary>A category tab of a makeup level. A press that begins inside its area shows this tab's
/// panel of item buttons and its highlight, hides the other tabs' panels and highlights, clicks, and
/// counts in <see cref="OperationLevel1.ShowButtondone"/>. Every tab tests the same press, so
/// overlapping tabs each count.</summary>
[AsksForSounds(SoundNames.Click)]
public class Buttonpanel : Component
{
    public Area? gamecollider;

    private Camera? cam;

    public SceneObject? buttoncuarrant;
    public SceneObject? buttonl;
    public SceneObject? button2;
    public SceneObject? button3;
    public SceneObject? button4;
    public SceneObject? lightcuarrant;
    public SceneObject? light1;
    public SceneObject? light2;
    public SceneObject? light3;
    public SceneObject? light4;

    /// <summary>Once, on the main loop: takes the scene's main camera for the rest of the scene.</summary>
    protected override void OnFirstFrame() => cam = MainCamera;

    /// <summary>Every frame, on the main loop: the tab test of a press that began in this frame.</summary>
    protected override void OnFrame()
    {
        if (!Pointer.PressBegan)
        {
            return;
        }
        var world = cam!.ScreenToWorld(new Vector3(Pointer.ScreenPosition, 0));
        if (!gamecollider!.OverlapPoint(new Vector2(world.X, world.Y)))
        {
            return;
        }
        buttoncuarrant!.Show();
        lightcuarrant!.Show();
        buttonl!.Hide();
        button2!.Hide();
        button3!.Hide();
        button4!.Hide();
        light1!.Hide();
        light2!.Hide();
        light3!.Hide();
        light4!.Hide();
        Sounds.Play(this, SoundNames.Click);
        OperationLevel1.ShowButtondone++;
    }
}
