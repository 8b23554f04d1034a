
namespace Makeover.Game;

/// <summary>Sandbox: a label that counts the taps on its button.</summary>
public class SandboxCounter : Component
{
    public TextLabel? label;

    private int taps;

    public void Count()
    {
        taps++;
        label!.Text = taps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
