using System.Numerics;

using Makeover.Engine;

namespace Makeover.StandIns;

/// <summary>The full-screen cards of the local stand-in clients: a template copied once into the objects
/// kept across loads (drawn after the scene, so on top of it), shown over the whole window as the
/// runtime's modal overlay, and hidden again when it closes.</summary>
internal static class OverlayCards
{
    /// <summary>Copies the card's template, hidden, into the kept objects.</summary>
    public static SceneObject Build(GameRuntime runtime, string template)
    {
        var root = runtime.Scenes.Instantiate(new ObjectTemplate(template), runtime.KeptScene);
        Rest(root);
        root.Hide();
        runtime.Keep(root);
        return root;
    }

    /// <summary>Shows the card where the camera looks and makes it the modal overlay; returns the overlay it covers.</summary>
    public static SceneObject? Open(GameRuntime runtime, SceneObject card)
    {
        var covered = runtime.Modal == card ? null : runtime.Modal;
        card.Position = runtime.MainCamera?.Object.WorldPosition ?? Vector2.Zero;
        card.Show();
        runtime.Modal = card;
        return covered;
    }

    /// <summary>Hides the card; the overlay it covered, if still up, holds the pointer again.</summary>
    public static void Close(GameRuntime runtime, SceneObject card, SceneObject? covered)
    {
        card.Hide();
        if (runtime.Modal == card)
        {
            runtime.Modal = covered is { ShownInTree: true } ? covered : null;
        }
    }

    private static void Rest(SceneObject o)
    {
        o.RememberRest();
        for (var i = 0; i < o.Children.Count; i++)
        {
            Rest(o.Children[i]);
        }
    }
}
