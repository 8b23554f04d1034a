
namespace Makeover.Game;

/// <summary>Silent scene buttons: the map and the eight levels, no flag, no sound.</summary>
public class forsceen : Component
{
    public void ToMenu() => LoadScene(SceneNames.Menu);

    public void ToLevel1() => LoadScene(SceneNames.Level(1));

    public void ToLevel2() => LoadScene(SceneNames.Level(2));

    public void ToLevel3() => LoadScene(SceneNames.Level(3));

    public void ToLevel4() => LoadScene(SceneNames.Level(4));

    public void ToLevel5() => LoadScene(SceneNames.Level(5));

    public void ToLevel6() => LoadScene(SceneNames.Level(6));

    public void ToLevel7() => LoadScene(SceneNames.Level(7));

    public void ToLevel8() => LoadScene(SceneNames.Level(8));
}
