
namespace Makeover.StandIns;

/// <summary>The stand-in advert's full-screen card (on the root of
/// <c>templates/services/advert-card.json</c>): a friendly picture with a close button that comes a
/// moment after the card, so a child can always leave it within a few seconds.</summary>
public sealed class AdvertCard : Component
{
    /// <summary>The close button; hidden until the card has been up long enough.</summary>
    public SceneObject? closeButton;

    private LocalAdvertClient? client;
    private float upFor;
    private float closeAfter;

    /// <summary>How long the card has been on screen, in seconds of game time.</summary>
    public float UpFor => upFor;

    internal void Open(LocalAdvertClient owner, float closeAfterSeconds)
    {
        client = owner;
        upFor = 0;
        closeAfter = closeAfterSeconds;
        closeButton!.Hide();
    }

    /// <summary>Every frame while the card is up, on the main loop: the close button comes when it is time.</summary>
    protected override void OnFrame()
    {
        if (client == null)
        {
            return;
        }
        upFor += DeltaTime;
        if (upFor >= closeAfter && !closeButton!.Shown)
        {
            closeButton.Show();
        }
    }

    /// <summary>The close button's tap: the card goes and the advert reports that it closed.</summary>
    public void Close()
    {
        if (client == null || !closeButton!.Shown)
        {
            return;
        }
        var owner = client;
        client = null;
        owner.CardClosed();
    }
}
