
namespace Makeover.Game;

/// <summary>Buttons that leave for another scene with a click; the level reports also record the
/// progress the map opens levels from. Each operation asks for its scene first, then writes the
/// progress, then clicks on the registry of the scene being left.</summary>
[AsksForSounds(SoundNames.Click)]
public class Scenescripte : Component
{
    [LoadsScene(SceneNames.Main2)]
    public void ToMain2() => Leave(SceneNames.Main2);

    [LoadsScene(SceneNames.Menu)]
    public void ToMenu() => Leave(SceneNames.Menu);

    [LoadsScene(SceneNames.Level9)]
    public void ToLevel9() => Leave(SceneNames.Level9);

    [LoadsScene(SceneNames.Menu)]
    public void ToMenuLevel1() => Report(1);

    [LoadsScene(SceneNames.Menu)]
    public void ToMenuLevel2() => Report(2);

    [LoadsScene(SceneNames.Menu)]
    public void ToMenuLevel3() => Report(3);

    [LoadsScene(SceneNames.Menu)]
    public void ToMenuLevel4() => Report(4);

    [LoadsScene(SceneNames.Menu)]
    public void ToMenuLevel5() => Report(5);

    [LoadsScene(SceneNames.Menu)]
    public void ToMenuLevel6() => Report(6);

    [LoadsScene(SceneNames.Menu)]
    public void ToMenuLevel7() => Report(7);

    /// <summary>Every level opened again for the rest of the run.</summary>
    [LoadsScene(SceneNames.Menu)]
    public void ToMenuReplay()
    {
        LoadScene(SceneNames.Menu);
        OperationMenu.replay = true;
        for (var k = 8; k >= 1; k--)
        {
            Progress.SetLevel(k, false);
        }
        Sounds.Play(this, SoundNames.Click);
    }

    private void Leave(string scene)
    {
        LoadScene(scene);
        Sounds.Play(this, SoundNames.Click);
    }

    /// <summary>Level <paramref name="n"/> is finished: back to the map, which opens level n + 1.
    /// Level 1's report does not count in <see cref="OperationMenu.trmenu"/>; levels 2 to 7 add one each.</summary>
    private void Report(int n)
    {
        LoadScene(SceneNames.Menu);
        if (n >= 2)
        {
            OperationMenu.trmenu++;
        }
        Progress.SetLevel(n, true);
        for (var k = n - 1; k >= 1; k--)
        {
            Progress.SetLevel(k, false);
        }
        Sounds.Play(this, SoundNames.Click);
    }
}
