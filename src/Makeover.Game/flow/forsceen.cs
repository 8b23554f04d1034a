
/*
 * Loads the map or one of the eight levels directly from a button press, leaving Progress and
 * OperationMenu untouched, unlike the reports in Scenescripte.
 */
namespace Makeover.Game;

/// <summary>Silent scene buttons: the map and the eight levels, no flag, no sound.</summary>
public class forsceen : Component
{
    [LoadsScene(SceneNames.Menu)]
    public void ToMenu() => LoadScene(SceneNames.Menu);

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the level name is written out here
    /// while the body calls SceneNames.Level; keep the two in step.
    /// </summary>
    [LoadsScene("Level1")]
    public void ToLevel1() => LoadScene(SceneNames.Level(1));

    [LoadsScene("Level2")]
    public void ToLevel2() => LoadScene(SceneNames.Level(2));

    [LoadsScene("Level3")]
    public void ToLevel3() => LoadScene(SceneNames.Level(3));

    [LoadsScene("Level4")]
    public void ToLevel4() => LoadScene(SceneNames.Level(4));

    [LoadsScene("Level5")]
    public void ToLevel5() => LoadScene(SceneNames.Level(5));

    [LoadsScene("Level6")]
    public void ToLevel6() => LoadScene(SceneNames.Level(6));

    [LoadsScene("Level7")]
    public void ToLevel7() => LoadScene(SceneNames.Level(7));

    [LoadsScene("Level8")]
    public void ToLevel8() => LoadScene(SceneNames.Level(8));
}
