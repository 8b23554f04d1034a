using System.Numerics;


namespace Makeover.StandIns;

/// <summary>The full-screen cards of the local stand-in clients: a template copied once into the objects
/// kept across loads (drawn after the scene, so on top of it), shown over the whole window as the
/// runtime's modal overlay, and hidden again when it closes.</summary>
internal static class OverlayCards
{
    /// <summary>Copies the card's template, hidden, into the kept objects; its root gets the modal marker.</summary>
    public static SceneObject Build(GameRuntime runtime, string template)
    {
        var root = runtime.Scenes.Instantiate(new ObjectTemplate(template), runtime.KeptScene);
        if (root.Get<ModalCard>() == null)
        {
            root.AttachComponent(new ModalCard());
        }
        Rest(root);
        root.Hide();
        runtime.Keep(root);
        return root;
    }

    /// <summary>Shows the card where the camera looks. The card's root carries the modal marker
    /// (<see cref="ModalCard"/>), so from now on it holds the input, above any card it covers.</summary>
    public static void Open(GameRuntime runtime, SceneObject card)
    {
        card.Position = runtime.MainCamera?.Object.WorldPosition ?? Vector2.Zero;
        card.Show();
    }

    /// <summary>Hides the card; a card it covered, if still up, holds the input again.</summary>
    public static void Close(SceneObject card) => card.Hide();

    private static void Rest(SceneObject o)
    {
        o.RememberRest();
        for (var i = 0; i < o.Children.Count; i++)
        {
            Rest(o.Children[i]);
        }
    }
}
